/*
 * Tallies bytes allocated on the current thread under pairs of labels. A caller reads Now before
 * the measured work and passes it to Add afterwards, on the same thread; Add queues the
 * difference, EndFrame folds the queue into the table or drops it, and Print lists totals, largest
 * first.
 */
namespace Tarvo.Engine;

public static class AllocProbe
{
    public static bool on;
    public static readonly Dictionary<(string, string), (long n, long bytes)> table = new();
    private static readonly List<(string, string, long)> _frame = new(1 << 16);
    /// <summary>
    /// Bytes the probe itself allocated while recording; Now subtracts them so that an enclosing
    /// measurement is not charged for them.
    /// </summary>
    private static long _overhead;
    public static long Now() => GC.GetAllocatedBytesForCurrentThread() - _overhead;
    public static void Add(string a, Component who, long since)
    {
        var d = Now() - since;
        // Work that allocated nothing leaves no entry, so the printed count covers allocating
        // calls only.
        if (!on || d <= 0) return;
        var o = GC.GetAllocatedBytesForCurrentThread();
        _frame.Add((a, who.GetType().Name + " " + (who.IsAttached ? who.gameObject.name : ""), d));
        _overhead += GC.GetAllocatedBytesForCurrentThread() - o;
    }
    public static void Add(string a, string b, long since)
    {
        var d = Now() - since;
        if (!on || d <= 0) return;
        var o = GC.GetAllocatedBytesForCurrentThread();
        _frame.Add((a, b, d));
        _overhead += GC.GetAllocatedBytesForCurrentThread() - o;
    }
    public static void EndFrame(bool keep)
    {
        var o = GC.GetAllocatedBytesForCurrentThread();
        if (keep)
            foreach (var (a, b, d) in _frame)
            {
                // Gives a reference to the stored value, a new key starting at (0, 0), so the next
                // line updates it in place.
                ref var v = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(table, (a, b), out _);
                v = (v.n + 1, v.bytes + d);
            }
        _frame.Clear();
        _overhead += GC.GetAllocatedBytesForCurrentThread() - o;
    }
    public static void Print(long frames)
    {
        foreach (var kv in table.OrderByDescending(k => k.Value.bytes))
            Console.WriteLine($"  probe {kv.Key.Item1,-14} {kv.Key.Item2,-50} {kv.Value.n,6} times {kv.Value.bytes,9} B  {kv.Value.bytes / (double)Math.Max(1, frames):0.00} B/frame");
    }
}
