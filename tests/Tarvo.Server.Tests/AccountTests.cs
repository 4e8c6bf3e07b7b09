/*
 * Follows a player's account through the server's scripts: unknown device, creation, renaming, and
 * many creations at once. Each test starts a server, writes through CreateAsync, PostAsync or
 * WriteAsync, then reads back with GetAsync when the exact body matters or RowsAsync when the
 * parsed rows do. A single row with idUser 0 is the answer for "nothing here" in the lookups,
 * while the list queries answer no rows. One test also edits the SQLite file directly, to reach a
 * state the scripts refuse to create.
 */
using System.Net;

namespace Tarvo.Server.Tests;

public class AccountTests
{
    /// <summary>
    /// Names handed to TestServer.StartAsync. AbuseTests uses this list too, so a name added here
    /// also runs its resend tests, which build a connection by hand for each kind.
    /// </summary>
    public static TheoryData<string> Databases => new() { "sqlite", "postgres" };

    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Unknown_device_answers_no_data_codes_then_creation_gives_the_whole_starting_record(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        (string, string) me = ("idUser", "device-1");

        // Before creation these scripts have to answer the 0 row exactly as text, so raw bodies
        // are compared and not parsed rows.
        foreach (var script in new[] { "wsExisteUsuarioTarvo", "wsConsultarObjetosTarvo", "wsConsultaDatosTintesUser", "wsConsultarRetosUserTarvo" })
            Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync(script, me)).Body);
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsConsultaDatosObjetoUser", me, ("objeto", "Vikingo"))).Body);
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsExisteAlias", ("alias", "Ana"))).Body);
        // List queries differ: with nothing to show they answer an empty array, not a row with
        // idUser 0.
        Assert.Empty(await s.RowsAsync("wsConsultarUsuarios", ("alias", "Ana")));
        Assert.Empty(await s.RowsAsync("wsConsultarRegistroDiario", me, ("fecha", "20261223")));

        await s.CreateAsync("device-1", "Ana", "SPANISH");

        var (_, body) = await s.GetAsync("wsExisteUsuarioTarvo", me);
        // Compares the names as a sequence taken from the raw body, so a field added, dropped or
        // moved fails the test. Single also requires exactly one row.
        Assert.Equal(
            ["idUser", "alias", "idioma", "pais", "sonido", "experienciaTotal", "experienciaActual", "nivel", "misionActual",
             "numeroVidas", "esferasMoradas", "esferasGastadas", "esferasMoradasConseguidas", "diamantes", "diamantesGastados",
             "diasConsecutivos", "mesCompleto", "energiaActual", "energiaTotal", "volumenMusica", "volumenEfectos", "casillas",
             "publicidad", "fechaInicioContador"],
            TestServer.FieldOrder(body).Single());
        var p = TestServer.ParseRows(body).Single();
        Assert.Equal("device-1", p["idUser"]);
        Assert.Equal(("Ana", "SPANISH", "", "ON"), (p["alias"], p["idioma"], p["pais"], p["sonido"]));
        Assert.Equal(("1", "0", "0", "1"), (p["nivel"], p["experienciaActual"], p["experienciaTotal"], p["misionActual"]));
        Assert.Equal(("24", "SI", "0"), (p["casillas"], p["publicidad"], p["fechaInicioContador"]));
        // Starting amounts are checked as positive and consistent, not as fixed numbers, so they
        // can be tuned without touching the test. Energy starts full: the current value equals the
        // total.
        Assert.True(int.Parse(p["energiaActual"]) > 0 && p["energiaActual"] == p["energiaTotal"]);
        Assert.True(int.Parse(p["esferasMoradas"]) > 0 && int.Parse(p["diamantes"]) > 0 && int.Parse(p["numeroVidas"]) > 0);
        // The starting spheres count as obtained, so the running total begins at the same number
        // and not at 0.
        Assert.Equal(p["esferasMoradas"], p["esferasMoradasConseguidas"]);

        // The loader's follow-up queries find the runner's statistics row and no items yet.
        var retos = await s.RowsAsync("wsConsultarRetosUserTarvo", me);
        // Creation also writes this statistics row; without it the query would still answer the 0
        // row seen above.
        Assert.Equal(["idUser", "reto", "record", "partidas", "esferas_recogidas", "experiencia_obtenida"], retos.Single().Keys);
        Assert.Equal(("device-1", "rozezize", "0"), (retos[0]["idUser"], retos[0]["reto"], retos[0]["record"]));
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsConsultarObjetosTarvo", me)).Body);

        // The alias is taken now; the check answers an opaque id, never the device id.
        var taken = (await s.RowsAsync("wsExisteAlias", ("alias", "Ana"))).Single()["idUser"];
        // Zero would mean the alias is free, so a taken alias must give something else, and that
        // something must not reveal the owner's device id.
        Assert.NotEqual("0", taken);
        Assert.NotEqual("device-1", taken);
        Assert.Equal(["Ana"], (await s.RowsAsync("wsConsultarUsuarios", ("alias", "Ana"))).Select(r => r["alias"]));

        // Creating again with the same alias is harmless; another alias for the same device is refused.
        await s.CreateAsync("device-1", "Ana");
        var again = await s.PostAsync("wsCrearUsuario", me, ("alias", "Other"), ("fechaAlta", "20261223"), ("idioma", "ENGLISH"));
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Equal("Ana", (await s.RowsAsync("wsExisteUsuarioTarvo", me))[0]["alias"]);
    }

    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Aliases_and_texts_are_stored_and_returned_verbatim(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        // Each alias holds characters that mean something to a layer on the way: & = # % in a
        // query string, quotes in SQL, % and _ in a LIKE pattern. The emoji takes two UTF-16
        // units, which shows up code that cuts or counts by char.
        string[] aliases = ["Ana María #1", "a&b=c", "O'Brien \"quoted\"", "x'); DROP TABLE players;--", "日本語 😀", "100% ~_-."];
        for (var i = 0; i < aliases.Length; i++)
        {
            await s.CreateAsync("dev-" + i, aliases[i]);
            Assert.Equal(aliases[i], (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "dev-" + i)))[0]["alias"]);
            // Earlier aliases stay stored while the loop goes on, so one exact match also shows
            // that the search does not pick up its neighbours.
            Assert.Equal([aliases[i]], (await s.RowsAsync("wsConsultarUsuarios", ("alias", aliases[i]))).Select(r => r["alias"]));
            Assert.NotEqual("0", (await s.RowsAsync("wsExisteAlias", ("alias", aliases[i])))[0]["idUser"]);
        }
        // Comparison is exact: another case is another alias.
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsExisteAlias", ("alias", "ana maría #1"))).Body);

        // Renaming keeps the text whole as well, and frees the old alias.
        await s.WriteAsync("wsActualizarAliasUsuario", ("idUser", "dev-0"), ("alias", "Nuevo & #mejor"));
        Assert.Equal("Nuevo & #mejor", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "dev-0")))[0]["alias"]);
        // The rename must release the old alias; otherwise nobody could take it again.
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsExisteAlias", ("alias", aliases[0]))).Body);
        var clash = await s.PostAsync("wsActualizarAliasUsuario", ("idUser", "dev-1"), ("alias", "Nuevo & #mejor"));
        Assert.Equal(HttpStatusCode.Conflict, clash.Status);
        // A refused rename leaves the player's own alias as it was.
        Assert.Equal(aliases[1], (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "dev-1")))[0]["alias"]);
    }

    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Concurrent_creates_of_one_alias_let_exactly_one_device_have_it(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        // The requests are started without waiting for one another, so several can pass a "is it
        // free" check before one is stored. The rule has to hold at the moment of writing.
        var results = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            s.PostAsync("wsCrearUsuario", ("idUser", "racer-" + i), ("alias", "Popular"), ("fechaAlta", "20261223"), ("idioma", "ENGLISH"))));

        Assert.Single(results, r => r.Status == HttpStatusCode.OK);
        // Losing the race is an expected outcome with its own status; a database error surfacing
        // as a server failure would break this line.
        Assert.All(results.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
        Assert.Single(await s.RowsAsync("wsConsultarUsuarios", ("alias", "Popular")));
        // The losers stored nothing: they are still unknown devices.
        var unknown = 0;
        for (var i = 0; i < 24; i++)
            if ((await s.GetAsync("wsExisteUsuarioTarvo", ("idUser", "racer-" + i))).Body == """[{"idUser":"0"}]""") unknown++;
        // 24 devices less the one winner.
        Assert.Equal(23, unknown);

        // One device creating itself several times at once (a resend) ends with one player and no failure.
        var same = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            s.PostAsync("wsCrearUsuario", ("idUser", "twice"), ("alias", "Twice"), ("fechaAlta", "20261223"), ("idioma", "ENGLISH"))));
        Assert.All(same, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // A second statistics row would show that two of the eight requests each created the
        // player.
        Assert.Single(await s.RowsAsync("wsConsultarRetosUserTarvo", ("idUser", "twice")));
    }

    [Fact]
    public async Task The_placeholder_alias_is_reserved_and_a_placeholder_record_gets_its_alias_on_create()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var refused = await s.PostAsync("wsCrearUsuario", ("idUser", "d"), ("alias", "USER"), ("fechaAlta", "20261223"), ("idioma", "ENGLISH"));
        Assert.Equal(HttpStatusCode.Conflict, refused.Status);
        // No player holds the placeholder, yet the check reports it as in use, in agreement with
        // the refusal of the creation.
        Assert.NotEqual("0", (await s.RowsAsync("wsExisteAlias", ("alias", "USER")))[0]["idUser"]);

        // A record left with the placeholder (as older clients created them) takes the alias chosen later.
        await s.CreateAsync("d", "Temp");
        // The scripts refuse this alias, so the state is written straight into the file. The block
        // closes the connection before the next request needs the database.
        await using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + s.Db["sqlite:".Length..]))
        {
            await c.OpenAsync();
            using var cmd = c.CreateCommand();
            // No filter is needed, as "d" is the one player in this database.
            cmd.CommandText = "UPDATE players SET alias = 'USER'";
            await cmd.ExecuteNonQueryAsync();
        }
        // Stored before the second creation so that the last assertion can tell an updated record
        // from one deleted and made again.
        await s.WriteAsync("wsNuevoRegistroDiario", ("idUser", "d"), ("fecha", "20261223"));
        await s.CreateAsync("d", "Chosen");
        var p = (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "d")))[0];
        Assert.Equal("Chosen", p["alias"]);
        Assert.Single(await s.RowsAsync("wsConsultarRegistroDiario", ("idUser", "d"), ("fecha", "20261223")));
    }
}
