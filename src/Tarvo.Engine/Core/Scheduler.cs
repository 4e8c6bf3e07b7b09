namespace Tarvo.Engine;

/// <summary>Delayed calls (Invoke, InvokeRepeating, delayed destroys, timed waits) owned by components.</summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour? owner;
        public Action action = null!;
        public double due;
        public float rate;
        public bool scaled;
        public long seq;
        public bool done;
    }

    private readonly GameHost _host;
    private readonly List<Entry> _entries = new();
    private long _seq;
    private readonly List<Entry> _due = new();
    private bool _running;

    public Scheduler(GameHost host) { _host = host; }

    public int Count => _entries.Count;

    public void Schedule(Behaviour? owner, Action action, float delay, float rate, bool scaled)
    {
        var t = _host.TimeState;
        var now = scaled ? t.time : t.unscaledTime;
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.owner = owner; e.action = action; e.due = now + Math.Max(0f, delay); e.rate = rate; e.scaled = scaled; e.seq = _seq++;
        e.done = false;
        _entries.Add(e);
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        foreach (var e in _entries)
            if (e.owner == owner && (action == null || e.action == action)) e.done = true;
        Sweep();
    }

    // Finished entries are used again for later calls; while calls run, one may still be in the list being run,
    // so those finished meanwhile wait until the run is over.
    private readonly Stack<Entry> _free = new();
    private readonly List<Entry> _finishedWhileRunning = new();

    /// <summary>Takes the finished entries out of the list (a destroyed owner's too).</summary>
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (IsFinished(e)) Retire(e);
            else _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private void Retire(Entry e)
    {
        e.done = true;
        if (_running) { _finishedWhileRunning.Add(e); return; }
        e.owner = null;
        e.action = null!;
        _free.Push(e);
    }

    public bool IsInvoking(Behaviour owner)
    {
        foreach (var e in _entries)
            if (e.owner == owner && !e.done) return true;
        return false;
    }

    /// <summary>Fires every due call in due order; calls of destroyed owners are dropped.</summary>
    public void RunDue()
    {
        if (_entries.Count == 0) return;
        var t = _host.TimeState;
        // the list of due calls is kept between frames; a call that runs the scheduler again gets its own
        var due = _running ? new List<Entry>() : _due;
        due.Clear();
        foreach (var e in _entries)
            if (!e.done && e.due <= (e.scaled ? t.time : t.unscaledTime)) due.Add(e);
        if (due.Count == 0) return;
        due.Sort(DueOrder);
        var outer = _running;
        _running = true;
        try
        {
            RunEntries(due, t);
        }
        finally
        {
            _running = outer;
            due.Clear();
        }
        Sweep();
        if (!_running)
        {
            foreach (var e in _finishedWhileRunning) Retire(e);
            _finishedWhileRunning.Clear();
        }
    }

    private static readonly Comparison<Entry> DueOrder = (a, b) =>
    {
        var c = a.due.CompareTo(b.due);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    };

    private static bool IsFinished(Entry e) => e.done || (e.owner != null && e.owner.destroyed);

    private static void RunEntries(List<Entry> due, TimeState t)
    {
        foreach (var e in due)
        {
            if (e.done) continue;
            if (e.owner != null && e.owner.destroyed) { e.done = true; continue; }
            var now = e.scaled ? t.time : t.unscaledTime;
            var repeats = 0;
            do
            {
                try { e.action(); }
                catch (Exception ex) { Log.Error("//TRACEO <Engine> delayed call failed: " + ex); }
                if (e.rate < 0f || e.done) { e.done = true; break; }
                e.due += e.rate > 0f ? e.rate : 0;
                if (e.rate == 0f) { e.due = now + 1e-9; break; }
            } while (e.due <= now && ++repeats < 8);
            if (!e.done && e.due <= now) e.due = now + e.rate;
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _finishedWhileRunning.Clear();
    }
}
