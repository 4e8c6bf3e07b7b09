/*
 * Gives visible UI elements a common base with a colour, a pointer flag and an abstract draw call,
 * and declares the enums that choose alignment and image filling.
 */
using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>A visible UI element: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public Canvas? canvas => GetComponentInParent<Canvas>();

    internal abstract void Draw(UIDrawContext ctx, Rect screenRect);
}

/// <summary>
/// Member order matters: layout groups read value % 3 as the column and value / 3 as the row.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }
