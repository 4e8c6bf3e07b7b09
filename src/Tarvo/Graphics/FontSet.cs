using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// The UI font (SemiBold) and the title font (Bold), each baked at a ladder of sizes.
/// Text is drawn from the smallest baked size at least as large as its on-screen size,
/// so glyphs are only ever scaled down a little and stay crisp. A size is baked the first time text
/// needs it (the largest is baked at once: its advances measure every size), and the glyph bitmaps
/// raylib keeps beside each atlas are dropped once the atlas is on the GPU.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    private readonly string?[] _paths;
    private readonly Font?[][] _fonts = [new Font?[Sizes.Length], new Font?[Sizes.Length]];
    private readonly int[] _codepoints = Codepoints();

    /// <summary>How many (weight, size) atlases are baked so far.</summary>
    public int Baked { get; private set; }

    private FontSet(string? regular, string? bold)
    {
        _paths = [regular, bold ?? regular];
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (the seven languages), plus typographic punctuation and the euro.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014]);
        for (int c = 0x2018; c <= 0x201E; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    /// <summary>Index into <see cref="Sizes"/> for text that covers <paramref name="screenPixels"/> on screen.</summary>
    public static int PickIndex(float screenPixels)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= screenPixels - 0.5f) return i;
        return Sizes.Length - 1;
    }

    /// <summary>The font for text of <paramref name="screenPixels"/>; bakes that size on first use. GL thread only.</summary>
    public Font Pick(float screenPixels, bool bold) => Get(bold ? 1 : 0, PickIndex(screenPixels));

    private Font Get(int weight, int index)
    {
        if (_fonts[weight][index] is { } f) return f;
        var font = Bake(_paths[weight], Sizes[index]);
        _fonts[weight][index] = font;
        return font;
    }

    private unsafe Font Bake(string? path, int size)
    {
        if (path == null) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing and measuring use the atlas, its rectangles and the advances, never the glyph bitmaps.
        if (font.Glyphs != null)
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        Baked++;
        return font;
    }

    /// <summary>Finds the fonts in <paramref name="fontDir"/> (raylib's built-in font stands in for a missing file) and bakes the largest size.</summary>
    public static FontSet Load(string fontDir, Action<string> log)
    {
        string? Find(string name)
        {
            var path = Path.Combine(fontDir, name);
            if (File.Exists(path)) return path;
            log($"font missing: {path}");
            return null;
        }
        var set = new FontSet(Find("Fredoka_600SemiBold.ttf"), Find("Fredoka_700Bold.ttf"));
        set.Get(0, Sizes.Length - 1);
        set.Get(1, Sizes.Length - 1);
        return set;
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        var done = new HashSet<uint>();
        foreach (var weight in _fonts)
            for (int i = 0; i < weight.Length; i++)
            {
                if (weight[i] is { } f && f.Texture.Id != defaultId && done.Add(f.Texture.Id)) Raylib.UnloadFont(f);
                weight[i] = null;
            }
    }
}
