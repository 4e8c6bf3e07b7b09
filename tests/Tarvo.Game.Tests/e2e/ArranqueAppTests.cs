/*
 * Starts the built app twice as a child process, each time with a short script that drives it, and
 * judges each run by its exit code. Both starts share one data directory: the second can reach the
 * title only because of what the first left there, so their order matters. The app's assembly is
 * looked up on disk, and its log is read once both runs have ended.
 */
using System.Diagnostics;
using Tarvo.Testing;

namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// The real app, headless, with its embedded service over a SQLite file in a temporary data dir,
/// driven by a script: the first start creates an account, the second goes through the title.
/// </summary>
public class ArranqueAppTests
{
    [SkippableFact]
    public void A_first_start_creates_the_account_and_a_second_start_goes_through_the_title()
    {
        var app = AppCompilada();
        Requires.That(app != null, "the desktop app is not built (build src/Tarvo first)");
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (codigo, salida) = Ejecutar(app!, dir, """
                wait-scene Inicio 60
                wait-object Bienvenida/Usuario 10
                type Calavera Feliz
                key Enter
                wait-scene ComprobarDatos 30
                quit
                """);
            Assert.True(codigo == 0, "first start failed (" + codigo + "):\n" + salida);

            (codigo, salida) = Ejecutar(app!, dir, """
                wait-scene Titulo 60
                wait-object TextoContinuar 10
                tap TextoContinuar
                wait-scene ComprobarDatos 30
                quit
                """);
            Assert.True(codigo == 0, "second start failed (" + codigo + "):\n" + salida);

            // Read after both runs, so one file must hold the scene lines of both.
            var log = File.ReadAllText(Path.Combine(dir, "tarvo.log"));
            Assert.Contains("CARGA COMPLETA --> Inicio", log);
            Assert.Contains("CARGA COMPLETA --> Titulo", log);
        }
        finally
        {
            // A file still locked or protected leaves the folder behind rather than replacing the
            // test's own result with a clean-up error.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static (int codigo, string salida) Ejecutar(string app, string dir, string guion)
    {
        // The random suffix keeps the two runs' scripts apart in the shared directory.
        var script = Path.Combine(dir, "guion-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllText(script, guion);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--data-dir", dir, "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the app runs; left unread, a full one would block the app
        // until the timeout.
        var salida = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            // Reading the results waits for both pipes to close, which is why the whole process
            // tree is killed first. The -1 fails the caller's check for 0.
            return (-1, "timed out\n" + salida.Result + error.Result);
        }
        var todo = salida.Result + error.Result;
        // What went wrong first, so a long log does not hide it.
        var fallos = todo.Split('\n').Where(l => l.Contains("ERROR") || l.Contains("timed out") || l.Contains("fatal") || l.Contains("SIN RESPUESTA"));
        return (p.ExitCode, string.Join("\n", fallos) + "\n----\n" + todo);
    }

    /// <summary>The desktop app's assembly of the same configuration as this test, found from the repository root.</summary>
    static string? AppCompilada()
    {
        var aqui = new DirectoryInfo(AppContext.BaseDirectory);
        // The parent folder names the configuration: bin/Release/net10.0 gives "Release".
        var configuracion = aqui.Parent?.Name ?? "Debug";
        for (var d = aqui; d != null; d = d.Parent)
        {
            // The nearest ancestor holding the solution file decides; without a built assembly
            // there, the result is null and the search stops.
            if (!File.Exists(Path.Combine(d.FullName, "Tarvo.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Tarvo", "bin", configuracion, "net10.0", "Tarvo.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }
}
