using System.Net;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Tests;

/// <summary>Writes queued meanwhile commit together, each answered only once its commit is done.</summary>
public sealed class GroupCommitTests
{
    [Fact]
    public async Task The_sqlite_writer_runs_a_kept_statement_again_after_it_failed_in_the_same_group()
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-writer-test-").FullName;
        try
        {
            await using (var d = new SqliteDialect(Path.Combine(dir, "w.db")))
            {
                await d.EnableWalAsync();
                await d.WriteAsync((c, tx) => c.ExecuteAsync("CREATE TABLE t (k TEXT PRIMARY KEY, n INTEGER NOT NULL CHECK (n > 0))", transaction: tx));
                const string insert = "INSERT INTO t (k, n) VALUES (@k, @n)";
                const string count = "SELECT COUNT(*) FROM t WHERE k = @k";

                // The writer waits in the first write; the rest queue meanwhile and run as one group, each with the
                // same two statements: a key taken twice and a value the check refuses fail, the others must not.
                var gate = new TaskCompletionSource();
                var first = d.WriteAsync(async (c, tx) => { await gate.Task; return await c.ExecuteAsync(insert, new { k = "a", n = 1 }, tx); });
                var group = new[] { ("a", 2L), ("b", 3L), ("c", -1L), ("a", 4L), ("d", 5L) }.Select(w => d.WriteAsync(async (c, tx) =>
                    await c.ExecuteScalarAsync<long>(count, new { k = w.Item1 }, tx) + await c.ExecuteAsync(insert, new { k = w.Item1, n = w.Item2 }, tx))).ToArray();
                gate.SetResult();
                Assert.Equal(1, await first);

                var outcomes = new List<string>();
                foreach (var w in group)
                    try { outcomes.Add("stored " + await w); }
                    catch (SqliteException e) { outcomes.Add("failed " + e.SqliteErrorCode); }
                Assert.Equal(["failed 19", "stored 1", "failed 19", "failed 19", "stored 1"], outcomes);

                // And in a later group the kept statements still bind fresh values.
                Assert.Equal(1, await d.WriteAsync((c, tx) => c.ExecuteAsync(insert, new { k = "e", n = 6 }, tx)));
            }
            await using var check = new SqliteConnection($"Data Source={Path.Combine(dir, "w.db")};Pooling=False");
            Assert.Equal(["a=1", "b=3", "d=5", "e=6"], (await check.QueryAsync<string>("SELECT k || '=' || n FROM t ORDER BY k")).ToArray());
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task The_sqlite_writer_binds_each_planned_write_its_own_values_to_the_statement_it_keeps()
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-writer-test-").FullName;
        try
        {
            await using var d = new SqliteDialect(Path.Combine(dir, "w.db"));
            await d.EnableWalAsync();
            await d.WriteAsync((c, tx) => c.ExecuteAsync("CREATE TABLE t (k TEXT PRIMARY KEY, v TEXT NOT NULL)", transaction: tx));
            // One text, ever longer and shorter values (a kept parameter must not keep its first value's size), and a
            // query step that answers the row it wrote.
            foreach (var (k, v) in new[] { ("a", "xy"), ("b", "a much longer value"), ("c", "z") })
                Assert.Equal(v, await d.WriteAsync(new Plan<string>(
                [
                    new Step("INSERT INTO t (k, v) VALUES (@k, @v)", [("k", k), ("v", v)]),
                    new Step("SELECT v FROM t WHERE k = @k", [("k", k)], answersRow: true),
                ], r => r.Affected(0) == 1 ? (string)r.Row(1)![0]! : "not stored")));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_committed_write_is_answered_only_after_the_flush_that_follows_its_commit()
    {
        var flushes = new List<TaskCompletionSource>();
        var lane = new WriteLane(new LaneSettings(
            async () => { var c = new SqliteConnection("Data Source=:memory:"); await c.OpenAsync(); return c; },
            async c => await c.BeginTransactionAsync(),
            SavepointAlways: true, IsRetryable: _ => false, MaxBatch: 16,
            Flush: () => { var f = new TaskCompletionSource(); lock (flushes) flushes.Add(f); return f.Task; }));
        await using (lane)
        {
            var write = lane.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("SELECT 1", transaction: tx));
            TaskCompletionSource first;
            while (true) { lock (flushes) if (flushes.Count == 1) { first = flushes[0]; break; } await Task.Delay(5); }
            // Committed, not yet on disk: no answer.
            await Task.Delay(100);
            Assert.False(write.IsCompleted);
            first.SetResult();
            Assert.Equal(1, await write);

            // A flush that fails fails the writes it was to answer for (the client sends them again).
            var second = lane.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("SELECT 2", transaction: tx));
            while (true) { lock (flushes) if (flushes.Count == 2) { flushes[1].SetException(new IOException("disk gone")); break; } await Task.Delay(5); }
            await Assert.ThrowsAsync<IOException>(() => second);
        }
    }

