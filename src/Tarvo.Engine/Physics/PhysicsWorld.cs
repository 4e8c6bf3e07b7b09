using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>
/// The host's physics world over Aether (world units = metres): bodies, colliders and queries.
/// Game transforms are pushed into the bodies before each step and read back after it;
/// <see cref="ContactTracker"/> turns the step's contacts and overlaps into callbacks, which
/// <see cref="PhysicsCallbacks"/> delivers after the step; <see cref="PairFilter"/> says which pairs may touch.
/// </summary>
internal sealed class PhysicsWorld
{
    private const float Epsilon = 1e-4f;

    private sealed class BodyInfo
    {
        public Engine.Transform transform = null!;
        public NVec lastPos;
        public float lastRot;
        public Rigidbody2D? rigidbody;
    }

    private readonly World _world;
    // lists made for more colliders than a game's scene has at once (one that grows in play makes a larger one)
    private readonly List<Collider2D> _colliders = new(256);
    /// <summary>The colliders as a step began (a rebuild or a callback may change the list); kept between steps.</summary>
    private readonly List<Collider2D> _stepColliders = new(256);
    private readonly List<(Body body, int depth)> _moving = new();
    private readonly PairFilter _filter = new();
    private readonly PhysicsCallbacks _callbacks = new();
    private readonly ContactTracker _contacts;
    private readonly ContinuousCollision _continuous;
    // One handler pair shared by every fixture (a new one per fixture would be garbage per spawned piece).
    private BeforeCollisionEventHandler? _beforeCollision;

    public NVec gravity = new(0, -9.81f);

    public PhysicsWorld()
    {
        _world = new World(new AVec(0, 0));
        _world.ContactManager.ContactFilter = (fa, fb) => !_filter.IsIgnored(fa, fb);
        _contacts = new ContactTracker(_world, _filter, _callbacks);
        // A pair's first touch, seen from each side as a fixture's own handler would (the manager's one handler is
        // called as it is; a fixture's handlers are called through a new copy of their list at every touch).
        _world.ContactManager.BeginContact = c => _contacts.OnCollision(c.FixtureA, c.FixtureB, c) & _contacts.OnCollision(c.FixtureB, c.FixtureA, c);
        _continuous = new ContinuousCollision(_world, _filter);
        GrowBroadPhase(256);
    }

