using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarvo.Engine.Physics;

/// <summary>
/// The overlap test of two shapes (their distance, radii included, under ten epsilons), on distance proxies
/// kept per fixture: a fixture's shape never changes while it lives, so its proxy is built once rather than
/// at every test of every step.
/// </summary>
internal static class ShapeOverlap
{
    private const float Touching = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    /// <summary>The proxy of the collider's fixture, built when the fixture is new.</summary>
    public static DistanceProxy ProxyOf(Collider2D c, Fixture f)
    {
        if (c.proxyFixture != f)
        {
            c.proxy = new DistanceProxy(f.Shape, 0);
            c.proxyFixture = f;
        }
        return c.proxy;
    }

    /// <summary>
    /// Brings the kept proxy of a fixture whose polygon took new corners in place up to date: its corners copied into
    /// its own array (as many as before), so the proxy is what a new one of the shape would be.
    /// </summary>
    public static void Refit(Collider2D c, Fixture f)
    {
        if (c.proxyFixture != f) return;
        ref var corners = ref CornersOf(ref c.proxy);
        if (f.Shape is PolygonShape polygon && corners != null && corners.Length == polygon.Vertices.Count)
            for (int i = 0; i < corners.Length; i++) corners[i] = polygon.Vertices[i];
        else c.proxyFixture = null;
    }

    // The proxy's corners are Aether's own (internal) array; a proxy built anew copies them into a new one.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref nkast.Aether.Physics2D.Common.Vector2[] CornersOf(ref DistanceProxy proxy);

    /// <summary>A circle of <paramref name="radius"/> around the origin of its transform; one proxy per radius asked for.</summary>
    public static DistanceProxy Circle(float radius)
    {
        var circles = t_circles ??= new Dictionary<float, DistanceProxy>();
        if (!circles.TryGetValue(radius, out var proxy))
        {
            // queries use a handful of radii; an unbounded variety is not kept
            if (circles.Count > 64) circles.Clear();
            circles[radius] = proxy = new DistanceProxy(new CircleShape(radius, 1f), 0);
        }
        return proxy;
    }

    [ThreadStatic] private static Dictionary<float, DistanceProxy>? t_circles;

    public static bool Overlap(in DistanceProxy a, ref AxTransform xa, in DistanceProxy b, ref AxTransform xb)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < Touching;
    }
}
