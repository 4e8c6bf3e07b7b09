using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Tarvo.App;

/// <summary>
/// When each step of the start-up ended, in milliseconds since the process started, with how many methods
/// the runtime had compiled by then and how long that took: the start-up's log line says where its time went.
/// Marks come from any thread.
/// </summary>
internal static class StartupTimeline
{
    private static readonly Stopwatch SinceMain = Stopwatch.StartNew();
    private static readonly double ToMain = MillisecondsFromProcessStart();
    private static readonly List<(string Step, double Ms, long Methods, double CompileMs)> Marks = new();

    /// <summary>Starts the clock (at the first line of Main).</summary>
    public static void Begin() => Mark("main");

    public static double Now => ToMain + SinceMain.Elapsed.TotalMilliseconds;

    private static volatile bool _finished;

    /// <summary>The start-up is over: marks are no longer taken.</summary>
    public static bool Finished => _finished;

    public static void Mark(string step)
    {
        if (_finished) return;
        double at = Now;
        long methods = JitInfo.GetCompiledMethodCount();
        double compile = JitInfo.GetCompilationTime().TotalMilliseconds;
        lock (Marks) Marks.Add((step, at, methods, compile));
    }

    /// <summary>Ends the timeline: later marks are ignored.</summary>
    public static string Finish()
    {
        Mark("end");
        _finished = true;
        return Line();
    }

    /// <summary>"main 45 ms (jit 12/3 ms), …": each step's end, in the order they ended.</summary>
    public static string Line()
    {
        var s = new StringBuilder();
        lock (Marks)
            foreach (var (step, ms, methods, compile) in Marks.OrderBy(m => m.Ms))
            {
                if (s.Length > 0) s.Append(", ");
                s.Append(CultureInfo.InvariantCulture, $"{step} {ms:0} ms (jit {methods}/{compile:0} ms)");
            }
        return s.ToString();
    }

    private static double MillisecondsFromProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception) { return 0; }
    }
}
