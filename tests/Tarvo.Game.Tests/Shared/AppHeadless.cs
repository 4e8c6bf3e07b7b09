using System.Diagnostics;
using System.Text;

namespace Tarvo.Game.Tests;

/// <summary>The desktop app built beside this test project, run headless in a process of its own.</summary>
static class AppHeadless
{
    /// <summary>The repository's root (the folder of Tarvo.slnx).</summary>
    public static string Raiz()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tarvo.slnx"))) return d.FullName;
        throw new Xunit.Sdk.XunitException("no solution folder above " + AppContext.BaseDirectory);
    }

    /// <summary>The app's assembly of the same configuration and framework as this test.</summary>
    public static string Dll()
    {
        var aqui = new DirectoryInfo(AppContext.BaseDirectory);
        // …/tests/Tarvo.Game.Tests/bin/<Configuration>/<framework>/
        string framework = aqui.Name, configuracion = aqui.Parent!.Name;
        var dll = Path.Combine(Raiz(), "src", "Tarvo", "bin", configuracion, framework, "Tarvo.dll");
        Assert.True(File.Exists(dll), "the desktop app is not built: " + dll + " (build the solution first)");
        return dll;
    }

    public static string Escenarios => Path.Combine(Raiz(), "tests", "scenarios");

    /// <summary>Runs the app with <paramref name="argumentos"/> (plus --headless) in <paramref name="carpeta"/>; its exit code and output.</summary>
    public static (int codigo, string salida) Ejecutar(string carpeta, params string[] argumentos)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = carpeta };
        psi.ArgumentList.Add(Dll());
        psi.ArgumentList.Add("--headless");
        foreach (var a in argumentos) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var salida = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (salida) salida.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (salida) salida.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
            lock (salida) return (-1, salida + "\n(timed out)");
        }
        p.WaitForExit();
        lock (salida) return (p.ExitCode, salida.ToString());
    }

    /// <summary>The engine's lines for a fault it contained (a component, observer, task or scene builder that threw).</summary>
    /// <summary>From the app's output and the log file of its data dir (the console may show less than the file).</summary>
    public static string[] Fallos(string salida, string datos)
    {
        var log = Path.Combine(datos, "tarvo.log");
        var lineas = salida.Split('\n').Concat(File.Exists(log) ? File.ReadAllLines(log) : []);
        return lineas.Where(l => Conductor.LineaDeFallo.IsMatch(l)).Select(l => l.Length > 1500 ? l[..1500] : l).Distinct().ToArray();
    }

    /// <summary>What went wrong first, so a long log does not hide it: the script's own lines, errors, then the tail.</summary>
    public static string Resumen(string salida)
    {
        var lineas = salida.Split('\n');
        var clave = lineas.Where(l => l.Contains("expectation failed") || l.Contains("timed out") || l.Contains("ERROR") || l.Contains("fatal")
            || l.Contains(" failed: ") || l.Contains("[script] line"));
        return string.Join("\n", clave.Take(20)) + "\n---- last lines:\n" + string.Join("\n", lineas.TakeLast(30));
    }
}
