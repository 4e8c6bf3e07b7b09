namespace Tarvo.Engine;

/// <summary>Runs the component lifecycle: start-up of new components, per-frame calls, destruction.</summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    /// <summary>Components waiting for their start-up step (each at most once, marked by <see cref="Behaviour.queued"/>).</summary>
    private List<Behaviour> _pending = new();
    /// <summary>Set when a component is added or enabled, or an object becomes active: the next step has work.</summary>
    private bool _startupsDue;
    // the start-up step's working lists, kept between frames (only the frame loop runs that step)
    private List<Behaviour> _sparePending = new();
    private readonly List<Behaviour> _ready = new(), _waiting = new();
    private readonly List<Behaviour> _live = new();
    private List<object> _destroyQueue = new();
    /// <summary>The destroys being carried out (the queue and this list take turns: what they queue waits for the next round).</summary>
    private List<object> _destroying = new();
    /// <summary>Pooled copies given back this frame (retired with the destroys at the end of it).</summary>
    private readonly List<GameObject> _returnQueue = new();
    private bool _liveDirty;
    /// <summary>Bumped whenever <see cref="_live"/> changes; the per-phase copy is retaken only then.</summary>
    private int _liveVersion;
    private Behaviour[] _snapshot = Array.Empty<Behaviour>();
    private int _snapshotCount;
    private int _snapshotVersion = -1;
    private int _phaseDepth;

    public Lifecycle(GameHost host) { _host = host; }

    public IReadOnlyList<Behaviour> Live => _live;

    public void Register(Behaviour b)
    {
        Queue(_pending, b);
        _startupsDue = true;
        _live.Add(b);
        _liveVersion++;
    }

    /// <summary>
    /// Awake (+OnEnable) then Start for every new component whose object is active, in the order
    /// they were added; components added meanwhile get their turn in a further round of the same
    /// step. Each round walks the waiting list once and builds the next one (no removal inside it),
    /// so many components waiting on inactive objects cost one pass, and a step with nothing new
    /// costs nothing.
    /// </summary>
    public void RunStartups()
    {
        for (var round = 0; round < 64 && _startupsDue && _pending.Count > 0; round++)
        {
            var batch = _pending;
            _pending = _sparePending;
            _pending.Clear();
            _startupsDue = false;
            var ready = _ready;
            var waiting = _waiting;
            ready.Clear();
            waiting.Clear();
            foreach (var b in batch)
            {
                if (b.destroyed || b.started) continue;
                if (b.gameObject.activeInHierarchy) ready.Add(b);
                else if (!b.awoken) waiting.Add(b);
            }
            foreach (var b in ready)
            {
                if (b.awoken || b.destroyed || !b.gameObject.activeInHierarchy) continue;
                b.awoken = true;
                Safe(b, static x => x.Awake(), "Awake");
                RefreshEnabled(b);
            }
            foreach (var b in ready)
            {
                if (b.destroyed || b.started) continue;
                // hidden (or hidden and shown again) by another's Awake before its own: it waits its turn
                if (!b.awoken) { waiting.Add(b); continue; }
                // awake but disabled: its OnEnable queues it again
                if (!b.enableCalled) continue;
                b.started = true;
                Safe(b, static x => x.Start(), "Start");
            }
            foreach (var b in batch) b.queued = false;
            // the walked list becomes the next waiting list; the one filled meanwhile is kept for the next round
            var next = batch;
            next.Clear();
            foreach (var b in waiting) Queue(next, b);
            foreach (var b in _pending) { b.queued = false; Queue(next, b); }
            _sparePending = _pending;
            _sparePending.Clear();
            _pending = next;
            ready.Clear();
            waiting.Clear();
        }
    }

    /// <summary>Queues a started component for Start again, in the order of this call among new components.</summary>
    public void StartAgain(Behaviour b)
    {
        b.started = false;
        Queue(_pending, b);
        _startupsDue = true;
    }

    private static void Queue(List<Behaviour> list, Behaviour b)
    {
        if (b.queued || b.destroyed || b.started) return;
        b.queued = true;
        list.Add(b);
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (!b.awoken || !b.IsAttached) return;
        var should = b.enabled && !b.destroyed && b.gameObject.activeInHierarchy;
        if (should && !b.enableCalled)
        {
            b.enableCalled = true;
            Safe(b, static x => x.EngineEnable(), "enable");
            Safe(b, static x => x.OnEnable(), "OnEnable");
            if (!b.started) { Queue(_pending, b); _startupsDue = true; }
        }
        else if (!should && b.enableCalled)
        {
            b.enableCalled = false;
            Safe(b, static x => x.OnDisable(), "OnDisable");
            Safe(b, static x => x.EngineDisable(), "disable");
        }
    }

    public void HierarchyActiveChanged(GameObject obj)
    {
        if (obj.activeInHierarchy) _startupsDue = true;
        var behaviours = RentList();
        try
        {
            obj.CollectInChildren(behaviours, includeInactive: true);
            foreach (var b in behaviours) RefreshEnabled(b);
        }
        finally { ReturnList(behaviours); }
    }

    /// <summary>Lists for walking an object's components, kept between uses (calls made meanwhile take another).</summary>
    private readonly Stack<List<Behaviour>> _spareLists = new();

    private List<Behaviour> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        if (_spareLists.Count < 8) _spareLists.Push(list);
    }

    public void CallFixedUpdate() => Each(b => b.FixedUpdate(), "FixedUpdate");
    public void CallUpdate() => Each(b => b.Update(), "Update");
    public void CallLateUpdate() => Each(b => b.LateUpdate(), "LateUpdate");

    private void Each(Action<Behaviour> call, string what)
    {
        // The phase walks the components live when it began (ones added meanwhile wait for the next
        // phase). That copy is kept between phases and taken again only when the live list changed; a
        // phase started from inside another one gets its own copy, so the outer walk never shifts.
        Behaviour[] snapshot;
        int count;
        if (_phaseDepth > 0)
        {
            snapshot = _live.ToArray();
            count = snapshot.Length;
        }
        else
        {
            if (_snapshotVersion != _liveVersion || _snapshotCount != _live.Count)
            {
                if (_snapshot.Length < _live.Count) _snapshot = new Behaviour[Math.Max(_live.Count, _snapshot.Length * 2)];
                _live.CopyTo(_snapshot);
                if (_snapshotCount > _live.Count) Array.Clear(_snapshot, _live.Count, _snapshotCount - _live.Count);
                _snapshotCount = _live.Count;
                _snapshotVersion = _liveVersion;
            }
            snapshot = _snapshot;
            count = _snapshotCount;
        }
        _phaseDepth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = snapshot[i];
                if (!b.started || !b.enableCalled || b.destroyed) continue;
                try { call(b); }
                catch (Exception e) { Report(b, what, e); }
            }
        }
        finally { _phaseDepth--; }
    }

    public void QueueDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            // a pooled copy given back and handed out again meanwhile is not the object this destroy meant
            var life = LifeOf(target);
            _host.Scheduler.Schedule(null, () => { if (LifeOf(target) == life) QueueDestroy(target, 0f); }, delay, -1f, scaled: true);
            return;
        }
        if (target is GameObject g)
        {
            if (g.destroyQueued) return;
            g.destroyQueued = true;
        }
        _destroyQueue.Add(target);
    }

    private static int LifeOf(object target) => target switch
    {
        GameObject g => g.life,
        Behaviour b => b.life,
        Component { IsAttached: true } c => c.gameObject.life,
        _ => 0,
    };

    public void QueueReturn(GameObject copy)
    {
        if (copy.destroyQueued) return;
        copy.destroyQueued = true;
        _returnQueue.Add(copy);
    }

    /// <summary>End of frame: destroys everything queued (including what OnDestroy queues) and retires given-back copies.</summary>
    public void FlushDestroys()
    {
        for (var round = 0; round < 16 && (_destroyQueue.Count > 0 || _returnQueue.Count > 0); round++)
        {
            if (_destroyQueue.Count > 0)
            {
                var batch = _destroyQueue;
                _destroyQueue = _destroying;
                _destroying = batch;
                try
                {
                    foreach (var t in batch)
                    {
                        if (t is GameObject g) DestroyNow(g);
                        else if (t is Component c) DestroyComponentNow(c);
                    }
                }
                finally { batch.Clear(); }
            }
            // by index: an OnDestroy may give back another copy (it waits for the next round)
            var returns = _returnQueue.Count;
            for (var i = 0; i < returns; i++) Retire(_returnQueue[i]);
            _returnQueue.RemoveRange(0, returns);
        }
        if (_liveDirty)
        {
            if (_live.RemoveAll(IsDestroyed) > 0) _liveVersion++;
            _pending.RemoveAll(IsDestroyed);
            _liveDirty = false;
        }
        if (_retired.Count > 0)
        {
            foreach (var copy in _retired) _host.Pool.Add(copy);
            _retired.Clear();
        }
    }

    private static readonly Predicate<Behaviour> IsDestroyed = b => b.destroyed;

    public void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        var behaviours = RentList();
        try
        {
            obj.CollectInChildren(behaviours, includeInactive: true);
            foreach (var b in behaviours) EndBehaviour(b);
        }
        finally { ReturnList(behaviours); }
        MarkDestroyed(obj.transform);
        var parent = obj.transform.parent;
        if (parent != null) parent.children.Remove(obj.transform);
        else obj.scene?.roots.Remove(obj);
        obj.transform._parent = null;
        _liveDirty = true;
    }

    /// <summary>
    /// A given-back copy ends as a destroyed object does, then waits in its template's pool; whatever its
    /// components left queued (delayed calls, observers, task continuations, physics callbacks) is dropped.
    /// </summary>
    private void Retire(GameObject copy)
    {
        if (copy.destroyed) return;
        var behaviours = RentList();
        try
        {
            copy.CollectInChildren(behaviours, includeInactive: true);
            DestroyNow(copy);
            foreach (var b in behaviours)
            {
                b.life++;
                _host.Scheduler.Cancel(b, null);
                _host.Notifications.Forget(b);
            }
        }
        finally { ReturnList(behaviours); }
        BumpLife(copy.transform);
        _retired.Add(copy);
    }

    /// <summary>Copies retired this frame: they join their pools once the live list has let them go.</summary>
    private readonly List<GameObject> _retired = new();

    private static void BumpLife(Transform t)
    {
        t.gameObject.life++;
        foreach (var c in t.children) BumpLife(c);
    }

    private static void MarkDestroyed(Transform t)
    {
        t.gameObject.destroyed = true;
        foreach (var c in t.children) MarkDestroyed(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAttached) return;
        if (c is Behaviour b)
        {
            if (b.destroyed) return;
            EndBehaviour(b);
        }
        c.gameObject.components.Remove(c);
        _liveDirty = true;
    }

    private void EndBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.enableCalled)
        {
            b.enableCalled = false;
            Safe(b, static x => x.OnDisable(), "OnDisable");
            Safe(b, static x => x.EngineDisable(), "disable");
        }
        if (b.awoken) Safe(b, static x => x.OnDestroy(), "OnDestroy");
        b.destroyed = true;
        Safe(b, static x => x.EngineDestroy(), "destroy");
        _liveDirty = true;
    }

    public void DestroyEverything()
    {
        foreach (var scene in _host.Scenes.LoadedScenes().ToArray())
            foreach (var root in scene.roots.ToArray())
                DestroyNow(root);
        FlushDestroys();
    }

    internal static void Safe(Behaviour b, Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Report(b, what, e); }
    }

    /// <summary>Calls <paramref name="a"/> on <paramref name="b"/>; a static lambda here makes no delegate per call.</summary>
    internal static void Safe(Behaviour b, Action<Behaviour> a, string what)
    {
        try { a(b); }
        catch (Exception e) { Report(b, what, e); }
    }

    internal static void Report(Behaviour b, string what, Exception e) =>
        Log.Error("//TRACEO <Engine> " + b.GetType().Name + "." + what + " on '" + SafeName(b) + "' failed: " + e);

    private static string SafeName(Behaviour b) => b.IsAttached ? b.gameObject.name : "?";
}
