using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tarvo.Server;

namespace Tarvo.App;

/// <summary>Starts the game's web service inside this process, on loopback, with its SQLite file in the data folder.</summary>
internal static class EmbeddedServer
{
    public sealed record Started(string BaseAddress, string LanguageSheetUrl, IAsyncDisposable Handle);

    /// <summary>A loopback port free at this moment, so the game can be given the server's address before it listens.</summary>
    public static int FreePort() => BindLoopback(0);

    public static string Address(int port) => $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";

    /// <summary>Starts the server on <paramref name="port"/>, or on any free port if another process took that one meanwhile.</summary>
    public static async Task<Started> StartAsync(string dataDir, int port, CancellationToken ct)
    {
        RunningServer server;
        try { server = await TarvoServer.StartAsync(Options(dataDir, Address(port)), ct); }
        catch (IOException) when (!ct.IsCancellationRequested && PortTaken(port))
        {
            server = await TarvoServer.StartAsync(Options(dataDir, "http://127.0.0.1:0"), ct);
        }
        return new Started(server.BaseAddress, server.LanguageSheetUrl, server);
    }

    private static TarvoServerOptions Options(string dataDir, string urls) => new()
    {
        Urls = urls.TrimEnd('/'),
        DataDir = dataDir,
        Quiet = true,
        WarmUp = true,
        ListenBeforeReady = true,
        StepDone = step => StartupTimeline.Mark("service " + step),
    };

    private static bool PortTaken(int port)
    {
        try { BindLoopback(port); return false; }
        catch (SocketException) { return true; }
    }

    /// <summary>Binds a loopback socket to <paramref name="port"/> (0: any free one) and closes it; returns the port it had.</summary>
    private static int BindLoopback(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
