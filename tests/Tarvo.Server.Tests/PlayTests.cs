/*
 * Sends the game's per-player web scripts to a running server and checks that what one script
 * writes, another reads back. Each test takes a database name, starts its own server on it and
 * creates player-1 before anything else. The steps inside a test build on each other: later
 * assertions count the rows that earlier writes left behind, so moving or dropping a write changes
 * what follows. Refusals go through PostAsync, whose status is asserted, while GetAsync serves the
 * checks that need the raw body, such as field order.
 */
using System.Net;

namespace Tarvo.Server.Tests;

public class PlayTests
{
    /// <summary>
    /// Forwards the account tests' list, so these theories run on the same databases. MemberData
    /// finds it by name on this class, which is why it has to be public and static.
    /// </summary>
    public static TheoryData<string> Databases => AccountTests.Databases;
    /// <summary>
    /// Query pair that names the caller; it must match the id each test gives to CreateAsync, or
    /// the writes would be for an unknown player and be refused with Conflict.
    /// </summary>
    static readonly (string, string) Me = ("idUser", "player-1");

    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Record_writes_carry_totals_that_the_next_start_reads_back(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        await s.CreateAsync("player-1", "Ana");

        // The write sends the balance and the amount spent, not the total ever obtained. The
        // read-back below expects that total as their sum: 740 + 60 = 800.
        await s.WriteAsync("wsActualizarEsferas", Me, ("esferasMoradas", "740"), ("esferasGastadas", "60"));
        await s.WriteAsync("wsActualizarDiamantes", Me, ("diamantes", "3"), ("diamantesGastados", "17"));
        // Energy comes in the device culture's float text: a comma decimal separator is the same number.
        await s.WriteAsync("wsActualizarEnergia", Me, ("energiaActual", "12,5"), ("energiaTotal", "35"));
        // The hour has no leading zero, and the same text is expected back, so a store that parsed
        // and reformatted the date would fail here.
        await s.WriteAsync("wsActualizarFechaInicioContador", Me, ("fechaInicioContador", "23/12/2026 7:05:09"));
        await s.WriteAsync("wsActualizarNivel", Me, ("nivel", "4"), ("experienciaActual", "15"), ("experienciaTotal", "415"));
        await s.WriteAsync("wsActualizarCasillas", Me, ("casillas", "36"));
        await s.WriteAsync("wsActualizarDiasConsecutivos", Me, ("diasConsecutivos", "28"), ("mesCompleto", "2"));
        await s.WriteAsync("wsCambiarIdioma", Me, ("idioma", "NEDERLANDS"));
        await s.WriteAsync("wsActualizarPais", Me, ("pais", "37_Pais"));
        // Exponent notation, as float formatting gives for very small numbers, must be accepted
        // too. The next write replaces it, so only 0.25 can be seen after the restart.
        await s.WriteAsync("wsActualizarVolumen", Me, ("volumenMusica", "1E-05"), ("volumenEfectos", "1"));
        await s.WriteAsync("wsActualizarVolumen", Me, ("volumenMusica", "0.25"), ("volumenEfectos", "1"));
        await s.WriteAsync("wsSiguienteMision", Me, ("mision", "12"));
        // Nothing in this test buys rozezize, so a new player must already have it unlocked for
        // this write to be accepted. The four numbers differ, which makes a mix-up of columns
        // visible.
        await s.WriteAsync("wsActualizarRetos", Me, ("reto", "rozezize"), ("esferas_recogidas", "90"), ("experiencia_obtenida", "400"),
            ("partidas", "7"), ("record", "1234"));

        // Restarting between the writes and the reads means the values must come from the
        // database; state kept only in the first server's memory would be lost.
        await s.RestartAsync();
        var p = (await s.RowsAsync("wsExisteUsuarioTarvo", Me))[0];
        Assert.Equal(("740", "60", "800"), (p["esferasMoradas"], p["esferasGastadas"], p["esferasMoradasConseguidas"]));
        Assert.Equal(("3", "17"), (p["diamantes"], p["diamantesGastados"]));
        // The energy sent as "12,5" comes back with a point, while the date is returned exactly as
        // it was sent.
        Assert.Equal(("12.5", "35", "23/12/2026 7:05:09"), (p["energiaActual"], p["energiaTotal"], p["fechaInicioContador"]));
        Assert.Equal(("4", "15", "415"), (p["nivel"], p["experienciaActual"], p["experienciaTotal"]));
        Assert.Equal(("36", "28", "2", "12"), (p["casillas"], p["diasConsecutivos"], p["mesCompleto"], p["misionActual"]));
        Assert.Equal(("NEDERLANDS", "37_Pais", "0.25", "1"), (p["idioma"], p["pais"], p["volumenMusica"], p["volumenEfectos"]));
        // Single also checks that the player has just one minigame row before any purchase.
        var runner = (await s.RowsAsync("wsConsultarRetosUserTarvo", Me)).Single();
        Assert.Equal(("1234", "7", "90", "400"), (runner["record"], runner["partidas"], runner["esferas_recogidas"], runner["experiencia_obtenida"]));

        // Statistics of a locked minigame are refused; unlocking adds its row after the runner's.
        Assert.Equal(HttpStatusCode.Conflict, (await s.PostAsync("wsActualizarRetos", Me, ("reto", "radirazi"), ("esferas_recogidas", "1"),
            ("experiencia_obtenida", "1"), ("partidas", "1"), ("record", "1"))).Status);
        await s.WriteAsync("wsComprarReto", Me, ("reto", "radirazi"));
        // A repeated purchase must leave one row; a duplicate would make the list below three
        // entries long.
        await s.WriteAsync("wsComprarReto", Me, ("reto", "radirazi"));
        Assert.Equal(["rozezize", "radirazi"], (await s.RowsAsync("wsConsultarRetosUserTarvo", Me)).Select(r => r["reto"]));

        // Writes for a device without a player change nothing and say so.
        Assert.Equal(HttpStatusCode.Conflict, (await s.PostAsync("wsActualizarCasillas", ("idUser", "ghost"), ("casillas", "36"))).Status);
    }

