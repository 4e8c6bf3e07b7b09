using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>A text label that wraps inside its rect.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public bool wrap = true;
    /// <summary>Shrinks the font (down to half) until the text fits its rect.</summary>
    public bool bestFit;
    public float lineSpacing = 1f;
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.85f);
    public float outlineWidth = 2f;
    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    public Vector2 shadowOffset = new(2f, 3f);
    /// <summary>Drawn after the text while an input field has focus (not part of <see cref="text"/>).</summary>
    internal bool caret;

    internal override void Draw(UIDrawContext ctx, Rect r) => TextLayout.Draw(ctx, this, r);

    /// <summary>
    /// The lines this label draws inside <paramref name="screenRect"/> when measured by <paramref name="renderer"/>,
    /// and the size it draws them at (<paramref name="size"/> goes in as the scaled font size and comes out shrunk
    /// when <see cref="bestFit"/> had to). For layout checks.
    /// </summary>
    public List<string> LayoutLines(Platform.IRenderer renderer, Rect screenRect, ref float size) =>
        TextLayout.Layout(renderer, this, screenRect, ref size);
}
