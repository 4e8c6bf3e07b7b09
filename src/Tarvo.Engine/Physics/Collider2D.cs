using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>A collision shape; it attaches to the nearest <see cref="Rigidbody2D"/> at or above its object (static otherwise).</summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    internal nkast.Aether.Physics2D.Dynamics.Fixture? fixture;
    internal Rigidbody2D? attachedTo;
    internal nkast.Aether.Physics2D.Dynamics.Body? ownBody;
    /// <summary>The fixture (and own static body) taken out of the world when this collider was last detached, for its next build.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Fixture? parkedFixture;
    internal nkast.Aether.Physics2D.Dynamics.Body? parkedOwnBody;
    internal (Vector2 pos, float rot, Vector2 scale) cachedPose;
    /// <summary>The number the physics world gave this collider (0: none yet); pair keys are ordered by it.</summary>
    internal long worldId;
    /// <summary>The overlap test's distance proxy of <see cref="proxyFixture"/> (see <see cref="ShapeOverlap"/>).</summary>
    internal nkast.Aether.Physics2D.Collision.DistanceProxy proxy;
    internal nkast.Aether.Physics2D.Dynamics.Fixture? proxyFixture;

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; PhysicsWorld.Of(this)?.Rebuild(this); }
    }

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; PhysicsWorld.Of(this)?.Rebuild(this); }
    }

    /// <summary>Friction (0..1) and bounciness (0..1) of the surface.</summary>
    public float friction = 0.4f;
    public float bounciness;

    public Rigidbody2D? attachedRigidbody => attachedTo ?? GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => ContainsPoint(point);

    internal abstract bool ContainsPoint(Vector2 world);

    /// <summary>Bounds in world units (axis aligned).</summary>
    public abstract Rect bounds { get; }

    internal override void EngineEnable() => PhysicsWorld.Of(this)?.Attach(this);
    internal override void EngineDisable() => PhysicsWorld.Of(this)?.Detach(this);
    internal override void AfterClone() { fixture = null; attachedTo = null; ownBody = null; parkedFixture = null; parkedOwnBody = null; worldId = 0; proxyFixture = null; proxy = default; }

    internal void Rebuild() => PhysicsWorld.Of(this)?.Rebuild(this);
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; Rebuild(); }
    }

    public override Rect bounds
    {
        get
        {
            var s = _size * Abs(transform.lossyScale);
            var c = transform.TransformPoint(offset);
            return new Rect(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
        }
    }

    internal override bool ContainsPoint(Vector2 world)
    {
        var local = transform.InverseTransformPoint(world) - offset;
        return MathF.Abs(local.X) <= _size.X / 2 && MathF.Abs(local.Y) <= _size.Y / 2;
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    public override Rect bounds
    {
        get
        {
            var s = transform.lossyScale;
            var r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            var c = transform.TransformPoint(offset);
            return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }

    internal float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override bool ContainsPoint(Vector2 world) => Vector2.Distance(world, transform.TransformPoint(offset)) <= worldRadius;
}

/// <summary>
/// A polygon (local points around the object, plus offset). Without points it takes the box of the
/// object's sprite (or 1×1). Physics uses the points' convex hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); Rebuild(); }
    }

    internal Vector2[] EffectivePoints
    {
        get
        {
            if (_points.Length >= 3) return _points;
            var size = IsAttached && GetComponent<SpriteRenderer>() is { } sr ? sr.size : Vector2.One;
            var h = size / 2f;
            return new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) };
        }
    }

    public override Rect bounds
    {
        get
        {
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var p in EffectivePoints)
            {
                var w = transform.TransformPoint(p + offset);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    internal override bool ContainsPoint(Vector2 world)
    {
        var p = transform.InverseTransformPoint(world) - offset;
        var pts = EffectivePoints;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }
}