    /// <summary>
    /// Grows the broad phase's tree and move buffer to hold <paramref name="proxies"/> fixtures at once (proxies added
    /// and taken out again): its arrays double when more fixtures than ever before are in the world, which in play is
    /// the moment a level first has more pieces out than it had so far. Its pair buffer is grown the same way, by a
    /// heap of proxies on one spot paired once (it doubles at each step that finds more overlapping pairs than ever).
    /// </summary>
    private void GrowBroadPhase(int proxies)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        var ids = new int[proxies];
        for (int i = 0; i < proxies; i++)
        {
            var box = i < OverlappingProxies
                ? new AABB(new AVec(-1e5f, -1e5f), new AVec(-1e5f + 1f, -1e5f + 1f))
                : new AABB(new AVec(i * 4f, -1e5f), new AVec(i * 4f + 1f, -1e5f + 1f));
            ids[i] = broadPhase.AddProxy(ref box);
        }
        broadPhase.UpdatePairs(static (_, _) => { });
        for (int i = proxies - 1; i >= 0; i--) broadPhase.RemoveProxy(ids[i]);
    }

    /// <summary>Proxies on one spot when the broad phase is grown: each finds the others, about 550 pairs (room for 1,024).</summary>
    private const int OverlappingProxies = 24;

    public static PhysicsWorld? Of(Component c) => c.IsAttached ? c.gameObject.host.Physics : null;

    public static AVec ToAether(NVec v) => new(v.X, v.Y);
    public static NVec ToNumerics(AVec v) => new(v.X, v.Y);

    private static float Rad(float deg) => deg * MathF.PI / 180f;
    private static float Deg(float rad) => rad * 180f / MathF.PI;

    // ---- bodies ----

    public void Attach(Rigidbody2D rb)
    {
        if (rb.body != null || !rb.enableCalled) return;
        var t = rb.transform;
        // a body disabled earlier comes back as a new one would be: empty, at rest, at the transform
        var body = rb.parkedBody ?? new Body();
        rb.parkedBody = null;
        body.ResetDynamics();
        _world.Add(body);
        body.SetTransform(ToAether(t.position), Rad(t.rotation));
        body.Tag = Info(body, t, rb);
        rb.body = body;
        ApplySettings(rb);
        body.LinearVelocity = ToAether(rb.StoredVelocity);
        body.AngularVelocity = Rad(rb.StoredAngularVelocity);
        // a kept list, taken while it is walked (a rebuild attaches no other body, but a list is never walked twice)
        var own = _attaching ?? new List<Collider2D>();
        _attaching = null;
        try
        {
            foreach (var c in rb.gameObject.GetComponentsInChildren(own, includeInactive: false)) Rebuild(c);
        }
        finally
        {
            own.Clear();
            _attaching = own;
        }
    }

    /// <summary>The colliders a body coming into the world takes along (kept from one attach to the next).</summary>
    private List<Collider2D>? _attaching = new();

    public void Detach(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        rb.StoreVelocity(ToNumerics(body.LinearVelocity), Deg(body.AngularVelocity));
        var attached = _detaching.Count == 0 ? _detaching : new List<Collider2D>();
        foreach (var c in _colliders) if (c.attachedTo == rb) attached.Add(c);
        foreach (var c in attached) RemoveFixture(c);
        rb.body = null;
        _world.Remove(body);
        if (body.FixtureList.Count == 0) rb.parkedBody = body;
        try
        {
            foreach (var c in attached)
                if (c.enableCalled && !c.destroyed) Rebuild(c);
        }
        finally { attached.Clear(); }
    }

    /// <summary>The colliders a body leaving the world takes along (kept from one detach to the next).</summary>
    private readonly List<Collider2D> _detaching = new();

    /// <summary>The body's record of its transform (a parked body's own record, refilled).</summary>
    private static BodyInfo Info(Body body, Engine.Transform t, Rigidbody2D? rb)
    {
        var info = body.Tag as BodyInfo ?? new BodyInfo();
        info.transform = t;
        info.lastPos = t.position;
        info.lastRot = t.rotation;
        info.rigidbody = rb;
        return info;
    }

    public void SyncBody(Rigidbody2D rb)
    {
        if (rb.body != null) ApplySettings(rb);
    }

    public void EnsureBody(Rigidbody2D rb) => Attach(rb);

    private static void ApplySettings(Rigidbody2D rb)
    {
        var body = rb.body!;
        body.BodyType = rb.bodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        body.FixedRotation = rb.freezeRotation;
        body.LinearDamping = rb.drag;
        body.AngularDamping = rb.angularDrag;
        body.Enabled = rb.simulated;
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        if (rb.bodyType == RigidbodyType2D.Dynamic) body.Mass = rb.mass;
    }

    // ---- colliders ----

    public void Attach(Collider2D c) => Rebuild(c);

    public void Detach(Collider2D c)
    {
        RemoveFixture(c);
        _colliders.Remove(c);
        _contacts.EndPairsOf(c);
    }

    public void Rebuild(Collider2D c)
    {
        RemoveFixture(c);
        if (!c.enableCalled || c.destroyed || !c.IsAttached) return;
        _filter.IdOf(c);
        if (!_colliders.Contains(c)) _colliders.Add(c);

        var rb = NearestBody(c);
        Body body;
        Engine.Transform frame;
        if (rb?.body != null)
        {
            body = rb.body;
            frame = rb.transform;
            c.attachedTo = rb;
        }
        else
        {
            var t = c.transform;
            body = c.parkedOwnBody ?? new Body { BodyType = BodyType.Static };
            c.parkedOwnBody = null;
            _world.Add(body);
            body.SetTransform(ToAether(t.position), Rad(t.rotation));
            body.Tag = Info(body, t, null);
            c.ownBody = body;
            c.attachedTo = null;
            frame = t;
        }
        Fixture fixture;
        // the fixture this collider last had serves again when its shape is the one it would be built with now
        var parked = c.parkedFixture;
        c.parkedFixture = null;
        bool reused = parked != null && ShapeBuilder.Matches(parked.Shape, c, frame, Epsilon);
        // a parked polygon with as many corners takes the new ones in place (a re-laid piece's own triangle)
        if (!reused && parked != null && ShapeBuilder.Reshape(parked.Shape, c, frame))
        {
            reused = true;
            ShapeOverlap.Refit(c, parked);
        }
        try
        {
            if (reused) body.Add(fixture = parked!);
            else
            {
                var shape = ShapeBuilder.Build(c, frame);
                if (shape == null) return;
                fixture = body.CreateFixture(shape);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning("//TRACEO <Physics2D> no shape for '" + c.gameObject.name + "': " + e.Message);
            return;
        }
        fixture.Tag = c;
        fixture.IsSensor = c.isTrigger;
        fixture.Friction = c.friction;
        fixture.Restitution = c.bounciness;
        // triggers are found by the tracker's own overlap test, so Aether never builds contacts for them
        if (c.isTrigger) fixture.CollidesWith = Category.None;
        else if (reused) fixture.CollidesWith = Category.All;
        if (!reused)
        {
            fixture.BeforeCollision += _beforeCollision ??= (a, b) => !_filter.IsIgnored(a, b);
        }
        c.fixture = fixture;
        c.cachedPose = ShapeBuilder.RelativePose(c, frame);
        if (rb?.body != null && rb.bodyType == RigidbodyType2D.Dynamic) rb.body.Mass = rb.mass;
    }

    /// <summary>
    /// Builds a collider of a copy made ahead (never enabled) the fixture and body it will take when it first comes
    /// into the world, and parks them as a disabled collider's are: its first use then makes none. A collider that
    /// goes with a rigid body is left to its body.
    /// </summary>
    public void Prebuild(Collider2D c)
    {
        if (c.fixture != null || c.parkedFixture != null || c.destroyed || c.GetComponentInParent<Rigidbody2D>() != null) return;
        Shape? shape;
        try { shape = ShapeBuilder.Build(c, c.transform); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException) { return; }
        if (shape == null) return;
        var fixture = new Fixture(shape);
        fixture.BeforeCollision += _beforeCollision ??= (a, b) => !_filter.IsIgnored(a, b);
        c.parkedFixture = fixture;
        // the body with its record, and the fixture's overlap proxy, as its first use would make them
        c.parkedOwnBody ??= new Body { BodyType = BodyType.Static, Tag = new BodyInfo() };
        ShapeOverlap.ProxyOf(c, fixture);
    }

    private static Rigidbody2D? NearestBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody2D>() is { } rb && rb.enableCalled && !rb.destroyed) return rb;
        return null;
    }

    private void RemoveFixture(Collider2D c)
    {
        if (c.fixture != null)
        {
            var body = c.fixture.Body;
            if (body != null && body.World != null)
            {
                body.Remove(c.fixture);
                c.parkedFixture = c.fixture;
            }
            c.fixture = null;
        }
        if (c.ownBody != null)
        {
            if (c.ownBody.World != null)
            {
                _world.Remove(c.ownBody);
                if (c.ownBody.FixtureList.Count == 0) c.parkedOwnBody = c.ownBody;
            }
            c.ownBody = null;
        }
        c.attachedTo = null;
    }

    // ---- ignoring pairs and layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) return;
        _filter.SetLayersIgnored(layer1, layer2, ignore);
        foreach (var c in _colliders) Refilter(c.fixture);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => _filter.LayersIgnored(layer1, layer2);

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (a == null || b == null || a == b) return;
        _filter.SetIgnored(a, b, ignore);
        Refilter(a.fixture);
        Refilter(b.fixture);
        if (ignore) _contacts.EndPair(a, b);
    }

    public bool IsIgnored(Collider2D a, Collider2D b) => _filter.IsIgnored(a, b);

    /// <summary>Makes Aether re-check the pairs of a fixture (its filter setter flags them).</summary>
    private static void Refilter(Fixture? f)
    {
        if (f == null || f.IsSensor) return;
        var with = f.CollidesWith;
        f.CollidesWith = with == Category.None ? Category.All : Category.None;
        f.CollidesWith = with;
    }

    // ---- stepping ----

    public void Step(float dt)
    {
        PushTransforms();
        foreach (var b in _world.BodyList)
        {
            if (b.Tag is not BodyInfo { rigidbody: { } rb } || b.BodyType != BodyType.Dynamic || !b.Enabled) continue;
            var weight = gravity * rb.gravityScale * b.Mass;
            b.ApplyForce(ToAether(weight));
            rb.stepForce += weight;
        }
        _contacts.BeforeStep();
        StepInParts(dt);
        foreach (var b in _world.BodyList)
            if (b.Tag is BodyInfo { rigidbody: { } rb }) rb.stepForce = default;
        PullTransforms();
        _contacts.CollectContacts();
        _stepColliders.Clear();
        _stepColliders.AddRange(_colliders);
        _contacts.CollectTriggers(_stepColliders);
        _stepColliders.Clear();
    }

    /// <summary>
    /// One step of the world, cut where a fast body would first meet a static or kinematic one (see
    /// <see cref="ContinuousCollision"/>); the step's forces act over every part and are cleared after the last.
    /// </summary>
    private void StepInParts(float dt)
    {
        var iterations = new SolverIterations
        {
            PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
            VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            AutoClearForces = false,
        };
        float left = dt;
        for (int part = 1; ; part++)
        {
            float t = _continuous.EarliestImpact(left);
            if (t >= 1f || part == ContinuousCollision.MaxParts)
            {
                _world.Step(left, ref iterations);
                break;
            }
            float first = left * t;
            _world.Step(first, ref iterations);
            left -= first;
        }
        _world.ClearForces();
    }

    public void DeliverCallbacks()
    {
        // records that retired before this delivery are free once it has run (a callback may retire more)
        var retired = _contacts.RetiredCount;
        _callbacks.Deliver();
        _contacts.Recycle(retired);
    }

    private void PushTransforms()
    {
        _stepColliders.Clear();
        _stepColliders.AddRange(_colliders);
        foreach (var c in _stepColliders)
        {
            if (c.fixture == null || c.destroyed) continue;
            var frame = c.attachedTo?.transform ?? c.transform;
            var pose = ShapeBuilder.RelativePose(c, frame);
            var old = c.cachedPose;
            if (NVec.DistanceSquared(pose.pos, old.pos) > Epsilon * Epsilon || MathF.Abs(pose.rot - old.rot) > 0.01f
                || NVec.DistanceSquared(pose.scale, old.scale) > Epsilon * Epsilon)
                Rebuild(c);
        }
        foreach (var b in _world.BodyList)
        {
            if (b.Tag is not BodyInfo info) continue;
            var t = info.transform;
            if (!t.IsAttached || t.gameObject.destroyed) continue;
            var p = t.position;
            var r = t.rotation;
            if (NVec.DistanceSquared(p, info.lastPos) > 1e-10f || MathF.Abs(r - info.lastRot) > 1e-4f)
            {
                b.SetTransform(ToAether(p), Rad(r));
                b.Awake = true;
                info.lastPos = p;
                info.lastRot = r;
            }
        }
    }

    /// <summary>Writes body poses to the transforms, parents before children so a child body's pose wins.</summary>
    private void PullTransforms()
    {
        var moving = _moving;
        moving.Clear();
        foreach (var b in _world.BodyList)
            if (b.Tag is BodyInfo { rigidbody: not null } bi && b.BodyType != BodyType.Static && b.Enabled)
                moving.Add((b, Depth(bi.transform)));
        moving.Sort((x, y) => x.depth.CompareTo(y.depth));
        foreach (var (b, _) in moving)
        {
            var info = (BodyInfo)b.Tag;
            var t = info.transform;
            if (!t.IsAttached || t.gameObject.destroyed) continue;
            var r = b.FixedRotation ? info.lastRot : Deg(b.Rotation);
            t.position = ToNumerics(b.Position);
            t.rotation = r;
            info.lastPos = t.position;
            info.lastRot = t.rotation;
        }
    }

    /// <summary>The velocity the step will move the body with: its own plus what this step's forces add.</summary>
    internal static AVec StepVelocity(Body b, float dt)
    {
        var v = b.LinearVelocity;
        if (b.Tag is BodyInfo { rigidbody: { } rb } && b.Mass > 0f) v += ToAether(rb.stepForce * (dt / b.Mass));
        return v;
    }

    private static int Depth(Engine.Transform t)
    {
        var d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    // ---- queries ----

    public Collider2D? OverlapCircle(NVec point, float radius, int layerMask)
    {
        var found = OverlapCircleAll(point, radius, layerMask, _queryResults);
        var first = found.Count > 0 ? found[0] : null;
        found.Clear();
        return first;
    }

    /// <summary>Every collider overlapping the circle, in creation order.</summary>
    public List<Collider2D> OverlapCircleAll(NVec point, float radius, int layerMask) =>
        OverlapCircleAll(point, radius, layerMask, new List<Collider2D>());

    /// <summary>Every collider overlapping the circle, in creation order, into <paramref name="results"/> (cleared first).</summary>
    public List<Collider2D> OverlapCircleAll(NVec point, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        PushTransforms();
        _circleProxy = ShapeOverlap.Circle(Math.Max(radius, 1e-4f));
        _circleTransform = new AxTransform(ToAether(point), 0f);
        _circleMask = layerMask;
        _circleFound = results;
        var aabb = new AABB(ToAether(point - new NVec(radius)), ToAether(point + new NVec(radius)));
        try { _world.QueryAABB(_circleQuery ??= CircleQuery, ref aabb); }
        finally { _circleFound = null; }
        results.Sort(_byCreation ??= (x, y) => _filter.IdOf(x).CompareTo(_filter.IdOf(y)));
        return results;
    }

    // the circle being tested against what its box query finds (one query at a time, no user code meanwhile)
    private readonly List<Collider2D> _queryResults = new();
    private DistanceProxy _circleProxy;
    private AxTransform _circleTransform;
    private int _circleMask;
    private List<Collider2D>? _circleFound;
    private QueryReportFixtureDelegate? _circleQuery;
    private Comparison<Collider2D>? _byCreation;

    private bool CircleQuery(Fixture f)
    {
        var found = _circleFound!;
        if (f.Tag is not Collider2D c || !c.isActiveAndEnabled || found.Contains(c)) return true;
        if ((_circleMask & (1 << c.gameObject.layer)) == 0) return true;
        f.Body.GetTransform(out AxTransform xf);
        if (ShapeOverlap.Overlap(_circleProxy, ref _circleTransform, ShapeOverlap.ProxyOf(c, f), ref xf)) found.Add(c);
        return true;
    }

    public void Dispose()
    {
        _callbacks.Clear();
        _world.Clear();
    }
}
