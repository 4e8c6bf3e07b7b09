/*
 * Static data that drives how an advantage is drawn in two places. The in-game display passes a
 * code to De, uses elemento as the index inside a group and writes the value through valores; the
 * item detail window takes the same entry but matches child names against icono and texto, and
 * formats valorDetalle. Codes that share an elemento, such as V00000007 and V00000008, differ in
 * their value formats and in whether they end.
 */
namespace Tarvo.Game;

/// <summary>
/// The advantage codes: the element of the in-game display each one shows in, the child of that element that carries
/// its value and how the value reads, and the names of its icon and texts in an advantage element.
/// </summary>
public static class TablaVentajas
{
    /// <summary>
    /// Each valores pair is a child index and a format, and an empty list writes no text. The
    /// in-game countdown rewrites just the last pair, so a timed code needs at least one pair and
    /// its seconds must come last: V00000008 counts down in child 2 and leaves child 1 alone. A
    /// null valorDetalle hides Text_Value; "2x1" has no placeholder, so it shows unchanged whatever
    /// the value.
    /// </summary>
    public sealed record Codigo(string codigo, int elemento, string icono, string texto, (int hijo, string formato)[] valores,
        bool sinLimite, string? valorDetalle)
    {
        /// <summary>
        /// Looked up at each read, not at construction, because Codigos is initialised before
        /// Temporales.
        /// </summary>
        public bool temporal => Array.IndexOf(Temporales, codigo) >= 0;
    }

    /// <summary>"{0}" is the value.</summary>
    public static readonly Codigo[] Codigos =
    {
        new("V00000001", 0, "Icon_Monedas", "Text_2x1Monedas", [], false, "2x1"),
        new("V00000002", 1, "Icon_Absorber", "Text_AbsorberMonedas", [], false, null),
        new("V00000003", 1, "Icon_Absorber", "Text_AbsorberMonedasDurante", [(0, "{0}''")], false, "{0}''"),
        new("V00000004", 2, "Icon_Salto", "Text_Salto", [(1, "+{0}")], false, "{0}"),
        new("V00000005", 3, "Icon_Monedas", "Text_DobleMonedas", [], true, null),
        new("V00000006", 3, "Icon_Monedas", "Text_DobleMonedasDurante", [(1, "{0}''")], false, "{0}''"),
        new("V00000007", 4, "Icon_Exp", "Text_ExperienciaRecibida", [(1, "+{0}%")], true, null),
        new("V00000008", 4, "Icon_Exp", "Text_ExperienciaRecibida", [(1, "+{0}%"), (2, "{0}''")], false, "+{0}%"),
        new("V00000009", 5, "Icon_Proteccion", "Text_ProteccionCabeza", [(1, "+{0}")], false, "+{0}"),
        new("V00000010", 6, "Icon_Exp", "Text_2x1Exp", [], true, null),
        new("V00000011", 6, "Icon_Exp", "Text_2x1Exp", [(2, "{0}''")], false, "{0}''"),
        new("V00000012", 7, "Icon_Exp", "Text_ExpInicial", [(1, "+{0}")], false, "+{0}"),
        new("V00000013", 8, "Icon_PantallaLenta", "Text_PantallaLenta", [], true, null),
        new("V00000014", 8, "Icon_PantallaLenta", "Text_PantallaLenta", [(1, "{0}")], false, "{0}''"),
        new("V00000015", 9, "Icon_PantallaRapida", "Text_PantallaRapida", [], true, null),
        new("V00000016", 9, "Icon_PantallaRapida", "Text_PantallaRapida", [(1, "{0}")], false, "{0}''"),
    };

    /// <summary>
    /// One more than the highest elemento, 9. It sizes the display's group arrays, and an entry
    /// whose elemento is 10 or more would be skipped there.
    /// </summary>
    public const int Elementos = 10;

    /// <summary>The codes that last a time: their value is seconds.</summary>
    static readonly string[] Temporales = { "V00000003", "V00000006", "V00000008", "V00000011", "V00000014", "V00000016" };

    /// <summary>
    /// Exact, case-sensitive match; null or an unknown code gives null, which callers take as
    /// nothing to show.
    /// </summary>
    public static Codigo? De(string? codigo) => Array.Find(Codigos, c => c.codigo == codigo);

    /// <summary>The picture of each icon name.</summary>
    public static string Imagen(string icono) => icono switch
    {
        "Icon_Monedas" => "Ventaja/monedas",
        "Icon_Absorber" => "Ventaja/absorber",
        "Icon_Salto" => "Ventaja/salto",
        "Icon_Exp" => "Ventaja/exp",
        "Icon_Proteccion" => "Ventaja/proteccion",
        "Icon_PantallaLenta" => "Ventaja/pantalla_lenta",
        _ => "Ventaja/pantalla_rapida",
    };

    /// <summary>The English text of each text name (shown translated).</summary>
    public static readonly (string nombre, string clave)[] Textos =
    {
        ("Text_2x1Monedas", "Double coins"),
        ("Text_AbsorberMonedas", "Absorb coins"),
        ("Text_AbsorberMonedasDurante", "Absorb coins for:"),
        ("Text_Salto", "Extra jump"),
        ("Text_DobleMonedas", "Double coins"),
        ("Text_DobleMonedasDurante", "Double coins for:"),
        ("Text_ExperienciaRecibida", "Experience received"),
        ("Text_ProteccionCabeza", "Head protection"),
        ("Text_2x1Exp", "Double experience"),
        ("Text_ExpInicial", "Starting experience"),
        ("Text_PantallaLenta", "Slow screen"),
        ("Text_PantallaRapida", "Fast screen"),
        ("Text_SinLimite", "No limit"),
    };

    /// <summary>
    /// A name added here needs its own arm in Imagen, or it gets the picture of
    /// Icon_PantallaRapida.
    /// </summary>
    public static readonly string[] Iconos =
        { "Icon_Monedas", "Icon_Absorber", "Icon_Salto", "Icon_Exp", "Icon_Proteccion", "Icon_PantallaLenta", "Icon_PantallaRapida" };
}
