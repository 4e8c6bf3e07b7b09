using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// How a control's subtree is drawn for its state: grown a touch around its centre and brightened
/// while hovered or focused (not while pressed: the press squash shows then), tinted down while
/// it cannot be used. Applied at draw time, so layout, transforms and game tints stay untouched.
/// </summary>
internal readonly record struct ControlLook(Vector2 pivot, float scale, Color tint, float lift)
{
    /// <summary>Share of the way to white a hovered or focused control's colours go.</summary>
    public const float HoverLift = 0.12f;

    public static readonly ControlLook None = new(Vector2.Zero, 1f, Color.white, 0f);

    /// <summary>
    /// The look of <paramref name="go"/>'s subtree inside one of <paramref name="outer"/>;
    /// <paramref name="highlightedRect"/> is the object's rect when it is hovered or focused.
    /// </summary>
    public static ControlLook For(GameObject go, Rect? highlightedRect, ControlLook outer)
    {
        var look = outer;
        if (highlightedRect is { } rect)
        {
            var button = go.GetComponent<Button>();
            var grow = button?.hoverScale ?? Button.DefaultHoverScale;
            var scale = button is { pressed: true } ? 1f : grow;
            look = look with { pivot = rect.center, scale = scale, lift = HoverLift };
        }
        foreach (var c in go.components)
        {
            if (c is Button { enabled: true, interactable: false } b) look = look with { tint = Multiply(look.tint, b.disabledTint) };
            else if (c is Toggle { enabled: true, interactable: false }) look = look with { tint = Multiply(look.tint, Button.DefaultDisabledTint) };
        }
        return look;
    }

    public Rect Apply(Rect r) =>
        scale == 1f ? r : new Rect(pivot.X + (r.x - pivot.X) * scale, pivot.Y + (r.y - pivot.Y) * scale, r.width * scale, r.height * scale);

    public Color Apply(Color c)
    {
        if (this == None) return c;
        var r = c.r * tint.r;
        var g = c.g * tint.g;
        var b = c.b * tint.b;
        if (lift > 0f) { r += (1f - r) * lift; g += (1f - g) * lift; b += (1f - b) * lift; }
        return new Color(r, g, b, c.a * tint.a);
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
