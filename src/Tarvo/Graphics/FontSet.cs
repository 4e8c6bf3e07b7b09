using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// The UI font (SemiBold) and the title font (Bold), each baked at a ladder of sizes.
/// Text is drawn from the smallest baked size at least as large as its on-screen size,
/// so glyphs are only ever scaled down a little and stay crisp. A size is baked the first time text
/// needs it (the largest is baked at once: its advances measure every size); each atlas goes up without its
/// empty rows, and the glyph bitmaps raylib keeps beside it are dropped once it is on the GPU.
/// Codepoints the UI font is not baked with (emoji in players' aliases) come from the emoji font when it has
/// them: each such glyph is baked on its own at the size asked, the first time it is drawn or measured.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    private readonly string?[] _paths;
    private readonly Font?[][] _fonts = [new Font?[Sizes.Length], new Font?[Sizes.Length]];
    private readonly int[] _codepoints = Codepoints();
    private readonly HashSet<int> _baked;
    private readonly string? _fallbackPath;
    private readonly FontCoverage _fallback;
    private byte[]? _fallbackData;
    private readonly Dictionary<(int codepoint, int index), FallbackGlyph> _fallbackFonts = new();

    /// <summary>How many (weight, size) atlases are baked so far.</summary>
    public int Baked { get; private set; }

    private FontSet(string? regular, string? bold, string? fallback)
    {
        _paths = [regular, bold ?? regular];
        _baked = [.. _codepoints];
        _fallbackPath = fallback;
        _fallback = FontCoverage.Read(fallback);
    }

    /// <summary>Whether <paramref name="codepoint"/> is drawn from the emoji font rather than the UI font.</summary>
    public bool UsesFallback(int codepoint) => UsesFallback(codepoint, _baked, _fallback);

    public static bool UsesFallback(int codepoint, IReadOnlySet<int> baked, FontCoverage fallback) =>
        !baked.Contains(codepoint) && fallback.Covers(codepoint);

    /// <summary>Joiners, variation selectors and tag characters: they shape emoji sequences and take no room of their own.</summary>
    public static bool IsInvisible(int codepoint) =>
        codepoint is (>= 0x200B and <= 0x200F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0020 and <= 0xE007F) or 0x2060;

    /// <summary>
    /// The emoji font's glyph for <paramref name="codepoint"/> at the baked size for <paramref name="screenPixels"/>.
    /// Its metrics are read without a window; the texture goes up on the first draw (GL thread only).
    /// </summary>
    public FallbackGlyph Fallback(int codepoint, float screenPixels)
    {
        int index = PickIndex(screenPixels);
        // Measuring may come from another thread than drawing: the table is shared, the texture waits for a draw.
        lock (_fallbackFonts)
        {
            if (_fallbackFonts.TryGetValue((codepoint, index), out var g)) return g;
            _fallbackData ??= File.ReadAllBytes(_fallbackPath!);
            g = FallbackGlyph.Bake(_fallbackData, codepoint, Sizes[index]);
            _fallbackFonts[(codepoint, index)] = g;
            return g;
        }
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

    private Font Bake(string? path, int size)
    {
        if (path == null) return Raylib.GetFontDefault();
        var font = FontAtlas.Bake(path, size, _codepoints);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Baked++;
        return font;
    }

    /// <summary>Finds the fonts in <paramref name="fontDir"/> (raylib's built-in font stands in for a missing file) and reads the advances text is measured with.</summary>
    public static FontSet Load(string fontDir, Action<string> log)
    {
        string? Find(string name)
        {
            var path = Path.Combine(fontDir, name);
            if (File.Exists(path)) return path;
            log($"font missing: {path}");
            return null;
        }
        var set = new FontSet(Find("Fredoka_600SemiBold.ttf"), Find("Fredoka_700Bold.ttf"), Find("NotoEmoji_600SemiBold.ttf"));
        set.TakeReferenceAdvances(0);
        set.TakeReferenceAdvances(1);
        return set;
    }

    private readonly Dictionary<int, float>[] _advances = [new(), new()];

    /// <summary>
    /// Every glyph's advance at the largest size (what text is measured with), from the font file's metrics; a file
    /// that cannot be read so is baked at that size and the atlas given back (it is the biggest one, and a window
    /// draws it only for very large text; it is baked again on use).
    /// </summary>
    private unsafe void TakeReferenceAdvances(int weight)
    {
        if (_paths[weight] is { } path && FontAdvances.Read(path, Sizes[^1], _codepoints) is { } read)
        {
            _advances[weight] = read;
            return;
        }
        var font = Get(weight, Sizes.Length - 1);
        var table = _advances[weight];
        if (font.Glyphs != null)
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int adv = font.Glyphs[i].AdvanceX;
                table[font.Glyphs[i].Value] = (adv != 0 ? adv : font.Recs[i].Width) * Sizes[^1] / font.BaseSize;
            }
        else table[-1] = font.BaseSize * 0.5f * Sizes[^1] / Math.Max(1, font.BaseSize);
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        _fonts[weight][Sizes.Length - 1] = null;
    }

    /// <summary>Advance in px of a codepoint at the largest size; a codepoint the fonts lack advances like the glyph drawn for it ("?").</summary>
    public float ReferenceAdvance(int codepoint, bool bold)
    {
        var table = _advances[bold ? 1 : 0];
        if (table.TryGetValue(codepoint, out var a)) return a;
        if (table.TryGetValue('?', out a)) return a;
        return table.TryGetValue(-1, out a) ? a : Sizes[^1] * 0.5f;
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
        lock (_fallbackFonts)
        {
            foreach (var g in _fallbackFonts.Values) g.Dispose();
            _fallbackFonts.Clear();
        }
    }
}
