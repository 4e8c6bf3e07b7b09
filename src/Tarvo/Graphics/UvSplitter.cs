using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;

namespace Tarvo.Graphics;

/// <summary>
/// Texture-coordinate helpers for atlas art. A uv rectangle may be flipped (negative size) or reach past
/// 0..1 (a repeating, scrolling texture); an atlas cannot wrap, so such a quad becomes one quad per tile.
/// </summary>
internal static class UvSplitter
{
    public readonly record struct Piece(Rect Uv, Vector2 Offset, Vector2 Size);

    private const float Epsilon = 1e-4f;

    public static bool InsideOneTile(Rect uv)
    {
        float u0 = MathF.Min(uv.x, uv.x + uv.width), u1 = MathF.Max(uv.x, uv.x + uv.width);
        float v0 = MathF.Min(uv.y, uv.y + uv.height), v1 = MathF.Max(uv.y, uv.y + uv.height);
        return u0 >= -Epsilon && u1 <= 1 + Epsilon && v0 >= -Epsilon && v1 <= 1 + Epsilon;
    }

    /// <summary>Source rectangle in texture pixels for raylib (negative width/height flip).</summary>
    public static Rectangle ToSource(Rect uv, Rectangle area)
    {
        // Inside one tile: fold the tiny overshoot of float maths back into the art's own area.
        float x0 = Math.Clamp(uv.x, 0f, 1f), x1 = Math.Clamp(uv.x + uv.width, 0f, 1f);
        float y0 = Math.Clamp(uv.y, 0f, 1f), y1 = Math.Clamp(uv.y + uv.height, 0f, 1f);
        uv = new Rect(x0, y0, x1 - x0, y1 - y0);
        // Raylib takes the low edge and a negative size as "flipped", whatever the direction of travel.
        float lowU = MathF.Min(uv.x, uv.x + uv.width), lowV = MathF.Min(uv.y, uv.y + uv.height);
        return new Rectangle(area.X + lowU * area.Width, area.Y + lowV * area.Height, uv.width * area.Width, uv.height * area.Height);
    }

    /// <summary>Cuts a repeating quad of <paramref name="size"/> px into pieces that each stay inside one tile.</summary>
    public static List<Piece> Split(Rect uv, Vector2 size) => Split(uv, size, new List<Piece>());

    /// <summary>Tiles along one axis at most: the repeat is cut at 64, and a start inside a tile adds one.</summary>
    public const int MaxSpans = 65;

    // Scrolling, repeating art is split every frame: the axis lists are kept, not reallocated, and made at their
    // largest at once (a sprite repeated more than any before would grow them in play).
    [ThreadStatic] private static List<Span>? t_xs, t_ys;

    /// <summary>The same, into <paramref name="pieces"/> (cleared first).</summary>
    public static List<Piece> Split(Rect uv, Vector2 size, List<Piece> pieces)
    {
        var xs = Axis(uv.x, uv.width, size.X, t_xs ??= new List<Span>(MaxSpans));
        var ys = Axis(uv.y, uv.height, size.Y, t_ys ??= new List<Span>(MaxSpans));
        pieces.Clear();
        foreach (var y in ys)
            foreach (var x in xs)
                pieces.Add(new Piece(new Rect(x.UvStart, y.UvStart, x.UvLength, y.UvLength), new Vector2(x.Offset, y.Offset), new Vector2(x.Length, y.Length)));
        return pieces;
    }

    private readonly record struct Span(float UvStart, float UvLength, float Offset, float Length);

    private static List<Span> Axis(float start, float length, float pixels, List<Span> spans)
    {
        spans.Clear();
        if (length == 0f || pixels == 0f) return spans;
        bool flipped = length < 0;
        float a = MathF.Min(start, start + length), b = MathF.Max(start, start + length);
        float total = b - a;
        // Guard against absurd repeat counts (a huge offset should be taken modulo by the caller).
        if (total > 64f) b = a + (total = 64f);
        float t = a;
        while (t < b - Epsilon)
        {
            float tile = MathF.Floor(t + Epsilon);
            float end = MathF.Min(b, tile + 1f);
            float localStart = t - tile, localEnd = end - tile;
            float f0 = (t - a) / total, f1 = (end - a) / total;
            if (flipped)
                spans.Add(new Span(localEnd, localStart - localEnd, (1f - f1) * pixels, (f1 - f0) * pixels));
            else
                spans.Add(new Span(localStart, localEnd - localStart, f0 * pixels, (f1 - f0) * pixels));
            t = end;
        }
        return spans;
    }
}
