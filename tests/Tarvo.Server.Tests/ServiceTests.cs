/*
 * Drives the server over loopback HTTP and checks what a client sees: fields and their order,
 * status codes, settings, content updates, logging and shutdown. Except for the command-line test,
 * each test starts its own TestServer and talks to it through helpers such as GetAsync, RowsAsync
 * and WriteAsync. Tests that need a second start call RestartAsync, which keeps the database and
 * data directory but builds new options, so a changed setting such as ContentDir or HashKey must
 * be passed again each time. The theories run once per entry of Databases, the other server tests
 * on SQLite.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tarvo.Server;

namespace Tarvo.Server.Tests;

public class ServiceTests
{
    /// <summary>
    /// MemberData looks this name up on the test class itself, so the list kept in AccountTests is
    /// exposed here again.
    /// </summary>
    public static TheoryData<string> Databases => AccountTests.Databases;

    /// <summary>
    /// Skippable because StartAsync skips the "postgres" kind when TARVO_PG is not set; a plain
    /// theory would report that skip as a failure.
    /// </summary>
    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Content_scripts_answer_the_data_files_rows_with_the_wire_fields_in_order(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        // Reads names from the raw body in answer order. The status is not checked here, so an
        // error answer fails in the JSON parse or in the comparison.
        async Task<List<string[]>> Fields(string script, params (string, string)[] q) => TestServer.FieldOrder((await s.GetAsync(script, q)).Body);

        Assert.Equal(["idObjeto", "nombre", "color", "coste", "venta", "esferasMoradas", "huecos", "nivel", "tipo", "ventajas", "rareza",
            "coloreable", "combinable", "equipable", "nombreVisible", "tipoVisible"], (await Fields("wsConsultaObjetos"))[0]);
        // Counts such as this one belong to the fixture content, which Options selects unless a
        // test sets ContentDir.
        Assert.Equal(6, (await Fields("wsConsultaObjetos")).Count);
        // No player "x" was created and the row is still expected, so this answer must not depend
        // on the player existing.
        Assert.Equal(["idObjeto", "nombre", "idVentaja", "cantidad"], (await Fields("wsConsultaObjetosVentaja", ("idUser", "x"), ("fecha", "20261223"))).Single());
        Assert.Equal(14, (await Fields("wsConsultarRecetas")).Single().Length);
        Assert.Equal(["recompensa", "tipo", "icono", "cantidad"], (await Fields("wsConsultaRecompensaMisionDiaria")).Single());
        Assert.Equal(["dia", "tipo", "cantidad"], (await Fields("wsConsultarRecompensaDiaria"))[0]);
        // Extra keys of the files ("cadena", "paso", "dia", "mision") stay on the server.
        Assert.All(await Fields("wsConsultarMisionesDesafio"),
            f => Assert.Equal(["idMision", "titulo", "descripcion", "icono", "cantidad", "recompensa", "cantidad_recompensa"], f));

        // The mision value selects the rows: one for RM00000012, two for RM00000001. An unknown
        // mission must give an empty array with status 200, because RowsAsync fails on any other
        // status.
        var rewards = await s.RowsAsync("wsConsultaRecompensaMision", ("mision", "RM00000012"));
        Assert.Equal(["recompensa", "tipo", "icono", "cantidad"], rewards.Single().Keys);
        Assert.Equal("RE00000001", rewards[0]["recompensa"]);
        Assert.Equal(2, (await s.RowsAsync("wsConsultaRecompensaMision", ("mision", "RM00000001"))).Count);
        Assert.Empty(await s.RowsAsync("wsConsultaRecompensaMision", ("mision", "RM00000099")));

        // The daily set is the every-day missions plus those of the weekday (0 = Sunday): 2026-12-21 is a Monday.
        Assert.Equal(["MD000000001", "MD000000002"], (await s.RowsAsync("wsConsultarMisionesDiarias", ("fecha", "20261221"))).Select(r => r["idMision"]));
        // One day later the every-day mission stays and the weekday one changes, from MD000000002
        // to MD000000003.
        Assert.Equal(["MD000000001", "MD000000003"], (await s.RowsAsync("wsConsultarMisionesDiarias", ("fecha", "20261222"))).Select(r => r["idMision"]));
        // Without fecha the test pins no weekday, so it asks only for a non-empty answer.
        Assert.NotEmpty(await s.RowsAsync("wsConsultarMisionesDiarias"));
    }

    [Fact]
    public async Task Language_sheet_groups_in_file_order_english_first_in_plain_utf8()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        // GetStringAsync throws on an error status, so this line also checks that the sheet is
        // served. The text is kept raw because the next check is about the bytes sent, which
        // parsing would hide.
        var text = await s.Http.GetStringAsync(s.Running.LanguageSheetUrl);
        // Cells are read as written, so texts must not arrive as \u escapes.
        Assert.Contains("Shop \\\"new\\\" – ñ", text);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(["a_inicio", "b_menu"], doc.RootElement.EnumerateObject().Select(g => g.Name));
        var menu = doc.RootElement.GetProperty("b_menu").EnumerateArray().Select(l => l.EnumerateArray().Select(c => c.GetString()!).ToArray()).ToList();
        Assert.Equal(["en", "es", "fr", "pt", "de", "it", "nl"], menu.Select(l => l[0]));
        Assert.Equal(["en", "Play", "Shop \"new\" – ñ"], menu[0]);
        Assert.Equal("Jugar", menu[1][1]);
    }

    [Fact]
    public async Task Content_is_copied_into_the_database_and_upgraded_when_its_version_changes()
    {
        // Works on a copy because the test rewrites and deletes content files, and the fixture
        // directory is shared with the other tests.
        var content = Directory.CreateTempSubdirectory("tarvo-content-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(TestServer.FixtureContent, "*.json", SearchOption.AllDirectories))
            {
                // Keeps the path relative to the fixture, so files in subdirectories land in the
                // same subdirectory of the copy.
                var target = Path.Combine(content, Path.GetRelativePath(TestServer.FixtureContent, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
            await using var s = await TestServer.StartAsync("sqlite", o => o.ContentDir = content);
            var path = Path.Combine(content, "recompensa_diaria.json");

            // A changed file with the same version is not reloaded; a new version is.
            File.WriteAllText(path, """{"version": 1, "rows": [{"dia": "1", "tipo": "cofre", "cantidad": "9"}]}""");
            // The directory is passed on each restart; without it Options would go back to the
            // fixture and the edited file would not be read.
            await s.RestartAsync(o => o.ContentDir = content);
            // Two rows are the ones stored at the first start, while the file now holds one, so
            // the rows came from the database.
            Assert.Equal(2, (await s.RowsAsync("wsConsultarRecompensaDiaria")).Count);
            File.WriteAllText(path, """{"version": 2, "rows": [{"dia": "1", "tipo": "cofre", "cantidad": "9"}]}""");
            await s.RestartAsync(o => o.ContentDir = content);
            // Single also proves that the new version replaces the old rows and does not add to
            // them.
            Assert.Equal("cofre", (await s.RowsAsync("wsConsultarRecompensaDiaria")).Single()["tipo"]);

            // Without data files the server serves the database's copy.
            Directory.Delete(content, true);
            // The directory no longer exists at this point, and the start must still succeed.
            await s.RestartAsync(o => o.ContentDir = content);
            Assert.Equal("cofre", (await s.RowsAsync("wsConsultarRecompensaDiaria")).Single()["tipo"]);
            Assert.Equal(6, (await s.RowsAsync("wsConsultaObjetos")).Count);
            Assert.Equal(2, JsonDocument.Parse(await s.Http.GetStringAsync(s.Running.LanguageSheetUrl)).RootElement.EnumerateObject().Count());

            // A broken file stops the start with the file named.
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, "ventajas.json"), """{"version": 3, "rows": [{"idObjeto": "OB1", "nombre": 5}]}""");
            // Started directly and not through RestartAsync, which would stop the working server
            // first. Here s.Running stays up while the second start is refused, and the test
            // disposes it as usual.
            var e = await Assert.ThrowsAnyAsync<Exception>(() => TarvoServer.StartAsync(s.Options(o => o.ContentDir = content)));
            Assert.Contains("ventajas.json", e.Message);
        }
        finally
        {
            // The server is already disposed when this runs, since it lives inside the try block.
            // The check matters when a test step fails while the directory is gone: Delete would
            // then throw and hide the first error.
            if (Directory.Exists(content)) Directory.Delete(content, true);
        }
    }

    [Fact]
    public async Task Settings_follow_the_options_and_default_to_this_builds_version()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var row = (await s.RowsAsync("wsConsultarAjustes")).Single();
        Assert.Equal(["enMantenimiento", "versionAndroid", "enRevision"], row.Keys);
        // The two switches travel as the words SI and NO, and the version falls back to
        // BuildVersion when PublishedVersion is not set.
        Assert.Equal(("NO", TarvoServer.BuildVersion, "NO"), (row["enMantenimiento"], row["versionAndroid"], row["enRevision"]));

        await s.RestartAsync(o => { o.Maintenance = true; o.UnderReview = true; o.PublishedVersion = "2.1.0"; });
        row = (await s.RowsAsync("wsConsultarAjustes")).Single();
        Assert.Equal(("SI", "2.1.0", "SI"), (row["enMantenimiento"], row["versionAndroid"], row["enRevision"]));
    }

    [Fact]
    public async Task Unknown_scripts_are_404_wrong_methods_405_and_health_checks_the_database()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        Assert.Equal(HttpStatusCode.NotFound, (await s.GetAsync("wsNoSuchScript")).Status);
        // A write script asked with GET, then a query script sent with POST: the name is known in
        // both cases, so the answer is 405 and not 404.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await s.GetAsync("wsActualizarCasillas", ("idUser", "x"), ("casillas", "1"))).Status);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await s.PostAsync("wsConsultaObjetos")).Status);
        Assert.Equal("ok", await s.Http.GetStringAsync(s.Running.BaseAddress + "health"));
    }

    /// <summary>
    /// A script's path in other letter cases, with a trailing slash or under another method is answered as the
    /// routing answers it (the answers of a build that routed every request), and a write's path never runs as a query.
    /// </summary>
    [Fact]
    public async Task Script_paths_match_in_any_case_and_only_under_their_method()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        // Creates the player whose casillas value the POST case changes and the last check reads.
        await s.CreateAsync("dev-p", "Paths");
        (string Method, string Path, int Status)[] cases =
        [
            ("GET", "razovadid/wsConsultaObjetos.php", 200), ("GET", "RAZOVADID/WSCONSULTAOBJETOS.PHP", 200),
            ("GET", "razovadid/wsConsultaObjetos.php/", 200), ("GET", "razovadid//wsConsultaObjetos.php", 404),
            ("HEAD", "razovadid/wsConsultaObjetos.php", 405), ("OPTIONS", "razovadid/wsConsultaObjetos.php", 405),
            ("POST", "Razovadid/wsActualizarCasillas.PHP?idUser=dev-p&casillas=7", 200),
            ("GET", "razovadid/wsActualizarCasillas.php?idUser=dev-p&casillas=9", 405),
            ("PUT", "razovadid/wsActualizarCasillas.php?idUser=dev-p&casillas=9", 405),
        ];
        foreach (var (method, path, status) in cases)
        {
            // The path is appended as written, so its letter case, double slash and trailing slash
            // reach the server unchanged.
            using var request = new HttpRequestMessage(new HttpMethod(method), s.Running.BaseAddress + path);
            if (method is "POST" or "PUT") request.Content = new FormUrlEncodedContent([]);
            using var r = await s.Http.SendAsync(request);
            // Assert.True with a message names the failing case; a bare comparison of numbers
            // would not tell which of the paths it was.
            Assert.True(status == (int)r.StatusCode, $"{method} {path}: {(int)r.StatusCode}, expected {status}");
        }
        // The POST case sends 7, and the later GET and PUT cases send 9. Finding 7 shows that the
        // refused requests changed nothing.
        Assert.Equal("7", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "dev-p"))).Single()["casillas"]);
    }

    [Fact]
    public async Task A_storage_failure_answers_code_9_to_per_user_queries_and_500_elsewhere()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        await s.CreateAsync("dev-9", "Nine");
        // Opens the server's own file beside it, after cutting the "sqlite:" prefix that Db
        // carries for the server's options.
        await using (var c = new SqliteConnection("Data Source=" + s.Db["sqlite:".Length..]))
        {
            await c.OpenAsync();
            using var cmd = c.CreateCommand();
            // Dropping tables under a running server makes its next statements fail in the real
            // storage layer, with no test double involved.
            cmd.CommandText = "DROP TABLE items; DROP TABLE players; DROP TABLE misiones_finalizadas;";
            await cmd.ExecuteNonQueryAsync();
        }
        // The failure is reported inside the normal row shape, with 9 in the idUser field.
        Assert.Equal("""[{"idUser":"9"}]""", (await s.GetAsync("wsExisteUsuarioTarvo", ("idUser", "dev-9"))).Body);
        Assert.Equal("""[{"idUser":"9"}]""", (await s.GetAsync("wsConsultarObjetosTarvo", ("idUser", "dev-9"))).Body);
        // This query takes an idUser too and yet answers 500, so the row with 9 is not the rule
        // for every script that names a player.
        Assert.Equal(HttpStatusCode.InternalServerError, (await s.GetAsync("wsConsultarMisionesFinalizadas", ("idUser", "dev-9"))).Status);
        Assert.Equal(HttpStatusCode.InternalServerError, (await s.PostAsync("wsActualizarCasillas", ("idUser", "dev-9"), ("casillas", "36"))).Status);
    }

    [Fact]
    public async Task Device_ids_reach_neither_the_database_nor_the_log()
    {
        const string device = "SECRET-DEVICE-4f2a9c";
        var log = new StringWriter();
        // Options sets Quiet to true, so logging has to be switched on here for the log to have
        // anything to search.
        await using var s = await TestServer.StartAsync("sqlite", o => { o.Quiet = false; o.LogOutput = log; });
        await s.CreateAsync(device, "Ana");
        await s.WriteAsync("wsHistorial", ("idUser", device), ("idApp", "AP00000008"), ("fecha", "20261223"), ("hora", "101010"),
            ("movimiento", "Sesion iniciada"), ("observaciones", "TARVO GAME"), ("cantidad", "0"));
        await s.WriteAsync("wsComprarObjeto", ("idUser", device), ("objeto", "Vikingo"), ("cantidad", "1"), ("color", "Rojo"), ("loTiene", "N"));
        await s.GetAsync("wsExisteUsuarioTarvo", ("idUser", device));
        // Stopped before the log and files are read, so no request is still writing to them.
        // TestServer disposes the same server again at the end, so RunningServer must accept a
        // second dispose.
        await s.Running.DisposeAsync();

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Proves that requests were logged; with an empty log the next check would pass without
        // testing anything.
        Assert.Contains(lines, l => l.Contains("\"script\":\"wsCrearUsuario\"") && l.Contains("\"status\":200") && l.Contains("\"ms\":"));
        Assert.DoesNotContain(device, log.ToString());
        // Pooled connections can keep the database files open after the server has stopped;
        // clearing the pools releases them before they are read.
        SqliteConnection.ClearAllPools();
        // The pattern also takes in side files such as a write-ahead log, where recent writes may
        // still sit. The id is plain ASCII, so it would survive the UTF-8 decoding of the binary
        // content around it.
        foreach (var file in Directory.GetFiles(s.DataDir, "tarvo.db*"))
            Assert.DoesNotContain(device, Encoding.UTF8.GetString(File.ReadAllBytes(file)));
    }

    [Fact]
    public async Task A_server_with_another_hash_key_refuses_the_database()
    {
        await using var s = await TestServer.StartAsync("sqlite", o => o.HashKey = "0123456789abcdef0123456789abcdef");
        await s.CreateAsync("dev", "Ana");
        await s.Running.DisposeAsync();
        // ThrowsAsync wants exactly this exception type, not a derived one. The start reuses the
        // database written under the first key, which is what makes the key wrong.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TarvoServer.StartAsync(s.Options(o => o.HashKey = "ffffffffffffffffffffffffffffffff")));
        Assert.Contains("hash key", e.Message);
        // The same key finds the same player.
        await s.RestartAsync(o => o.HashKey = "0123456789abcdef0123456789abcdef");
        Assert.Equal("Ana", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "dev")))[0]["alias"]);
    }

    [Fact]
    public async Task The_shipped_content_loads_and_serves_the_loaders_lists()
    {
        // Null replaces the fixture directory set by Options, so the server uses its own content.
        await using var s = await TestServer.StartAsync("sqlite", o => o.ContentDir = null);
        // A lower bound lets the object list grow, while the 28 daily rewards below are exact and
        // must be changed here along with the content.
        Assert.True((await s.RowsAsync("wsConsultaObjetos")).Count >= 40);
        foreach (var script in new[] { "wsConsultaObjetosVentaja", "wsConsultarRecetas", "wsConsultaRecompensaMisionDiaria", "wsConsultarMisionesDiarias", "wsConsultarMisionesDesafio" })
            Assert.NotEmpty(await s.RowsAsync(script));
        Assert.NotEmpty(await s.RowsAsync("wsConsultaRecompensaMision", ("mision", "RM00000001")));
        Assert.Equal(28, (await s.RowsAsync("wsConsultarRecompensaDiaria")).Count);
        using var sheet = JsonDocument.Parse(await s.Http.GetStringAsync(s.Running.LanguageSheetUrl));
        Assert.NotEmpty(sheet.RootElement.EnumerateObject());
    }

    [Fact]
    public void The_command_line_fills_the_options_and_refuses_what_it_does_not_know()
    {
        var o = CommandLine.Parse(["--urls", "http://0.0.0.0:9000", "--db", "postgres:Host=h;Database=d", "--maintenance", "on",
            "--under-review", "off", "--published-version", "3.2.1", "--ranking-size", "50", "--quiet", "--hash-key", "k"]);
        Assert.Equal(("http://0.0.0.0:9000", "postgres:Host=h;Database=d", true, false), (o.Urls, o.Db, o.Maintenance, o.UnderReview));
        Assert.Equal(("3.2.1", 50, true, "k"), (o.PublishedVersion, o.RankingSize, o.Quiet, o.HashKey));
        // An absent option stays null and is not filled in by the parser; the server supplies
        // BuildVersion later, as the settings test shows.
        Assert.Null(CommandLine.Parse([]).PublishedVersion);
        // One case per kind of refusal: an unknown option, a word other than on or off, a size of
        // zero, and an option without its value.
        foreach (var bad in new[] { new[] { "--bogus" }, ["--maintenance", "maybe"], ["--ranking-size", "0"], ["--urls"] })
            Assert.Throws<ArgumentException>(() => CommandLine.Parse(bad));
    }

    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Stopping_finishes_the_writes_in_flight_and_keeps_every_answered_one(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        await s.CreateAsync("stopper", "Stop");
        // ToList starts all 200 requests now. Left lazy, the sequence would run only in WhenAll,
        // after the server has stopped. Each request has its own mission id, DSA00000000 to
        // DSA00000199, so it can be looked up afterwards.
        var writes = Enumerable.Range(0, 200).Select(async i =>
        {
            try
            {
                var (status, _) = await s.PostAsync("wsFinalizarMision", ("idUser", "stopper"), ("idMision", $"DSA{i:D8}"), ("fecha", "20261223"));
                return (i, status);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException)
            {
                // Not answered: the connection went with the server (reset, refused or cut mid-answer).
                return (i, (HttpStatusCode)0);
            }
        }).ToList();
        // A short wait so that some writes reach the server before the stop; the final check needs
        // at least one to be stored.
        await Task.Delay(20);
        await s.Running.DisposeAsync();
        // The limit turns a request that never ends into a failure instead of a hanging test run.
        var results = await Task.WhenAll(writes).WaitAsync(TimeSpan.FromSeconds(30));

        // Only two outcomes are allowed: OK, or 0 for a lost connection. An error status from a
        // half-stopped server fails, and the message lists the distinct codes.
        Assert.True(results.All(r => r.Item2 is HttpStatusCode.OK or 0),
            "answers other than OK while stopping: " + string.Join(", ", results.Where(r => r.Item2 is not (HttpStatusCode.OK or 0)).Select(r => (int)r.Item2).Distinct()));
        await s.RestartAsync();
        var stored = (await s.RowsAsync("wsConsultarMisionesFinalizadas", ("idUser", "stopper"))).Select(r => r["idMision"]).ToHashSet();
        // Checked in one direction only: a write answered with OK must be stored, but a stored
        // write may lack its answer, because the connection can break after the commit.
        Assert.All(results.Where(r => r.Item2 == HttpStatusCode.OK), r => Assert.Contains($"DSA{r.Item1:D8}", stored));
        // Assert.All passes on an empty sequence, so this makes sure that at least one write got
        // through.
        Assert.NotEmpty(stored);
    }
}
