using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through thin static (or kinematic) ones. Aether's own continuous collision (its
/// time-of-impact pass after the step) builds two small arrays for every pair it sweeps, so it is off for every body;
/// instead, before a step, each moving dynamic body's motion over the step is predicted (its velocity with the step's
/// forces and damping in it, as the step integrates it) and swept against the static and kinematic fixtures its swept
/// box reaches and it is not resting on, with Aether's time-of-impact on distance proxies kept per fixture. When one
/// would be met within the step, the world steps to that moment first: the pair then starts the rest of the step
/// touching, and the step's own contact solver stops the body on it (its first touch, normal and relative velocity
/// reported as for any landing). A step is split at most <see cref="MaxParts"/> times.
/// </summary>
internal sealed class ContinuousCollision
{
    /// <summary>The most parts one step is cut into (Aether's own pass stops at eight impacts per contact as well).</summary>
    public const int MaxParts = 8;
    /// <summary>An impact this early in the step needs no split: the pair already touches as the step begins.</summary>
    private const float Now = 1e-3f;

    private readonly World _world;
    private readonly PairFilter _filter;
    private readonly QueryReportFixtureDelegate _query;
    private TOIInput _input = new();

    // the fixture being swept (one at a time, no user code runs meanwhile)
    private Fixture? _moving;
    private DistanceProxy _movingProxy;
    private Sweep _sweep;
    private AABB _swept;
    /// <summary>The moving body's velocity as the step will move it.</summary>
    private AVec _velocity;
    private float _spin;
    private float _dt;
    /// <summary>The furthest a moving kinematic body travels in the step (query boxes grow by it).</summary>
    private float _kinematicReach;
    private float _earliest;

    public ContinuousCollision(World world, PairFilter filter)
    {
        _world = world;
        _filter = filter;
        _query = Reaches;
    }

    /// <summary>
    /// The fraction of <paramref name="dt"/> after which the first predicted impact of a moving dynamic body on a
    /// static or kinematic fixture happens; 1 when none does within it.
    /// </summary>
    public float EarliestImpact(float dt)
    {
        _dt = dt;
        _earliest = 1f;
        _kinematicReach = 0f;
        foreach (var b in _world.BodyList)
        {
            // Aether's own pass sweeps no pair (every pair needs a body that takes part)
            b.IgnoreCCD = true;
            if (b.BodyType == BodyType.Kinematic && b.Enabled)
                _kinematicReach = MathF.Max(_kinematicReach, b.LinearVelocity.Length() * dt);
        }
        if (dt <= 0f) return 1f;
        foreach (var b in _world.BodyList)
        {
            if (b.BodyType != BodyType.Dynamic || !b.Enabled || !b.Awake) continue;
            var v = Integrated(PhysicsWorld.StepVelocity(b, dt), b.LinearDamping, dt);
            var w = b.FixedRotation ? 0f : b.AngularVelocity * Damping(b.AngularDamping, dt);
            if (v == AVec.Zero && w == 0f) continue;
            // the step's own limits on travel and turn (Aether's two metres and quarter turn)
            var travel = v * dt;
            if (travel.LengthSquared() > 4f) travel *= 2f / travel.Length();
            float turn = Math.Clamp(w * dt, -MathF.PI / 2f, MathF.PI / 2f);
            var centre = b.WorldCenter;
            _sweep = new Sweep
            {
                LocalCenter = b.LocalCenter,
                C0 = centre, C = centre + travel,
                A0 = b.Rotation, A = b.Rotation + turn,
                Alpha0 = 0f,
            };
            _velocity = travel / dt;
            b.GetTransform(out var xf);
            foreach (var f in b.FixtureList)
            {
                if (f.IsSensor || f.Tag is not Collider2D c) continue;
                // the shape's box where the body is now (a fixture's own box is the one it was made with)
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                // the furthest a point of the fixture can turn through in the step
                float fx = MathF.Max(MathF.Abs(box.LowerBound.X - centre.X), MathF.Abs(box.UpperBound.X - centre.X));
                float fy = MathF.Max(MathF.Abs(box.LowerBound.Y - centre.Y), MathF.Abs(box.UpperBound.Y - centre.Y));
                _spin = MathF.Abs(turn) * MathF.Sqrt(fx * fx + fy * fy);
                _moving = f;
                _movingProxy = ShapeOverlap.ProxyOf(c, f);
                float grow = _spin + _kinematicReach;
                _swept = box;
                _swept.LowerBound = new AVec(box.LowerBound.X + MathF.Min(travel.X, 0f) - grow, box.LowerBound.Y + MathF.Min(travel.Y, 0f) - grow);
                _swept.UpperBound = new AVec(box.UpperBound.X + MathF.Max(travel.X, 0f) + grow, box.UpperBound.Y + MathF.Max(travel.Y, 0f) + grow);
                _world.QueryAABB(_query, ref _swept);
            }
        }
        _moving = null;
        _movingProxy = default;
        _input.ProxyA = default;
        _input.ProxyB = default;
        return _earliest;
    }

