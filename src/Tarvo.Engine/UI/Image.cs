namespace Tarvo.Engine.UI;

/// <summary>A sprite (by resource name) or, without one, a rounded panel in <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public string? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0..1, the visible part from the left (or bottom) when <see cref="type"/> is Filled.</summary>
    public float fillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Corner radius in px of the panel drawn when there is no sprite.</summary>
    public float cornerRadius = 16f;

    internal override void Draw(UIDrawContext ctx, Rect r) => ImageDrawing.Draw(ctx, this, r);
}
