namespace Tarvo.Engine.UI;

/// <summary>The root of a UI tree laid out on the 1920×1080 reference canvas. Canvases draw after the world, by sortingOrder.</summary>
public sealed class Canvas : Behaviour
{
    public const float referenceWidth = 1920f;
    public const float referenceHeight = 1080f;

    public int sortingOrder;

    internal bool IsRootCanvas => !IsAttached || transform.parent?.GetComponentInParent<Canvas>() == null;
}
