using System.Numerics;
using Tarvo.Engine.Platform;

namespace Tarvo.Engine.UI;

/// <summary>
/// The outline around the control with the keyboard focus: gold, about 6 px, rounded like the
/// control, pulsing gently. Drawn with the renderer's rectangles (straight sides, corners as short
/// segments along the arc), after the canvas of the control so it lies above it.
/// </summary>
internal static class FocusRing
{
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3A);
    public const float Width = 6f;
    /// <summary>Gap between the control's edge and the ring's inner edge.</summary>
    public const float Gap = 4f;
    private const int CornerSegments = 8;

    public static void Draw(IRenderer r, Rect control, float cornerRadius, float time)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin(time * MathF.PI * 2f / 1.2f);
        var width = Width + pulse;
        var color = new Color(Gold.r, Gold.g, Gold.b, 0.8f + 0.2f * pulse);
        var outer = new Rect(control.x - Gap - width, control.y - Gap - width, control.width + 2 * (Gap + width), control.height + 2 * (Gap + width));
        var radius = Math.Clamp(cornerRadius + Gap + width, width, Math.Min(outer.width, outer.height) / 2f);
        Outline(r, outer, radius, width, color);
    }

    /// <summary>A rounded outline of <paramref name="width"/> inside <paramref name="outer"/>.</summary>
    public static void Outline(IRenderer r, Rect outer, float radius, float width, Color color)
    {
        // the four sides between the corners
        r.DrawRect(new Rect(outer.x + radius, outer.y, outer.width - 2 * radius, width), color);
        r.DrawRect(new Rect(outer.x + radius, outer.yMax - width, outer.width - 2 * radius, width), color);
        r.DrawRect(new Rect(outer.x, outer.y + radius, width, outer.height - 2 * radius), color);
        r.DrawRect(new Rect(outer.xMax - width, outer.y + radius, width, outer.height - 2 * radius), color);
        // each corner: short pieces along the quarter arc, each turned to follow it
        var mid = radius - width / 2f;
        var piece = MathF.PI / 2f * mid / CornerSegments * 1.15f;
        var corners = new[]
        {
            (new Vector2(outer.x + radius, outer.y + radius), MathF.PI),
            (new Vector2(outer.xMax - radius, outer.y + radius), 1.5f * MathF.PI),
            (new Vector2(outer.xMax - radius, outer.yMax - radius), 0f),
            (new Vector2(outer.x + radius, outer.yMax - radius), 0.5f * MathF.PI),
        };
        foreach (var (centre, start) in corners)
        {
            for (var i = 0; i < CornerSegments; i++)
            {
                var a = start + (i + 0.5f) * (MathF.PI / 2f) / CornerSegments;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * mid;
                // the piece's long side runs along the tangent (screen y down, rotation clockwise)
                var degrees = a * 180f / MathF.PI + 90f;
                r.DrawRect(new Rect(p.X - piece / 2f, p.Y - width / 2f, piece, width), color, degrees);
            }
        }
    }
}
