using Tarvo.Server;

namespace Tarvo.App;

/// <summary>Starts the game's web service inside this process, on loopback, with its SQLite file in the data folder.</summary>
internal static class EmbeddedServer
{
    public sealed record Started(string BaseAddress, string LanguageSheetUrl, IAsyncDisposable Handle);

    public static async Task<Started> StartAsync(string dataDir, CancellationToken ct)
    {
        var server = await TarvoServer.StartAsync(new TarvoServerOptions
        {
            DataDir = dataDir,
            Quiet = true,
            StepDone = step => StartupTimeline.Mark("service " + step),
        }, ct);
        return new Started(server.BaseAddress, server.LanguageSheetUrl, server);
    }
}
