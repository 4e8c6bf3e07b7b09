namespace Tarvo.App;

/// <summary>
/// The web service the game talks to: either a hosted one named on the command line,
/// or the embedded server started in this process on loopback with its SQLite file in the data folder.
/// The embedded server's address is known before it has started, so the game can start too; its
/// requests wait for <see cref="Ready"/> (see <see cref="TrackedHttpClient"/>).
/// </summary>
internal sealed class ServiceConnection : IAsyncDisposable
{
    private readonly Task<EmbeddedServer.Started>? _embedded;

    /// <summary>The address the game is given, with a trailing slash.</summary>
    public string BaseAddress { get; }
    public string LanguageSheetUrl { get; }
    public bool IsEmbedded => _embedded != null;

    /// <summary>
    /// Completes with the address the service answers on once it does (at once for a hosted service; for the
    /// embedded server the same as <see cref="BaseAddress"/> unless its port was taken meanwhile, and once the
    /// client's warm-up is over, see <see cref="ClientWarmUp"/>); fails when the embedded server did not start.
    /// </summary>
    public Task<string> Ready { get; }

    private ServiceConnection(string baseAddress, string languageSheetUrl, Task<string> ready, Task<EmbeddedServer.Started>? embedded)
    {
        BaseAddress = baseAddress;
        LanguageSheetUrl = languageSheetUrl;
        Ready = ready;
        _embedded = embedded;
    }

    /// <summary>A hosted service: its address with a trailing slash; the language sheet sits beside the scripts.</summary>
    public static ServiceConnection Hosted(string url)
    {
        var baseAddress = url.EndsWith('/') ? url : url + "/";
        return new ServiceConnection(baseAddress, baseAddress + "idiomas", Task.FromResult(baseAddress), null);
    }

    /// <summary>Starts the embedded server on its own threads and returns at once.</summary>
    public static ServiceConnection StartEmbedded(string dataDir, CancellationToken ct = default) =>
        StartEmbedded(dataDir, EmbeddedServer.FreePort(), ct);

    /// <summary>Starts the embedded server on <paramref name="port"/> (or, if that is taken by then, on another).</summary>
    internal static ServiceConnection StartEmbedded(string dataDir, int port, CancellationToken ct = default)
    {
        var warm = ClientWarmUp.Start();
        var started = Task.Run(() => EmbeddedServer.StartAsync(dataDir, port, ct), ct);
        var baseAddress = EmbeddedServer.Address(port);
        return new ServiceConnection(baseAddress, baseAddress + "idiomas", AddressOf(started, warm), started);
    }

    /// <summary>Starts the embedded server and waits until it answers.</summary>
    public static async Task<ServiceConnection> StartEmbeddedAsync(string dataDir, CancellationToken ct = default)
    {
        var service = StartEmbedded(dataDir, ct);
        await service.Ready;
        return service;
    }

    /// <summary>The server's address once it answers and the client's warm-up (which never fails) is over.</summary>
    private static async Task<string> AddressOf(Task<EmbeddedServer.Started> started, Task warm)
    {
        var address = (await started.ConfigureAwait(false)).BaseAddress;
        await warm.ConfigureAwait(false);
        return address;
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded == null) return;
        EmbeddedServer.Started server;
        try { server = await _embedded; }
        catch (Exception) { return; /* it did not start: nothing to stop */ }
        await server.Handle.DisposeAsync();
    }
}
