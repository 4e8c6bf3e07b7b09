using System.Globalization;
using System.Text.Json;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Content;

/// <summary>One data file: its name, the wire fields every row must carry (in answer order), and the extra keys it may hold.</summary>
internal sealed record ContentTable(string Name, string[] Fields, string[] Extras)
{
    public string File => Name + ".json";
}

/// <summary>
/// Loads the data files into the database and the database into memory. A table is copied from
/// its file when the database has none or holds another version; the database's copy is then what
/// the server serves, so a server started without data files keeps serving what it loaded before.
/// </summary>
internal static class ContentLoader
{
    public static readonly ContentTable Objetos = new("objetos",
        ["idObjeto", "nombre", "color", "coste", "venta", "esferasMoradas", "huecos", "nivel", "tipo", "ventajas", "rareza",
         "coloreable", "combinable", "equipable", "nombreVisible", "tipoVisible"], []);
    public static readonly ContentTable Ventajas = new("ventajas", ["idObjeto", "nombre", "idVentaja", "cantidad"], []);
    public static readonly ContentTable Recetas = new("recetas",
        ["idReceta", "nombre", "objeto", "objetoColor", "objetoCantidad", "runa", "ingrediente", "ingredienteColor",
         "ingredienteCantidad", "resultado", "resultadoColor", "resultadoCantidad", "idVentaja", "ventajaCantidad"], []);
    public static readonly ContentTable RecompensasMision = new("recompensas_mision", ["recompensa", "tipo", "icono", "cantidad"], ["mision"]);
    public static readonly ContentTable MisionesDiarias = new("misiones_diarias",
        ["idMision", "titulo", "descripcion", "icono", "cantidad", "recompensa", "cantidad_recompensa"], ["dia"]);
    public static readonly ContentTable RecompensaMisionDiaria = new("recompensa_mision_diaria", ["recompensa", "tipo", "icono", "cantidad"], []);
    public static readonly ContentTable MisionesDesafio = new("misiones_desafio",
        ["idMision", "titulo", "descripcion", "icono", "cantidad", "recompensa", "cantidad_recompensa"], ["cadena", "paso"]);
    public static readonly ContentTable RecompensaDiaria = new("recompensa_diaria", ["dia", "tipo", "cantidad"], []);
    public static readonly ContentTable Ajustes = new("ajustes", ["enMantenimiento", "versionAndroid", "enRevision"], []);

    public static readonly ContentTable[] Tables =
        [Objetos, Ventajas, Recetas, RecompensasMision, MisionesDiarias, RecompensaMisionDiaria, MisionesDesafio, RecompensaDiaria, Ajustes];

    /// <summary>The language codes of the sheet, English first: the order the game reads them in.</summary>
    public static readonly string[] Languages = ["en", "es", "fr", "pt", "de", "it", "nl"];

    const string LanguageTable = "idiomas";

    /// <summary>The data files as read, before the database is involved (a null table or sheet: its file or folder is missing).</summary>
    internal sealed record Files(
        (ContentTable Table, string Version, List<Row> Rows)?[] Tables,
        List<LanguageGroup>? Groups,
        Dictionary<string, long> RecordBounds);

