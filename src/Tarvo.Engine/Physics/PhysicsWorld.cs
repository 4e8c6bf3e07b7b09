using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>
/// The host's physics world over Aether (world units = metres). Game transforms are pushed into the
/// bodies before each step and read back after it. Solid contacts come from Aether; trigger
/// overlaps are found by an overlap test per step, for every pair where at least one side has a
/// rigid body (as colliders without one are static). Callbacks are queued during the step and
/// delivered after it.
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

    private sealed class Pair
    {
        public Collider2D a = null!, b = null!;
        public ContactPoint2D[] points = Array.Empty<ContactPoint2D>();
        public NVec normalAB;
        public NVec relativeVelocityAB;
        public NVec[] worldPoints = Array.Empty<NVec>();
    }

    private readonly GameHost _host;
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly HashSet<(Collider2D, Collider2D)> _ignored = new();
    private Dictionary<(Collider2D, Collider2D), Pair> _touching = new();
    private HashSet<(Collider2D, Collider2D)> _overlapping = new();
    private readonly Dictionary<(Collider2D, Collider2D), (NVec rv, NVec normal, NVec[] pts)> _beginData = new();
    private readonly List<Action> _callbacks = new();
    private long _nextId;
    private readonly Dictionary<Collider2D, long> _ids = new();

    public NVec gravity = new(0, -9.81f);

    public PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World(new AVec(0, 0));
        _world.ContactManager.ContactFilter = (fa, fb) => !IsIgnored(fa, fb);
    }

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
        var body = new Body();
        _world.Add(body);
        body.SetTransform(ToAether(t.position), Rad(t.rotation));
        body.Tag = new BodyInfo { transform = t, lastPos = t.position, lastRot = t.rotation, rigidbody = rb };
        rb.body = body;
        ApplySettings(rb);
        body.LinearVelocity = ToAether(rb.StoredVelocity);
        body.AngularVelocity = Rad(rb.StoredAngularVelocity);
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider2D>(includeInactive: false)) Rebuild(c);
    }

    public void Detach(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null) return;
        rb.StoreVelocity(ToNumerics(body.LinearVelocity), Deg(body.AngularVelocity));
        var attached = _colliders.Where(c => c.attachedTo == rb).ToList();
        foreach (var c in attached) RemoveFixture(c);
        rb.body = null;
        _world.Remove(body);
        foreach (var c in attached)
            if (c.enableCalled && !c.destroyed) Rebuild(c);
    }

    public void SyncBody(Rigidbody2D rb)
    {
        if (rb.body != null) ApplySettings(rb);
    }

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

    public void EnsureBody(Rigidbody2D rb) => Attach(rb);

    // ---- colliders ----

    public void Attach(Collider2D c) => Rebuild(c);

    public void Detach(Collider2D c)
    {
        RemoveFixture(c);
        _colliders.Remove(c);
        EndPairsOf(c);
    }

    public void Rebuild(Collider2D c)
    {
        RemoveFixture(c);
        if (!c.enableCalled || c.destroyed || !c.IsAttached) return;
        if (!_ids.ContainsKey(c)) _ids[c] = _nextId++;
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
            body = new Body { BodyType = BodyType.Static };
            _world.Add(body);
            body.SetTransform(ToAether(t.position), Rad(t.rotation));
            body.Tag = new BodyInfo { transform = t, lastPos = t.position, lastRot = t.rotation };
            c.ownBody = body;
            c.attachedTo = null;
            frame = t;
        }
        Shape? shape;
        Fixture fixture;
        try
        {
            shape = BuildShape(c, frame);
            if (shape == null) return;
            fixture = body.CreateFixture(shape);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Write("//TRACEO <Physics2D> no shape for '" + c.gameObject.name + "': " + e.Message);
            return;
        }
        fixture.Tag = c;
        fixture.IsSensor = c.isTrigger;
        fixture.Friction = c.friction;
        fixture.Restitution = c.bounciness;
        // triggers are found by our own overlap test, so Aether never builds contacts for them
        if (c.isTrigger) fixture.CollidesWith = Category.None;
        fixture.BeforeCollision += (a, b) => !IsIgnored(a, b);
        fixture.OnCollision += OnCollision;
        c.fixture = fixture;
        c.cachedPose = RelativePose(c, frame);
        if (rb?.body != null && rb.bodyType == RigidbodyType2D.Dynamic) rb.body.Mass = rb.mass;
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
            if (body != null && body.World != null) body.Remove(c.fixture);
            c.fixture = null;
        }
        if (c.ownBody != null)
        {
            if (c.ownBody.World != null) _world.Remove(c.ownBody);
            c.ownBody = null;
        }
        c.attachedTo = null;
    }

    /// <summary>The collider's shape in its body's frame (position and rotation, no scale).</summary>
    private static Shape? BuildShape(Collider2D c, Engine.Transform frame)
    {
        var fp = frame.position;
        var fr = frame.rotation;
        NVec ToFrame(NVec world) => Engine.Transform.Rotate(world - fp, -fr);
        var t = c.transform;
        switch (c)
        {
            case BoxCollider2D box:
            {
                var h = box.size / 2f;
                if (MathF.Abs(h.X * t.lossyScale.X) < 1e-4f || MathF.Abs(h.Y * t.lossyScale.Y) < 1e-4f) return null;
                var corners = new[]
                {
                    ToFrame(t.TransformPoint(box.offset + new NVec(-h.X, -h.Y))),
                    ToFrame(t.TransformPoint(box.offset + new NVec(h.X, -h.Y))),
                    ToFrame(t.TransformPoint(box.offset + new NVec(h.X, h.Y))),
                    ToFrame(t.TransformPoint(box.offset + new NVec(-h.X, h.Y))),
                };
                var area = 0f;
                for (var i = 0; i < 4; i++)
                {
                    var p = corners[i];
                    var q = corners[(i + 1) % 4];
                    area += p.X * q.Y - q.X * p.Y;
                }
                if (area < 0) Array.Reverse(corners);
                var verts = new Vertices(corners.Select(ToAether));
                return new PolygonShape(verts, 1f);
            }
            case PolygonCollider2D poly:
            {
                var pts = poly.EffectivePoints.Select(p => ToFrame(t.TransformPoint(p + poly.offset))).ToList();
                var hull = ConvexHull(pts);
                if (hull.Count < 3) return null;
                return new PolygonShape(new Vertices(hull.Select(ToAether)), 1f);
            }
            case CircleCollider2D circle:
            {
                var r = circle.worldRadius;
                if (r < 1e-4f) return null;
                return new CircleShape(r, 1f) { Position = ToAether(ToFrame(t.TransformPoint(circle.offset))) };
            }
        }
        return null;
    }

    /// <summary>Counter-clockwise convex hull (monotone chain), cut down to Aether's 8 vertices.</summary>
    private static List<NVec> ConvexHull(List<NVec> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p;
        static float Cross(NVec o, NVec a, NVec b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<NVec>();
        foreach (var pass in new[] { p, Enumerable.Reverse(p).ToList() })
        {
            var start = hull.Count;
            foreach (var v in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        while (hull.Count > 8)
        {
            // drop the vertex whose removal loses the least area
            var best = 0;
            var bestArea = float.MaxValue;
            for (var i = 0; i < hull.Count; i++)
            {
                var a = MathF.Abs(Cross(hull[(i + hull.Count - 1) % hull.Count], hull[i], hull[(i + 1) % hull.Count]));
                if (a < bestArea) { bestArea = a; best = i; }
            }
            hull.RemoveAt(best);
        }
        return hull;
    }

    private static (NVec pos, float rot, NVec scale) RelativePose(Collider2D c, Engine.Transform frame)
    {
        var t = c.transform;
        return (Engine.Transform.Rotate(t.position - frame.position, -frame.rotation), t.rotation - frame.rotation, t.lossyScale);
    }

    // ---- ignoring pairs ----

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) =>
        RuntimeHelpers(a) <= RuntimeHelpers(b) ? (a, b) : (b, a);

    private static int RuntimeHelpers(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    private (Collider2D, Collider2D) OrderedKey(Collider2D a, Collider2D b)
    {
        var ia = _ids.GetValueOrDefault(a, long.MaxValue);
        var ib = _ids.GetValueOrDefault(b, long.MaxValue);
        if (ia != ib) return ia < ib ? (a, b) : (b, a);
        return Key(a, b);
    }

    private bool IsIgnored(Fixture fa, Fixture fb) =>
        fa.Tag is Collider2D a && fb.Tag is Collider2D b && IsIgnored(a, b);

    private readonly int[] _layerIgnores = new int[32];

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) return;
        if (ignore) { _layerIgnores[layer1] |= 1 << layer2; _layerIgnores[layer2] |= 1 << layer1; }
        else { _layerIgnores[layer1] &= ~(1 << layer2); _layerIgnores[layer2] &= ~(1 << layer1); }
        foreach (var c in _colliders) Refilter(c.fixture);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (_layerIgnores[layer1] & (1 << layer2)) != 0;

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (a == null || b == null || a == b) return;
        var key = Key(a, b);
        if (ignore) _ignored.Add(key); else _ignored.Remove(key);
        Refilter(a.fixture);
        Refilter(b.fixture);
        if (ignore)
        {
            var ok = OrderedKey(a, b);
            if (_touching.Remove(ok, out var pair)) QueueCollisionExit(pair);
            if (_overlapping.Remove(ok)) QueueTrigger(ok.Item1, ok.Item2, enter: false, stay: false);
        }
    }

    /// <summary>Makes Aether re-check the pairs of a fixture (its filter setter flags them).</summary>
    private static void Refilter(Fixture? f)
    {
        if (f == null || f.IsSensor) return;
        var with = f.CollidesWith;
        f.CollidesWith = with == Category.None ? Category.All : Category.None;
        f.CollidesWith = with;
    }

    public bool IsIgnored(Collider2D a, Collider2D b) =>
        _ignored.Contains(Key(a, b))
        || (a.IsAttached && b.IsAttached && GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer));

    // ---- stepping ----

    public void Step(float dt)
    {
        PushTransforms();
        foreach (var b in _world.BodyList)
        {
            if (b.Tag is not BodyInfo { rigidbody: { } rb } || b.BodyType != BodyType.Dynamic || !b.Enabled) continue;
            b.ApplyForce(ToAether(gravity * rb.gravityScale * b.Mass));
        }
        _beginData.Clear();
        _world.Step(dt);
        PullTransforms();
        CollectContacts();
        CollectTriggers();
    }

    private void PushTransforms()
    {
        foreach (var c in _colliders.ToArray())
        {
            if (c.fixture == null || c.destroyed) continue;
            var frame = c.attachedTo?.transform ?? c.transform;
            var pose = RelativePose(c, frame);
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
        var moving = new List<(Body body, int depth)>();
        foreach (var b in _world.BodyList)
            if (b.Tag is BodyInfo { rigidbody: not null } bi && b.BodyType != BodyType.Static && b.Enabled)
                moving.Add((b, Depth(bi.transform)));
        moving.Sort((x, y) => x.depth.CompareTo(y.depth));
        foreach (var (b, _) in moving)
        {
            var info = (BodyInfo)b.Tag;
            var t = info.transform;
            if (!t.IsAttached || t.gameObject.destroyed) continue;
            var p = ToNumerics(b.Position);
            var r = Deg(b.Rotation);
            if (b.FixedRotation) r = info.lastRot;
            t.position = p;
            t.rotation = r;
            info.lastPos = t.position;
            info.lastRot = t.rotation;
        }
    }

    private static int Depth(Engine.Transform t)
    {
        var d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    private bool OnCollision(Fixture self, Fixture other, Contact contact)
    {
        if (IsIgnored(self, other)) return false;
        if (self.Tag is not Collider2D a || other.Tag is not Collider2D b) return true;
        var key = OrderedKey(a, b);
        if (_beginData.ContainsKey(key) || _touching.ContainsKey(key)) return true;
        var (normal, pts) = Manifold(contact, key.Item1);
        var p = pts.Length > 0 ? pts[0] : ToNumerics(key.Item2.fixture!.Body.WorldCenter);
        var ap = ToAether(p);
        var va = ToNumerics(key.Item1.fixture!.Body.GetLinearVelocityFromWorldPoint(ap));
        var vb = ToNumerics(key.Item2.fixture!.Body.GetLinearVelocityFromWorldPoint(ap));
        _beginData[key] = (vb - va, normal, pts);
        return true;
    }

    /// <summary>Contact normal (from the key's first collider to its second) and points.</summary>
    private static (NVec normal, NVec[] points) Manifold(Contact contact, Collider2D first)
    {
        contact.GetWorldManifold(out var n, out var points);
        var count = contact.Manifold.PointCount;
        var pts = new NVec[count];
        for (var i = 0; i < count; i++) pts[i] = ToNumerics(points[i]);
        var normal = ToNumerics(n);
        if (contact.FixtureA?.Tag != first) normal = -normal;
        return (normal, pts);
    }

    private void CollectContacts()
    {
        var now = new Dictionary<(Collider2D, Collider2D), Pair>();
        foreach (var contact in _world.ContactList)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) continue;
            if (a.isTrigger || b.isTrigger || IsIgnored(a, b)) continue;
            var key = OrderedKey(a, b);
            if (now.ContainsKey(key)) continue;
            var (normal, pts) = Manifold(contact, key.Item1);
            var pair = new Pair { a = key.Item1, b = key.Item2, normalAB = normal, worldPoints = pts };
            if (_beginData.TryGetValue(key, out var begin)) pair.relativeVelocityAB = begin.rv;
            else if (_touching.TryGetValue(key, out var before)) pair.relativeVelocityAB = before.relativeVelocityAB;
            else
            {
                var p = pts.Length > 0 ? ToAether(pts[0]) : key.Item2.fixture!.Body.WorldCenter;
                pair.relativeVelocityAB = ToNumerics(key.Item2.fixture!.Body.GetLinearVelocityFromWorldPoint(p))
                                          - ToNumerics(key.Item1.fixture!.Body.GetLinearVelocityFromWorldPoint(p));
            }
            now[key] = pair;
        }
        foreach (var (key, pair) in now)
        {
            if (!_touching.ContainsKey(key)) QueueCollision(pair, enter: true);
            else if (Listens(pair.a, StayCollision) || Listens(pair.b, StayCollision)) QueueCollision(pair, enter: false);
        }
        foreach (var (key, pair) in _touching)
            if (!now.ContainsKey(key)) QueueCollisionExit(pair);
        _touching = now;
    }

    private void CollectTriggers()
    {
        var now = new HashSet<(Collider2D, Collider2D)>();
        foreach (var t in _colliders.ToArray())
        {
            if (!t.isTrigger || t.fixture == null || !t.isActiveAndEnabled) continue;
            var ft = t.fixture;
            ft.Body.GetTransform(out AxTransform xt);
            ft.Shape.ComputeAABB(out var aabb, ref xt, 0);   // the proxy's own AABB may be stale
            _world.QueryAABB(other =>
            {
                if (other == ft || other.Tag is not Collider2D o || !o.isActiveAndEnabled) return true;
                if (other.Body == ft.Body) return true;
                if (t.attachedTo == null && o.attachedTo == null) return true;
                if (IsIgnored(t, o)) return true;
                var key = OrderedKey(t, o);
                if (now.Contains(key)) return true;
                other.Body.GetTransform(out AxTransform xo);
                if (Collision.TestOverlap(ft.Shape, 0, other.Shape, 0, ref xt, ref xo)) now.Add(key);
                return true;
            }, ref aabb);
        }
        foreach (var key in now)
        {
            if (!_overlapping.Contains(key)) QueueTrigger(key.Item1, key.Item2, enter: true, stay: false);
            else if (Listens(key.Item1, StayTrigger) || Listens(key.Item2, StayTrigger)) QueueTrigger(key.Item1, key.Item2, enter: false, stay: true);
        }
        foreach (var key in _overlapping)
            if (!now.Contains(key)) QueueTrigger(key.Item1, key.Item2, enter: false, stay: false);
        _overlapping = now;
    }

    private void EndPairsOf(Collider2D c)
    {
        foreach (var key in _touching.Keys.Where(k => k.Item1 == c || k.Item2 == c).ToList())
        {
            QueueCollisionExit(_touching[key]);
            _touching.Remove(key);
        }
        foreach (var key in _overlapping.Where(k => k.Item1 == c || k.Item2 == c).ToList())
        {
            QueueTrigger(key.Item1, key.Item2, enter: false, stay: false);
            _overlapping.Remove(key);
        }
    }

    // ---- callbacks ----

    private void QueueTrigger(Collider2D a, Collider2D b, bool enter, bool stay)
    {
        _callbacks.Add(() =>
        {
            if (enter) { Send(a, x => x.OnTriggerEnter2D(b)); Send(b, x => x.OnTriggerEnter2D(a)); }
            else if (stay) { Send(a, x => x.OnTriggerStay2D(b)); Send(b, x => x.OnTriggerStay2D(a)); }
            else { Send(a, x => x.OnTriggerExit2D(b)); Send(b, x => x.OnTriggerExit2D(a)); }
        });
    }

    private void QueueCollision(Pair pair, bool enter)
    {
        var (forA, forB) = Views(pair);
        _callbacks.Add(() =>
        {
            if (enter) { Send(pair.a, x => x.OnCollisionEnter2D(forA)); Send(pair.b, x => x.OnCollisionEnter2D(forB)); }
            else { Send(pair.a, x => x.OnCollisionStay2D(forA)); Send(pair.b, x => x.OnCollisionStay2D(forB)); }
        });
    }

    private void QueueCollisionExit(Pair pair)
    {
        var (forA, forB) = Views(pair);
        _callbacks.Add(() =>
        {
            Send(pair.a, x => x.OnCollisionExit2D(forA));
            Send(pair.b, x => x.OnCollisionExit2D(forB));
        });
    }

    /// <summary>The collision as each side sees it: the other collider, our collider, normals pointing at us.</summary>
    private static (Collision2D forA, Collision2D forB) Views(Pair p)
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

    private const string StayCollision = nameof(Behaviour.OnCollisionStay2D);
    private const string StayTrigger = nameof(Behaviour.OnTriggerStay2D);
    private static readonly Dictionary<(Type, string), bool> Overrides = new();

    /// <summary>Whether a behaviour on the collider's object or its body's object overrides the callback.</summary>
    private static bool Listens(Collider2D c, string method)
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
            if (!Overrides.TryGetValue(key, out var yes))
            {
                var m = key.Item1.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
                Overrides[key] = yes = m != null && m.DeclaringType != typeof(Behaviour);
            }
            if (yes) return true;
        }
        return false;
    }

    public void DeliverCallbacks()
    {
        if (_callbacks.Count == 0) return;
        var list = _callbacks.ToArray();
        _callbacks.Clear();
        foreach (var cb in list) cb();
    }

    // ---- queries ----

    public Collider2D? OverlapCircle(NVec point, float radius, int layerMask) => OverlapCircleAll(point, radius, layerMask).FirstOrDefault();

    /// <summary>Every collider overlapping the circle, in creation order.</summary>
    public List<Collider2D> OverlapCircleAll(NVec point, float radius, int layerMask)
    {
        PushTransforms();
        var circle = new CircleShape(Math.Max(radius, 1e-4f), 1f);
        var xc = new AxTransform(ToAether(point), 0f);
        var aabb = new AABB(ToAether(point - new NVec(radius)), ToAether(point + new NVec(radius)));
        var found = new List<Collider2D>();
        _world.QueryAABB(f =>
        {
            if (f.Tag is not Collider2D c || !c.isActiveAndEnabled || found.Contains(c)) return true;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) return true;
            f.Body.GetTransform(out AxTransform xf);
            if (Collision.TestOverlap(circle, 0, f.Shape, 0, ref xc, ref xf)) found.Add(c);
            return true;
        }, ref aabb);
        found.Sort((x, y) => _ids.GetValueOrDefault(x, long.MaxValue).CompareTo(_ids.GetValueOrDefault(y, long.MaxValue)));
        return found;
    }

    public void Dispose()
    {
        _callbacks.Clear();
        _world.Clear();
    }
}
