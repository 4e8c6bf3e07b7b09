using System.Net;
using System.Net.Sockets;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using Tarvo.Server.Endpoints;

namespace Tarvo.Server;

/// <summary>
/// The game's embedded server compiles its request path before the game's first requests come, in parts that run
/// at once: the routing and the middleware in this process while the host starts, and the server's connection and
/// HTTP code with one request on a plain socket as soon as it listens. Both ask for a path that is not routed, so
/// neither waits for the store nor touches it. The database code the store opens with can be compiled ahead too,
/// on a database in memory. A warm-up that fails only leaves the code it was for to be compiled when first used.
/// </summary>
static class WarmUp
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// One request through a second copy of the pipeline (the routing over the app's routes, then the same middleware,
    /// with a request state of its own): the code it runs is then compiled when the first request reaches the real one.
    /// </summary>
    public static async Task PipelineAsync(WebApplication app, Action<IApplicationBuilder> addMiddleware, Action<string> step)
    {
        try
        {
            var side = new ApplicationBuilder(app.Services);
            // The key the host uses to route over the app's own routes; without it the copy routes over none.
            side.Properties[GlobalRoutesKey] = app;
            side.UseRouting();
            addMiddleware(side);
            var pipeline = side.Build();
            await using var scope = app.Services.CreateAsyncScope();
            var http = new DefaultHttpContext { RequestServices = scope.ServiceProvider };
            http.Request.Method = HttpMethods.Get;
            http.Request.Scheme = "http";
            http.Request.Host = new HostString("127.0.0.1");
            http.Request.Path = ScriptRoutes.Prefix;
            http.Connection.RemoteIpAddress = IPAddress.Loopback;
            using var over = new CancellationTokenSource(Limit);
            http.RequestAborted = over.Token;
            await pipeline(http);
            step("pipeline warm");
        }
        catch (Exception) { /* a colder first request, nothing worse */ }
    }

    /// <summary>
    /// The database code the store's opening runs first (the SQLite library, a connection, a transaction, statements
    /// with and without parameters, a scalar and a row read), on a database in memory that is thrown away: started
    /// before the store opens, it compiles that code on another core.
    /// </summary>
    public static async Task DatabaseCodeAsync()
    {
        try
        {
            await using var c = new SqliteConnection("Data Source=:memory:;Pooling=False");
            await c.OpenAsync();
            await using var tx = await c.BeginTransactionAsync();
            await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS meta (clave TEXT PRIMARY KEY, valor TEXT NOT NULL)", transaction: tx);
            await c.ExecuteAsync("INSERT INTO meta (clave, valor) VALUES (@key, @value) ON CONFLICT (clave) DO UPDATE SET valor = excluded.valor",
                new { key = "k", value = "v" }, tx);
            await c.ExecuteScalarAsync<string?>("SELECT valor FROM meta WHERE clave = 'k'", transaction: tx);
            await c.QueryAsync<(string, string)>("SELECT clave, valor FROM meta", transaction: tx);
            await tx.CommitAsync();
        }
        catch (Exception) { /* the store compiles it as it opens, as without this */ }
    }

    const string GlobalRoutesKey = "__GlobalEndpointRouteBuilder";

    /// <summary>One request written on a plain socket: only the server's side of it is compiled.</summary>
    public static async Task RequestAsync(string address, Action<string> step)
    {
        try
        {
            var uri = new Uri(address);
            using var over = new CancellationTokenSource(Limit);
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(uri.Host, uri.Port, over.Token);
            var request = Encoding.ASCII.GetBytes($"GET {ScriptRoutes.Prefix} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n");
            await socket.SendAsync(request, SocketFlags.None, over.Token);
            // The server closes the connection after its answer.
            var buffer = new byte[1024];
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, over.Token) > 0) { }
            step("warm");
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or UriFormatException) { /* a cold first request, nothing worse */ }
    }
}
