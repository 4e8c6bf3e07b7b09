using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>An item's rarity: its frame picture and its badge in the detail window.</summary>
public static class Rareza
{
    public const string MarcoVacio = "equipment_frame_blue";
    public const string IconoEquipar = "equipment_equip_icon";

    /// <summary>The frame of a rarity value; brown for an empty or unknown one.</summary>
    public static string getRareza(string? rareza) => rareza switch
    {
        "comun" => "equipment_frame_green",
        "raro" => "equipment_frame_blue",
        "superRaro" => "equipment_frame_purple",
        "zlegendario" => "equipment_frame_yellow",
        "objeto" => "equipment_frame_red",
        _ => "equipment_frame_brown",
    };

    /// <summary>The colours of the rarity frames, by badge index (the art direction's rarity palette).</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#9A6B43"), Color.FromHex("#4DBA52"), Color.FromHex("#3D8BEA"), Color.FromHex("#A45BEA"), Color.FromHex("#FFC83A"),
    };

    /// <summary>The badge index of a rarity value; -1 (no badge) for an empty or unknown one.</summary>
    public static int Insignia(string? rareza) => rareza switch
    {
        "basico" => 0,
        "comun" => 1,
        "raro" => 2,
        "superRaro" => 3,
        "zlegendario" => 4,
        _ => -1,
    };

    /// <summary>The slot of a wearable type (casco 0 … orejas 4; any other type slot 0).</summary>
    public static int Hueco(string? tipo) => tipo switch
    {
        "gafas" => 1,
        "bigote" => 2,
        "barba" => 3,
        "orejas" => 4,
        _ => 0,
    };
}
