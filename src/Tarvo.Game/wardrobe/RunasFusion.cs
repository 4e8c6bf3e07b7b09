namespace Tarvo.Game;

/// <summary>
/// The rules of fusion: which rune fits which base item (by the item's rarity and its colourable or combinable flag)
/// and the coin price of a fusion by the base item's rarity.
/// </summary>
public static class RunasFusion
{
    static readonly string[] Bajas = { "basico", "comun", "raro" };

    /// <summary>The six rune names, each with the rarities it fits and whether it needs the colourable (else combinable) flag.</summary>
    public static readonly (string runa, string[] rarezas, bool coloreable)[] Runas =
    {
        ("runaColor", Bajas, true), ("runaUnion", Bajas, false),
        ("runaColorSuperraro", new[] { "superRaro" }, true), ("runaUnionSuperraro", new[] { "superRaro" }, false),
        ("runaColorLegendario", new[] { "zlegendario" }, true), ("runaUnionLegendario", new[] { "zlegendario" }, false),
    };

    public static bool EsRuna(string nombre) => Array.Exists(Runas, r => r.runa == nombre);

    /// <summary>True when <paramref name="runa"/> fits a base item of that rarity and flags; false for an unknown rune.</summary>
    public static bool Encaja(string runa, string rareza, string coloreable, string combinable)
    {
        foreach (var r in Runas)
            if (r.runa == runa) return Array.IndexOf(r.rarezas, rareza) >= 0 && (r.coloreable ? coloreable : combinable) == "SI";
        return false;
    }

    /// <summary>The coin price of fusing a base item of <paramref name="rareza"/>; null when the rarity has none (no fusion).</summary>
    public static int? Precio(string? rareza) => rareza switch
    {
        "basico" => 500,
        "comun" => 1000,
        "raro" => 2000,
        "superRaro" => 5000,
        "zlegendario" => 10000,
        _ => null,
    };

    /// <summary>A base item can be fused when it is neither a dye nor a rune and is colourable or combinable.</summary>
    public static bool Usable(string objeto)
    {
        string tipo = EstadoJuego.obtenerTipoObjeto(objeto);
        return tipo is not ("tinte" or "runa")
            && (EstadoJuego.obtenerCombinableObjeto(objeto) == "SI" || EstadoJuego.obtenerColoreableObjeto(objeto) == "SI");
    }

    /// <summary>The recipe the player owns that these materials follow, or null.</summary>
    public static EstadoJuego.datosRecetas? Receta(string objeto, string color, string runa, string tinte)
    {
        var propias = (EstadoJuego.dbRecetasUser ?? new()).Select(r => r.idReceta).ToHashSet();
        return (EstadoJuego.dbRecetas ?? new()).FirstOrDefault(r => propias.Contains(r.idReceta) && r.objeto == objeto
            && r.objetoColor == color && r.runa == runa && r.ingrediente == tinte);
    }
}
