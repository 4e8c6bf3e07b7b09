using System.Collections.Concurrent;
using System.Diagnostics;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Server;

namespace Tarvo.Game.Tests.Startup;

/// <summary>A real web service on loopback over a SQLite file in its own temporary data dir.</summary>
sealed class Servicio : IAsyncDisposable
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

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken ct = default) =>
        Pasar(url, real.GetAsync(url, timeout, ct));

    public Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken ct = default) =>
        Pasar(url, real.PostEmptyFormAsync(url, timeout, ct));

    async Task<HttpResult> Pasar(string url, Task<HttpResult> peticion)
    {
        pedidas.Enqueue(url);
        var r = await peticion;
        return cambios.TryGetValue(Script(url), out var cambio) ? cambio(r) : r;
    }

    /// <summary>"wsExisteUsuarioTarvo" for ".../razovadid/wsExisteUsuarioTarvo.php?idUser=…".</summary>
    public static string Script(string url)
    {
        var sinConsulta = url.Split('?')[0];
        var nombre = sinConsulta[(sinConsulta.LastIndexOf('/') + 1)..];
        return nombre.EndsWith(".php") ? nombre[..^4] : nombre;
    }

    public string[] De(string script) => pedidas.Where(u => Script(u) == script).ToArray();
}

/// <summary>
/// The game started headless against a service: a fresh host over a data dir (a given device id
/// makes a known player), the game registered with the service's addresses, the first scene loaded.
/// </summary>
sealed class Juego : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-st-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessPlatform platform;
    public readonly GameHost host;
    public readonly ClienteEspia http = new();

    public Juego(string baseUrl, string idiomasUrl, string? idDispositivo = null, string? version = null, Action<Juego>? antes = null)
    {
        Directory.CreateDirectory(dir);
        if (idDispositivo != null) File.WriteAllText(Path.Combine(dir, "device-id"), idDispositivo);
        platform = new HeadlessPlatform(dir, version ?? TarvoServer.BuildVersion) { Http = http };
        host = new GameHost(platform);
        TarvoGame.Register(host, new TarvoGameSettings(baseUrl, idiomasUrl));
        antes?.Invoke(this);
        host.SceneManager.LoadScene(TarvoGame.FirstScene);
        host.RunFrame(1 / 60.0);
    }

    public static Juego Contra(Servicio s, string? idDispositivo = null, string? version = null, Action<Juego>? antes = null) =>
        new(s.Base, s.Idiomas, idDispositivo, version, antes);

    public EstadoJuego Estado => EstadoJuego.estadoJuego!;
    public string Escena => host.SceneManager.activeSceneName;
    public Loading? Cargador => GameObject.FindObjectOfType<Loading>();

    /// <summary>An object by name or path, visible or not.</summary>
    public GameObject? Objeto(string ruta) => GameObject.FindIncludingInactive(ruta);

    public bool Visible(string ruta) => Objeto(ruta)?.activeInHierarchy == true;

    /// <summary>Runs frames until <paramref name="condicion"/> holds; false after <paramref name="segundos"/> of real time.</summary>
    public bool Hasta(Func<bool> condicion, double segundos = 20)
    {
        var reloj = Stopwatch.StartNew();
        while (!condicion())
        {
            if (reloj.Elapsed.TotalSeconds > segundos) return false;
            host.RunFrame(1 / 60.0);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for <paramref name="segundos"/> of real time.</summary>
    public void Durante(double segundos) => Hasta(() => false, segundos);

    /// <summary>Waits for the loader to leave for <paramref name="escena"/> (and for it to be built).</summary>
    public void LlegaA(string escena, double segundos = 20) =>
        Assert.True(Hasta(() => Escena == escena, segundos),
            $"expected scene {escena}, still in {Escena}; loader failures: {string.Join(", ", Cargador?.Fallos ?? [])}");

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
