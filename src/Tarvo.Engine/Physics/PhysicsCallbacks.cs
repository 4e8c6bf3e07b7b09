using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>A pair of touching solid colliders as the step saw it, from the first collider's side.</summary>
internal sealed class TouchingPair
{
    public Collider2D a = null!, b = null!;
    public NVec normalAB;
    public NVec relativeVelocityAB;
    public NVec[] worldPoints = Array.Empty<NVec>();
    /// <summary>What each side's callbacks receive, refilled at each delivery (made on the first).</summary>
    public Collision2D? viewA, viewB;
    // a manifold has at most two points: one array per count, kept with the record
    private NVec[]? _one, _two, _more;
    private ContactPoint2D[]? _oneA, _twoA, _oneB, _twoB;

    public NVec[] PointsOf(int count) => count switch
    {
        0 => Array.Empty<NVec>(),
        1 => _one ??= new NVec[1],
        2 => _two ??= new NVec[2],
        _ => _more?.Length == count ? _more : _more = new NVec[count],
    };

    public ContactPoint2D[] ContactsOf(int count, bool forA) => count switch
    {
        0 => Array.Empty<ContactPoint2D>(),
        1 => forA ? _oneA ??= new ContactPoint2D[1] : _oneB ??= new ContactPoint2D[1],
        2 => forA ? _twoA ??= new ContactPoint2D[2] : _twoB ??= new ContactPoint2D[2],
        _ => new ContactPoint2D[count],
    };

    /// <summary>A record made ahead with the arrays and views its first touches would make (one or two points, either side).</summary>
    public static TouchingPair MadeAhead()
    {
        var p = new TouchingPair { viewA = new Collision2D(), viewB = new Collision2D() };
        p._one = new NVec[1]; p._two = new NVec[2];
        p._oneA = new ContactPoint2D[1]; p._twoA = new ContactPoint2D[2];
        p._oneB = new ContactPoint2D[1]; p._twoB = new ContactPoint2D[2];
        return p;
    }

    /// <summary>Makes a retired record ready for a new touch (the views and arrays are kept for reuse).</summary>
    public void Reset(Collider2D first, Collider2D second)
    {
        a = first;
        b = second;
        normalAB = default;
        relativeVelocityAB = default;
    }
}

/// <summary>
/// The physics callbacks queued during a step and delivered after it, to every started, enabled
/// behaviour on each collider's object and on its rigid body's object. A collision is handed out
/// as each side sees it, built when delivered (the pair's record is not changed before that).
/// </summary>
internal sealed class PhysicsCallbacks
{
    private enum Kind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>A queued callback, with each collider's life when it was queued (a pooled copy given back meanwhile misses it).</summary>
    private readonly record struct Event(Kind kind, Collider2D a, Collider2D b, TouchingPair? pair, int lifeA, int lifeB)
    {
        public Event(Kind kind, Collider2D a, Collider2D b, TouchingPair? pair) : this(kind, a, b, pair, a.life, b.life) { }
    }

    // two queues take turns: callbacks queued while one is delivered wait in the other for the next delivery
    // room for the callbacks of a crowded step (every trigger pair entering at once)
    private List<Event> _queue = new(256);
    private List<Event> _spare = new(256);
    private bool _delivering;

    public void Trigger(Collider2D a, Collider2D b, bool enter, bool stay) =>
        _queue.Add(new Event(enter ? Kind.TriggerEnter : stay ? Kind.TriggerStay : Kind.TriggerExit, a, b, null));

    public void Collision(TouchingPair pair, bool enter) =>
        _queue.Add(new Event(enter ? Kind.CollisionEnter : Kind.CollisionStay, pair.a, pair.b, pair));

    public void CollisionExit(TouchingPair pair) => _queue.Add(new Event(Kind.CollisionExit, pair.a, pair.b, pair));

    public void Deliver()
    {
        if (_queue.Count == 0) return;
        if (_delivering)
        {
            // delivered from inside a callback: this batch on its own copy
            var copy = _queue.ToArray();
            _queue.Clear();
            foreach (var e in copy) Run(e);
            return;
        }
        var list = _queue;
        _queue = _spare;
        _delivering = true;
        try
        {
            foreach (var e in list) Run(e);
        }
        finally
        {
            list.Clear();
            _spare = list;
            _delivering = false;
        }
    }

    public void Clear() => _queue.Clear();

