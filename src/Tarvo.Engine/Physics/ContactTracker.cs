using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Which solid pairs touch and which trigger pairs overlap after each step, and the enter, stay and
/// exit callbacks their changes give. Solid contacts come from Aether; trigger overlaps from an
/// overlap test per step, for every pair where at least one side has a rigid body.
/// </summary>
internal sealed class ContactTracker
{
    private readonly World _world;
    private readonly PairFilter _filter;
    private readonly PhysicsCallbacks _callbacks;
    // Tables made for more pairs than a game's scene has at once (one that grows in play makes a larger one):
    // a shower of shots among asteroids overlaps well over a hundred trigger pairs in a step.
    private const int Pairs = 256;
    /// <summary>Touching pairs' records made ahead (each with its arrays and views).</summary>
    private const int Records = 64;
    private Dictionary<ColliderPair, TouchingPair> _touching = new(Pairs);
    private HashSet<ColliderPair> _overlapping = new(Pairs);
    private readonly Dictionary<ColliderPair, NVec> _beginData = new(Pairs);
    /// <summary>Pair records whose touch ended, given out again once the callbacks queued with them are delivered.</summary>
    private readonly List<TouchingPair> _retired = new(Records);
    private readonly Stack<TouchingPair> _freePairs = new(Records);


    public ContactTracker(World world, PairFilter filter, PhysicsCallbacks callbacks)
    {
        _world = world;
        _filter = filter;
        _callbacks = callbacks;
        // the records of the most pairs a scene has touching at once, ready before play (a new largest count made
        // them, arrays and views with them, mid-run)
        for (int i = 0; i < Records; i++) _freePairs.Push(TouchingPair.MadeAhead());
    }

    public void BeforeStep() => _beginData.Clear();

    /// <summary>Aether's first touch of a pair: keeps the relative velocity from before the solve.</summary>
    public bool OnCollision(Fixture self, Fixture other, Contact contact)
    {
        if (_filter.IsIgnored(self, other)) return false;
        if (self.Tag is not Collider2D a || other.Tag is not Collider2D b) return true;
        var key = _filter.Key(a, b);
        if (_beginData.ContainsKey(key) || _touching.ContainsKey(key)) return true;
        contact.GetWorldManifold(out _, out var points);
        var p = contact.Manifold.PointCount > 0 ? PhysicsWorld.ToNumerics(points[0]) : PhysicsWorld.ToNumerics(key.second.fixture!.Body.WorldCenter);
        _beginData[key] = VelocityOf(key.second, p) - VelocityOf(key.first, p);
        return true;
    }

    private static NVec VelocityOf(Collider2D c, NVec worldPoint) =>
        PhysicsWorld.ToNumerics(c.fixture!.Body.GetLinearVelocityFromWorldPoint(PhysicsWorld.ToAether(worldPoint)));

    /// <summary>The contact normal; the points go into the pair's array of their count (kept for the pair's next steps).</summary>
    private static NVec Manifold(Contact contact, Collider2D first, TouchingPair pair)
    {
        contact.GetWorldManifold(out var n, out var points);
        var count = contact.Manifold.PointCount;
        var pts = pair.worldPoints = pair.PointsOf(count);
        for (var i = 0; i < count; i++) pts[i] = PhysicsWorld.ToNumerics(points[i]);
        var normal = PhysicsWorld.ToNumerics(n);
        if (contact.FixtureA?.Tag != first) normal = -normal;
        return normal;
    }

