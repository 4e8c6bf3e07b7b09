/*
 * Turns a transform's anchors, pivot, offsets and scale into a rectangle on the reference canvas,
 * where y points down. FrameOf recurses up to the root canvas or the parentless top, then composes
 * each level on the way back; the other methods read its result. Nothing is cached, so each call
 * walks the ancestors again.
 */
using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Canvas-space layout. Each element maps its local space (relative to its pivot, y up) to the
/// screen by an origin and a scale; a root canvas covers the whole reference canvas.
/// </summary>
internal static class UILayout
{
    /// <summary>
    /// The origin is the pivot's screen point; size stays unscaled, in the element's own units.
    /// </summary>
    internal readonly record struct Frame(Vector2 origin, Vector2 scale, Vector2 size, Vector2 pivot);

    public static Frame FrameOf(Transform t)
    {
        if (t.gameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            var size = new Vector2(Canvas.referenceWidth, Canvas.referenceHeight);
            return new Frame(size / 2f, Vector2.One, size, new Vector2(0.5f, 0.5f));
        }
        var parent = t.parent;
        Frame pf = parent == null
            ? new Frame(new Vector2(Canvas.referenceWidth, Canvas.referenceHeight) / 2f, Vector2.One,
                        new Vector2(Canvas.referenceWidth, Canvas.referenceHeight), new Vector2(0.5f, 0.5f))
            : FrameOf(parent);
        // A plain transform has no rectangle, so its children anchor against the size and pivot
        // inherited from above.
        if (t is not RectTransform rt)
            return new Frame(pf.origin + pf.scale * new Vector2(t._localPosition.X, -t._localPosition.Y), pf.scale * t._localScale, pf.size, pf.pivot);
        // Parent edges relative to its pivot: width 200 and pivot 0.5 give -100, so anchors 0 to 1
        // span -100 to 100.
        var prx = -pf.pivot.X * pf.size.X;
        var pry = -pf.pivot.Y * pf.size.Y;
        var ax0 = prx + rt.anchorMin.X * pf.size.X;
        var ax1 = prx + rt.anchorMax.X * pf.size.X;
        var ay0 = pry + rt.anchorMin.Y * pf.size.Y;
        var ay1 = pry + rt.anchorMax.Y * pf.size.Y;
        var pivotLocal = new Vector2(ax0 + rt.pivot.X * (ax1 - ax0) + rt.anchoredPosition.X,
                                     ay0 + rt.pivot.Y * (ay1 - ay0) + rt.anchoredPosition.Y);
        // sizeDelta adds to the anchor span: 200 with -20 gives 180.
        var sizeC = new Vector2(ax1 - ax0 + rt.sizeDelta.X, ay1 - ay0 + rt.sizeDelta.Y);
        var origin = pf.origin + pf.scale * new Vector2(pivotLocal.X, -pivotLocal.Y);
        return new Frame(origin, pf.scale * rt._localScale, sizeC, rt.pivot);
    }

    public static Rect ScreenRect(Transform t)
    {
        var f = FrameOf(t);
        var w = f.size.X * f.scale.X;
        var h = f.size.Y * f.scale.Y;
        var x = f.origin.X - f.pivot.X * w;
        // Pivot y counts from the bottom, so the top edge lies (1 - pivot) heights above the
        // origin.
        var y = f.origin.Y - (1f - f.pivot.Y) * h;
        // A negative scale mirrors the element; the edge moves so width and height stay
        // non-negative.
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        return new Rect(x, y, w, h);
    }

    public static Vector2 PivotScreen(Transform t) => FrameOf(t).origin;

    public static Vector2 ParentSize(Transform t) =>
        t.parent == null ? new Vector2(Canvas.referenceWidth, Canvas.referenceHeight) : FrameOf(t.parent).size;

    public static Vector2 ParentScale(Transform t) => t.parent == null ? Vector2.One : FrameOf(t.parent).scale;
}
