using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// The UI font (SemiBold) and the title font (Bold), each baked at a ladder of sizes.
/// Text is drawn from the smallest baked size at least as large as its on-screen size,
/// so glyphs are only ever scaled down a little and stay crisp.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _ownsFonts;

    private FontSet(Font[] regular, Font[] bold, bool owns)
    {
        _regular = regular;
        _bold = bold;
        _ownsFonts = owns;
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

    public Font Pick(float screenPixels, bool bold) => (bold ? _bold : _regular)[PickIndex(screenPixels)];

    /// <summary>Loads the fonts from <paramref name="fontDir"/>; falls back to raylib's built-in font when a file is missing.</summary>
    public static FontSet Load(string fontDir, Action<string> log)
    {
        var cps = Codepoints();
        var regular = LoadLadder(Path.Combine(fontDir, "Fredoka_600SemiBold.ttf"), cps, log);
        var bold = LoadLadder(Path.Combine(fontDir, "Fredoka_700Bold.ttf"), cps, log);
        return new FontSet(regular ?? Fallback(), bold ?? regular ?? Fallback(), true);
    }

    private static Font[] Fallback()
    {
        var f = Raylib.GetFontDefault();
        return [.. Sizes.Select(_ => f)];
    }

    private static Font[]? LoadLadder(string path, int[] codepoints, Action<string> log)
    {
        if (!File.Exists(path))
        {
            log($"font missing: {path}");
            return null;
        }
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _regular.Concat(_bold).DistinctBy(f => f.Texture.Id))
            if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
    }
}
