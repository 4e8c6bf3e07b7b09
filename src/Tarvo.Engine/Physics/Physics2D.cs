using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>Queries and settings of the current host's physics world.</summary>
public static class Physics2D
{
    private static PhysicsWorld W => GameHost.RequireCurrent().Physics;

    /// <summary>Gravity in m/s² (default (0, −9.81)).</summary>
    public static Vector2 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    /// <summary>The first collider (in creation order) overlapping the circle whose layer is in <paramref name="layerMask"/>.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = LayerMask.Everything) =>
        W.OverlapCircle(point, radius, layerMask);

    /// <summary>Every collider overlapping the circle, in creation order.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = LayerMask.Everything) =>
        W.OverlapCircleAll(point, radius, layerMask).ToArray();

    /// <summary>
    /// Every collider overlapping the circle, in creation order, into <paramref name="results"/> (cleared first);
    /// returns how many. Allocates nothing once the list has room: for queries made every frame or step.
    /// </summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, List<Collider2D> results, int layerMask = LayerMask.Everything) =>
        W.OverlapCircleAll(point, radius, layerMask, results).Count;

    /// <summary>The first collider containing the point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.Everything)
    {
        var found = W.OverlapCircleAll(point, 1e-4f, layerMask, t_pointResults ??= new List<Collider2D>());
        Collider2D? hit = null;
        foreach (var c in found)
            if (c.ContainsPoint(point)) { hit = c; break; }
        found.Clear();
        return hit;
    }

    [ThreadStatic] private static List<Collider2D>? t_pointResults;

    /// <summary>Makes every collider of one layer pass through those of another (triggers included).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);
}