    /// <summary>A velocity after a step's damping (Aether scales it by 1 - dt × damping, within 0..1).</summary>
    private static AVec Integrated(AVec v, float damping, float dt) => v * Damping(damping, dt);

    private static float Damping(float damping, float dt) => Math.Clamp(1f - dt * damping, 0f, 1f);

    private bool Reaches(Fixture other)
    {
        var body = other.Body;
        var moving = _moving!;
        if (body.BodyType == BodyType.Dynamic || other.IsSensor || body == moving.Body || !body.Enabled) return true;
        if (other.Tag is not Collider2D o || moving.Tag is not Collider2D m) return true;
        if (!Collides(moving, other) || _filter.IsIgnored(m, o)) return true;
        var travel = body.BodyType == BodyType.Kinematic ? body.LinearVelocity * _dt : AVec.Zero;
        float turn = body.BodyType == BodyType.Kinematic ? body.AngularVelocity * _dt : 0f;
        body.GetTransform(out var xf);
        other.Shape.ComputeAABB(out var box, ref xf, 0);
        // a kinematic body's box swept by its own travel
        box.LowerBound += new AVec(MathF.Min(travel.X, 0f), MathF.Min(travel.Y, 0f));
        box.UpperBound += new AVec(MathF.Max(travel.X, 0f), MathF.Max(travel.Y, 0f));
        if (!AABB.TestOverlap(ref _swept, ref box) || RestingOn(moving, other, travel)) return true;
        var centre = body.WorldCenter;
        _input.ProxyA = _movingProxy;
        _input.ProxyB = ShapeOverlap.ProxyOf(o, other);
        _input.SweepA = _sweep;
        _input.SweepB = new Sweep
        {
            LocalCenter = body.LocalCenter,
            C0 = centre, C = centre + travel,
            A0 = body.Rotation, A = body.Rotation + turn,
            Alpha0 = 0f,
        };
        _input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
        // as Aether's pass: only a sweep that ends touching is an impact
        if (output.State == TOIOutputState.Touching && output.T > Now && output.T < _earliest) _earliest = output.T;
        return true;
    }

    /// <summary>Whether the two fixtures' categories let them collide (Aether's own test for a new contact).</summary>
    private static bool Collides(Fixture a, Fixture b) =>
        a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup
            ? a.CollisionGroup > 0
            : (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;

    /// <summary>Whether the two touch in a contact that the moving one does not close in on along its normal.</summary>
    private bool RestingOn(Fixture moving, Fixture other, AVec otherTravel)
    {
        for (var e = moving.Body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            bool aFirst = c.FixtureA == moving && c.FixtureB == other;
            if (!aFirst && !(c.FixtureA == other && c.FixtureB == moving)) continue;
            if (!c.IsTouching || !c.Enabled) return false;
            // the normal points from fixture A to fixture B
            c.GetWorldManifold(out var normal, out _);
            var relative = _velocity * _dt - otherTravel;
            float closing = (relative.X * normal.X + relative.Y * normal.Y) * (aFirst ? 1f : -1f);
            return closing + _spin <= nkast.Aether.Physics2D.Settings.LinearSlop * 0.1f;
        }
        return false;
    }
}
