using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>Builds a collider's Aether shape in its body's frame, and the pose that shape was built for.</summary>
internal static class ShapeBuilder
{
    /// <summary>The collider's shape in its body's frame (position and rotation, no scale); null when it has no area.</summary>
    public static Shape? Build(Collider2D c, Engine.Transform frame)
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
                Span<NVec> corners =
                [
                    ToFrame(t.TransformPoint(box.offset + new NVec(-h.X, -h.Y))),
                    ToFrame(t.TransformPoint(box.offset + new NVec(h.X, -h.Y))),
                    ToFrame(t.TransformPoint(box.offset + new NVec(h.X, h.Y))),
                    ToFrame(t.TransformPoint(box.offset + new NVec(-h.X, h.Y))),
                ];
                if (TwiceArea(corners) < 0) corners.Reverse();
                return new PolygonShape(ToVertices(corners), 1f);
            }
            case PolygonCollider2D poly:
            {
                var pts = Scratch.Points;
                pts.Clear();
                foreach (var p in poly.EffectivePoints) pts.Add(ToFrame(t.TransformPoint(p + poly.offset)));
                var hull = ConvexHull(pts, Scratch.Hull);
                if (hull.Count < 3) return null;
                return new PolygonShape(ToVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hull)), 1f);
            }
            case CircleCollider2D circle:
            {
                var r = circle.worldRadius;
                if (r < 1e-4f) return null;
                return new CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(ToFrame(t.TransformPoint(circle.offset))) };
            }
        }
        return null;
    }

    /// <summary>
    /// Gives a parked polygon <paramref name="shape"/> the corners <see cref="Build"/> would give the collider now, in
    /// place, when their count is the shape's: the corners in the order Aether keeps for a new shape (counter-clockwise;
    /// from the rightmost, lowest corner when there are more than three), their normals, and the mass properties
    /// Aether computes from them. False when the count differs or the collider has no polygon; the shape is then
    /// untouched.
    /// </summary>
    public static bool Reshape(Shape shape, Collider2D c, Engine.Transform frame)
    {
        if (shape is not PolygonShape polygon || c is not (BoxCollider2D or PolygonCollider2D)) return false;
        var corners = Corners(c, frame);
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int n = corners.Count;
        if (n < 3 || n != vertices.Count || n != normals.Count) return false;
        int start = 0;
        bool reverse = false;
        if (n <= 3)
        {
            // Aether turns a clockwise triangle round
            reverse = !(TwiceArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(corners)) > 0f);
        }
        else
        {
            // Aether wraps a hull from its rightmost corner (the lowest of those), counter-clockwise
            for (int i = 1; i < n; i++)
                if (corners[i].X > corners[start].X || (corners[i].X == corners[start].X && corners[i].Y < corners[start].Y)) start = i;
        }
        for (int i = 0; i < n; i++)
            vertices[i] = PhysicsWorld.ToAether(corners[reverse ? n - 1 - i : (start + i) % n]);
        for (int i = 0; i < n; i++)
        {
            var edge = vertices[i + 1 < n ? i + 1 : 0] - vertices[i];
            var normal = new Vector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        // the same density again: Aether computes the area, centroid and inertia of the new corners
        polygon.Density = polygon.Density;
        return true;
    }

    /// <summary>Twice the signed area of a polygon's corners: positive when they run counter-clockwise.</summary>
    private static float TwiceArea(ReadOnlySpan<NVec> corners)
    {
        float area = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area;
    }

    /// <summary>The corners <see cref="Build"/> gives a box or polygon collider's shape (a kept list, refilled); empty when it has no area.</summary>
    private static List<NVec> Corners(Collider2D c, Engine.Transform frame)
    {
        var fp = frame.position;
        var fr = frame.rotation;
        var t = c.transform;
        var pts = Scratch.Points;
        pts.Clear();
        if (c is BoxCollider2D box)
        {
            var h = box.size / 2f;
            if (MathF.Abs(h.X * t.lossyScale.X) < 1e-4f || MathF.Abs(h.Y * t.lossyScale.Y) < 1e-4f) return pts;
            pts.Add(Engine.Transform.Rotate(t.TransformPoint(box.offset + new NVec(-h.X, -h.Y)) - fp, -fr));
            pts.Add(Engine.Transform.Rotate(t.TransformPoint(box.offset + new NVec(h.X, -h.Y)) - fp, -fr));
            pts.Add(Engine.Transform.Rotate(t.TransformPoint(box.offset + new NVec(h.X, h.Y)) - fp, -fr));
            pts.Add(Engine.Transform.Rotate(t.TransformPoint(box.offset + new NVec(-h.X, h.Y)) - fp, -fr));
            if (TwiceArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts)[..4]) < 0) pts.Reverse();
            return pts;
        }
        if (c is PolygonCollider2D poly)
        {
            foreach (var p in poly.EffectivePoints) pts.Add(Engine.Transform.Rotate(t.TransformPoint(p + poly.offset) - fp, -fr));
            var hull = ConvexHull(pts, Scratch.Hull);
            if (hull.Count < 3) hull.Clear();
            return hull;
        }
        return pts;
    }

    /// <summary>
    /// Whether <paramref name="shape"/> is, to within <paramref name="epsilon"/>, what <see cref="Build"/> would make for
    /// the collider now (a re-enabled collider's old fixture then serves again). The same pose tolerance decides
    /// when a moved collider's shape is rebuilt.
    /// </summary>
    public static bool Matches(Shape shape, Collider2D c, Engine.Transform frame, float epsilon)
    {
        var fp = frame.position;
        var fr = frame.rotation;
        NVec ToFrame(NVec world) => Engine.Transform.Rotate(world - fp, -fr);
        var t = c.transform;
        var pts = Scratch.Points;
        pts.Clear();
        switch (c)
        {
            case BoxCollider2D box when shape is PolygonShape:
            {
                var h = box.size / 2f;
                if (MathF.Abs(h.X * t.lossyScale.X) < 1e-4f || MathF.Abs(h.Y * t.lossyScale.Y) < 1e-4f) return false;
                pts.Add(ToFrame(t.TransformPoint(box.offset + new NVec(-h.X, -h.Y))));
                pts.Add(ToFrame(t.TransformPoint(box.offset + new NVec(h.X, -h.Y))));
                pts.Add(ToFrame(t.TransformPoint(box.offset + new NVec(h.X, h.Y))));
                pts.Add(ToFrame(t.TransformPoint(box.offset + new NVec(-h.X, h.Y))));
                return SameCorners(((PolygonShape)shape).Vertices, pts, epsilon);
            }
            case PolygonCollider2D poly when shape is PolygonShape:
            {
                foreach (var p in poly.EffectivePoints) pts.Add(ToFrame(t.TransformPoint(p + poly.offset)));
                var hull = ConvexHull(pts, Scratch.Hull);
                return hull.Count >= 3 && SameCorners(((PolygonShape)shape).Vertices, hull, epsilon);
            }
            case CircleCollider2D circle when shape is CircleShape round:
            {
                var r = circle.worldRadius;
                if (r < 1e-4f) return false;
                var centre = ToFrame(t.TransformPoint(circle.offset));
                return MathF.Abs(round.Radius - r) <= epsilon && NVec.DistanceSquared(PhysicsWorld.ToNumerics(round.Position), centre) <= epsilon * epsilon;
            }
        }
        return false;
    }

    /// <summary>The same corners in any order (Aether keeps a polygon's hull from its own starting corner).</summary>
    private static bool SameCorners(Vertices built, List<NVec> wanted, float epsilon)
    {
        if (built.Count != wanted.Count) return false;
        foreach (var w in wanted)
        {
            var found = false;
            for (var i = 0; i < built.Count && !found; i++)
                found = NVec.DistanceSquared(PhysicsWorld.ToNumerics(built[i]), w) <= epsilon * epsilon;
            if (!found) return false;
        }
        return true;
    }

    /// <summary>The collider's pose relative to its body's frame; a change means the shape must be rebuilt.</summary>
    public static (NVec pos, float rot, NVec scale) RelativePose(Collider2D c, Engine.Transform frame)
    {
        var t = c.transform;
        return (Engine.Transform.Rotate(t.position - frame.position, -frame.rotation), t.rotation - frame.rotation, t.lossyScale);
    }

    /// <summary>Lists reused from one build to the next (shapes are built on the game's thread).</summary>
    [ThreadStatic] private static (List<NVec> Points, List<NVec> Hull)? t_scratch;

    private static (List<NVec> Points, List<NVec> Hull) Scratch => t_scratch ??= (new List<NVec>(), new List<NVec>());

    private static Vertices ToVertices(ReadOnlySpan<NVec> points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(PhysicsWorld.ToAether(p));
        return v;
    }

    private static int ByXThenY(NVec a, NVec b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);

    /// <summary>
    /// Counter-clockwise convex hull (monotone chain), cut down to Aether's 8 vertices. Sorts
    /// <paramref name="points"/> in place and returns <paramref name="hull"/>, filled.
    /// </summary>
    private static List<NVec> ConvexHull(List<NVec> points, List<NVec> hull)
    {
        hull.Clear();
        points.Sort(ByXThenY);
        // Drop repeats (equal points are next to each other once sorted).
        var n = 0;
        for (var i = 0; i < points.Count; i++)
            if (n == 0 || points[i] != points[n - 1]) points[n++] = points[i];
        points.RemoveRange(n, points.Count - n);
        if (n < 3)
        {
            hull.AddRange(points);
            return hull;
        }
        static float Cross(NVec o, NVec a, NVec b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        // Lower chain left to right, then upper chain right to left.
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var i = 0; i < n; i++)
            {
                var v = points[pass == 0 ? i : n - 1 - i];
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
}
