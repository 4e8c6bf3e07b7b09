using System.Diagnostics;
using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.Game.Tests;

/// <summary>A headless host over a temporary data dir that collects the log lines written while it runs.</summary>
sealed class HostDePrueba : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-gs-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessPlatform platform;
    public readonly GameHost host;
    readonly List<string> lineas = new();

    public HostDePrueba()
    {
        Directory.CreateDirectory(dir);
        platform = new HeadlessPlatform(dir);
        host = new GameHost(platform);
        Log.lineWritten += Anotar;
    }

    void Anotar(string linea) { lock (lineas) lineas.Add(linea); }

    public string[] Lineas { get { lock (lineas) return lineas.ToArray(); } }

    public void Frames(int n = 1) => host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="condicion"/> holds; false after <paramref name="segundos"/> of real time.</summary>
    public bool Hasta(Func<bool> condicion, double segundos = 15)
    {
        var reloj = Stopwatch.StartNew();
        while (!condicion())
        {
            if (reloj.Elapsed.TotalSeconds > segundos) return false;
            host.RunFrame(1 / 60.0);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>A game state created and awake in the current scene.</summary>
    public EstadoJuego CrearEstado()
    {
        var ej = EstadoJuego.Crear();
        Frames();
        return ej;
    }

    public void Dispose()
    {
        Log.lineWritten -= Anotar;
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
