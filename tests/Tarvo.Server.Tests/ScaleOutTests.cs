/*
 * Checks what shows only when servers overlap or are short of something: shared players, one write
 * sent twice, an upgrade started twice, an exhausted connection pool and a slow stop. TestServer
 * supplies the database, the options and the HTTP client, while the helpers here take a
 * RunningServer so that a request can be aimed at either instance. The PostgreSQL tests can be
 * skipped; the drain test runs on SQLite. Where timing matters, a test holds a database lock on
 * its own connection, starts the competing work without awaiting it, and then rolls back to let it
 * go on.
 */
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Tarvo.Server;

namespace Tarvo.Server.Tests;

/// <summary>Several servers on one PostgreSQL database, and a server that drains before it stops.</summary>
public sealed class ScaleOutTests
{
    /// <summary>
    /// Given as HashKey to both servers. The ranking test compares whole rows from the two, idUser
    /// included, so anything that depends on the key has to agree.
    /// </summary>
    const string Key = "5ca1e0075ca1e0075ca1e0075ca1e007";

    /// <summary>A second server on the test server's database, with the same hash key.</summary>
    static Task<RunningServer> SecondAsync(TestServer s, Action<TarvoServerOptions>? configure = null) =>
        TarvoServer.StartAsync(s.Options(o => { o.HashKey = Key; o.ServerId = "b"; configure?.Invoke(o); }));

    /// <summary>
    /// Reads through the given server instead of the one TestServer would use, and fails on any
    /// status but 200. The path is appended directly, so BaseAddress must end in a slash.
    /// </summary>
    static async Task<List<Dictionary<string, string>>> RowsAsync(TestServer s, RunningServer server, string script, params (string, string)[] q)
    {
        using var r = await s.Http.GetAsync(server.BaseAddress + "razovadid/" + script + ".php" + TestServer.Query(q));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return TestServer.ParseRows(await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Returns the response whatever its status, so the caller asserts it and must dispose it. The
    /// parameters travel in the query and the form body stays empty; a null key sends no
    /// Idempotency-Key header.
    /// </summary>
    static async Task<HttpResponseMessage> PostAsync(TestServer s, RunningServer server, string script, string? key, params (string, string)[] q)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseAddress + "razovadid/" + script + ".php" + TestServer.Query(q))
        {
            Content = new FormUrlEncodedContent([]),
        };
        if (key != null) request.Headers.Add("Idempotency-Key", key);
        return await s.Http.SendAsync(request);
    }

