using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The seven language dictionaries of the game state and the lookup every screen uses: the English
/// text is the key; a text without an entry in the player's language stays English.
/// </summary>
public static class Traduccion
{
    /// <summary>The game's language names and their column codes in the language sheet, English first.</summary>
    public static readonly IReadOnlyList<(string idioma, string codigo)> Idiomas =
    [
        ("ENGLISH", "en"), ("SPANISH", "es"), ("FRENCH", "fr"), ("PORTUGUESE", "pt"),
        ("DEUTSCHE", "de"), ("ITALIANO", "it"), ("NEDERLANDS", "nl"),
    ];

    /// <summary>The dictionary that serves <paramref name="idioma"/>; any other value (or none) is served by English.</summary>
    public static Dictionary<string, string> Diccionario(EstadoJuego ej, string? idioma) => idioma switch
    {
        "SPANISH" => ej.spanish,
        "FRENCH" => ej.french,
        "PORTUGUESE" => ej.portuguese,
        "DEUTSCHE" => ej.deutsche,
        "ITALIANO" => ej.italiano,
        "NEDERLANDS" => ej.nederlands,
        _ => ej.english,
    };

    /// <summary>The dictionary filled from the sheet column <paramref name="codigo"/>, or null for an unknown code.</summary>
    public static Dictionary<string, string>? DiccionarioDeCodigo(EstadoJuego ej, string codigo) => codigo switch
    {
        "en" => ej.english,
        "es" => ej.spanish,
        "fr" => ej.french,
        "pt" => ej.portuguese,
        "de" => ej.deutsche,
        "it" => ej.italiano,
        "nl" => ej.nederlands,
        _ => null,
    };

    /// <summary>The text to show for the English <paramref name="ingles"/> in the language of the game state.</summary>
    public static string Traducir(string ingles) => Traducir(EstadoJuego.estadoJuego, ingles);

    /// <summary>The lookup: the dictionary of <c>idioma</c>'s value for the key, else the English text unchanged.</summary>
    public static string Traducir(EstadoJuego? ej, string ingles)
    {
        if (ej == null || ingles == null) return ingles ?? "";
        return Diccionario(ej, ej.idioma).TryGetValue(ingles, out var t) ? t : ingles;
    }

    /// <summary>Fills the dictionaries from the language sheet's text; see <see cref="Llenar(EstadoJuego, JsonValue)"/>.</summary>
    public static int Llenar(EstadoJuego ej, string hoja) => Llenar(ej, Json.Parse(hoja ?? ""));

    /// <summary>
    /// Clears the seven dictionaries and fills them from the sheet: the root's children are groups, a
    /// group's children are columns, a column is an array whose first cell is its code ("en", "es", …)
    /// and whose further cells are the texts. In each group the "en" column gives the keys (each also
    /// maps to itself in <c>english</c>) and cell i of another column translates key i of that group.
    /// A repeated key keeps its first translation; cells beyond the group's English column, columns
    /// before it and columns of unknown codes are left out. Returns the number of English keys.
    /// </summary>
    public static int Llenar(EstadoJuego ej, JsonValue hoja)
    {
        foreach (var (_, codigo) in Idiomas) DiccionarioDeCodigo(ej, codigo)!.Clear();
        int omitidas = 0;
        foreach (var grupo in hoja.Children)
        {
            List<string>? claves = null;
            foreach (var columna in grupo.Children)
            {
                if (!columna.IsArray || columna.Count == 0) continue;
                string codigo = columna[0].AsString ?? "";
                var dic = DiccionarioDeCodigo(ej, codigo);
                if (dic == null) continue;
                if (codigo == "en")
                {
                    claves = new List<string>(columna.Count);
                    for (int i = 0; i < columna.Count; i++)
                    {
                        string texto = columna[i].AsString ?? "";
                        claves.Add(texto);
                        dic.TryAdd(texto, texto);
                    }
                    continue;
                }
                if (claves == null) { omitidas += columna.Count; continue; }
                int n = Math.Min(columna.Count, claves.Count);
                omitidas += columna.Count - n;
                for (int i = 0; i < n; i++) dic.TryAdd(claves[i], columna[i].AsString ?? "");
            }
        }
        if (omitidas > 0)
            Log.Write("//TRACEO <Traduccion> " + omitidas + " cells of the language sheet have no English key and were left out");
        return ej.english.Count;
    }
}
