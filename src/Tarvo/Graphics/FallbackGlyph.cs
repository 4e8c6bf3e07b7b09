using System.Numerics;
using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// One glyph of the fallback font baked at one size: its coverage as a white texture of its own, where it sits
/// from the pen position and how far it moves the pen, all in pixels at <see cref="BaseSize"/>.
/// A texture of its own rather than a raylib font atlas: the atlas is sized from the font size, and emoji stand
/// taller than that.
/// </summary>
internal sealed class FallbackGlyph : IDisposable
{
    public int BaseSize { get; }
    public float Advance { get; }
    public Vector2 Offset { get; }
    public int Width { get; }
    public int Height { get; }
    private byte[]? _coverage;
    private Texture2D? _texture;

    private FallbackGlyph(int baseSize, float advance, Vector2 offset, int width, int height, byte[]? coverage)
    {
        BaseSize = baseSize; Advance = advance; Offset = offset; Width = width; Height = height; _coverage = coverage;
    }

    /// <summary>Rasterises <paramref name="codepoint"/> from the font file in <paramref name="ttf"/> at <paramref name="size"/> px (no window needed).</summary>
    public static unsafe FallbackGlyph Bake(byte[] ttf, int codepoint, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, &codepoint, 1, FontType.Default);
        if (glyphs == null) return new FallbackGlyph(size, size * 0.5f, Vector2.Zero, 0, 0, null);
        var g = glyphs[0];
        int w = g.Image.Width, h = g.Image.Height;
        byte[]? coverage = null;
        if (g.Image.Data != null && w > 0 && h > 0)
        {
            coverage = new byte[w * h];
            new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(coverage);
        }
        float advance = g.AdvanceX != 0 ? g.AdvanceX : w;
        var glyph = new FallbackGlyph(size, advance, new Vector2(g.OffsetX, g.OffsetY), w, h, coverage);
        Raylib.UnloadFontData(glyphs, 1);
        return glyph;
    }

    /// <summary>Draws the glyph with its pen at <paramref name="pen"/> (top of the line) at <paramref name="fontSizePx"/>. GL thread only.</summary>
    public void Draw(Vector2 pen, float fontSizePx, Color color)
    {
        if (Width == 0 || Height == 0) return;
        var texture = Upload();
        float scale = fontSizePx / BaseSize;
        var dest = new Rectangle(pen.X + Offset.X * scale, pen.Y + Offset.Y * scale, Width * scale, Height * scale);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Width, Height), dest, Vector2.Zero, 0f, color);
    }

    private unsafe Texture2D Upload()
    {
        if (_texture is { } t) return t;
        var pixels = new byte[Width * Height * 2];
        for (int i = 0; i < _coverage!.Length; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = _coverage[i]; }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _texture = t;
        _coverage = null;
        return t;
    }

    public void Dispose()
    {
        if (_texture is { } t) Raylib.UnloadTexture(t);
        _texture = null;
    }
}
