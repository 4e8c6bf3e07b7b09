/*
 * Sends a running test server the requests it has to refuse, limit or answer from memory of an
 * earlier copy, and checks status, reason text and stored state. Each test starts its own server
 * with TestServer.StartAsync, changes limits or trusted proxies through the options callback
 * before the server runs, and disposes it at the end. Players are set up first, then the request
 * under test is sent, then reads confirm what was kept. Send and SendKeyed post with an
 * idempotency key and report whether the answer was a replay; the two resend tests run on both
 * databases listed in AccountTests, the others on SQLite.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Tarvo.Server.Security;

namespace Tarvo.Server.Tests;

public class AbuseTests
{
    /// <summary>Refusals the framework makes itself: each still answers a plain-text reason.</summary>
    public static TheoryData<string, string, int, string, int> Refusals => new()
    {
        { "GET", "razovadid/wsNoExiste.php", 0, "no such script", 404 },
        { "GET", "razovadid/wsActualizarEsferas.php?idUser=x&esferasMoradas=1&esferasGastadas=0", 0, "POST", 405 },
        { "DELETE", "razovadid/wsConsultarAjustes.php", 0, "not allowed", 405 },
        { "GET", "razovadid/wsExisteAlias.php?alias=" + new string('a', 9000), 0, "longer than", 414 },
        { "GET", "razovadid/wsConsultarAjustes.php", 40_000, "headers", 431 },
    };

    /// <summary>
    /// The paths in the table have no leading slash and are joined to the base address as text, so
    /// the base address has to end in one.
    /// </summary>
    [Theory, MemberData(nameof(Refusals))]
    public async Task Every_refusal_carries_its_reason_as_plain_text(string method, string path, int headerBytes, string reason, int status)
    {
        await using var s = await TestServer.StartAsync("sqlite");
        using var request = new HttpRequestMessage(new HttpMethod(method), s.Running.BaseAddress + path);
        // One row asks for padding: 40,000 letters in a single header, which gives 431. With 0 the
        // header is left out, so the other rows are refused for their method or path.
        if (headerBytes > 0) request.Headers.Add("X-Padding", new string('p', headerBytes));
        using var r = await s.Http.SendAsync(request);

        Assert.Equal(status, (int)r.StatusCode);
        Assert.StartsWith("text/plain", r.Content.Headers.ContentType?.ToString());
        // The table holds a fragment of the reason, so the wording around it may change without
        // breaking the test.
        Assert.Contains(reason, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Look-alikes of "Alice" and "Élan" (stored composed) against a second device: the same alias
    /// after normalisation is taken (409), control and format characters are refused (400), the
    /// placeholder is reserved in any case (409).
    /// </summary>
    public static TheoryData<string, int, string> LookAlikes => new()
    {
        { "Alice\u200B", 409, "taken" },
        { "\uFEFFAlice", 409, "taken" },
        { "Al\u200Bice", 409, "taken" },
        { "Alice ", 409, "taken" },
        { "  Alice\u2060", 409, "taken" },
        { "E\u0301lan", 409, "taken" },
        { "Alice\u202E", 400, "alias" },
        { "\u202EecilA", 400, "alias" },
        { "Alice\u001B[0m", 400, "alias" },
        { "Alice\n", 400, "alias" },
        { "Alice\u200E", 400, "alias" },
        { "\u200B\u200B", 400, "blank" },
        { "user", 409, "reserved" },
        { "USER ", 409, "reserved" },
        { "User\u200B", 409, "reserved" },
    };

    /// <summary>
    /// Runs each spelling through both routes that set an alias, creation and renaming, and expects
    /// the same status from both.
    /// </summary>
    [Theory, MemberData(nameof(LookAlikes))]
    public async Task Look_alike_aliases_are_one_alias_or_refused(string alias, int status, string reason)
    {
        await using var s = await TestServer.StartAsync("sqlite");
        await s.CreateAsync("first-1", "Alice");
        // Stored with the single character U+00C9. The table's row writes E followed by the
        // combining accent U+0301, so the two meet only if the server composes the text before
        // comparing.
        await s.CreateAsync("first-2", "\u00C9lan");
        // A rename needs a player that already exists, and this one's alias resembles none of the
        // rows, so a refusal comes from the alias asked for.
        await s.CreateAsync("third-1", "Zed");

        // The device second-1 is new, so its refusal can only concern the alias; the last check of
        // the test relies on it not having been created before.
        var (got, body) = await s.PostAsync("wsCrearUsuario", ("idUser", "second-1"), ("alias", alias), ("fechaAlta", "20261223"), ("idioma", "ENGLISH"));
        Assert.Equal(status, (int)got);
        Assert.Contains(reason, body);
        var (renamed, _) = await s.PostAsync("wsActualizarAliasUsuario", ("idUser", "third-1"), ("alias", alias));
        Assert.Equal(status, (int)renamed);
        if (status == 409 && reason == "taken")
            Assert.NotEqual("0", (await s.RowsAsync("wsExisteAlias", ("alias", alias)))[0]["idUser"]);
        // The answer for an unknown device: the refused creation left no half-made player behind.
        Assert.Equal("""[{"idUser":"0"}]""", (await s.GetAsync("wsExisteUsuarioTarvo", ("idUser", "second-1"))).Body);
    }

    [Fact]
    public async Task An_alias_is_stored_in_its_normal_form()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        await s.CreateAsync("norm-1", " \u200BE\u0301lan\uFEFF ");
        Assert.Equal("\u00C9lan", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "norm-1")))[0]["alias"]);
    }

    [Fact]
    public async Task Writes_over_the_limits_get_429_with_retry_after_and_a_reason()
    {
        // Small buckets make the limits reachable in a few requests. Device flood-0 sends at most
        // four writes, one creation and three history rows, which stays below its general limit of
        // 5, so its 429 comes from the history limit of 2.
        await using var s = await TestServer.StartAsync("sqlite", o =>
        {
            o.RateLimits.AccountsPerAddress = new Bucket(3, 1);
            o.RateLimits.HistoryPerDevice = new Bucket(2, 1);
            o.RateLimits.WritesPerDevice = new Bucket(5, 1);
        });
        var creates = new List<HttpStatusCode>();
        // Each creation uses a new device and alias, so the address they share is what runs out.
        // They are awaited one by one, which fixes the order of results: three pass, the fourth
        // and fifth get 429.
        for (int i = 0; i < 5; i++)
            creates.Add((await s.PostAsync("wsCrearUsuario", ("idUser", "flood-" + i), ("alias", "Flood" + i), ("fechaAlta", "20261223"), ("idioma", "ENGLISH"))).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, (HttpStatusCode)429, (HttpStatusCode)429], creates);

        (string, string)[] entry = [("idUser", "flood-0"), ("idApp", "AP00000008"), ("fecha", "20261223"), ("hora", "120000"),
            ("movimiento", "x"), ("observaciones", ""), ("cantidad", "")];
        await s.WriteAsync("wsHistorial", entry);
        await s.WriteAsync("wsHistorial", entry);
        // The third history row is posted directly because the test needs the response headers as
        // well as the body.
        using var r = await s.Http.PostAsync(s.Url("wsHistorial", entry), new FormUrlEncodedContent([]));
        Assert.Equal(429, (int)r.StatusCode);
        // A missing header, or one given as a date, makes Delta null; the comparison is then false
        // and the assertion fails.
        Assert.True(r.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Contains("too many requests", await r.Content.ReadAsStringAsync());

        // Another device is not held back by the first one's device limit; reads are never limited.
        await s.WriteAsync("wsHistorial", [("idUser", "flood-1"), .. entry[1..]]);
        // Ten reads are more than the largest bucket of 5, and they name the device whose history
        // limit has just been used up.
        for (int i = 0; i < 10; i++) await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "flood-0"));
    }

    /// <summary>
    /// Account creations from "players" behind a balancer, each naming its address in X-Forwarded-For: counted per
    /// player only when the balancer is trusted; otherwise the header is ignored and they share the connection's address.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 200, 200, 200, 200 })]
    [InlineData(false, new[] { 200, 200, 429, 429 })]
    public async Task The_address_limit_reads_forwarded_addresses_only_from_a_trusted_balancer(bool trusted, int[] expected)
    {
        await using var s = await TestServer.StartAsync("sqlite", o =>
        {
            // Two creations per address against four requests: if they share an address the third
            // and fourth fail, and if each has its own, all four pass.
            o.RateLimits.AccountsPerAddress = new Bucket(2, 1);
            // The test client connects from this machine, so the loopback address plays the
            // balancer. It has to be listed before the server starts.
            if (trusted) o.TrustedProxies.Add(IPAddress.Loopback);
        });
        var got = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post,
                s.Url("wsCrearUsuario", ("idUser", "fwd-" + i), ("alias", "Fwd" + i), ("fechaAlta", "20261223"), ("idioma", "ENGLISH")))
            { Content = new FormUrlEncodedContent([]) };
            // a client's own claim first, then the address the balancer saw: only the last hop counts
            request.Headers.Add("X-Forwarded-For", "10.0.0.1, 192.0.2." + (i + 1));
            using var r = await s.Http.SendAsync(request);
            got.Add((int)r.StatusCode);
        }
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Posts one history row under the given key. The body is returned too, so that a replay can be
    /// compared with the first answer word for word; the replay flag is just the presence of the
    /// response header.
    /// </summary>
    static async Task<(int Status, string Body, bool Replay)> Send(TestServer s, string key, params (string, string)[] q)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Url("wsHistorial", q)) { Content = new FormUrlEncodedContent([]) };
        request.Headers.Add("Idempotency-Key", key);
        using var r = await s.Http.SendAsync(request);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync(), r.Headers.Contains("Idempotent-Replay"));
    }

    /// <summary>
    /// Same as Send but for a chosen script and without the body, which lets the callers compare
    /// status and replay flag as one pair.
    /// </summary>
    static async Task<(int Status, bool Replay)> SendKeyed(TestServer s, string script, string key, params (string, string)[] q)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(script, q)) { Content = new FormUrlEncodedContent([]) };
        request.Headers.Add("Idempotency-Key", key);
        using var r = await s.Http.SendAsync(request);
        return ((int)r.StatusCode, r.Headers.Contains("Idempotent-Replay"));
    }

    /// <summary>
    /// A resend is answered as its first copy was, even where the write sent now would be refused: an alias
    /// another player has taken since (a write given as its statements) and an item the player no longer owns
    /// (a write run as code). Neither resend changes anything.
    /// </summary>
    [SkippableTheory, MemberData(nameof(AccountTests.Databases), MemberType = typeof(AccountTests))]
    public async Task A_resend_is_answered_as_the_first_copy_even_where_the_write_would_now_be_refused(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        await s.CreateAsync("again-1", "Antes");
        await s.CreateAsync("again-2", "Otro");
        (string, string) me = ("idUser", "again-1");
        // Format "N" gives 32 hex digits without hyphens. Each write gets its own key, since the
        // key is what marks a later request as a resend.
        var aliasKey = Guid.NewGuid().ToString("N");
        var equipKey = Guid.NewGuid().ToString("N");

        Assert.Equal((200, false), await SendKeyed(s, "wsActualizarAliasUsuario", aliasKey, me, ("alias", "Primero")));
        // Order matters: again-1 has to leave "Primero" before again-2 can take it, and only then
        // would the first rename be refused if it were run again.
        await s.WriteAsync("wsActualizarAliasUsuario", me, ("alias", "Segundo"));
        await s.WriteAsync("wsActualizarAliasUsuario", ("idUser", "again-2"), ("alias", "Primero"));
        // The item must be owned for the equip below to succeed; it is removed afterwards so that
        // repeating the equip would fail.
        await s.WriteAsync("wsComprarObjeto", me, ("objeto", "Vikingo"), ("cantidad", "1"), ("color", "Rojo"), ("loTiene", "N"));
        (string, string)[] equip = [me, ("objeto", "Vikingo"), ("color", "Rojo"), ("tipo", "casco")];
        Assert.Equal((200, false), await SendKeyed(s, "wsEquiparObjeto", equipKey, equip));
        await s.WriteAsync("wsEliminarObjetoUser", me, ("objeto", "Vikingo"), ("color", "Rojo"));

        // True means the stored answer came back. Status 200 alone would not show that the write
        // had been left out.
        Assert.Equal((200, true), await SendKeyed(s, "wsActualizarAliasUsuario", aliasKey, me, ("alias", "Primero")));
        Assert.Equal((200, true), await SendKeyed(s, "wsEquiparObjeto", equipKey, equip));
        // Sent anew (another key), each is refused.
        Assert.Equal(409, (await SendKeyed(s, "wsActualizarAliasUsuario", Guid.NewGuid().ToString("N"), me, ("alias", "Primero"))).Status);
        Assert.Equal(409, (await SendKeyed(s, "wsEquiparObjeto", Guid.NewGuid().ToString("N"), equip)).Status);
        // Had the replayed rename run, this player would be "Primero" again.
        Assert.Equal("Segundo", (await s.RowsAsync("wsExisteUsuarioTarvo", me))[0]["alias"]);
        Assert.Equal("Primero", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "again-2")))[0]["alias"]);
    }

    [SkippableTheory, MemberData(nameof(AccountTests.Databases), MemberType = typeof(AccountTests))]
    public async Task A_resend_with_the_same_key_is_applied_once_per_player_and_survives_a_restart(string db)
    {
        await using var s = await TestServer.StartAsync(db);
        await s.CreateAsync("idem-1", "Idem1");
        await s.CreateAsync("idem-2", "Idem2");
        (string, string)[] rest = [("idApp", "AP00000008"), ("fecha", "20261223"), ("hora", "120000"), ("movimiento", "Comprar Objeto"),
            ("observaciones", "Vikingo"), ("cantidad", "1")];
        // One key serves both players below, to show that a key is remembered per player and not
        // for the whole server.
        var key = Guid.NewGuid().ToString("N");

        var first = await Send(s, key, [("idUser", "idem-1"), .. rest]);
        // Restarting between the two copies means the remembered answer has to come from the
        // database, not from the process's memory.
        await s.RestartAsync();
        var again = await Send(s, key, [("idUser", "idem-1"), .. rest]);
        var otherPlayer = await Send(s, key, [("idUser", "idem-2"), .. rest]);
        var badKey = await Send(s, "not a key!", [("idUser", "idem-1"), .. rest]);

        Assert.Equal((200, false), (first.Status, first.Replay));
        // Status and body equal the first answer; only the replay header tells them apart.
        Assert.Equal((200, first.Body, true), (again.Status, again.Body, again.Replay));
        Assert.Equal((200, false), (otherPlayer.Status, otherPlayer.Replay));
        Assert.Equal(400, badKey.Status);
        Assert.Contains("Idempotency-Key", badKey.Body);

        // Counts without a player filter: one row from idem-1 and one from idem-2 make 2, while
        // the replay and the refused key add none. It relies on the database holding no other
        // purchase rows.
        const string sql = "SELECT count(*) FROM historial WHERE movimiento = 'Comprar Objeto'";
        // Db is a kind prefix followed by the connection details, so the prefix is cut off by its
        // length and the rest goes to that database's own driver.
        System.Data.Common.DbConnection c = db == "sqlite"
            ? new SqliteConnection("Data Source=" + s.Db["sqlite:".Length..])
            : new Npgsql.NpgsqlConnection(s.Db["postgres:".Length..]);
        await using (c)
        {
            await c.OpenAsync();
            var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            // Converting to a 64-bit number keeps the comparison independent of the integer type a
            // driver returns.
            Assert.Equal(2L, Convert.ToInt64(await cmd.ExecuteScalarAsync()));
        }
    }
}
