using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarvo.Engine.Platform;

namespace Tarvo.App;

/// <summary>
/// Compiles the HTTP client's request path while the embedded server starts, so the game's first request does
/// not: the game's own client type sends a query and an empty-form write to a throw-away listener (loopback, a
/// port the system picks) that answers each with an empty list; then both are closed. It runs on threads of its
/// own from the start; the game's requests wait until it is over (see <see cref="ServiceConnection.Ready"/>).
/// Whatever goes wrong in it only leaves the first real request as slow as without it.
/// </summary>
internal static class ClientWarmUp
{
    /// <summary>How long it may take at most; past that it is abandoned.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: 2\r\n\r\n[]");

    /// <summary>Starts it; the task completes (never fails) once the client and the listener are closed.</summary>
    public static Task Start() => Start(Limit, null);

    /// <param name="listening">Told the listener's port once it listens (for tests).</param>
    internal static Task Start(TimeSpan limit, Action<int>? listening)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { Run(limit, listening); }
            catch (Exception) { /* a colder first request, nothing worse */ }
            finally
            {
                StartupTimeline.Mark("client warm");
                done.SetResult();
            }
        }) { IsBackground = true, Name = "HTTP warm-up" };
        thread.Start();
        return done.Task;
    }

    private static void Run(TimeSpan limit, Action<int>? listening)
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        int port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        listening?.Invoke(port);
        var server = new Thread(() => Serve(listener, limit)) { IsBackground = true, Name = "HTTP warm-up listener" };
        server.Start();
        try
        {
            using var client = new SystemHttpClient();
            using var over = new CancellationTokenSource(limit);
            var url = EmbeddedServer.Address(port) + "razovadid/";
            client.GetAsync(url + "wsConsultarAjustes.php?idUser=0", limit, over.Token).GetAwaiter().GetResult();
            client.PostEmptyFormAsync(url + "wsHistorial.php?idUser=0", [new("Tarvo-Warm-Up", "1")], limit, over.Token).GetAwaiter().GetResult();
        }
        finally
        {
            // Closing the listener ends an accept still waiting; the served connection ends with the client.
            listener.Close();
            server.Join(limit);
        }
    }

    /// <summary>Answers every request of one connection until the client closes it.</summary>
    private static void Serve(Socket listener, TimeSpan limit)
    {
        try
        {
            using var connection = listener.Accept();
            connection.ReceiveTimeout = (int)limit.TotalMilliseconds;
            var buffer = new byte[4096];
            int held = 0;
            while (true)
            {
                int read = connection.Receive(buffer, held, buffer.Length - held, SocketFlags.None);
                if (read == 0) return;
                held += read;
                // The requests carry no body: each ends at its blank line.
                int end;
                while ((end = buffer.AsSpan(0, held).IndexOf("\r\n\r\n"u8)) >= 0)
                {
                    connection.Send(Answer);
                    held -= end + 4;
                    buffer.AsSpan(end + 4, held).CopyTo(buffer);
                }
                if (held == buffer.Length) return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { /* closed, or timed out */ }
    }
}
