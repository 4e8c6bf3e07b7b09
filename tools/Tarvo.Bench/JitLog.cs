using System.Diagnostics.Tracing;

namespace Tarvo.Bench;

/// <summary>
/// The methods the runtime compiles on the thread that starts it, with when (the runtime's JIT events):
/// to tell which code a slow frame compiled on its first use.
/// </summary>
internal sealed class JitLog : MainThreadRuntimeEvents
{
    private readonly List<(DateTime at, string method)> _compiled = new();

    protected override EventKeywords Keywords => (EventKeywords)0x10;

    protected override void OnRuntimeEvent(EventWrittenEventArgs e)
    {
        if (!e.EventName!.StartsWith("MethodLoadVerbose", StringComparison.Ordinal)) return;
        int ns = e.PayloadNames!.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName");
        if (ns < 0 || name < 0) return;
        lock (_compiled) _compiled.Add((e.TimeStamp.ToUniversalTime(), e.Payload![ns] + "::" + e.Payload[name]));
    }

    /// <summary>The methods compiled between two moments (the events arrive a little later: wait before asking).</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        lock (_compiled) return _compiled.Where(c => c.at >= from && c.at <= to).Select(c => c.method).ToList();
    }
}
