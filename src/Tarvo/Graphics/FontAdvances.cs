using System.Buffers.Binary;

namespace Tarvo.Graphics;

/// <summary>
/// Glyph advances of a TrueType file at a pixel height, read from its metrics tables (hhea, hmtx, loca) exactly as
/// the font baker computes them: scale = height / (ascender − descender), advance truncated to whole pixels; a
/// glyph with no outline (a codepoint the font lacks, a no-break space) advances 0, except the space. Text is
/// measured with these, so the window need not bake a large atlas only to read them.
/// </summary>
internal static class FontAdvances
{
    /// <summary>
    /// Null when the file cannot be read this way (no TrueType outlines or metrics): the caller then bakes the
    /// font and reads the advances from it.
    /// </summary>
    public static Dictionary<int, float>? Read(string path, int pixelHeight, IReadOnlyList<int> codepoints)
    {
        try { return Parse(File.ReadAllBytes(path), pixelHeight, codepoints); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException) { return null; }
    }

    public static Dictionary<int, float>? Parse(ReadOnlySpan<byte> ttf, int pixelHeight, IReadOnlyList<int> codepoints)
    {
        int hhea = FontCoverage.Table(ttf, "hhea"u8), hmtx = FontCoverage.Table(ttf, "hmtx"u8);
        int head = FontCoverage.Table(ttf, "head"u8), loca = FontCoverage.Table(ttf, "loca"u8);
        if (hhea < 0 || hmtx < 0 || head < 0 || loca < 0) return null;
        bool longOffsets = S16(ttf, head + 50) != 0;
        int height = S16(ttf, hhea + 4) - S16(ttf, hhea + 6);
        int longMetrics = FontCoverage.U16(ttf, hhea + 34);
        if (height <= 0 || longMetrics == 0) return null;
        float scale = (float)pixelHeight / height;
        var glyphs = FontCoverage.GlyphIndices(ttf);
        var advances = new Dictionary<int, float>(codepoints.Count);
        foreach (int c in codepoints)
        {
            int glyph = glyphs.GetValueOrDefault(c);
            bool drawn = glyph > 0 && HasOutline(ttf, loca, glyph, longOffsets);
            advances[c] = drawn || c == ' ' ? (int)(S16(ttf, hmtx + 4 * Math.Min(glyph, longMetrics - 1)) * scale) : 0;
        }
        return advances;
    }

    private static bool HasOutline(ReadOnlySpan<byte> ttf, int loca, int glyph, bool longOffsets) => longOffsets
        ? FontCoverage.U32(ttf, loca + 4 * glyph) != FontCoverage.U32(ttf, loca + 4 * glyph + 4)
        : FontCoverage.U16(ttf, loca + 2 * glyph) != FontCoverage.U16(ttf, loca + 2 * glyph + 2);

    private static short S16(ReadOnlySpan<byte> t, int at) => BinaryPrimitives.ReadInt16BigEndian(t.Slice(at, 2));
}
