using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Layout of a UI element, like Unity's: anchors, pivot and anchoredPosition use y up inside the
/// parent rect; <see cref="GetScreenRect"/> and <see cref="position"/> are canvas pixels with y down.
/// Added with <c>AddComponent&lt;RectTransform&gt;()</c>, it replaces the object's transform.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    internal void CopyFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent != null) _parent.children[_parent.children.IndexOf(old)] = this;
        foreach (var c in old.children)
        {
            children.Add(c);
            c._parent = this;
        }
        old.children.Clear();
        anchoredPosition = old._localPosition;
    }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the whole parent rect, inset by the given margins (px).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new(0.5f, 0.5f);
        offsetMin = new(left, bottom);
        offsetMax = new(-right, -top);
        return this;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>Local rect (y up, relative to the pivot), unscaled.</summary>
    public Rect rect
    {
        get
        {
            var size = LayoutSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The screen rect in canvas pixels (y down), including scales of this element and its parents.</summary>
    public Rect GetScreenRect() => UILayout.ScreenRect(this);

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = UILayout.ParentSize(this);
        if (axis == Axis.Horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    internal Vector2 LayoutSize()
    {
        var parentSize = UILayout.ParentSize(this);
        return new Vector2(parentSize.X * (anchorMax.X - anchorMin.X) + sizeDelta.X,
                           parentSize.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
    }

    /// <summary>For UI elements the local position is the anchored position.</summary>
    public override Vector2 localPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The pivot's position in canvas pixels (y down).</summary>
    public override Vector2 position
    {
        get => UILayout.PivotScreen(this);
        set
        {
            var current = UILayout.PivotScreen(this);
            var scale = UILayout.ParentScale(this);
            var d = value - current;
            anchoredPosition += new Vector2(scale.X == 0 ? 0 : d.X / scale.X, scale.Y == 0 ? 0 : -d.Y / scale.Y);
        }
    }

    public enum Axis { Horizontal, Vertical }
}
