/*
 * Reads the game's JSON tables from the content folder and checks them without starting a server.
 * Rows turns a table into a list of string dictionaries and Sheet loads the language groups; both
 * read from ContentDir, which is located once when the class is first used. The larger tests
 * gather problems in a list and assert that it is empty at the end, so one run reports every bad
 * row it reaches. Every_table_file_has_the_format checks fields and value types, and the other
 * tests index rows by field name on the strength of that, so its failures are the ones to read
 * first.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tarvo.Server.Tests;

/// <summary>
/// Checks the game data files under src/Tarvo.Server/content as they are checked in: their format,
/// and that the tables agree with each other and with what the game reads from them.
/// </summary>
public sealed class ContentFilesTests
{
    /// <summary>
    /// The order fixes how translations are joined for comparison in the language test; "en" is the
    /// list the others are measured against.
    /// </summary>
    static readonly string[] Languages = ["en", "es", "fr", "pt", "de", "it", "nl"];
    /// <summary>
    /// Must hold the same names as the keys of PositionsByType: the catalogue test recognises a
    /// wearable by those keys, and later counts wearables by this list.
    /// </summary>
    static readonly string[] WearableTypes = ["casco", "gafas", "bigote", "barba", "orejas"];
    /// <summary>
    /// The catalogue has to use each of these at least once, so a rarity added here needs an item
    /// too.
    /// </summary>
    static readonly string[] Rarities = ["basico", "comun", "raro", "superRaro", "zlegendario", "objeto"];

    // Equipment positions each wearable type may take; a full beard also covers the moustache's position.
    static readonly Dictionary<string, int[]> PositionsByType = new()
    {
        ["casco"] = [1, 2], ["gafas"] = [3, 4], ["bigote"] = [5], ["barba"] = [5, 6], ["orejas"] = [7, 8],
    };

    // Rune name -> rarities it fits and the flag the base item needs.
    static readonly Dictionary<string, (string[] Rarities, string Flag)> Runes = new()
    {
        ["runaColor"] = (["basico", "comun", "raro"], "coloreable"),
        ["runaUnion"] = (["basico", "comun", "raro"], "combinable"),
        ["runaColorSuperraro"] = (["superRaro"], "coloreable"),
        ["runaUnionSuperraro"] = (["superRaro"], "combinable"),
        ["runaColorLegendario"] = (["zlegendario"], "coloreable"),
        ["runaUnionLegendario"] = (["zlegendario"], "combinable"),
    };

    /// <summary>
    /// The counters a daily mission may use, and also the exact set that one day offers, so a name
    /// added here needs a mission for each weekday.
    /// </summary>
    static readonly string[] DailyCounters = ["monedero", "play", "ads", "moneda", "energia", "exp"];
    /// <summary>
    /// Wider than the daily list: chains may also count bags, gems and levels, or wait for one of
    /// the unlocks below.
    /// </summary>
    static readonly string[] ChallengeKinds =
        ["monedero", "moneda", "saco", "gema", "play", "nivel", "exp", "far_space", "vulcan_cave", "infinite_trees"];
    /// <summary>
    /// These are reached or not, without counting. Their goal has to be 1 and their description is
    /// excused from showing a number.
    /// </summary>
    static readonly string[] UnlockKinds = ["far_space", "vulcan_cave", "infinite_trees"];
    /// <summary>
    /// Words allowed in a mission row's own reward field. The reward lists use a different
    /// vocabulary in their kind field, for instance "gemas" where this has "gema".
    /// </summary>
    static readonly string[] RowRewardKinds = ["monedas", "energia", "gema"];
    /// <summary>
    /// The daily calendar has to use each of these at least once across its 28 days, and nothing
    /// outside the list.
    /// </summary>
    static readonly string[] CalendarTypes =
    [
        "pocas_monedas", "bastantes_monedas", "muchas_monedas", "saco_monedas", "caja_monedas", "diamante", "pocos_diamantes",
        "bastantes_diamantes", "muchos_diamantes", "saco_diamantes", "caja_diamantes", "cofre_diamantes", "cofre", "color",
        "recarga_energia",
    ];

    // Captions the reward lists and the won-reward panel build from these tables.
    static readonly string[] RewardCaptions =
    [
        "COINS!", "ENERGY RECHARGE!", "GEM!", "COINS", "GEMS", "ENERGY", "COLOR", "RUNE", "RECIPE", "TO COMBINE OBJECTS",
        "RANDOM OBJECTS", "CHEST",
    ];

    /// <summary>
    /// File, the fields each row must have, and the fields it may have. Only the daily missions
    /// have an optional one: a row without "dia" is offered on every day.
    /// </summary>
    public static TheoryData<string, string[], string[]> Tables => new()
    {
        { "objetos.json", ["idObjeto", "nombre", "color", "coste", "venta", "esferasMoradas", "huecos", "nivel", "tipo", "ventajas",
            "rareza", "coloreable", "combinable", "equipable", "nombreVisible", "tipoVisible"], [] },
        { "ventajas.json", ["idObjeto", "nombre", "idVentaja", "cantidad"], [] },
        { "recetas.json", ["idReceta", "nombre", "objeto", "objetoColor", "objetoCantidad", "runa", "ingrediente", "ingredienteColor",
            "ingredienteCantidad", "resultado", "resultadoColor", "resultadoCantidad", "idVentaja", "ventajaCantidad"], [] },
        { "recompensas_mision.json", ["mision", "recompensa", "tipo", "icono", "cantidad"], [] },
        { "misiones_diarias.json", ["idMision", "titulo", "descripcion", "icono", "cantidad", "recompensa", "cantidad_recompensa"], ["dia"] },
        { "recompensa_mision_diaria.json", ["recompensa", "tipo", "icono", "cantidad"], [] },
        { "misiones_desafio.json", ["idMision", "titulo", "descripcion", "icono", "cantidad", "recompensa", "cantidad_recompensa", "cadena", "paso"], [] },
        { "recompensa_diaria.json", ["dia", "tipo", "cantidad"], [] },
        { "ajustes.json", ["enMantenimiento", "versionAndroid", "enRevision"], [] },
    };

    /// <summary>
    /// Works on the JSON document itself, because Rows turns other value kinds into text and would
    /// hide a number written without quotes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_table_file_has_the_format(string file, string[] fields, string[] extras)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentDir, file)));
        var root = doc.RootElement;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // A version of 1.5 gets past the kind test and fails the conversion.
        Assert.True(root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
            $"{file}: \"version\" must be a whole number");
        Assert.True(root.TryGetProperty("rows", out var rows) && rows.ValueKind == JsonValueKind.Array, $"{file}: \"rows\" must be an array");
        Assert.NotEqual(0, rows.GetArrayLength());
        var i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.Object, row.ValueKind);
            var keys = new List<string>();
            foreach (var p in row.EnumerateObject())
            {
                // Amounts are strings as well: "cantidad": 5 fails here, "cantidad": "5" passes.
                Assert.True(p.Value.ValueKind == JsonValueKind.String, $"{file} row {i}: \"{p.Name}\" is not a string");
                keys.Add(p.Name);
            }
            // The parser keeps repeated names, so a field given twice appears twice in the list
            // and makes the counts differ.
            Assert.Equal(keys.Count, keys.Distinct().Count());
            var missing = fields.Except(keys).ToList();
            // Whatever is left after removing required and optional names is reported, which
            // catches a misspelt optional field that no other check would miss.
            var unknown = keys.Except(fields).Except(extras).ToList();
            Assert.True(missing.Count == 0, $"{file} row {i} lacks {string.Join(", ", missing)}");
            Assert.True(unknown.Count == 0, $"{file} row {i} has unknown keys {string.Join(", ", unknown)}");
            i++;
        }
    }

    /// <summary>
    /// The fields after the file name form one key together. For the advantages that is item and
    /// code: an item may have several advantages, but not the same code twice.
    /// </summary>
    [Theory]
    [InlineData("objetos.json", "idObjeto")]
    [InlineData("objetos.json", "nombre")]
    [InlineData("recetas.json", "idReceta")]
    [InlineData("misiones_diarias.json", "idMision")]
    [InlineData("misiones_desafio.json", "idMision")]
    [InlineData("recompensa_diaria.json", "dia")]
    [InlineData("ventajas.json", "nombre", "idVentaja")]
    public void Ids_are_unique(string file, params string[] key)
    {
        // Joins the key's values with a bar and keeps the groups of two or more, so the message
        // can name each repeated key once.
        var dups = Rows(file).Select(r => string.Join("|", key.Select(k => r[k])))
            .GroupBy(x => x).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(dups.Count == 0, $"{file}: repeated {string.Join("+", key)}: {string.Join(", ", dups)}");
    }

    [Fact]
    public void Catalogue_rows_are_what_the_game_reads()
    {
        var items = Rows("objetos.json");
        // Collected before the loop because an item may name a dye that stands further down in the
        // catalogue.
        var dyes = items.Where(r => r["tipo"] == "tinte").Select(r => r["nombre"]).ToHashSet();
        var errors = new List<string>();
        // Loops by index because the position is part of the rule: index 0 must have id
        // OB00000001.
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i];
            var n = r["nombre"];
            // Reward rows address an item by the number in its id, read as its position in the catalogue.
            if (r["idObjeto"] != "OB" + (i + 1).ToString("D8", CultureInfo.InvariantCulture))
                errors.Add($"{n}: id {r["idObjeto"]} is not its catalogue position {i + 1}");
            if (!Rarities.Contains(r["rareza"])) errors.Add($"{n}: rarity {r["rareza"]}");
            foreach (var f in new[] { "coloreable", "combinable", "equipable" })
                if (r[f] is not ("SI" or "NO")) errors.Add($"{n}: {f} {r[f]}");
            foreach (var f in new[] { "coste", "venta", "esferasMoradas", "nivel" })
                if (!IsWhole(r[f])) errors.Add($"{n}: {f} \"{r[f]}\" is not a whole number");
            // Both values are tested first so that int.Parse cannot throw on text already reported
            // above. Equal prices are an error too: bought for 10, an item may sell for 9 at most.
            if (IsWhole(r["venta"]) && IsWhole(r["esferasMoradas"]) && int.Parse(r["venta"]) >= int.Parse(r["esferasMoradas"]))
                errors.Add($"{n}: sells for {r["venta"]}, as much as it costs ({r["esferasMoradas"]})");
            if (r["nombreVisible"] == "" || r["tipoVisible"] == "") errors.Add($"{n}: empty visible name or type");
            // Players start at level 1, and the purchase window leaves the last item's buttons up for a level of 0.
            if (r["nivel"] == "0") errors.Add($"{n}: required level 0");

            // The kind decides what the colour and the positions mean: a dye holds a hex colour
            // and no positions, a rune a dye's name and no positions, a wearable a dye's name and
            // at least one position.
            switch (r["tipo"])
            {
                case "tinte":
                    if (!Regex.IsMatch(r["color"], "^[0-9A-Fa-f]{6}$")) errors.Add($"dye {n}: colour \"{r["color"]}\" is not six hex digits");
                    if (r["huecos"] != "") errors.Add($"dye {n} takes equipment positions");
                    break;
                case "runa":
                    // The name decides which items the rune fits in the recipes, so it has to be a
                    // key of Runes.
                    if (!Runes.ContainsKey(n)) errors.Add($"rune {n} is not one of the six rune names");
                    if (!dyes.Contains(r["color"])) errors.Add($"rune {n}: colour {r["color"]} is not a dye");
                    if (r["huecos"] != "") errors.Add($"rune {n} takes equipment positions");
                    break;
                // Matches any kind found in the position table and takes its permitted positions
                // along, so a new wearable type needs an entry there and no new case here.
                case var t when PositionsByType.TryGetValue(t, out var allowed):
                    if (!dyes.Contains(r["color"])) errors.Add($"{n}: default colour {r["color"]} is not a dye");
                    // "1#2" gives two positions. An empty field gives one empty string, which does
                    // not parse, so a wearable without positions is reported as well.
                    var pos = r["huecos"].Split('#');
                    // The first test proves that all parts are numbers, which lets the second
                    // parse them without a check. For a casco, "1#3" passes the range but fails
                    // the second test, as 3 belongs to gafas.
                    if (pos.Any(p => !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var x) || x < 1 || x > 26))
                        errors.Add($"{n}: positions \"{r["huecos"]}\" not within 1-26");
                    else if (pos.Any(p => !allowed.Contains(int.Parse(p, CultureInfo.InvariantCulture))))
                        errors.Add($"{n}: positions {r["huecos"]} do not belong to a {t}");
                    if (r["equipable"] != "SI") errors.Add($"{n}: a wearable must be equipable");
                    break;
                default:
                    errors.Add($"{n}: unknown type {r["tipo"]}");
                    break;
            }
        }
        // Asserted before the totals below, so that a single bad row is reported by name and not
        // as a puzzling count.
        Assert.Empty(errors);

        var wearables = items.Where(r => WearableTypes.Contains(r["tipo"])).ToList();
        Assert.True(wearables.Count >= 40, $"only {wearables.Count} wearables");
        Assert.True(dyes.Count >= 16, $"only {dyes.Count} dyes");
        // Both sides are sorted because the comparison is by sequence. Equality works both ways:
        // no wearable type is missing from the catalogue.
        Assert.Equal(WearableTypes.Order(), wearables.Select(r => r["tipo"]).Distinct().Order());
        Assert.Equal(Rarities.Order(), items.Select(r => r["rareza"]).Distinct().Order());
        // No Distinct here, unlike the lines above: each rune has to appear exactly once.
        Assert.Equal(Runes.Keys.Order(), items.Where(r => r["tipo"] == "runa").Select(r => r["nombre"]).Order());
        var names = items.Select(r => r["nombre"]).ToHashSet();
        foreach (var n in new[] { "Vikingo", "CascoMotoNormal", "CascoMotocicletaNormal", "CascoMotocicletaCuernos", "GafasAviador",
                     "GafasEstrella", "GafasCorazon", "Antifaz" })
            Assert.Contains(n, names);
    }

    [Fact]
    public void Advantages_name_catalogue_items_and_agree_with_their_rows()
    {
        // Building the dictionary throws if two items share a name; Ids_are_unique reports that
        // case readably.
        var items = Rows("objetos.json").ToDictionary(r => r["nombre"]);
        var adv = Rows("ventajas.json");
        var errors = new List<string>();
        foreach (var a in adv)
        {
            // Without a catalogue item there is nothing to compare the id with, so the rest of the
            // row is skipped.
            if (!items.TryGetValue(a["nombre"], out var item)) { errors.Add($"advantage of unknown item {a["nombre"]}"); continue; }
            if (item["idObjeto"] != a["idObjeto"]) errors.Add($"{a["nombre"]}: id {a["idObjeto"]}, catalogue says {item["idObjeto"]}");
            // Accepts V00000001 to V00000016: the last two digits are 01 to 09 or 10 to 16.
            if (!Regex.IsMatch(a["idVentaja"], "^V000000(0[1-9]|1[0-6])$")) errors.Add($"{a["nombre"]}: code {a["idVentaja"]}");
            if (!IsWhole(a["cantidad"]) || int.Parse(a["cantidad"]) < 1) errors.Add($"{a["nombre"]}: amount \"{a["cantidad"]}\"");
            // The experience bonus is read as the two characters after its code.
            if (a["idVentaja"] == "V00000007" && !Regex.IsMatch(a["cantidad"], "^[1-9][0-9]$"))
                errors.Add($"{a["nombre"]}: V00000007 needs a two-digit percentage, not {a["cantidad"]}");
        }
        foreach (var item in items.Values)
        {
            // Rebuilds the catalogue's text from the rows in file order. Rows V00000001 with 5 and
            // V00000007 with 10 give "V00000001;5#V00000007;10", so swapping the two rows breaks
            // the match. An item without rows must have an empty text.
            var own = string.Join("#", adv.Where(a => a["nombre"] == item["nombre"]).Select(a => a["idVentaja"] + ";" + a["cantidad"]));
            if (own != item["ventajas"]) errors.Add($"{item["nombre"]}: catalogue advantages \"{item["ventajas"]}\", rows say \"{own}\"");
        }
        Assert.Empty(errors);
        // Together with the pattern above, 16 different codes mean that each permitted code is
        // used by some item.
        Assert.Equal(16, adv.Select(a => a["idVentaja"]).Distinct().Count());
    }

    [Fact]
    public void Recipes_turn_an_item_a_fitting_rune_and_a_dye_into_the_item_in_that_colour()
    {
        var items = Rows("objetos.json").ToDictionary(r => r["nombre"]);
        var errors = new List<string>();
        foreach (var r in Rows("recetas.json"))
        {
            var id = r["idReceta"];
            if (!Regex.IsMatch(id, "^RC[0-9]{8}$")) errors.Add($"recipe id {id}");
            // The type is read only if the item was found. The checks that follow all lean on the
            // base item, so a recipe without a proper one is reported once and left.
            if (!items.TryGetValue(r["objeto"], out var baseItem) || !WearableTypes.Contains(baseItem["tipo"]))
            {
                errors.Add($"{id}: base {r["objeto"]} is not a wearable of the catalogue");
                continue;
            }
            if (r["objetoColor"] != baseItem["color"]) errors.Add($"{id}: base colour {r["objetoColor"]} is not the item's {baseItem["color"]}");
            // A rune fits by rarity and by flag. With runaColor, a "comun" item marked coloreable
            // passes, while a "superRaro" one fails, because that rarity has its own rune.
            if (!Runes.TryGetValue(r["runa"], out var rune)) errors.Add($"{id}: {r["runa"]} is not a rune");
            else if (!rune.Rarities.Contains(baseItem["rareza"]) || baseItem[rune.Flag] != "SI")
                errors.Add($"{id}: {r["runa"]} does not fit {r["objeto"]} ({baseItem["rareza"]}, {rune.Flag} {baseItem[rune.Flag]})");
            if (!items.TryGetValue(r["ingrediente"], out var dye) || dye["tipo"] != "tinte") errors.Add($"{id}: {r["ingrediente"]} is not a dye");
            // A dye appears under its own name both as ingredient and as colour: with Azul as
            // ingredient, ingredienteColor and resultadoColor must be Azul too.
            if (r["ingredienteColor"] != r["ingrediente"]) errors.Add($"{id}: a dye's colour is its own name");
            if (r["resultado"] != r["objeto"] || r["resultadoColor"] != r["ingrediente"])
                errors.Add($"{id}: result {r["resultado"]}/{r["resultadoColor"]} is not the base item in the dye's colour");
            // Such a recipe would use up a rune and a dye and hand back the same item.
            if (r["resultadoColor"] == r["objetoColor"]) errors.Add($"{id}: the dye is the base item's present colour");
            // An empty code is allowed, for a recipe that names no advantage; a code that is given
            // must be one of the sixteen.
            if (r["idVentaja"] != "" && !Regex.IsMatch(r["idVentaja"], "^V000000(0[1-9]|1[0-6])$")) errors.Add($"{id}: code {r["idVentaja"]}");
            foreach (var f in new[] { "objetoCantidad", "ingredienteCantidad", "resultadoCantidad" })
                if (!IsWhole(r[f]) || int.Parse(r[f]) < 1) errors.Add($"{id}: {f} \"{r[f]}\"");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("recompensas_mision.json")]
    [InlineData("recompensa_mision_diaria.json")]
    public void Reward_lists_name_existing_items_and_recipes(string file)
    {
        // Kept as a list, not a dictionary, because reward rows are resolved by position.
        var items = Rows("objetos.json");
        var recipes = Rows("recetas.json").Select(r => r["idReceta"]).ToHashSet();
        var errors = new List<string>();
        foreach (var r in Rows(file))
        {
            var what = r["recompensa"];
            if (!IsWhole(r["cantidad"]) || int.Parse(r["cantidad"]) < 1) errors.Add($"{what}: amount \"{r["cantidad"]}\"");
            if (r["icono"] == "") errors.Add($"{what}: no icon");
            // The order of the branches counts: an item id is recognised first, then a recipe by
            // its kind, then a chest by its icon, and what remains must be a currency. An item
            // shown with the chest icon is therefore still checked as an item.
            if (what.Contains("OB0"))
            {
                // The game takes the number after "OB" as the catalogue position, counted from 1.
                var n = int.TryParse(what[2..], NumberStyles.None, CultureInfo.InvariantCulture, out var x) ? x : 0;
                // The range tests come first and keep the index valid. OB00000012 is looked up at
                // index 11, and the id there must be the same text; a number that does not parse
                // became 0 and stops at the first test.
                if (n < 1 || n > items.Count || items[n - 1]["idObjeto"] != what) errors.Add($"item {what} is not in the catalogue");
                else if (items[n - 1]["tipo"] != r["tipo"]) errors.Add($"item {what}: kind {r["tipo"]}, catalogue says {items[n - 1]["tipo"]}");
            }
            else if (r["tipo"] == "receta")
            {
                if (!recipes.Contains(what)) errors.Add($"recipe {what} does not exist");
            }
            else if (r["icono"] == "cofre")
            {
                if (file != "recompensa_mision_diaria.json") errors.Add("chests are only paid by the daily-missions bonus");
                // A chest's kind says what is inside, and dyes are the one content accepted.
                if (r["tipo"] != "tinte") errors.Add($"chest of kind {r["tipo"]} gives nothing");
            }
            else if (r["tipo"] is not ("monedas" or "gemas" or "energia"))
                errors.Add($"reward {what} of kind {r["tipo"]} pays nothing");
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void Campaign_missions_run_from_one_without_gaps_with_one_to_three_rewards()
    {
        // Groups come out in the order in which each mission first appears, so the loop checks the
        // order in the file as well as the numbers: the fourth new mission must be RM00000004.
        var missions = Rows("recompensas_mision.json").GroupBy(r => r["mision"]).ToList();
        Assert.True(missions.Count >= 30, $"only {missions.Count} campaign missions");
        for (var i = 0; i < missions.Count; i++)
        {
            Assert.Equal("RM" + (i + 1).ToString("D8", CultureInfo.InvariantCulture), missions[i].Key);
            Assert.InRange(missions[i].Count(), 1, 3);
        }
    }

    [Fact]
    public void Daily_missions_give_six_per_day_one_per_counter()
    {
        var rows = Rows("misiones_diarias.json");
        // The shared checks run first and return their list, and the daily rules below add to it.
        var errors = MissionRowErrors(rows, DailyCounters);
        foreach (var r in rows)
        {
            if (!r["idMision"].Contains("MD0")) errors.Add($"{r["idMision"]}: daily mission ids contain MD0");
            // A missing field is fine, as is an empty one, which means every day; otherwise it is
            // a single digit from 0 to 6.
            if (r.TryGetValue("dia", out var d) && d is not ("" or "0" or "1" or "2" or "3" or "4" or "5" or "6"))
                errors.Add($"{r["idMision"]}: day \"{d}\"");
        }
        Assert.Empty(errors);

        // The bonus is offered at exactly six claims a day, so every day offers the six counters once each.
        var everyDay = rows.Where(r => r.GetValueOrDefault("dia", "") == "").ToList();
        // Rows without a day count on all seven. If five counters have such rows, the sixth needs
        // one row for each day. Sorted lists are compared with duplicates kept, so a day with
        // "play" twice fails even if no counter is missing.
        for (var day = 0; day < 7; day++)
        {
            var today = everyDay.Concat(rows.Where(r => r.GetValueOrDefault("dia", "") == day.ToString(CultureInfo.InvariantCulture)))
                .Select(r => r["icono"]).Order().ToList();
            Assert.Equal(DailyCounters.Order(), today);
        }
    }

    [Fact]
    public void Challenge_chains_step_from_one_with_at_least_five_steps()
    {
        var rows = Rows("misiones_desafio.json");
        var errors = MissionRowErrors(rows, ChallengeKinds);
        // An id is its chain's three letters and the step in eight digits: chain ABC, step 3 gives
        // ABC00000003. The pattern is tested before the id is sliced, so a short id is reported
        // and does not throw.
        foreach (var r in rows)
        {
            var id = r["idMision"];
            // The game finds the previous mission by the three-character prefix and the eight-digit number.
            if (!Regex.IsMatch(id, "^[A-Z]{3}[0-9]{8}$") || id[..3] != r["cadena"] || id[3..] != Pad8(r["paso"]))
                errors.Add($"{id}: not chain {r["cadena"]} + step {r["paso"]} in eight digits");
            if (id.Contains("MD0")) errors.Add($"{id}: an id containing MD0 counts as a daily mission");
            if (UnlockKinds.Contains(r["icono"]) && r["cantidad"] != "1") errors.Add($"{id}: an unlock is reached at 1");
        }
        Assert.Empty(errors);

        var chains = rows.GroupBy(r => r["cadena"]).ToList();
        Assert.True(chains.Count >= 5, $"only {chains.Count} chains");
        foreach (var chain in chains)
        {
            // Steps are sorted as numbers; as text, "10" would come before "2".
            var steps = chain.Select(r => int.Parse(r["paso"], CultureInfo.InvariantCulture)).Order().ToList();
            Assert.True(steps.Count >= 5, $"chain {chain.Key} has {steps.Count} steps");
            // Equality with 1, 2, 3 and so on rules out gaps and repeated steps in one comparison.
            Assert.Equal(Enumerable.Range(1, steps.Count), steps);
            // Goals are compared within one counter, since a chain may mix counters: a step of 50
            // coins followed by one of 3 plays is no step back.
            foreach (var kind in chain.GroupBy(r => r["icono"]))
            {
                var goals = kind.OrderBy(r => int.Parse(r["paso"], CultureInfo.InvariantCulture)).Select(r => int.Parse(r["cantidad"])).ToList();
                // Pairs each goal with the next: 5, 10, 20 gives (5, 10) and (10, 20). Equal
                // neighbours fail, because the later step would be complete as soon as the earlier
                // one. A counter used once gives no pairs and passes.
                Assert.True(goals.Zip(goals.Skip(1)).All(p => p.First < p.Second), $"chain {chain.Key}: {kind.Key} goals do not grow");
            }
        }
    }

    [Fact]
    public void Daily_calendar_has_28_days_over_the_15_reward_types()
    {
        var rows = Rows("recompensa_diaria.json");
        // Compared as text and in file order, so "01" or two swapped days fail.
        Assert.Equal(Enumerable.Range(1, 28).Select(d => d.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r["dia"]));
        Assert.All(rows, r => Assert.True(IsWhole(r["cantidad"]) && int.Parse(r["cantidad"]) > 0, $"day {r["dia"]}: amount {r["cantidad"]}"));
        Assert.Equal(CalendarTypes.Order(), rows.Select(r => r["tipo"]).Distinct().Order());
    }

    [Fact]
    public void Settings_hold_one_row_of_defaults()
    {
        // Requires exactly one row and returns it for the checks below.
        var row = Assert.Single(Rows("ajustes.json"));
        Assert.Contains(row["enMantenimiento"], new[] { "SI", "NO" });
        Assert.Contains(row["enRevision"], new[] { "SI", "NO" });
    }

    [Fact]
    public void Language_sheet_groups_have_seven_full_lists_and_unambiguous_keys()
    {
        var errors = new List<string>();
        // Maps each English text to the group where it was first seen and to its translations, to
        // compare later appearances with.
        var seen = new Dictionary<string, (string Group, string Cells)>();
        foreach (var (group, lists) in Sheet())
        {
            // Present for sure, because Sheet fails on a group without an English list.
            var en = lists["en"];
            foreach (var code in Languages)
            {
                if (!lists.TryGetValue(code, out var l)) { errors.Add($"{group}: no \"{code}\" list"); continue; }
                if (l.Count != en.Count) errors.Add($"{group}: \"{code}\" has {l.Count} cells, English {en.Count}");
                // Cell 0 is the language code, so texts start at 1. A cell's index ties it to its
                // English text, which is why the lengths have to agree as well.
                for (var i = 1; i < l.Count; i++)
                {
                    if (string.IsNullOrWhiteSpace(l[i])) errors.Add($"{group}/{code}: cell {i} (\"{en.ElementAtOrDefault(i)}\") is empty");
                    // The game takes each cell as written between its quotes, so no cell may need an escape.
                    else if (l[i].Any(c => c is '"' or '\\' || char.IsControl(c))) errors.Add($"{group}/{code}: cell {i} needs a JSON escape");
                }
            }
            for (var i = 1; i < en.Count; i++)
            {
                // A missing list or a short one adds an empty part here instead of failing; the
                // loop above has already reported it.
                var cells = string.Join("|", Languages.Select(c => lists.TryGetValue(c, out var l) ? l.ElementAtOrDefault(i) : null));
                // The English text serves as the key, so a lookup cannot tell two rows apart. The
                // same text may stand in two groups if all seven translations agree, but not twice
                // in one group.
                if (seen.TryGetValue(en[i], out var before) && (before.Group == group || before.Cells != cells))
                    errors.Add($"\"{en[i]}\" is in {before.Group} and {group} with different translations or twice in one group");
                seen.TryAdd(en[i], (group, cells));
            }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void Every_text_the_content_shows_has_a_translation_row()
    {
        // Drops the first cell of each English list, the code "en", which is not a text.
        var keys = Sheet().SelectMany(g => g.Lists["en"].Skip(1)).ToHashSet();
        // Gathers what a player can get to read: item names and types, recipe names, mission
        // titles and descriptions, and the fixed captions. A new table with visible text has to be
        // added here to be covered.
        var shown = Rows("objetos.json").SelectMany(r => new[] { r["nombreVisible"], r["tipoVisible"] })
            .Concat(Rows("recetas.json").Select(r => r["nombre"]))
            .Concat(new[] { "misiones_diarias.json", "misiones_desafio.json" }.SelectMany(Rows).SelectMany(r => new[] { r["titulo"], r["descripcion"] }))
            .Concat(RewardCaptions)
            .Where(t => t != "").Distinct();
        var untranslated = shown.Where(t => !keys.Contains(t)).ToList();
        Assert.Empty(untranslated);
    }

    /// <summary>
    /// Checks common to daily and challenge missions; the caller passes the counters it permits.
    /// Problems are returned and not asserted, so that the caller can add its own and report them
    /// together.
    /// </summary>
    static List<string> MissionRowErrors(List<Dictionary<string, string>> rows, string[] kinds)
    {
        var errors = new List<string>();
        foreach (var r in rows)
        {
            var id = r["idMision"];
            if (!kinds.Contains(r["icono"])) errors.Add($"{id}: counter {r["icono"]} is never measured");
            if (!IsWhole(r["cantidad"]) || int.Parse(r["cantidad"]) < 1) errors.Add($"{id}: goal \"{r["cantidad"]}\"");
            // The run of nines stands in the description where the goal is shown, so a countable
            // mission without it would not tell the player how much to do.
            if (!r["descripcion"].Contains("999999") && !UnlockKinds.Contains(r["icono"])) errors.Add($"{id}: description does not show the goal");
            if (!RowRewardKinds.Contains(r["recompensa"])) errors.Add($"{id}: reward {r["recompensa"]} pays nothing");
            if (!IsWhole(r["cantidad_recompensa"]) || int.Parse(r["cantidad_recompensa"]) < 1) errors.Add($"{id}: reward amount \"{r["cantidad_recompensa"]}\"");
            if (r["titulo"] == "") errors.Add($"{id}: no title");
        }
        return errors;
    }

    /// <summary>
    /// One to nine ASCII digits. The largest, 999999999, fits an int, so int.Parse after this check
    /// cannot overflow. It refuses "", "-5" and "1.5" but accepts leading zeros.
    /// </summary>
    static bool IsWhole(string s) => s.Length is > 0 and < 10 && s.All(char.IsAsciiDigit);

    /// <summary>
    /// "3" gives "00000003". Text that is not a number gives "?", which can never equal eight
    /// digits, so the caller reports the row and no exception is thrown.
    /// </summary>
    static string Pad8(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n.ToString("D8", CultureInfo.InvariantCulture) : "?";

    /// <summary>
    /// Loads a table as dictionaries from field to text. Values that are not strings come back as
    /// their raw JSON, and a field repeated in one row throws.
    /// </summary>
    static List<Dictionary<string, string>> Rows(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentDir, file)));
        // ToList must run before the document is disposed at the end of the method; a lazy query
        // handed to the caller would read it afterwards.
        return doc.RootElement.GetProperty("rows").EnumerateArray()
            .Select(r => r.EnumerateObject().ToDictionary(p => p.Name,
                p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()))
            .ToList();
    }

    /// <summary>
    /// Loads each language file as its group name and a list of cells per language, and fails at
    /// once on a file whose basic shape is wrong.
    /// </summary>
    static List<(string Group, Dictionary<string, List<string>> Lists)> Sheet()
    {
        var groups = new List<(string, Dictionary<string, List<string>>)>();
        // The file system promises no order. Ordinal sorting makes the groups, and so the error
        // messages, the same on each machine.
        foreach (var path in Directory.GetFiles(Path.Combine(ContentDir, "idiomas"), "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var name = Path.GetFileName(path);
            Assert.True(root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _), $"{name}: no whole version");
            Assert.True(root.TryGetProperty("group", out var g) && g.ValueKind == JsonValueKind.String && g.GetString() != "", $"{name}: no group name");
            var lists = new Dictionary<string, List<string>>();
            // In these files "rows" is an object with one list per language, unlike the array of
            // rows in the tables, so Rows cannot read them.
            foreach (var p in root.GetProperty("rows").EnumerateObject())
            {
                // A cell that is not a string becomes empty, so that the language test reports it
                // with its group and index.
                var cells = p.Value.EnumerateArray().Select(c => c.ValueKind == JsonValueKind.String ? c.GetString()! : "").ToList();
                // The repeated code shows that a list stands under the right language, and it is
                // why readers of these lists start at cell 1.
                Assert.True(cells.Count > 0 && cells[0] == p.Name, $"{name}: the \"{p.Name}\" list must start with its code");
                lists[p.Name] = cells;
            }
            Assert.True(lists.ContainsKey("en"), $"{name}: no English list");
            groups.Add((g.GetString()!, lists));
        }
        Assert.NotEmpty(groups);
        return groups;
    }

    /// <summary>The checked-in content folder, found from the test's output directory upwards; else the copy beside the test.</summary>
    static readonly string ContentDir = FindContentDir();

    /// <summary>
    /// Runs from a static field's initialiser, so a failure here reaches the tests wrapped in a
    /// TypeInitializationException.
    /// </summary>
    static string FindContentDir()
    {
        // Climbs from the build output towards the root until a parent contains the source folder;
        // the tests then read the edited files, not a copy made at build time.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Tarvo.Server", "content");
            if (File.Exists(Path.Combine(candidate, "objetos.json"))) return candidate;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        // One known table decides whether a folder counts as the content folder, in the loop above
        // and here, so an empty folder of that name is not accepted.
        Assert.True(File.Exists(Path.Combine(beside, "objetos.json")), "content folder not found");
        return beside;
    }
}
