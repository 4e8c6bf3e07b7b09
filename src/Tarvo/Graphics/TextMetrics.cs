using System.Numerics;
using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// Glyph advances taken from the largest baked font and scaled to any size, so measuring and drawing
/// agree whichever baked size ends up on screen and layout does not change with the window size.
/// </summary>
internal sealed class TextMetrics
{
    public const float LineHeight = 1.2f;

    private readonly Func<int, bool, float> _referenceAdvance;
    private readonly float _referenceSize;
    private readonly float[][] _cache = [NewCache(), NewCache()];
    private readonly Dictionary<(int, bool), float> _rare = new();

    public TextMetrics(FontSet fonts) : this(RaylibAdvance(fonts), FontSet.Sizes[^1]) { }

    /// <param name="referenceAdvance">Advance in px of a codepoint at <paramref name="referenceSize"/> (regular or bold).</param>
    public TextMetrics(Func<int, bool, float> referenceAdvance, float referenceSize)
    {
        _referenceAdvance = referenceAdvance;
        _referenceSize = referenceSize;
    }

    private static float[] NewCache()
    {
        var a = new float[0x2100];
        Array.Fill(a, float.NaN);
        return a;
    }

    private static Func<int, bool, float> RaylibAdvance(FontSet fonts) => (cp, bold) =>
        fonts.UsesFallback(cp) ? fonts.Fallback(cp, FontSet.Sizes[^1]).Advance : fonts.ReferenceAdvance(cp, bold);

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        if (codepoint < ' ' || FontSet.IsInvisible(codepoint)) return 0f;
        float reference;
        if ((uint)codepoint < 0x2100)
        {
            var cache = _cache[bold ? 1 : 0];
            reference = cache[codepoint];
            if (float.IsNaN(reference)) cache[codepoint] = reference = _referenceAdvance(codepoint, bold);
        }
        else if (!_rare.TryGetValue((codepoint, bold), out reference))
            _rare[(codepoint, bold)] = reference = _referenceAdvance(codepoint, bold);
        return reference * fontSize / _referenceSize;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f) return new Vector2(0, Math.Max(0f, fontSize) * LineHeight);
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, fontSize, bold);
        return new Vector2(w, fontSize * LineHeight);
    }
}