    [SkippableFact]
    public async Task Two_servers_share_players_the_ranking_and_each_write_sent_to_both()
    {
        await using var a = await TestServer.StartAsync("postgres", o => { o.HashKey = Key; o.ServerId = "a"; });
        await using var b = await SecondAsync(a);

        // Created through one, read and written through the other; each answer names its server.
        await a.CreateAsync("scale-1", "Uno");
        Assert.Equal("Uno", (await RowsAsync(a, b, "wsExisteUsuarioTarvo", ("idUser", "scale-1")))[0]["alias"]);
        using (var w = await PostAsync(a, b, "wsActualizarEsferas", null, ("idUser", "scale-1"), ("esferasMoradas", "77"), ("esferasGastadas", "3")))
        {
            Assert.Equal(HttpStatusCode.OK, w.StatusCode);
            // Proves that b answered, so the read through a on the line after this block really
            // crosses servers.
            Assert.Equal("b", w.Headers.GetValues(TarvoServer.ServerHeader).Single());
        }
        Assert.Equal("77", (await a.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "scale-1")))[0]["esferasMoradas"]);

        // The ranking, written through both, reads the same on both (the caller's own row included).
        for (var i = 2; i <= 6; i++)
        {
            var device = "scale-" + i;
            await a.CreateAsync(device, "Jugador" + i);
            // Even numbers write through a and odd ones through b. The records for 2 to 6 are 20,
            // 30, 0, 10 and 20, which includes a tie and a zero.
            using var w = await PostAsync(a, i % 2 == 0 ? a.Running : b, "wsActualizarRetos", null, ("idUser", device), ("reto", "rozezize"),
                ("esferas_recogidas", "1"), ("experiencia_obtenida", "1"), ("partidas", "1"), ("record", (i * 10 % 40).ToString()));
            Assert.Equal(HttpStatusCode.OK, w.StatusCode);
        }
        var onA = await RowsAsync(a, a.Running, "wsConsultarRanking", ("idUser", "scale-3"));
        var onB = await RowsAsync(a, b, "wsConsultarRanking", ("idUser", "scale-3"));
        // Six players and six rows: scale-1, which never played, and scale-4 with 0 are listed as
        // well.
        Assert.Equal(6, onA.Count);
        // Compares order as well as content, so both servers must also put the tied scale-2 and
        // scale-6 in the same order.
        Assert.Equal(onA.Select(r => string.Join("|", r.Values)), onB.Select(r => string.Join("|", r.Values)));

        // One history entry sent with one key to both servers at once is stored once, each time.
        (string, string)[] entry = [("idUser", "scale-1"), ("idApp", "AP00000008"), ("fecha", "20261225"), ("hora", "120000"),
            ("movimiento", "Recompensa recibida"), ("observaciones", "dos servidores"), ("cantidad", "1")];
        // All entries have the same content, so only the key separates a resend from a new entry:
        // 80 posts must leave 40 rows, neither 80 nor 1.
        const int keys = 40;
        var sends = Enumerable.Range(0, keys).SelectMany(_ =>
        {
            var key = Guid.NewGuid().ToString("N");
            // Both posts of a pair carry the same key. ToList starts every pair before any is
            // awaited, so the two servers handle the same key at nearly the same time.
            return new[] { PostAsync(a, a.Running, "wsHistorial", key, entry), PostAsync(a, b, "wsHistorial", key, entry) };
        }).ToList();
        // The duplicate of each pair must be answered with 200 too, not with an error.
        foreach (var r in await Task.WhenAll(sends)) using (r) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // Db holds "postgres:" in front of the connection string; the range cuts that prefix off
        // for Npgsql.
        await using var c = new NpgsqlConnection(a.Db["postgres:".Length..]);
        await c.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*) FROM historial WHERE observaciones = 'dos servidores'", c);
        Assert.Equal((long)keys, (long)(await count.ExecuteScalarAsync())!);
    }

    [SkippableFact]
    public async Task A_content_upgrade_started_on_two_servers_at_once_is_applied_once_and_never_rolled_back()
    {
        // The test rewrites a content file, so it works on its own copy and leaves the shared
        // fixture as it is.
        var content = CopyOfFixture();
        try
        {
            await using var s = await TestServer.StartAsync("postgres", o => { o.HashKey = Key; o.ContentDir = content; });
            // The first start has stored version 1 in the database. This stops that server only; s
            // goes on supplying the options and the database for the next ones.
            await s.Running.DisposeAsync();
            var file = Path.Combine(content, "recompensa_diaria.json");
            File.WriteAllText(file, """{"version": 2, "rows": [{"dia": "1", "tipo": "cofre", "cantidad": "9"}]}""");

            // Both servers find version 1 stored, then wait for the content lock the test holds.
            var logs = new[] { new StringWriter(), new StringWriter() };
            // Declared outside the block because the servers can finish starting only after the
            // lock held inside it is released.
            Task<RunningServer>[] starts;
            await using (var hold = new NpgsqlConnection(s.Db["postgres:".Length..]))
            {
                await hold.OpenAsync();
                await using var tx = await hold.BeginTransactionAsync();
                // A transaction-level advisory lock stays held until the transaction ends, so the
                // rollback below is what lets the servers through.
                await using (var lockCmd = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({Storage.PostgresDialect.ContentLock})", hold, tx))
                    await lockCmd.ExecuteNonQueryAsync();
                starts = logs.Select(log => TarvoServer.StartAsync(s.Options(o =>
                {
                    // Logging is switched on and captured, since the log shows which server did
                    // the upgrade. The synchronized wrapper allows writes from several threads.
                    o.HashKey = Key; o.ContentDir = content; o.Quiet = false; o.LogOutput = TextWriter.Synchronized(log);
                }))).ToArray();
                // Counts only requests still waiting; the test's own lock is granted and does not
                // count, so 2 means that both servers are queued.
                await using var waiting = new NpgsqlCommand(
                    $"SELECT count(*) FROM pg_locks WHERE locktype = 'advisory' AND objid = {Storage.PostgresDialect.ContentLock} AND NOT granted", hold, tx);
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while ((long)(await waiting.ExecuteScalarAsync())! < 2)
                {
                    // The deadline turns a server that never reaches the lock into a failure
                    // instead of an endless loop.
                    Assert.True(DateTime.UtcNow < deadline, "the two servers never waited for the content lock together");
                    await Task.Delay(20);
                }
                await tx.RollbackAsync();
            }
            var servers = await Task.WhenAll(starts);
            try
            {
                var text = string.Concat(logs.Select(l => l.ToString()));
                // The joined logs may hold just one such line: the server that gets the lock
                // second must notice that version 2 is already stored. TrimEnd removes a carriage
                // return left by the split.
                Assert.Equal(["tarvo: content recompensa_diaria upgraded: version 1 -> 2, 1 rows"],
                    text.Split('\n').Where(l => l.Contains("content recompensa_diaria")).Select(l => l.TrimEnd()));
                // Asks both, so the server that did not apply the upgrade must serve the new row
                // as well.
                foreach (var server in servers)
                    Assert.Equal("cofre", (await RowsAsync(s, server, "wsConsultarRecompensaDiaria")).Single()["tipo"]);
            }
            finally
            {
                foreach (var server in servers) await server.DisposeAsync();
            }

            // A server still given the older file (a rolling upgrade under way) serves the database's newer copy.
            File.WriteAllText(file, """{"version": 1, "rows": [{"dia": "1", "tipo": "viejo", "cantidad": "1"}]}""");
            await s.RestartAsync(o => { o.HashKey = Key; o.ContentDir = content; });
            // The file says version 1 with "viejo" while the database holds version 2, so "cofre"
            // shows that the older file did not overwrite it.
            Assert.Equal("cofre", (await s.RowsAsync("wsConsultarRecompensaDiaria")).Single()["tipo"]);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [SkippableFact]
    public async Task A_server_without_a_free_database_connection_answers_busy_to_be_retried()
    {
        await using var s = await TestServer.StartAsync("postgres");
        await s.CreateAsync("busy-1", "Uno");
        // One pooled connection, a short wait for it: a write stuck on a row lock holds it.
        await s.RestartAsync(o => o.Db += ";Maximum Pool Size=1;Timeout=1");
        await using var hold = new NpgsqlConnection(s.Db["postgres:".Length..]);
        await hold.OpenAsync();
        await using var tx = await hold.BeginTransactionAsync();
        // Locks the rows of all players, so the server's update of busy-1 has to wait until this
        // transaction ends.
        await using (var lockRows = new NpgsqlCommand("SELECT 1 FROM players FOR UPDATE", hold, tx)) await lockRows.ExecuteNonQueryAsync();

        // Left unawaited on purpose: it blocks on the row lock and meanwhile keeps the server's
        // only connection.
        var stuck = PostAsync(s, s.Running, "wsActualizarEsferas", null, ("idUser", "busy-1"), ("esferasMoradas", "90"), ("esferasGastadas", "0"));
        // Gives the first write time to take the connection; without the pause the second might
        // get it and the roles would swap.
        await Task.Delay(300);
        using (var busy = await PostAsync(s, s.Running, "wsActualizarEsferas", null, ("idUser", "busy-1"), ("esferasMoradas", "80"), ("esferasGastadas", "0")))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.StatusCode);
            // The answer tells the client when to try again: after one second.
            Assert.Equal(TimeSpan.FromSeconds(1), busy.Headers.RetryAfter?.Delta);
        }
        await tx.RollbackAsync();
        using (var done = await stuck) Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        // The value is 90 from the write that waited; the one answered as busy, with 80, must have
        // left no trace.
        Assert.Equal("90", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "busy-1")))[0]["esferasMoradas"]);
    }

    [Fact]
    public async Task A_stopping_server_drains_answering_with_health_down_then_refuses_connections()
    {
        // The drain window has to outlast the 300 ms pause and the two requests sent below, or
        // they would meet a closed server.
        await using var s = await TestServer.StartAsync("sqlite", o => o.Drain = TimeSpan.FromSeconds(1.5));
        await s.CreateAsync("drain-1", "Drena");
        var port = new Uri(s.Running.BaseAddress).Port;
        using (var health = await s.Http.GetAsync(s.Running.BaseAddress + "health"))
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        // Starts the stop without awaiting it, so that requests can be sent while the server
        // drains.
        var stopping = s.Running.DisposeAsync().AsTask();
        await Task.Delay(300);
        // Health turns to 503 first, while ordinary requests are still served, so a load balancer
        // can move traffic away before the port closes.
        using (var health = await s.Http.GetAsync(s.Running.BaseAddress + "health"))
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "draining"), (health.StatusCode, await health.Content.ReadAsStringAsync()));
        // Still answering, but every connection is closed after its answer.
        using (var w = await PostAsync(s, s.Running, "wsActualizarEsferas", null, ("idUser", "drain-1"), ("esferasMoradas", "5"), ("esferasGastadas", "0")))
        {
            Assert.Equal(HttpStatusCode.OK, w.StatusCode);
            Assert.True(w.Headers.ConnectionClose);
        }
        // Confirms that the answers above came during the drain and not before or after it.
        Assert.False(stopping.IsCompleted);
        await stopping;
        // A plain socket shows that the port itself no longer accepts connections, with no HTTP
        // client in between. The port was read before the stop began.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await Assert.ThrowsAsync<SocketException>(() => socket.ConnectAsync(IPAddress.Loopback, port));

        await s.RestartAsync();
        // A write accepted while draining must be stored, not merely answered, so it is read back
        // after a restart.
        Assert.Equal("5", (await s.RowsAsync("wsExisteUsuarioTarvo", ("idUser", "drain-1")))[0]["esferasMoradas"]);
    }

    /// <summary>
    /// Copies the fixture's JSON files with their subfolders into a new temporary directory and
    /// returns its path; the caller has to delete it.
    /// </summary>
    static string CopyOfFixture()
    {
        var content = Directory.CreateTempSubdirectory("tarvo-content-").FullName;
        foreach (var f in Directory.GetFiles(TestServer.FixtureContent, "*.json", SearchOption.AllDirectories))
        {
            // The path relative to the fixture keeps each file in the same subfolder, which must
            // be created before File.Copy can write there.
            var target = Path.Combine(content, Path.GetRelativePath(TestServer.FixtureContent, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        return content;
    }
}