    /// <summary>
    /// Both days are fixed texts sent with the requests, so the outcome does not hang on the clock
    /// of the machine running the test.
    /// </summary>
    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Daily_record_missions_rewards_and_history(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        await s.CreateAsync("player-1", "Ana");
        (string, string) today = ("fecha", "20261223"), yesterday = ("fecha", "20261222");

        // Opens the day's record with its counters at zero, which the next line checks through the
        // count of adverts seen.
        await s.WriteAsync("wsNuevoRegistroDiario", Me, today);
        Assert.Equal("0", (await s.RowsAsync("wsControlAnuncios", Me, today)).Single()["anunciosVistos"]);
        await s.WriteAsync("wsActualizarRegistroDiario2", Me, today, ("monedasConseguidas", "30"), ("monedasGastadas", "10"),
            ("expConseguida", "55"), ("energiaGastada", "4"), ("numeroPartidas", "4"), ("anunciosVistos", "2"),
            ("recompensaMisionDiariaReclamada", "SI"));
        // A second "new record" for the same day must not wipe it.
        await s.WriteAsync("wsNuevoRegistroDiario", Me, today);
        // Reads the raw body because the order of the fields matters here as well as their values.
        // Had the second wsNuevoRegistroDiario reset the day, the counters would be back at zero.
        var (_, body) = await s.GetAsync("wsConsultarRegistroDiario", Me, today);
        Assert.Equal(["monedasConseguidas", "monedasGastadas", "expConseguida", "energiaGastada", "numeroPartidas", "anunciosVistos",
            "recompensaMisionDiariaReclamada"], TestServer.FieldOrder(body).Single());
        // Compared by position: the values line up with the field names listed just above, so 30
        // is monedasConseguidas and 10 is monedasGastadas.
        Assert.Equal(["30", "10", "55", "4", "4", "2", "SI"], TestServer.ParseRows(body).Single().Values);
        Assert.Equal("2", (await s.RowsAsync("wsControlAnuncios", Me, today)).Single()["anunciosVistos"]);
        Assert.Empty(await s.RowsAsync("wsControlAnuncios", Me, yesterday));

        // Daily missions finish once per day, the others once.
        await s.WriteAsync("wsFinalizarMision", Me, ("idMision", "MD000000001"), yesterday);
        await s.WriteAsync("wsFinalizarMision", Me, ("idMision", "MD000000001"), today);
        await s.WriteAsync("wsFinalizarMision", Me, ("idMision", "MD000000001"), today);
        await s.WriteAsync("wsFinalizarMision", Me, ("idMision", "DSA00000001"), yesterday);
        await s.WriteAsync("wsFinalizarMision", Me, ("idMision", "DSA00000001"), today);
        // Five writes leave three rows. The MD mission keeps one row for each of the two days and
        // drops today's repeat; the DSA mission keeps only its first finish, so its date stays
        // 20261222.
        Assert.Equal(["MD000000001/20261222", "MD000000001/20261223", "DSA00000001/20261222"],
            (await s.RowsAsync("wsConsultarMisionesFinalizadas", Me)).Select(r => r["idMision"] + "/" + r["fecha"]));

        // The daily-reward claim is recorded by its movement; the query of a day counts its claims.
        Assert.Empty(await s.RowsAsync("wsConsultaDatosRecompensaDiaria", Me, yesterday));
        await s.WriteAsync("wsHistorial", Me, ("idApp", "AP00000008"), yesterday, ("hora", "235959"),
            ("movimiento", "Recompensa diaria"), ("observaciones", ""), ("cantidad", "5"));
        // This entry falls on the other day and has another movement, so it must not count as a
        // claim. Its text holds "&" and "#", which have to be escaped in the query or they would
        // cut off the parameters behind them.
        await s.WriteAsync("wsHistorial", Me, ("idApp", "AP00000008"), today, ("hora", "080000"),
            ("movimiento", "Comprar Objeto"), ("observaciones", "Vikingo & #2"), ("cantidad", "1"));
        Assert.Single(await s.RowsAsync("wsConsultaDatosRecompensaDiaria", Me, yesterday));
        Assert.Empty(await s.RowsAsync("wsConsultaDatosRecompensaDiaria", Me, today));
        // An empty observaciones is not what makes this entry bad, since the reward claim above
        // was stored with one. It differs in idApp, movimiento and the empty cantidad.
        Assert.Equal(HttpStatusCode.BadRequest, (await s.PostAsync("wsHistorial", Me, ("idApp", "AP00000009"), today, ("hora", "080000"),
            ("movimiento", "x"), ("observaciones", ""), ("cantidad", ""))).Status);

        // Recipes: only the caller's, each once; unknown recipes are refused.
        await s.CreateAsync("player-2", "Bea");
        // player-2 exists but gets no recipe, so the empty answer checked for it further down is
        // that of a known player and not of an unknown id.
        await s.WriteAsync("wsAdquirirReceta", Me, ("idReceta", "RE00000001"), today);
        await s.WriteAsync("wsAdquirirReceta", Me, ("idReceta", "RE00000001"), today);
        Assert.Equal(HttpStatusCode.BadRequest, (await s.PostAsync("wsAdquirirReceta", Me, ("idReceta", "RE99"), today)).Status);
        var recipes = await s.RowsAsync("wsConsultarRecetasUser", Me);
        Assert.Equal(["idUser", "idReceta", "fecha"], recipes.Single().Keys);
        Assert.Equal(("player-1", "RE00000001", "20261223"), (recipes[0]["idUser"], recipes[0]["idReceta"], recipes[0]["fecha"]));
        Assert.Empty(await s.RowsAsync("wsConsultarRecetasUser", ("idUser", "player-2")));
        // Leaving out idUser must give no rows, rather than the recipes of all players.
        Assert.Empty(await s.RowsAsync("wsConsultarRecetasUser"));
    }

