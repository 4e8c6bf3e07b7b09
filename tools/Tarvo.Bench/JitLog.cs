using System.Diagnostics.Tracing;

namespace Tarvo.Bench;

/// <summary>
/// The methods the runtime compiles on the thread that starts it, with when (the runtime's JIT events):
/// to tell which code a slow frame compiled on its first use.
/// </summary>
internal sealed partial class JitLog : EventListener
{
    private readonly List<(DateTime at, string method)> _compiled = new();
    private volatile bool _on;
    private long _thread = -1;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    public void Start()
    {
        if (OperatingSystem.IsLinux()) _thread = GetTid();
        _on = true;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.PayloadNames == null) return;
        if (_thread >= 0 && e.OSThreadId != _thread) return;
        int ns = e.PayloadNames.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName");
        if (ns < 0 || name < 0) return;
        lock (_compiled) _compiled.Add((e.TimeStamp.ToUniversalTime(), e.Payload![ns] + "::" + e.Payload[name]));
    }

    /// <summary>The methods compiled between two moments (the events arrive a little later: wait before asking).</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        lock (_compiled) return _compiled.Where(c => c.at >= from && c.at <= to).Select(c => c.method).ToList();
    }
}
