/*
 * Reads the big-endian tables of a font file held in memory. Table locates the character map,
 * UnicodeMaps lists its usable subtables, and Map passes the codepoint and glyph pairs of one
 * subtable to a callback. Parse merges all those subtables into one set, while GlyphIndices keeps
 * the pairs of the last one only. A read past the end of the data throws from the slice; Read
 * turns that into None, but direct callers of the other methods get the exception.
 */
using System.Buffers.Binary;

namespace Tarvo.Graphics;

/// <summary>
/// The codepoints a TrueType file maps to a real glyph, read from its character map (formats 4 and 12),
/// so text can tell which font to take a glyph from before anything is baked.
/// </summary>
internal sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints;

    private FontCoverage(HashSet<int> codepoints) { _codepoints = codepoints; }

    public static readonly FontCoverage None = new([]);

    public int Count => _codepoints.Count;

    public bool Covers(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>None for a file that is missing or has no usable character map.</summary>
    public static FontCoverage Read(string? path)
    {
        if (path == null || !File.Exists(path)) return None;
        try { return Parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { return None; }
    }

    public static FontCoverage Parse(ReadOnlySpan<byte> ttf)
    {
        var set = new HashSet<int>();
        int cmap = Table(ttf, "cmap"u8);
        if (cmap < 0) return new FontCoverage(set);
        // Glyph 0 is the font's missing-glyph shape, so a codepoint counts as covered only once
        // some subtable gives it another glyph.
        foreach (int sub in UnicodeMaps(ttf, cmap))
            Map(ttf, sub, (c, glyph) => { if (glyph != 0) set.Add(c); });
        return new FontCoverage(set);
    }

    /// <summary>Codepoint → glyph index from the last Unicode character map in the file (the one a TrueType rasteriser settles on).</summary>
    public static Dictionary<int, int> GlyphIndices(ReadOnlySpan<byte> ttf)
    {
        var map = new Dictionary<int, int>();
        int cmap = Table(ttf, "cmap"u8);
        if (cmap < 0) return map;
        int last = -1;
        foreach (int sub in UnicodeMaps(ttf, cmap)) last = sub;
        if (last >= 0) Map(ttf, last, (c, glyph) => map[c] = glyph);
        return map;
    }

    /// <summary>Offset of a table in the file; -1 when it has none.</summary>
    public static int Table(ReadOnlySpan<byte> ttf, ReadOnlySpan<byte> tag)
    {
        int tables = U16(ttf, 4);
        for (int i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, with the table's offset 8 bytes into
            // each: the third record starts at 44 and its offset is at 52.
            int rec = 12 + 16 * i;
            if (ttf.Slice(rec, 4).SequenceEqual(tag)) return (int)U32(ttf, rec + 8);
        }
        return -1;
    }

    private static List<int> UnicodeMaps(ReadOnlySpan<byte> ttf, int cmap)
    {
        var subs = new List<int>();
        int count = U16(ttf, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(ttf, cmap + 4 + 8 * i), encoding = U16(ttf, cmap + 6 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // The stored offset counts from the start of cmap; adding it gives a position in the
            // whole file, which Map expects.
            int sub = cmap + (int)U32(ttf, cmap + 8 + 8 * i);
            if (unicode && U16(ttf, sub) is 4 or 12) subs.Add(sub);
        }
        return subs;
    }

    private delegate void GlyphFound(int codepoint, int glyph);

    private static void Map(ReadOnlySpan<byte> ttf, int sub, GlyphFound found)
    {
        if (U16(ttf, sub) == 4) ReadFormat4(ttf, sub, found);
        else ReadFormat12(ttf, sub, found);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, int sub, GlyphFound found)
    {
        int segments = U16(t, sub + 6) / 2;
        // Four parallel arrays, with 2 padding bytes after the first. For 3 segments they start at
        // sub + 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(t, ends + 2 * s), start = U16(t, starts + 2 * s);
            int delta = U16(t, deltas + 2 * s), rangeOffset = U16(t, offsets + 2 * s);
            // 0xFFFF only closes the segment list and is not reported as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536, which lets a delta act as negative: 65 + 65500 gives
                // glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own entry in the offsets array, hence
                    // that entry's position in the sum.
                    int at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(t, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                found(c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, int sub, GlyphFound found)
    {
        uint groups = U32(t, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)(12 * g);
            uint start = U32(t, at), end = U32(t, at + 4), glyph = U32(t, at + 8);
            // Glyphs run on from the group's first: if 0x1F600 is glyph 50, 0x1F602 is 52. The cap
            // at the last Unicode codepoint ends the loop even when the stored end is
            // uint.MaxValue, where c would otherwise wrap to 0.
            for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                found((int)c, (int)(glyph + (c - start)));
        }
    }

    internal static int U16(ReadOnlySpan<byte> t, int at) => BinaryPrimitives.ReadUInt16BigEndian(t.Slice(at, 2));
    internal static uint U32(ReadOnlySpan<byte> t, int at) => BinaryPrimitives.ReadUInt32BigEndian(t.Slice(at, 4));
}
