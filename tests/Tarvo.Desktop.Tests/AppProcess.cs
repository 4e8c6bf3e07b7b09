/*
 * Runs the app's DLL under dotnet, gathers its output and error lines in one buffer, and waits for
 * it to exit or for the time limit. An optional callback works beside the live process on a pool
 * thread. The reader events, that callback and Run itself share the buffer, so each access to it
 * takes the lock.
 */
using System.Diagnostics;
using System.Text;

namespace Tarvo.Desktop.Tests;

/// <summary>Runs the built desktop app as a child process, with a hard time limit.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Tarvo.dll");

    /// <param name="control">Runs beside the app once it started, given the process and its output so far.</param>
    public static Result Run(IEnumerable<string> args, string? display = null, TimeSpan? timeout = null, Action<Process, Func<string>>? control = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without a display argument the inherited DISPLAY is removed, so the child does not reach
        // the screen of the machine running the tests.
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var controller = control == null ? Task.CompletedTask : Task.Run(() => control(p, () => { lock (output) return output.ToString(); }));
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
            // A run that was cut off reports -1 with TimedOut set, along with the output gathered
            // up to then.
            lock (output) return new Result(-1, output.ToString(), true);
        }
        // The timed wait can return before the redirected streams are drained; this one also waits
        // for their end, so the last lines are not lost.
        p.WaitForExit();
        // Wait rethrows what the callback threw, so an assertion that failed in there fails the
        // test too.
        controller.Wait(TimeSpan.FromSeconds(10));
        lock (output) return new Result(p.ExitCode, output.ToString(), false);
    }
}