    private static void Run(in Event e)
    {
        switch (e.kind)
        {
            case Kind.CollisionEnter or Kind.CollisionStay or Kind.CollisionExit:
            {
                var p = e.pair!;
                // each side's view only when a behaviour there is called
                Collision2D? forA = null, forB = null;
                if (p.a.life == e.lifeA) Send(p.a, e.kind, p.b, p, true, ref forA);
                if (p.b.life == e.lifeB) Send(p.b, e.kind, p.a, p, false, ref forB);
                break;
            }
            default:
            {
                Collision2D? none = null;
                if (e.a.life == e.lifeA) Send(e.a, e.kind, e.b, null, true, ref none);
                if (e.b.life == e.lifeB) Send(e.b, e.kind, e.a, null, true, ref none);
                break;
            }
        }
    }

    /// <summary>The collision as one side sees it: the other collider, our collider, normals pointing at us.</summary>
    private static Collision2D View(TouchingPair p, bool forA)
    {
        var view = forA ? p.viewA ??= new Collision2D() : p.viewB ??= new Collision2D();
        var points = p.ContactsOf(p.worldPoints.Length, forA);
        for (var i = 0; i < points.Length; i++)
            points[i] = forA ? new ContactPoint2D(p.worldPoints[i], -p.normalAB, p.b, p.a) : new ContactPoint2D(p.worldPoints[i], p.normalAB, p.a, p.b);
        if (forA) view.Set(p.b, p.a, points, p.relativeVelocityAB);
        else view.Set(p.a, p.b, points, -p.relativeVelocityAB);
        return view;
    }

    /// <summary>Calls every enabled behaviour on the collider's object and, if different, its rigid body's object.</summary>
    private static void Send(Collider2D c, Kind kind, Collider2D other, TouchingPair? pair, bool sideA, ref Collision2D? view)
    {
        if (!c.IsAttached || c.gameObject.destroyed) return;
        SendTo(c.gameObject, kind, other, pair, sideA, ref view);
        var rbObject = c.attachedTo?.IsAttached == true ? c.attachedTo.gameObject : null;
        if (rbObject != null && rbObject != c.gameObject && !rbObject.destroyed) SendTo(rbObject, kind, other, pair, sideA, ref view);
    }

    /// <summary>Component lists reused for the snapshot each delivery takes (a callback may add or remove components).</summary>
    private static readonly Stack<List<Component>> SpareSnapshots = new();

    private static void SendTo(GameObject go, Kind kind, Collider2D other, TouchingPair? pair, bool sideA, ref Collision2D? view)
    {
        var snapshot = SpareSnapshots.Count > 0 ? SpareSnapshots.Pop() : new List<Component>();
        snapshot.AddRange(go.components);
        try
        {
            foreach (var comp in snapshot)
            {
                if (comp is not Behaviour b || !b.started || !b.isActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.TriggerEnter: b.OnTriggerEnter2D(other); break;
                        case Kind.TriggerStay: b.OnTriggerStay2D(other); break;
                        case Kind.TriggerExit: b.OnTriggerExit2D(other); break;
                        case Kind.CollisionEnter: b.OnCollisionEnter2D(view ??= View(pair!, sideA)); break;
                        case Kind.CollisionStay: b.OnCollisionStay2D(view ??= View(pair!, sideA)); break;
                        case Kind.CollisionExit: b.OnCollisionExit2D(view ??= View(pair!, sideA)); break;
                    }
                }
                catch (Exception e) { Lifecycle.Report(b, "physics callback", e); }
            }
        }
        finally
        {
            snapshot.Clear();
            SpareSnapshots.Push(snapshot);
        }
    }

    public const string StayCollision = nameof(Behaviour.OnCollisionStay2D);
    public const string StayTrigger = nameof(Behaviour.OnTriggerStay2D);
    private static readonly Dictionary<(Type, string), bool> Overrides = new();

    /// <summary>Whether a behaviour on the collider's object or its body's object overrides the callback.</summary>
    public static bool Listens(Collider2D c, string method)
    {
        if (!c.IsAttached) return false;
        if (ObjectListens(c.gameObject, method)) return true;
        return c.attachedTo?.IsAttached == true && c.attachedTo.gameObject != c.gameObject && ObjectListens(c.attachedTo.gameObject, method);
    }

    private static bool ObjectListens(GameObject go, string method)
    {
        foreach (var comp in go.components)
            if (comp is Behaviour b && Overridden(b.GetType(), method)) return true;
        return false;
    }

    /// <summary>
    /// Looks up, once per behaviour type, whether it overrides the stay callbacks: done when a component of the
    /// type is first added (a scene being built, a template made), so a first touch in play finds the answer.
    /// </summary>
    internal static void Learn(Type behaviour)
    {
        Overridden(behaviour, StayCollision);
        Overridden(behaviour, StayTrigger);
    }

    private static bool Overridden(Type type, string method)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue((type, method), out var yes)) return yes;
            var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            Overrides[(type, method)] = yes = m != null && m.DeclaringType != typeof(Behaviour);
            return yes;
        }
    }
}
