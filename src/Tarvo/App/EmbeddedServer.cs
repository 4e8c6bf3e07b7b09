namespace Tarvo.App;

/// <summary>Starts the game's web service inside this process.</summary>
internal static class EmbeddedServer
{
    public sealed record Started(string BaseAddress, string LanguageSheetUrl, IAsyncDisposable Handle);

    public static Task<Started> StartAsync(string dataDir, CancellationToken ct)
    {
        // Placeholder until the server assembly exposes its in-process entry.
        _ = dataDir;
        _ = ct;
        return Task.FromResult(new Started("http://127.0.0.1:9/", "http://127.0.0.1:9/idiomas", new Nothing()));
    }

    private sealed class Nothing : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
