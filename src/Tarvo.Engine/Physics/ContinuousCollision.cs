using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>
/// Says, before each step, which static and kinematic bodies Aether's continuous collision (its time-of-impact pass
/// after the step) has to look at. That pass sweeps every contact of a moving body against such a body, and each
/// sweep builds two small arrays (the shapes' distance proxies): garbage every step for a runner standing on the
/// ground. A sweep can only find an impact when the pair can meet within the step, so a static (or still kinematic)
/// body takes part only when some fixture of a moving dynamic body, swept over the step (its box moved by the
/// step's travel with the step's forces in it, grown by what its spin can add), reaches one of its fixtures and is
/// not resting on it (a touching contact that does not close in along its normal: the step's contact solver holds
/// that one). Every other body skips the pass, where its sweeps would have found no impact. A moving kinematic body
/// always takes part.
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly World _world;
    private readonly QueryReportFixtureDelegate _query;

    // the fixture being swept (one at a time, no user code runs meanwhile)
    private Fixture? _moving;
    private AABB _swept;
    /// <summary>The moving body's velocity before the step (the contact solver answers for what the step's forces add).</summary>
    private AVec _velocity;
    private float _spin;
    private float _dt;

    public ContinuousCollision(World world)
    {
        _world = world;
        _query = Reaches;
    }

    public void BeforeStep(float dt)
    {
        _dt = dt;
        foreach (var b in _world.BodyList)
        {
            if (b.BodyType == BodyType.Static) b.IgnoreCCD = true;
            else if (b.BodyType == BodyType.Kinematic) b.IgnoreCCD = b.LinearVelocity == AVec.Zero && b.AngularVelocity == 0f;
        }
        foreach (var b in _world.BodyList)
        {
            if (b.BodyType != BodyType.Dynamic || !b.Enabled || !b.Awake) continue;
            var v = PhysicsWorld.StepVelocity(b, dt);
            var w = MathF.Abs(b.AngularVelocity);
            if (v == AVec.Zero && w == 0f) continue;
            var centre = b.WorldCenter;
            b.GetTransform(out var xf);
            foreach (var f in b.FixtureList)
            {
                if (f.IsSensor) continue;
                for (int i = 0; i < f.ProxyCount; i++)
                {
                    // the shape's box where the body is now (a fixture's own box is the one it was made with)
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    // the furthest a point of the fixture can turn through in the step
                    float fx = MathF.Max(MathF.Abs(box.LowerBound.X - centre.X), MathF.Abs(box.UpperBound.X - centre.X));
                    float fy = MathF.Max(MathF.Abs(box.LowerBound.Y - centre.Y), MathF.Abs(box.UpperBound.Y - centre.Y));
                    _spin = w * dt * MathF.Sqrt(fx * fx + fy * fy);
                    _velocity = b.LinearVelocity;
                    _moving = f;
                    float tx = v.X * dt, ty = v.Y * dt;
                    _swept = box;
                    _swept.LowerBound = new AVec(box.LowerBound.X + MathF.Min(tx, 0f) - _spin, box.LowerBound.Y + MathF.Min(ty, 0f) - _spin);
                    _swept.UpperBound = new AVec(box.UpperBound.X + MathF.Max(tx, 0f) + _spin, box.UpperBound.Y + MathF.Max(ty, 0f) + _spin);
                    _world.QueryAABB(_query, ref _swept);
                }
            }
        }
        _moving = null;
    }

    private bool Reaches(Fixture other)
    {
        var body = other.Body;
        var moving = _moving!;
        // a static or still kinematic body not yet taking part (a moving kinematic one always does)
        if (body.BodyType == BodyType.Dynamic || !body.IgnoreCCD || other.IsSensor || body == moving.Body) return true;
        body.GetTransform(out var xf);
        for (int i = 0; i < other.ProxyCount; i++)
        {
            other.Shape.ComputeAABB(out var box, ref xf, i);
            if (AABB.TestOverlap(ref _swept, ref box) && !RestingOn(moving, other))
            {
                body.IgnoreCCD = false;
                return true;
            }
        }
        return true;
    }

    /// <summary>Whether the two touch in a contact that the moving one does not close in on along its normal.</summary>
    private bool RestingOn(Fixture moving, Fixture other)
    {
        for (var e = moving.Body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            bool aFirst = c.FixtureA == moving && c.FixtureB == other;
            if (!aFirst && !(c.FixtureA == other && c.FixtureB == moving)) continue;
            if (!c.IsTouching || !c.Enabled) return false;
            // the normal points from fixture A to fixture B
            c.GetWorldManifold(out var normal, out _);
            float closing = (_velocity.X * normal.X + _velocity.Y * normal.Y) * (aFirst ? _dt : -_dt);
            return closing + _spin <= nkast.Aether.Physics2D.Settings.LinearSlop * 0.1f;
        }
        return false;
    }
}