    [SkippableFact]
    public async Task Writes_queued_behind_a_busy_batch_commit_together_and_a_failing_one_is_undone_alone()
    {
        await using var s = await OneLaneAsync(("gc-1", "Uno"), ("gc-2", "Dos"), ("gc-3", "Tres"), ("gc-4", "Cuatro"));
        await using var hold = await HoldAsync(s);

        // Phase one: two writes queued meanwhile commit in one transaction (rows written by one carry its id).
        var (tx, first) = await BlockLaneAsync(s, hold, "11");
        var second = Coins(s, "gc-2", "22");
        var fourth = Coins(s, "gc-4", "44");
        await Task.Delay(400);
        // Nothing is answered before its commit.
        Assert.DoesNotContain(new[] { first, second, fourth }, t => t.IsCompleted);
        await tx.RollbackAsync();
        foreach (var t in new[] { first, second, fourth }) Assert.Equal(HttpStatusCode.OK, (await t).Item1);
        var rows = await PlayersAsync(hold);
        Assert.Equal((11L, 22L, 44L), (rows["Uno"].Coins, rows["Dos"].Coins, rows["Cuatro"].Coins));
        Assert.Equal(rows["Dos"].Tx, rows["Cuatro"].Tx);
        Assert.NotEqual(rows["Uno"].Tx, rows["Dos"].Tx);

        // Phase two: a write that fails among them (an alias taken) is undone alone; the others still commit.
        (tx, first) = await BlockLaneAsync(s, hold, "12");
        second = Coins(s, "gc-2", "23");
        var taken = s.PostAsync("wsActualizarAliasUsuario", ("idUser", "gc-3"), ("alias", "Dos"));
        fourth = Coins(s, "gc-4", "45");
        await Task.Delay(400);
        Assert.DoesNotContain(new[] { first, second, taken, fourth }, t => t.IsCompleted);
        await tx.RollbackAsync();
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.Conflict, HttpStatusCode.OK],
            (await Task.WhenAll(first, second, taken, fourth)).Select(r => r.Item1));
        rows = await PlayersAsync(hold);
        Assert.Equal((12L, 23L, 45L), (rows["Uno"].Coins, rows["Dos"].Coins, rows["Cuatro"].Coins));
        Assert.Contains("Tres", rows.Keys);
    }

    [SkippableFact]
    public async Task A_group_sent_in_one_exchange_answers_each_write_as_if_it_ran_alone()
    {
        await using var s = await OneLaneAsync(("gc-1", "Uno"), ("gc-2", "Dos"), ("gc-4", "Cuatro"));
        await using var hold = await HoldAsync(s);
        var keysBefore = await hold.ExecuteScalarAsync<long>("SELECT count(*) FROM idempotencia");

        // Queued behind a held write, one group: a new record (its score moves), a query that finds no player
        // between ones that do, and a reward claim of an unknown player, whose statements sent together would
        // have stored the claim for nobody.
        var (tx, first) = await BlockLaneAsync(s, hold, "11");
        var record = Reto(s, "gc-2", "40");
        var nobodysRecord = Reto(s, "gc-x", "7");
        var nobodysClaim = Historial(s, "gc-y", "Recompensa diaria", key: false);
        var sameRecord = Reto(s, "gc-4", "0");
        var fourth = Coins(s, "gc-4", "44");
        await Task.Delay(400);
        await tx.RollbackAsync();
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.Conflict, HttpStatusCode.Conflict, HttpStatusCode.OK, HttpStatusCode.OK],
            (await Task.WhenAll(first, record, nobodysRecord, nobodysClaim, sameRecord, fourth)).Select(r => r.Item1));

        // And alone in its group, a keyed write of an unknown player: its key must not be kept.
        (tx, first) = await BlockLaneAsync(s, hold, "12");
        var nobodysKeyed = Historial(s, "gc-z", "Comprar Objeto", key: true);
        var second = Coins(s, "gc-2", "23");
        await Task.Delay(400);
        await tx.RollbackAsync();
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict, HttpStatusCode.OK],
            (await Task.WhenAll(first, nobodysKeyed, second)).Select(r => r.Item1));

        var rows = await PlayersAsync(hold);
        Assert.Equal((12L, 23L, 44L), (rows["Uno"].Coins, rows["Dos"].Coins, rows["Cuatro"].Coins));
        Assert.Equal(40L, await hold.ExecuteScalarAsync<long>("SELECT ranking_score FROM players WHERE alias = 'Dos'"));
        // The counts of scores are the players' own scores, counted.
        Assert.Equal(
            await hold.QueryAsync<string>("SELECT ranking_score || ':' || count(*) FROM players GROUP BY ranking_score ORDER BY ranking_score"),
            await hold.QueryAsync<string>("SELECT score || ':' || n FROM score_counts ORDER BY score"));
        Assert.Equal(0L, await hold.ExecuteScalarAsync<long>("SELECT count(*) FROM recompensas_diarias"));
        Assert.Equal(keysBefore, await hold.ExecuteScalarAsync<long>("SELECT count(*) FROM idempotencia"));
    }

    /// <summary>A PostgreSQL server with these players, restarted with a pool of 4: it keeps one writer lane, so every write queues on it.</summary>
    static async Task<TestServer> OneLaneAsync(params (string Device, string Alias)[] players)
    {
        var s = await TestServer.StartAsync("postgres");
        foreach (var (device, alias) in players) await s.CreateAsync(device, alias);
        await s.RestartAsync(o => o.Db += ";Maximum Pool Size=4");
        return s;
    }

    /// <summary>A connection of the test's own to the server's database.</summary>
    static async Task<NpgsqlConnection> HoldAsync(TestServer s)
    {
        var hold = new NpgsqlConnection(s.Db["postgres:".Length..]);
        await hold.OpenAsync();
        return hold;
    }

    static Task<(HttpStatusCode, string)> Reto(TestServer s, string device, string record) =>
        s.PostAsync("wsActualizarRetos", ("idUser", device), ("reto", "rozezize"), ("esferas_recogidas", "3"),
            ("experiencia_obtenida", "40"), ("partidas", "1"), ("record", record));

    static async Task<(HttpStatusCode, string)> Historial(TestServer s, string device, string movimiento, bool key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Url("wsHistorial", ("idUser", device), ("idApp", "AP00000008"),
            ("fecha", "20261225"), ("hora", "120000"), ("movimiento", movimiento), ("observaciones", ""), ("cantidad", "5")))
        { Content = new FormUrlEncodedContent([]) };
        if (key) request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
        using var r = await s.Http.SendAsync(request);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    static Task<(HttpStatusCode, string)> Coins(TestServer s, string device, string coins) =>
        s.PostAsync("wsActualizarEsferas", ("idUser", device), ("esferasMoradas", coins), ("esferasGastadas", "0"));

    /// <summary>Holds player "Uno"'s row and sends a write of it, which waits for the row with the lane's batch.</summary>
    static async Task<(NpgsqlTransaction, Task<(HttpStatusCode, string)>)> BlockLaneAsync(TestServer s, NpgsqlConnection hold, string coins)
    {
        var tx = await hold.BeginTransactionAsync();
        await using (var lockRow = new NpgsqlCommand("SELECT 1 FROM players WHERE alias = 'Uno' FOR UPDATE", hold, tx))
            await lockRow.ExecuteNonQueryAsync();
        var write = Coins(s, "gc-1", coins);
        // Only this database's waits count: other tests' servers share the cluster.
        await using var waiting = new NpgsqlCommand(
            "SELECT count(*) FROM pg_locks l JOIN pg_stat_activity a ON a.pid = l.pid WHERE NOT l.granted AND a.datname = current_database()", hold, tx);
        for (var deadline = DateTime.UtcNow.AddSeconds(20); (long)(await waiting.ExecuteScalarAsync())! == 0;)
        {
            Assert.True(DateTime.UtcNow < deadline, "the write never waited for the row lock");
            await Task.Delay(20);
        }
        return (tx, write);
    }

    static async Task<Dictionary<string, (long Coins, string Tx)>> PlayersAsync(NpgsqlConnection c)
    {
        await using var read = new NpgsqlCommand("SELECT alias, esferas_moradas, xmin::text FROM players", c);
        var rows = new Dictionary<string, (long, string)>();
        await using var r = await read.ExecuteReaderAsync();
        while (await r.ReadAsync()) rows[r.GetString(0)] = (r.GetInt64(1), r.GetString(2));
        return rows;
    }
}
