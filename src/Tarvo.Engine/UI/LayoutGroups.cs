/*
 * Turns the padding, spacing and alignment of layout components into sizes and anchored positions
 * on RectTransforms. A pass takes a list of objects, from one subtree or from the host's scenes,
 * and keeps those with an enabled group or fitter. Fitters ask the group, or failing that the
 * object's Text, for a preferred size and write it to sizeDelta; groups then read their own size
 * and place their children. Both walks rely on parents standing before their children in the list.
 * Several working lists are reused between calls, so their contents must not be held on to.
 */
using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>Space kept inside a layout group's rect, in px.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;

    /// <summary>
    /// Mind the argument order: both horizontal sides come first, then top and bottom.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Places the active children of its object. Layout runs once per frame before drawing (and on
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>); children get top-left anchors.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _laidOut = new();

    /// <summary>The children this group places (the list is the group's own, refilled by every call).</summary>
    internal List<RectTransform> LaidOutChildren()
    {
        var list = _laidOut;
        list.Clear();
        foreach (var c in transform.children)
        {
            if (!c.gameObject.activeSelf || c.gameObject.destroyed) continue;
            if (c.gameObject.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            // Place writes anchors, pivot-based position and sizeDelta, so a child with a plain
            // Transform is given a RectTransform first.
            list.Add(c as RectTransform ?? c.gameObject.AddComponent<RectTransform>());
        }
        return list;
    }

    /// <summary>The size the children need, padding included.</summary>
    internal abstract Vector2 PreferredSize(Vector2 ownSize);

    /// <summary>
    /// Places the children inside ownSize, the group's full size with padding still included. The
    /// layout pass calls it after the fitters have run.
    /// </summary>
    internal abstract void Arrange(Vector2 ownSize);

    /// <summary>Puts a child with its top-left corner at <paramref name="topLeft"/> (px from our top-left, y down).</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        // Both anchors sit on the parent's top-left corner, so sizeDelta is the child's real size.
        // The anchored position is that of the pivot with y up, hence the sign change: top-left
        // (10, 20), size (100, 40) and a centred pivot give (60, -40).
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(topLeft.X + child.pivot.X * size.X, -(topLeft.Y + (1 - child.pivot.Y) * size.Y));
    }

    /// <summary>
    /// Offset of a block of children from the group's top-left corner. The anchor's column and row
    /// become factors 0, 0.5 or 1 of the free space: MiddleRight is 5, so h = 2 / 2 = 1 and v = 1 /
    /// 2 = 0.5. A block larger than the space has its negative remainder clamped to 0 and starts at
    /// the left or top padding.
    /// </summary>
    protected Vector2 AlignOffset(Vector2 ownSize, Vector2 block)
    {
        var free = new Vector2(ownSize.X - padding.horizontal - block.X, ownSize.Y - padding.vertical - block.Y);
        var h = (int)childAlignment % 3 / 2f;
        var v = (int)childAlignment / 3 / 2f;
        return new Vector2(padding.left + Math.Max(0, free.X) * h, padding.top + Math.Max(0, free.Y) * v);
    }
}

