/*
 * Compares the advances that FontAdvances reads from a font file with those raylib computes when
 * it loads the same glyphs at the same size, and checks that a file without usable metrics gives
 * null instead of numbers.
 */
using Raylib_cs;
using Tarvo.Graphics;

namespace Tarvo.Desktop.Tests;

/// <summary>Text is measured with advances read from the font files; they must be the ones the font baker computes.</summary>
public sealed class FontAdvancesTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Theory]
    [InlineData("Fredoka_600SemiBold.ttf")]
    [InlineData("Fredoka_700Bold.ttf")]
    public unsafe void Advances_read_from_the_file_equal_the_bakers_at_the_measuring_size(string file)
    {
        int size = FontSet.Sizes[^1];
        var codepoints = FontSet.Codepoints();
        var read = FontAdvances.Read(Path.Combine(Fonts, file), size, codepoints);
        Assert.NotNull(read);
        var data = File.ReadAllBytes(Path.Combine(Fonts, file));
        GlyphInfo* glyphs;
        // The arrays are pinned just for this call; the glyphs come back in native memory, which
        // the finally block frees.
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        Rectangle* recs = null;
        // What baking the font gave: the advance, or the glyph's width in the atlas where it has none.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
        try
        {
            var wrong = new List<string>();
            for (int i = 0; i < codepoints.Length; i++)
            {
                float baked = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width;
                float measured = read![codepoints[i]];
                // Compared exactly, without a tolerance, and collected so that one failure lists
                // every codepoint that differs.
                if (measured != baked) wrong.Add($"U+{codepoints[i]:X4}: {measured} vs {baked}");
            }
            Assert.Empty(wrong);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void A_file_without_the_metrics_is_left_to_the_baker()
    {
        var codepoints = FontSet.Codepoints();
        var ttf = File.ReadAllBytes(Path.Combine(Fonts, "Fredoka_600SemiBold.ttf"));
        // A damaged table directory: no hhea found.
        var damaged = (byte[])ttf.Clone();
        // A TrueType file has its table count at byte 4 and 16-byte table records from byte 12,
        // each starting with a four-letter tag. Turning "hhea" into "xhea" hides that one table
        // and leaves all other bytes as they were.
        for (int i = 12; i < 12 + 16 * FontCoverage.U16(ttf, 4); i += 16)
            if (damaged.AsSpan(i, 4).SequenceEqual("hhea"u8)) damaged[i] = (byte)'x';
        Assert.Null(FontAdvances.Parse(damaged, 128, codepoints));
        Assert.Null(FontAdvances.Read(Path.Combine(Fonts, "missing.ttf"), 128, codepoints));
    }
}
