using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>A pair of touching solid colliders as the step saw it, from the first collider's side.</summary>
internal sealed class TouchingPair
{
    public Collider2D a = null!, b = null!;
    public NVec normalAB;
    public NVec relativeVelocityAB;
    public NVec[] worldPoints = Array.Empty<NVec>();
}

/// <summary>
/// The physics callbacks queued during a step and delivered after it, to every started, enabled
/// behaviour on each collider's object and on its rigid body's object.
/// </summary>
internal sealed class PhysicsCallbacks
{
    private readonly List<Action> _queue = new();

    public void Trigger(Collider2D a, Collider2D b, bool enter, bool stay)
    {
        _queue.Add(() =>
        {
            if (enter) { Send(a, x => x.OnTriggerEnter2D(b)); Send(b, x => x.OnTriggerEnter2D(a)); }
            else if (stay) { Send(a, x => x.OnTriggerStay2D(b)); Send(b, x => x.OnTriggerStay2D(a)); }
            else { Send(a, x => x.OnTriggerExit2D(b)); Send(b, x => x.OnTriggerExit2D(a)); }
        });
    }

    public void Collision(TouchingPair pair, bool enter)
    {
        var (forA, forB) = Views(pair);
        _queue.Add(() =>
        {
            if (enter) { Send(pair.a, x => x.OnCollisionEnter2D(forA)); Send(pair.b, x => x.OnCollisionEnter2D(forB)); }
            else { Send(pair.a, x => x.OnCollisionStay2D(forA)); Send(pair.b, x => x.OnCollisionStay2D(forB)); }
        });
    }

    public void CollisionExit(TouchingPair pair)
    {
        var (forA, forB) = Views(pair);
        _queue.Add(() =>
        {
            Send(pair.a, x => x.OnCollisionExit2D(forA));
            Send(pair.b, x => x.OnCollisionExit2D(forB));
        });
    }

    public void Deliver()
    {
        if (_queue.Count == 0) return;
        var list = _queue.ToArray();
        _queue.Clear();
        foreach (var cb in list) cb();
    }

    public void Clear() => _queue.Clear();

    /// <summary>The collision as each side sees it: the other collider, our collider, normals pointing at us.</summary>
    private static (Collision2D forA, Collision2D forB) Views(TouchingPair p)
    {
        var ca = p.worldPoints.Select(w => new ContactPoint2D(w, -p.normalAB, p.b, p.a)).ToArray();
        var cb = p.worldPoints.Select(w => new ContactPoint2D(w, p.normalAB, p.a, p.b)).ToArray();
        return (new Collision2D(p.b, p.a, ca, p.relativeVelocityAB), new Collision2D(p.a, p.b, cb, -p.relativeVelocityAB));
    }

    /// <summary>Calls every enabled behaviour on the collider's object and, if different, its rigid body's object.</summary>
    private static void Send(Collider2D c, Action<Behaviour> call)
    {
        if (!c.IsAttached || c.gameObject.destroyed) return;
        SendTo(c.gameObject, call);
        var rbObject = c.attachedTo?.IsAttached == true ? c.attachedTo.gameObject : null;
        if (rbObject != null && rbObject != c.gameObject && !rbObject.destroyed) SendTo(rbObject, call);
    }

    private static void SendTo(GameObject go, Action<Behaviour> call)
    {
        foreach (var comp in go.components.ToArray())
            if (comp is Behaviour b && b.started && b.isActiveAndEnabled) Lifecycle.Safe(b, () => call(b), "physics callback");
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
        {
            if (comp is not Behaviour b) continue;
            var key = (b.GetType(), method);
            bool yes;
            lock (Overrides)
            {
                if (!Overrides.TryGetValue(key, out yes))
                {
                    var m = key.Item1.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
                    Overrides[key] = yes = m != null && m.DeclaringType != typeof(Behaviour);
                }
            }
            if (yes) return true;
        }
        return false;
    }
}