    public void CollectContacts()
    {
        // two pair tables take turns: this step's is filled while the last step's is read
        var now = _spareTouching;
        now.Clear();
        // the list's own enumerator is a struct reached through an interface (boxed): walk its links instead
        var head = _world.ContactList;
        for (Contact contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) continue;
            if (a.isTrigger || b.isTrigger || _filter.IsIgnored(a, b)) continue;
            var key = _filter.Key(a, b);
            if (now.ContainsKey(key)) continue;
            // A pair that touched in the last step keeps its record (callbacks copy what they hand out when queued).
            bool touchedBefore = _touching.TryGetValue(key, out var before);
            TouchingPair pair;
            if (touchedBefore && !_beginData.ContainsKey(key)) pair = before!;
            else
            {
                // a new touch gets a record of its own (the last one's callbacks were delivered after its step)
                if (touchedBefore) _retired.Add(before!);
                pair = NewPair(key.first, key.second);
            }
            pair.normalAB = Manifold(contact, key.first, pair);
            var pts = pair.worldPoints;
            if (_beginData.TryGetValue(key, out var begin)) pair.relativeVelocityAB = begin;
            else if (touchedBefore) pair.relativeVelocityAB = before!.relativeVelocityAB;
            else
            {
                var p = pts.Length > 0 ? pts[0] : PhysicsWorld.ToNumerics(key.second.fixture!.Body.WorldCenter);
                pair.relativeVelocityAB = VelocityOf(key.second, p) - VelocityOf(key.first, p);
            }
            now[key] = pair;
        }
        foreach (var (key, pair) in now)
        {
            if (!_touching.ContainsKey(key)) _callbacks.Collision(pair, enter: true);
            else if (PhysicsCallbacks.Listens(pair.a, PhysicsCallbacks.StayCollision) || PhysicsCallbacks.Listens(pair.b, PhysicsCallbacks.StayCollision))
                _callbacks.Collision(pair, enter: false);
        }
        foreach (var (key, pair) in _touching)
            if (!now.ContainsKey(key))
            {
                _callbacks.CollisionExit(pair);
                _retired.Add(pair);
            }
        _spareTouching = _touching;
        _touching = now;
        _spareTouching.Clear();
    }

    // the trigger being tested against what its box query finds (one query at a time)
    private Collider2D _queryTrigger = null!;
    private Fixture _queryFixture = null!;
    private AxTransform _queryTransform;
    private DistanceProxy _queryProxy;
    private HashSet<ColliderPair> _queryFound = null!;
    private QueryReportFixtureDelegate? _overlapTest;
    private HashSet<ColliderPair> _spareOverlapping = new(Pairs);
    private Dictionary<ColliderPair, TouchingPair> _spareTouching = new(Pairs);

    private bool OverlapTest(Fixture other)
    {
        var t = _queryTrigger;
        var ft = _queryFixture;
        if (other == ft || other.Tag is not Collider2D o || !o.isActiveAndEnabled) return true;
        if (other.Body == ft.Body) return true;
        if (t.attachedTo == null && o.attachedTo == null) return true;
        if (_filter.IsIgnored(t, o)) return true;
        var key = _filter.Key(t, o);
        if (_queryFound.Contains(key)) return true;
        other.Body.GetTransform(out AxTransform xo);
        var po = ShapeOverlap.ProxyOf(o, other);
        if (ShapeOverlap.Overlap(_queryProxy, ref _queryTransform, po, ref xo)) _queryFound.Add(key);
        return true;
    }

    public void CollectTriggers(List<Collider2D> colliders)
    {
        // two overlap sets take turns: this step's is filled while the last step's is read
        var now = _spareOverlapping;
        now.Clear();
        _overlapTest ??= OverlapTest;
        foreach (var t in colliders)
        {
            if (!t.isTrigger || t.fixture == null || !t.isActiveAndEnabled) continue;
            var ft = t.fixture;
            ft.Body.GetTransform(out AxTransform xt);
            ft.Shape.ComputeAABB(out var aabb, ref xt, 0);   // the proxy's own AABB may be stale
            _queryTrigger = t;
            _queryFixture = ft;
            _queryTransform = xt;
            _queryProxy = ShapeOverlap.ProxyOf(t, ft);
            _queryFound = now;
            _world.QueryAABB(_overlapTest, ref aabb);
        }
        _queryTrigger = null!;
        _queryFixture = null!;
        _queryFound = null!;
        foreach (var key in now)
        {
            if (!_overlapping.Contains(key)) _callbacks.Trigger(key.first, key.second, enter: true, stay: false);
            else if (PhysicsCallbacks.Listens(key.first, PhysicsCallbacks.StayTrigger) || PhysicsCallbacks.Listens(key.second, PhysicsCallbacks.StayTrigger))
                _callbacks.Trigger(key.first, key.second, enter: false, stay: true);
        }
        foreach (var key in _overlapping)
            if (!now.Contains(key)) _callbacks.Trigger(key.first, key.second, enter: false, stay: false);
        _spareOverlapping = _overlapping;
        _overlapping = now;
        _spareOverlapping.Clear();
    }

    /// <summary>Ends a pair at once (it was just ignored): exit callbacks for a touch or an overlap.</summary>
    public void EndPair(Collider2D a, Collider2D b)
    {
        var key = _filter.Key(a, b);
        if (_touching.Remove(key, out var pair))
        {
            _callbacks.CollisionExit(pair);
            _retired.Add(pair);
        }
        if (_overlapping.Remove(key)) _callbacks.Trigger(key.first, key.second, enter: false, stay: false);
    }

    /// <summary>Ends every pair of a collider that leaves the world.</summary>
    public void EndPairsOf(Collider2D c)
    {
        var ended = _endedKeys;
        ended.Clear();
        foreach (var key in _touching.Keys)
            if (key.Has(c)) ended.Add(key);
        foreach (var key in ended)
        {
            var pair = _touching[key];
            _callbacks.CollisionExit(pair);
            _retired.Add(pair);
            _touching.Remove(key);
        }
        ended.Clear();
        foreach (var key in _overlapping)
            if (key.Has(c)) ended.Add(key);
        foreach (var key in ended)
        {
            _callbacks.Trigger(key.first, key.second, enter: false, stay: false);
            _overlapping.Remove(key);
        }
        ended.Clear();
    }

    private TouchingPair NewPair(Collider2D a, Collider2D b)
    {
        if (!_freePairs.TryPop(out var pair)) return new TouchingPair { a = a, b = b };
        pair.Reset(a, b);
        return pair;
    }

    /// <summary>How many records have retired so far; <see cref="Recycle"/> frees that many once their callbacks are delivered.</summary>
    public int RetiredCount => _retired.Count;

    /// <summary>Frees the first <paramref name="count"/> retired records (their exit callbacks have been delivered).</summary>
    public void Recycle(int count)
    {
        count = Math.Min(count, _retired.Count);
        for (var i = 0; i < count; i++) _freePairs.Push(_retired[i]);
        _retired.RemoveRange(0, count);
    }

    /// <summary>The keys a collider leaving the world ends, gathered before they are removed (no callback runs meanwhile).</summary>
    private readonly List<ColliderPair> _endedKeys = new();
}
