using System.Collections.Concurrent;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Server;

namespace Tarvo.Game.Tests;

/// <summary>
/// A real web service on loopback over a SQLite file in its own temporary data dir: started by a test
/// with <see cref="Iniciar"/>, or shared by a test class as its fixture (default options).
/// </summary>
public sealed class Servicio : IAsyncDisposable, IAsyncLifetime
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-st-srv-" + Guid.NewGuid().ToString("N"));
    public RunningServer servidor = null!;

    public static async Task<Servicio> Iniciar(Action<TarvoServerOptions>? ajustar = null)
    {
        var s = new Servicio();
        var o = new TarvoServerOptions { DataDir = s.dir, Quiet = true };
        ajustar?.Invoke(o);
        s.servidor = await TarvoServer.StartAsync(o);
        return s;
    }

    async Task IAsyncLifetime.InitializeAsync() =>
        servidor ??= await TarvoServer.StartAsync(new TarvoServerOptions { DataDir = dir, Quiet = true });

    Task IAsyncLifetime.DisposeAsync() => DisposeAsync().AsTask();

    public string Base => servidor.BaseAddress;
    public string Idiomas => servidor.LanguageSheetUrl;

    public async ValueTask DisposeAsync()
    {
        await servidor.DisposeAsync();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The HTTP client of the game under test: the real one, with a record of every address asked for
/// and, per script name, an optional answer that replaces what the service says.
/// </summary>
sealed class ClienteEspia : IHttpClient
{
    readonly SystemHttpClient real = new();
    public readonly ConcurrentQueue<string> pedidas = new();
    public readonly ConcurrentDictionary<string, Func<HttpResult, HttpResult>> cambios = new();
    /// <summary>Per script, how long an address waits before it leaves (a slow network for that request).</summary>
    public readonly ConcurrentDictionary<string, Func<string, TimeSpan>> retrasos = new();

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken ct = default) =>
        Pasar(url, () => real.GetAsync(url, timeout, ct));

    public Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken ct = default) =>
        Pasar(url, () => real.PostEmptyFormAsync(url, timeout, ct));

    async Task<HttpResult> Pasar(string url, Func<Task<HttpResult>> peticion)
    {
        pedidas.Enqueue(url);
        if (retrasos.TryGetValue(Script(url), out var retraso) && retraso(url) is { } espera && espera > TimeSpan.Zero)
            await Task.Delay(espera).ConfigureAwait(false);
        var r = await peticion();
        return cambios.TryGetValue(Script(url), out var cambio) ? cambio(r) : r;
    }

    /// <summary>"wsExisteUsuarioTarvo" for ".../razovadid/wsExisteUsuarioTarvo.php?idUser=…".</summary>
    public static string Script(string url)
    {
        var sinConsulta = url.Split('?')[0];
        var nombre = sinConsulta[(sinConsulta.LastIndexOf('/') + 1)..];
        return nombre.EndsWith(".php") ? nombre[..^4] : nombre;
    }

    /// <summary>Every address asked of <paramref name="script"/>, in order.</summary>
    public string[] De(string script) => pedidas.Where(u => Script(u) == script).ToArray();
}
