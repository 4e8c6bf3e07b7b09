using System.Globalization;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Turns a colour name (a dye's name) into a colour. The dye table's <c>rgb</c> and the item catalogue's
/// <c>color</c> are read by the same reader, which takes both forms the data uses: three decimal numbers
/// 0 to 255 joined by "#" ("255#0#0") and six hexadecimal digits ("E53935", with or without a leading "#").
/// A name neither table knows, or a value that does not parse, gives null: the sprite keeps its colour.
/// </summary>
public static class ColorTinte
{
    /// <summary>The dye table's colour of <paramref name="nombre"/>, else the item table's.</summary>
    public static Color? DeTabla(string? nombre)
    {
        if (string.IsNullOrEmpty(nombre)) return null;
        return Leer(EstadoJuego.obtenerRGBTinte(nombre)) ?? Leer(EstadoJuego.obtenerColorObjeto(nombre));
    }

    /// <summary>The item table's colour of <paramref name="nombre"/>, else the dye table's.</summary>
    public static Color? DeCatalogo(string? nombre)
    {
        if (string.IsNullOrEmpty(nombre)) return null;
        return Leer(EstadoJuego.obtenerColorObjeto(nombre)) ?? Leer(EstadoJuego.obtenerRGBTinte(nombre));
    }

    /// <summary>Reads "r#g#b" (0 to 255 each) or six hexadecimal digits; null when it is neither.</summary>
    public static Color? Leer(string? valor)
    {
        if (string.IsNullOrEmpty(valor)) return null;
        var partes = valor.Split('#', StringSplitOptions.RemoveEmptyEntries);
        if (partes.Length == 3 && Canal(partes[0], out int r) && Canal(partes[1], out int g) && Canal(partes[2], out int b))
            return new Color(r / 255f, g / 255f, b / 255f, 1f);
        var hex = valor.TrimStart('#');
        return hex.Length == 6 && int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            ? Color.FromHex("#" + hex) : null;
    }

    static bool Canal(string t, out int v) =>
        int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v <= 255;
}
