using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// Bakes a font at one size the way raylib's own loader does (same glyphs, padding and packing), but uploads
/// only the rows of the atlas the glyphs use. Raylib sizes the atlas as a power of two from the glyphs' area,
/// so the rows below the last line of glyphs are often half of it (at 128 px: 2048×2048, glyphs in the top
/// 1,040 rows), and in software GL every row of a texture is process memory.
/// </summary>
internal static class FontAtlas
{
    /// <summary>Raylib's padding round each glyph of a TrueType atlas.</summary>
    public const int Padding = 4;

    /// <summary>
    /// Rows of an atlas that hold glyphs: the lowest glyph's bottom plus its padding (filtering reads a pixel past the
    /// edge). Raylib's white square in the bottom-right corner (for drawing shapes from a font's texture) is left out.
    /// </summary>
    public static int UsedRows(ReadOnlySpan<Rectangle> recs, int height)
    {
        float bottom = 0;
        foreach (var r in recs) bottom = MathF.Max(bottom, r.Y + r.Height);
        return Math.Clamp((int)MathF.Ceiling(bottom) + Padding, 1, height);
    }

    /// <summary>The font at <paramref name="size"/> px, its glyph bitmaps already dropped (drawing reads only the atlas); raylib's default font when the file cannot be read.</summary>
    public static unsafe Font Bake(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Raylib.GetFontDefault(); }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding };
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, Padding, 0);
        font.Recs = recs;
        int rows = UsedRows(new ReadOnlySpan<Rectangle>(recs, font.GlyphCount), atlas.Height);
        if (rows < atlas.Height) Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, rows));
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }
}
