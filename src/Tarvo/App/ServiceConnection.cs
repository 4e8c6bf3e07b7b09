namespace Tarvo.App;

/// <summary>
/// The web service the game talks to: either a hosted one named on the command line,
/// or the embedded server started in this process on loopback with its SQLite file in the data folder.
/// </summary>
internal sealed class ServiceConnection : IAsyncDisposable
{
    private readonly IAsyncDisposable? _embedded;

    public string BaseAddress { get; }
    public string LanguageSheetUrl { get; }
    public bool IsEmbedded => _embedded != null;

    private ServiceConnection(string baseAddress, string languageSheetUrl, IAsyncDisposable? embedded)
    {
        BaseAddress = baseAddress;
        LanguageSheetUrl = languageSheetUrl;
        _embedded = embedded;
    }

    /// <summary>A hosted service: its address with a trailing slash; the language sheet sits beside the scripts.</summary>
    public static ServiceConnection Hosted(string url)
    {
        var baseAddress = url.EndsWith('/') ? url : url + "/";
        return new ServiceConnection(baseAddress, baseAddress + "idiomas", null);
    }

    public static async Task<ServiceConnection> StartEmbeddedAsync(string dataDir, CancellationToken ct = default)
    {
        var server = await EmbeddedServer.StartAsync(dataDir, ct);
        return new ServiceConnection(server.BaseAddress, server.LanguageSheetUrl, server.Handle);
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded != null) await _embedded.DisposeAsync();
    }
}
