using System.Diagnostics.Tracing;

namespace Tarvo.Bench;

/// <summary>
/// Samples what the runtime allocates (its allocation tick, about one event per 100 KB) and counts the
/// sampled types: a rough map of where per-frame garbage comes from. Only the thread that starts it is
/// counted (the game's main thread; the embedded service allocates on its own threads).
/// </summary>
internal sealed class AllocationTypes : MainThreadRuntimeEvents
{
    private readonly Dictionary<string, int> _counts = new();

    protected override EventKeywords Keywords => (EventKeywords)0x1;

    protected override void OnRuntimeEvent(EventWrittenEventArgs e)
    {
        if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }

    public void Print(int top)
    {
        lock (_counts)
        {
            int total = _counts.Values.Sum();
            foreach (var (type, n) in _counts.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  allocated type {n * 100.0 / Math.Max(1, total),5:0.0}%  {type}");
        }
    }
}