    /// <summary>Reads and checks every data file; needs no database, so it can run while the store opens.</summary>
    public static Files ReadFiles(string contentDir)
    {
        var tables = Tables.Select(t =>
        {
            var path = Path.Combine(contentDir, t.File);
            if (!System.IO.File.Exists(path)) return ((ContentTable, string, List<Row>)?)null;
            var (version, rows) = ReadTableFile(path, t);
            return (t, version, rows);
        }).ToArray();
        var dir = Path.Combine(contentDir, "idiomas");
        var groups = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).Select(ReadLanguageFile).ToList()
            : null;
        return new Files(tables, groups, ReadRecordBounds(contentDir));
    }

    public static async Task<ContentSet> LoadAsync(Files files, SqlStore store, Action<string> log)
    {
        var tables = new Dictionary<string, IReadOnlyList<Row>>();
        for (int i = 0; i < Tables.Length; i++)
        {
            var t = Tables[i];
            if (files.Tables[i] is { } file)
                await SyncAsync(store, t.Name, file.Version, () => file.Rows.Select(r => JsonSerializer.Serialize(r.ToDictionary(), ContentJson.Default.DictionaryStringString)).ToList(), log);
            else log($"content file {t.File} is missing; serving the database's copy");
            tables[t.Name] = (await store.ContentRowsAsync(t.Name)).Select(json => Row.Parse(json, t)).ToList();
        }

        if (files.Groups is { } groups)
        {
            var version = string.Join(",", groups.Select(g => g.Group + ":" + g.Version.ToString(CultureInfo.InvariantCulture)));
            await SyncAsync(store, LanguageTable, version, () => groups.Select(g => JsonSerializer.Serialize(g, ContentJson.Default.LanguageGroup)).ToList(), log);
        }
        else log("content folder idiomas/ is missing; serving the database's copy");
        var sheet = (await store.ContentRowsAsync(LanguageTable)).Select(j => JsonSerializer.Deserialize(j, ContentJson.Default.LanguageGroup)!).ToList();

        return new ContentSet(tables, sheet) { RecordBounds = files.RecordBounds };
    }

    /// <summary>The highest record of each minigame, from records_maximos.json beside the other content files.</summary>
    static Dictionary<string, long> ReadRecordBounds(string contentDir)
    {
        var bounds = new Dictionary<string, long>(StringComparer.Ordinal);
        var path = Path.Combine(contentDir, "records_maximos.json");
        if (!File.Exists(path)) return bounds;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var r in doc.RootElement.GetProperty("rows").EnumerateArray())
            bounds[r.GetProperty("reto").GetString()!] = long.Parse(r.GetProperty("recordMaximo").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        return bounds;
    }

    /// <summary>
    /// Copies a file's rows over the database's when the file is newer. Servers of one database may
    /// start together: the copy runs under a lock of the database and looks at the stored
    /// version again once it holds it, so one server applies an upgrade and the others find it done.
    /// A file older than the database's copy (a server not yet given the new files, during a rolling
    /// upgrade) never rolls the database back: that server serves the database's copy.
    /// </summary>
    static async Task SyncAsync(SqlStore store, string table, string version, Func<IReadOnlyList<string>> serialize, Action<string> log)
    {
        var key = "content_version:" + table;
        var seen = await store.GetMetaAsync(key);
        if (!IsNewer(version, seen)) { LogOlder(table, version, seen, log); return; }
        // Rows are turned into their stored form only for a copy: a start with the same files makes none.
        var rows = serialize();
        var (applied, stored) = await store.ReplaceContentAsync(table, key, version, rows, s => IsNewer(version, s));
        if (!applied) { LogOlder(table, version, stored, log); return; }
        log(stored == null ? $"content {table} loaded: version {version}, {rows.Count} rows"
                           : $"content {table} upgraded: version {stored} -> {version}, {rows.Count} rows");
    }

    static void LogOlder(string table, string version, string? stored, Action<string> log)
    {
        if (stored != version) log($"content {table}: the database holds version {stored}, newer than the file's {version}; serving the database's copy");
    }

    /// <summary>
    /// True when a file's version should replace the stored one: nothing stored yet, or a higher
    /// number. The language sheet's version lists its groups ("a_inicio:3,b_menu:1"): it is newer
    /// when it differs and no group it shares with the stored list has a lower number.
    /// </summary>
    internal static bool IsNewer(string file, string? stored)
    {
        if (stored == null) return true;
        if (file == stored) return false;
        if (long.TryParse(file, NumberStyles.None, CultureInfo.InvariantCulture, out var f)
            && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
            return f > s;
        var had = Groups(stored);
        foreach (var (group, v) in Groups(file))
            if (had.TryGetValue(group, out var old) && v < old) return false;
        return true;
    }

    static Dictionary<string, long> Groups(string version)
    {
        var d = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var part in version.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.LastIndexOf(':');
            if (colon > 0 && long.TryParse(part.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                d[part[..colon]] = n;
        }
        return d;
    }

    /// <summary>Reads {"version": n, "rows": [...]}; every row must hold every wire field, and every value must be a string.</summary>
    public static (string Version, List<Row> Rows) ReadTableFile(string path, ContentTable t)
    {
        using var doc = Parse(path);
        var root = doc.RootElement;
        var version = ReadVersion(root, path);
        if (!root.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
            throw new ContentException(path, "\"rows\" must be an array");
        var list = new List<Row>();
        var i = 0;
        foreach (var r in rows.EnumerateArray())
        {
            if (r.ValueKind != JsonValueKind.Object) throw new ContentException(path, $"row {i} is not an object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in r.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new ContentException(path, $"row {i}: \"{p.Name}\" must be a string");
                values[p.Name] = p.Value.GetString()!;
            }
            foreach (var f in t.Fields)
                if (!values.ContainsKey(f)) throw new ContentException(path, $"row {i} lacks \"{f}\"");
            list.Add(new Row(t, values));
            i++;
        }
        return (version, list);
    }

    public static LanguageGroup ReadLanguageFile(string path)
    {
        using var doc = Parse(path);
        var root = doc.RootElement;
        var version = int.Parse(ReadVersion(root, path), CultureInfo.InvariantCulture);
        var group = root.TryGetProperty("group", out var g) && g.ValueKind == JsonValueKind.String
            ? g.GetString()! : Path.GetFileNameWithoutExtension(path);
        if (!root.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Object)
            throw new ContentException(path, "\"rows\" must be an object of language lists");
        var lists = new List<string[]>();
        foreach (var code in Languages)
        {
            if (!rows.TryGetProperty(code, out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentException(path, $"language \"{code}\" is missing");
            var cells = list.EnumerateArray().Select(c => c.ValueKind == JsonValueKind.String
                ? c.GetString()! : throw new ContentException(path, $"language \"{code}\" holds a value that is not a string")).ToArray();
            if (cells.Length == 0 || cells[0] != code)
                throw new ContentException(path, $"the \"{code}\" list must start with its code");
            lists.Add(cells);
        }
        var en = lists[0].Length;
        foreach (var l in lists)
            if (l.Length != en) throw new ContentException(path, $"the \"{l[0]}\" list has {l.Length} cells, English has {en}");
        return new LanguageGroup { Group = group, Version = version, Lists = lists };
    }

    static JsonDocument Parse(string path)
    {
        try { return JsonDocument.Parse(System.IO.File.ReadAllBytes(path)); }
        catch (JsonException e) { throw new ContentException(path, "not valid JSON: " + e.Message); }
    }

    static string ReadVersion(JsonElement root, string path) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetInt32(out var n)
            ? n.ToString(CultureInfo.InvariantCulture)
            : throw new ContentException(path, "\"version\" must be a whole number");
}

internal sealed class ContentException(string path, string message)
    : Exception($"content file {Path.GetFileName(path)}: {message}");

/// <summary>The stored forms of rows and language groups, written and read without reflection.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(LanguageGroup))]
internal sealed partial class ContentJson : System.Text.Json.Serialization.JsonSerializerContext;

internal sealed class LanguageGroup
{
    public string Group { get; set; } = "";
    public int Version { get; set; }
    public List<string[]> Lists { get; set; } = [];
}

/// <summary>A content row: the wire fields in answer order, plus the extra keys the file holds.</summary>
internal sealed class Row(ContentTable table, Dictionary<string, string> values)
{
    public ContentTable Table { get; } = table;

    public string this[string key] => values.TryGetValue(key, out var v) ? v : "";

    public Dictionary<string, string> ToDictionary() => values;

    public IEnumerable<KeyValuePair<string, string>> Wire =>
        Table.Fields.Select(f => new KeyValuePair<string, string>(f, this[f]));

    public static Row Parse(string json, ContentTable t) =>
        new(t, JsonSerializer.Deserialize(json, ContentJson.Default.DictionaryStringString) ?? []);
}
