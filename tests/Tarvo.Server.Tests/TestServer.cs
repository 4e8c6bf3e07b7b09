using System.Net;
using System.Text.Json;
using Npgsql;
using Tarvo.Server;
using Tarvo.Testing;

namespace Tarvo.Server.Tests;

/// <summary>
/// A real server on loopback over a fresh database: a temporary SQLite file, or a database of
/// its own on the PostgreSQL server named by TARVO_PG (dropped afterwards), so reruns start clean.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly string FixtureContent = Path.Combine(AppContext.BaseDirectory, "fixture");

    public RunningServer Running { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public string DataDir { get; } = Directory.CreateTempSubdirectory("tarvo-server-test-").FullName;
    public string Db { get; private set; } = "";
    public string Database { get; }
    string? pgAdmin, pgName;

    TestServer(string database) => Database = database;

    /// <summary>A server of the given database kind ("sqlite" or "postgres"); postgres skips (or fails in CI) without TARVO_PG.</summary>
    public static async Task<TestServer> StartAsync(string database, Action<TarvoServerOptions>? configure = null)
    {
        // Skip (or fail in CI) before anything is created.
        var admin = database == "postgres" ? Requires.Postgres() : null;
        var s = new TestServer(database);
        try
        {
            if (admin != null)
            {
                s.pgAdmin = admin;
                s.pgName = "tarvo_test_" + Guid.NewGuid().ToString("N")[..16];
                await using (var c = new NpgsqlConnection(admin))
                {
                    await c.OpenAsync();
                    await using var cmd = new NpgsqlCommand($"CREATE DATABASE {s.pgName}", c);
                    await cmd.ExecuteNonQueryAsync();
                }
                // Test classes run side by side, several servers each, on one PostgreSQL with its default limit
                // of 100 clients: each server here keeps a small pool.
                s.Db = "postgres:" + new NpgsqlConnectionStringBuilder(admin) { Database = s.pgName, MaxPoolSize = 12 }.ConnectionString;
            }
            else s.Db = "sqlite:" + Path.Combine(s.DataDir, "tarvo.db");
            await s.RestartAsync(configure);
            return s;
        }
        catch
        {
            await s.DisposeAsync();
            throw;
        }
    }

    public TarvoServerOptions Options(Action<TarvoServerOptions>? configure = null)
    {
        var o = new TarvoServerOptions { Db = Db, DataDir = DataDir, ContentDir = FixtureContent, Quiet = true };
        configure?.Invoke(o);
        return o;
    }

    /// <summary>Stops the running server (if any) and starts another one on the same database and data dir.</summary>
    public async Task RestartAsync(Action<TarvoServerOptions>? configure = null)
    {
        if (Running != null) await Running.DisposeAsync();
        Running = await TarvoServer.StartAsync(Options(configure));
    }

    public string Url(string script, params (string Name, string Value)[] query) =>
        Running.BaseAddress + "razovadid/" + script + ".php" + Query(query);

    /// <summary>The client's query building: "?" then "&amp;", every value percent-encoded.</summary>
    public static string Query((string Name, string Value)[] query) =>
        query.Length == 0 ? "" : "?" + string.Join("&", query.Select(q => q.Name + "=" + Uri.EscapeDataString(q.Value)));

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string script, params (string, string)[] query)
    {
        using var r = await Http.GetAsync(Url(script, query));
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string script, params (string, string)[] query)
    {
        using var r = await Http.PostAsync(Url(script, query), new FormUrlEncodedContent([]));
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>A query that must succeed, as its rows (every value must be a JSON string).</summary>
    public async Task<List<Dictionary<string, string>>> RowsAsync(string script, params (string, string)[] query)
    {
        var (status, body) = await GetAsync(script, query);
        Assert.True(status == HttpStatusCode.OK, $"{script}: {(int)status} {body}");
        return ParseRows(body);
    }

    public static List<Dictionary<string, string>> ParseRows(string body)
    {
        using var doc = JsonDocument.Parse(body);
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        return doc.RootElement.EnumerateArray().Select(o => o.EnumerateObject().ToDictionary(
            p => p.Name,
            p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new Xunit.Sdk.XunitException($"{p.Name} is not a string"))).ToList();
    }

    /// <summary>Field names of each row in answer order.</summary>
    public static List<string[]> FieldOrder(string body)
    {
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.EnumerateArray().Select(o => o.EnumerateObject().Select(p => p.Name).ToArray()).ToList();
    }

    /// <summary>A write that must succeed.</summary>
    public async Task WriteAsync(string script, params (string, string)[] query)
    {
        var (status, body) = await PostAsync(script, query);
        Assert.True(status == HttpStatusCode.OK, $"{script}: {(int)status} {body}");
    }

    public Task CreateAsync(string device, string alias, string idioma = "ENGLISH") =>
        WriteAsync("wsCrearUsuario", ("idUser", device), ("alias", alias), ("fechaAlta", "20261223"), ("idioma", idioma));

    public async ValueTask DisposeAsync()
    {
        if (Running != null) await Running.DisposeAsync();
        Http.Dispose();
        if (pgName != null)
        {
            await using var c = new NpgsqlConnection(pgAdmin);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgName} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