public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    private (int cols, int rows) Grid(int count, Vector2 ownSize)
    {
        if (count == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: cols = Math.Max(1, constraintCount); break;
            // Cells are still filled row by row, so the row count is an upper bound: 4 children
            // with constraintCount 3 give 2 columns and therefore 2 rows.
            case Constraint.FixedRowCount: cols = (int)Math.Ceiling(count / (double)Math.Max(1, constraintCount)); break;
            default:
                // n cells have only n - 1 gaps, so one spacing is added to the width before
                // dividing by cell plus gap. Width 320 without padding, cells of 100 and spacing
                // 10 give 330 / 110 = 3 columns; the 0.001 keeps rounding from turning an exact
                // fit into 2.
                var inner = ownSize.X - padding.horizontal + spacing.X;
                cols = Math.Max(1, (int)Math.Floor((inner + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        // Unused columns would widen the block and shift centred or right-aligned children, so
        // there are never more columns than children.
        cols = Math.Min(cols, count);
        return (cols, (int)Math.Ceiling(count / (double)cols));
    }

    internal override Vector2 PreferredSize(Vector2 ownSize)
    {
        var (cols, rows) = Grid(LaidOutChildren().Count, ownSize);
        return new Vector2(padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                           padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(Vector2 ownSize)
    {
        var children = LaidOutChildren();
        var (cols, rows) = Grid(children.Count, ownSize);
        var block = new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        var origin = AlignOffset(ownSize, block);
        for (var i = 0; i < children.Count; i++)
        {
            // With no children cols is 0, but then the loop body does not run and nothing is
            // divided by it.
            var col = i % cols;
            var row = i / cols;
            Place(children[i], origin + new Vector2(col * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y)), cellSize);
        }
    }
}

/// <summary>Stacks children top to bottom (vertical) or left to right (horizontal) at their own sizes.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Stretch children across the group (width for vertical, height for horizontal).</summary>
    public bool childControlCrossSize = true;

    protected abstract bool Vertical { get; }

    /// <summary>
    /// Sums the child sizes and gaps along the stacking axis and takes the largest child across it.
    /// Children do not wrap, so ownSize plays no part.
    /// </summary>
    internal override Vector2 PreferredSize(Vector2 ownSize)
    {
        var children = LaidOutChildren();
        float along = 0, across = 0;
        foreach (var c in children)
        {
            var s = ChildSize(c);
            along += Vertical ? s.Y : s.X;
            across = Math.Max(across, Vertical ? s.X : s.Y);
        }
        along += Math.Max(0, children.Count - 1) * spacing;
        return Vertical
            ? new Vector2(across + padding.horizontal, along + padding.vertical)
            : new Vector2(along + padding.horizontal, across + padding.vertical);
    }

    internal override void Arrange(Vector2 ownSize)
    {
        var children = LaidOutChildren();
        var sizes = _sizes;
        sizes.Clear();
        foreach (var c in children) sizes.Add(ChildSize(c));
        var innerAcross = Vertical ? ownSize.X - padding.horizontal : ownSize.Y - padding.vertical;
        // A stretched child fills the inner cross size, which leaves crossFree at 0 below; cross
        // alignment shows only when this is off.
        if (childControlCrossSize)
            for (var i = 0; i < sizes.Count; i++)
                sizes[i] = Vertical ? new Vector2(innerAcross, sizes[i].Y) : new Vector2(sizes[i].X, innerAcross);
        float along = 0, across = float.MinValue;
        foreach (var s in sizes)
        {
            along += Vertical ? s.Y : s.X;
            across = Math.Max(across, Vertical ? s.X : s.Y);
        }
        along += Math.Max(0, sizes.Count - 1) * spacing;
        // Without children the maximum is still float.MinValue, which must not reach AlignOffset.
        if (sizes.Count == 0) across = 0;
        var origin = AlignOffset(ownSize, Vertical ? new Vector2(across, along) : new Vector2(along, across));
        var pos = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            // Each child is aligned across the group by itself, while origin supplies only the
            // start along the stack. In a vertical group with inner width 200, a child 80 wide
            // under UpperCenter moves by 120 * 0.5 = 60.
            var crossFree = innerAcross - (Vertical ? s.X : s.Y);
            var crossAlign = Vertical ? (int)childAlignment % 3 / 2f : (int)childAlignment / 3 / 2f;
            var cross = Math.Max(0, crossFree) * crossAlign;
            var topLeft = Vertical
                ? new Vector2(padding.left + cross, origin.Y + pos)
                : new Vector2(origin.X + pos, padding.top + cross);
            Place(children[i], topLeft, s);
            pos += (Vertical ? s.Y : s.X) + spacing;
        }
    }

    private readonly List<Vector2> _sizes = new();

    /// <summary>
    /// Each axis falls back to sizeDelta on its own when its preferred value is negative; 0 counts
    /// as a real size.
    /// </summary>
    private static Vector2 ChildSize(RectTransform c)
    {
        if (c.gameObject.GetComponent<LayoutElement>() is { } e && (e.preferredWidth >= 0 || e.preferredHeight >= 0))
            return new Vector2(e.preferredWidth >= 0 ? e.preferredWidth : c.sizeDelta.X, e.preferredHeight >= 0 ? e.preferredHeight : c.sizeDelta.Y);
        return c.sizeDelta;
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}

/// <summary>Per-child layout settings: skip it, or give it a preferred size (−1 = its own).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
}

/// <summary>Sizes its element to what its layout group (or its Text) needs.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;
}

/// <summary>The layout pass: fitters (children first), then groups (parents first).</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var host = GameHost.RequireCurrent();
        // The root goes in first and without an active check, whereas inactive objects below it
        // are left out with their whole subtree.
        Run(host, new List<GameObject> { root.gameObject }.Concat(Descendants(root)).ToList());
    }

    /// <summary>
    /// Yields each child before its own descendants, the order the layout pass depends on.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(Transform t)
    {
        foreach (var c in t.children)
        {
            if (!c.gameObject.activeSelf) continue;
            yield return c.gameObject;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [ThreadStatic] private static List<GameObject>? t_objects;

    /// <summary>Lays out every group (each frame: the object list is reused, not reallocated).</summary>
    internal static void RunAll(GameHost host)
    {
        var objects = host.Scenes.AllObjects(includeInactive: false, t_objects ??= new List<GameObject>(256));
        Run(host, objects);
        objects.Clear();
    }

    private static void Run(GameHost host, List<GameObject> objects)
    {
        // the work list is kept between frames (a pass started meanwhile gets its own)
        var work = t_work ?? new List<(GameObject o, LayoutGroup? g, ContentSizeFitter? f)>();
        // Emptying the slot makes a nested pass see null and allocate. The finally block puts the
        // list back even when layout throws.
        t_work = null;
        work.Clear();
        try { Run(host, objects, work); }
        finally { work.Clear(); t_work = work; }
    }

    [ThreadStatic] private static List<(GameObject o, LayoutGroup? g, ContentSizeFitter? f)>? t_work;

    private static void Run(GameHost host, List<GameObject> objects, List<(GameObject o, LayoutGroup? g, ContentSizeFitter? f)> work)
    {
        foreach (var o in objects)
        {
            LayoutGroup? g = null;
            ContentSizeFitter? f = null;
            foreach (var c in o.components)
            {
                // If an object has several enabled groups or fitters, the last one in component
                // order is used.
                if (c is LayoutGroup lg && lg.enabled) g = lg;
                else if (c is ContentSizeFitter cf && cf.enabled) f = cf;
            }
            if (g != null || f != null) work.Add((o, g, f));
        }
        if (work.Count == 0) return;
        // Going backwards fits children before their parents, so a parent's PreferredSize already
        // sees the sizeDelta a fitted child has just received.
        for (var i = work.Count - 1; i >= 0; i--)
        {
            var (o, g, f) = work[i];
            if (f == null || o.transform is not RectTransform rt) continue;
            var own = rt.LayoutSize();
            Vector2 preferred;
            if (g != null) preferred = g.PreferredSize(own);
            else if (o.GetComponent<Text>() is { } text) preferred = TextPreferred(host, text, own);
            else continue;
            // An element's size is sizeDelta plus the share of the parent its anchors span, so
            // that share is taken off. Preferred width 300 in a parent 1000 wide with anchors from
            // 0 to 0.2 gives 300 - 200 = 100; with coinciding anchors sizeDelta is the preferred
            // size itself.
            var parentSize = UILayout.ParentSize(rt);
            if (f.horizontalFit == ContentSizeFitter.FitMode.PreferredSize)
                rt.sizeDelta = new Vector2(preferred.X - parentSize.X * (rt.anchorMax.X - rt.anchorMin.X), rt.sizeDelta.Y);
            if (f.verticalFit == ContentSizeFitter.FitMode.PreferredSize)
                rt.sizeDelta = new Vector2(rt.sizeDelta.X, preferred.Y - parentSize.Y * (rt.anchorMax.Y - rt.anchorMin.Y));
        }
        foreach (var (o, g, _) in work)
        {
            if (g == null) continue;
            // Read only now, because an outer group's Arrange earlier in this loop may have
            // resized the object.
            var own = o.transform is RectTransform rt ? rt.LayoutSize() : UILayout.ParentSize(o.transform);
            g.Arrange(own);
        }
    }

    /// <summary>
    /// Width is that of the widest line; height is one line height, measured on a fixed sample,
    /// times lineSpacing and the number of lines, so 20 px, 1.2 and 3 lines give 72. Lines wrap at
    /// the current width only if wrapping is on and that width is positive, else the limit is
    /// float.MaxValue.
    /// </summary>
    private static Vector2 TextPreferred(GameHost host, Text text, Vector2 own)
    {
        var r = host.Platform.Renderer;
        var size = text.fontSize;
        // every fitted text is measured every frame: its lines go into one reused list
        var lines = t_lines ??= new List<ReadOnlyMemory<char>>();
        TextLayout.Wrap(r, text.Content, size, text.bold, text.wrap && own.X > 0 ? own.X : float.MaxValue, lines);
        var width = 0f;
        foreach (var l in lines) width = Math.Max(width, r.MeasureText(l.Span, size, text.bold).X);
        var preferred = new Vector2(width, r.MeasureText("Ag", size, text.bold).Y * text.lineSpacing * lines.Count);
        // Cleared once measured, so the static list does not keep the text's memory alive.
        lines.Clear();
        return preferred;
    }

    [ThreadStatic] private static List<ReadOnlyMemory<char>>? t_lines;
}