    /// <summary>
    /// Follows one inventory through buying, wearing, taking off and selling. Each block starts
    /// from the rows the block before it left, so the expected lists only make sense in this order.
    /// </summary>
    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Owned_items_buy_sell_equip_in_both_shapes_and_unequip(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        await s.CreateAsync("player-1", "Ana");
        // Asks the server again on each call, so every assertion sees the state after the latest
        // write.
        async Task<List<Dictionary<string, string>>> Items() => await s.RowsAsync("wsConsultarObjetosTarvo", Me);
        // Flattens a row for comparison as objeto/color/color_equipado/equipado/tipo/cantidad, for
        // example "Vikingo/Rojo/Rojo/N/casco/2".
        string Row(Dictionary<string, string> r) => $"{r["objeto"]}/{r["color"]}/{r["color_equipado"]}/{r["equipado"]}/{r["tipo"]}/{r["cantidad"]}";

        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "Vikingo"), ("cantidad", "1"), ("color", "Rojo"), ("loTiene", "N"));
        // With loTiene "S" the cantidad is the new count and not an increment: 1 and then 2 leaves
        // 2, not 3.
        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "Vikingo"), ("cantidad", "2"), ("color", "Rojo"), ("loTiene", "S"));
        // A repeated "new row" (a resend) sets the count instead of adding a duplicate row.
        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "Vikingo"), ("cantidad", "1"), ("color", "Azul"), ("loTiene", "N"));
        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "Vikingo"), ("cantidad", "1"), ("color", "Azul"), ("loTiene", "N"));
        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "CascoMotoNormal"), ("cantidad", "1"), ("color", "Azul"), ("loTiene", "N"));
        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "Azul"), ("cantidad", "3"), ("color", "Azul"), ("loTiene", "N"));
        var (_, body) = await s.GetAsync("wsConsultarObjetosTarvo", Me);
        Assert.Equal(["idUser", "objeto", "nombre", "color", "color_equipado", "equipado", "tipo", "cantidad"], TestServer.FieldOrder(body)[0]);
        // Rows come in the order of first purchase, with one row per item and colour, so the two
        // Vikingo colours stay apart. The item named Azul is a dye (tipo "tinte"), which is why it
        // alone shows up in the dye query below.
        Assert.Equal(["Vikingo/Rojo/Rojo/N/casco/2", "Vikingo/Azul/Azul/N/casco/1", "CascoMotoNormal/Azul/Azul/N/casco/1", "Azul/Azul/Azul/N/tinte/3"],
            (await Items()).Select(Row));
        var dyes = await s.RowsAsync("wsConsultaDatosTintesUser", Me);
        Assert.Equal(("player-1", "Azul", "3"), (dyes.Single()["idUser"], dyes[0]["tinte"], dyes[0]["cantidad"]));

        // Shape 1 (inventory): one item of a type is worn at a time.
        await s.WriteAsync("wsEquiparObjeto", Me, ("objeto", "Vikingo"), ("color", "Azul"), ("tipo", "casco"));
        await s.WriteAsync("wsEquiparObjeto", Me, ("objeto", "CascoMotoNormal"), ("color", "Azul"), ("tipo", "casco"));
        // Both helmets share the type casco, so wearing the second takes off Vikingo/Azul: only
        // the third row is left with "S".
        Assert.Equal(["N", "N", "S", "N"], (await Items()).Select(r => r["equipado"]));
        Assert.Equal(HttpStatusCode.Conflict,
            (await s.PostAsync("wsEquiparObjeto", Me, ("objeto", "GafasAviador"), ("color", "Azul"), ("tipo", "gafas"))).Status);

        // Shape 2 (dresser): the owned colour list keeps its "#" inside the one value; the worn colour is the row's.
        await s.WriteAsync("wsEquiparObjeto", Me, ("objeto", "CascoMotoNormal"), ("color", "Azul#Rojo"), ("color_equipado", "Rojo"),
            ("equipado", "S"), ("loTiene", "S"));
        Assert.Contains("CascoMotoNormal/Azul#Rojo/Rojo/S/casco/1", (await Items()).Select(Row));
        Assert.Equal("Azul#Rojo", (await s.RowsAsync("wsConsultaDatosObjetoUser", Me, ("objeto", "CascoMotoNormal"))).Single()["color"]);
        // Vikingo is held as two rows, Rojo and Azul, yet this query answers with one row whose
        // colours are joined by "#" in purchase order.
        Assert.Equal("Rojo#Azul", (await s.RowsAsync("wsConsultaDatosObjetoUser", Me, ("objeto", "Vikingo"))).Single()["color"]);
        // Wearing an item the player does not own is refused (a client's "loTiene" is not proof).
        Assert.Equal(HttpStatusCode.Conflict, (await s.PostAsync("wsEquiparObjeto", Me, ("objeto", "GafasAviador"), ("color", "Azul"),
            ("color_equipado", "Azul"), ("equipado", "S"), ("loTiene", "S"))).Status);
        // The same request with equipado "N" takes the item off, so no row may remain worn.
        await s.WriteAsync("wsEquiparObjeto", Me, ("objeto", "CascoMotoNormal"), ("color", "Azul#Rojo"), ("color_equipado", "Rojo"),
            ("equipado", "N"), ("loTiene", "S"));
        Assert.All(await Items(), r => Assert.Equal("N", r["equipado"]));

        await s.WriteAsync("wsEquiparObjeto", Me, ("objeto", "Vikingo"), ("color", "Rojo"), ("tipo", "casco"));
        // Names only the type, not the item: whatever is worn as casco comes off.
        await s.WriteAsync("wsDesequiparObjeto", Me, ("tipo", "casco"));
        Assert.All(await Items(), r => Assert.Equal("N", r["equipado"]));

        // Selling the last unit removes the row; a count of 0 does the same.
        await s.WriteAsync("wsEliminarObjetoUser", Me, ("objeto", "Vikingo"), ("color", "Azul"));
        await s.WriteAsync("wsComprarObjeto", Me, ("objeto", "Azul"), ("cantidad", "0"), ("color", "Azul"), ("loTiene", "S"));
        // Vikingo/Azul had a count of 1 and is gone after one sale, and the dye is gone through
        // its count of 0. The other helmet still has Rojo as its colour although it is no longer
        // worn.
        Assert.Equal(["Vikingo/Rojo", "CascoMotoNormal/Rojo"], (await Items()).Select(r => r["objeto"] + "/" + r["color_equipado"]));
        // A player without dyes gets one row with idUser "0" instead of an empty array, so the
        // exact text is compared.
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsConsultaDatosTintesUser", Me)).Body);
        // An item unknown to the server is a bad request, whereas a known item the player does not
        // own was answered with Conflict above.
        Assert.Equal(HttpStatusCode.BadRequest,
            (await s.PostAsync("wsComprarObjeto", Me, ("objeto", "NoSuchItem"), ("cantidad", "1"), ("color", "Rojo"), ("loTiene", "N"))).Status);
    }
}
