/*
 * Turns the loaded content tables into lookups and finished JSON bytes once, in the constructor,
 * so that a request only picks an answer. Whole tables, rewards grouped by mission and the
 * missions of each weekday go through WireJson.Encode, and the language sheet has its own writer.
 * Item names, recipe ids and dyes become case-sensitive lookups that the endpoints use to check
 * input. The byte arrays are handed out as they are, not copied, so a caller must never write into
 * one.
 */
using System.Globalization;
using System.Text.Json;
using Tarvo.Server.Endpoints;

namespace Tarvo.Server.Content;

/// <summary>The loaded content, with the answers that never change already encoded.</summary>
internal sealed class ContentSet
{
    readonly Dictionary<string, IReadOnlyList<Row>> tables;
    readonly Dictionary<string, Row> itemsByName = new(StringComparer.Ordinal);
    readonly HashSet<string> recipeIds = new(StringComparer.Ordinal);
    readonly HashSet<string> dyes = new(StringComparer.Ordinal);
    readonly Dictionary<string, byte[]> missionRewards = new(StringComparer.Ordinal);
    readonly byte[][] dailyMissionsByWeekday = new byte[7][];

    public ContentSet(Dictionary<string, IReadOnlyList<Row>> tables, IReadOnlyList<LanguageGroup> sheet)
    {
        // Must come first: Rows, and through it every step below, reads this field.
        this.tables = tables;
        // TryAdd keeps the first row when two share a "nombre"; Add would throw and stop the whole
        // load.
        foreach (var r in Rows(ContentLoader.Objetos)) itemsByName.TryAdd(r["nombre"], r);
        foreach (var r in Rows(ContentLoader.Recetas)) recipeIds.Add(r["idReceta"]);
        // A dye is named by its item name ("Rojo") or by its colour value ("E53935").
        foreach (var r in Rows(ContentLoader.Objetos).Where(r => r["tipo"] == "tinte")) { dyes.Add(r["nombre"]); dyes.Add(r["color"]); }

        Objetos = Encode(ContentLoader.Objetos);
        Ventajas = Encode(ContentLoader.Ventajas);
        Recetas = Encode(ContentLoader.Recetas);
        RecompensaMisionDiaria = Encode(ContentLoader.RecompensaMisionDiaria);
        MisionesDesafio = Encode(ContentLoader.MisionesDesafio);
        RecompensaDiaria = Encode(ContentLoader.RecompensaDiaria);
        // GroupBy keeps table order inside a group, so a mission's rewards are sent in the order
        // of their rows.
        foreach (var g in Rows(ContentLoader.RecompensasMision).GroupBy(r => r["mision"]))
            missionRewards[g.Key] = WireJson.Encode(g.Select(r => r.Wire));
        // "dia" "" belongs to every day; "0".."6" to one weekday (0 = Sunday).
        for (var day = 0; day < 7; day++)
        {
            var text = day.ToString(CultureInfo.InvariantCulture);
            dailyMissionsByWeekday[day] = WireJson.Encode(
                Rows(ContentLoader.MisionesDiarias).Where(r => r["dia"] == "" || r["dia"] == text).Select(r => r.Wire));
        }
        var ajustes = Rows(ContentLoader.Ajustes);
        // Only the first settings row counts; with no rows this is null, which readers must
        // handle.
        DefaultSettings = ajustes.Count > 0 ? ajustes[0] : null;
        LanguageSheet = EncodeSheet(sheet);
        LanguageGroups = sheet.Count;
    }

    /// <summary>
    /// A table that was not loaded reads as empty, so its encoded answer is an empty list and not
    /// an exception.
    /// </summary>
    public IReadOnlyList<Row> Rows(ContentTable t) => tables.TryGetValue(t.Name, out var r) ? r : [];

    public byte[] Objetos { get; }
    public byte[] Ventajas { get; }
    public byte[] Recetas { get; }
    public byte[] RecompensaMisionDiaria { get; }
    public byte[] MisionesDesafio { get; }
    public byte[] RecompensaDiaria { get; }
    public byte[] LanguageSheet { get; }
    public int LanguageGroups { get; }
    public Row? DefaultSettings { get; }

    public Row? Item(string nombre) => itemsByName.GetValueOrDefault(nombre);
    public bool HasRecipe(string idReceta) => recipeIds.Contains(idReceta);
    public bool IsDye(string colour) => dyes.Contains(colour);

    /// <summary>The highest record each minigame can score (see records_maximos.json); 0 = no bound known.</summary>
    public IReadOnlyDictionary<string, long> RecordBounds { get; init; } = new Dictionary<string, long>();
    /// <summary>
    /// An unknown mission gets an empty JSON array, never null.
    /// </summary>
    public byte[] MissionRewards(string mision) => missionRewards.GetValueOrDefault(mision) ?? WireJson.EmptyArray;
    /// <summary>
    /// The cast works as an index because DayOfWeek runs from Sunday = 0 to Saturday = 6, the
    /// numbering the constructor used.
    /// </summary>
    public byte[] DailyMissions(DayOfWeek day) => dailyMissionsByWeekday[(int)day];

    byte[] Encode(ContentTable t) => WireJson.Encode(Rows(t).Select(r => r.Wire));

    /// <summary>{ "group": [ ["en", ...], ["es", ...], ... ], ... } in file-name order, English first.</summary>
    static byte[] EncodeSheet(IReadOnlyList<LanguageGroup> sheet)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer;
        // calling ToArray before that would return cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, WireJson.WriterOptions))
        {
            w.WriteStartObject();
            foreach (var g in sheet)
            {
                w.WriteStartArray(g.Group);
                foreach (var list in g.Lists)
                {
                    w.WriteStartArray();
                    foreach (var cell in list) w.WriteStringValue(cell);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
