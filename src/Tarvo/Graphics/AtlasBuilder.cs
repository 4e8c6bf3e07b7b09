namespace Tarvo.Graphics;

/// <summary>Where one picture sits: which page, and its pixel rectangle on that page.</summary>
internal readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height, int LogicalWidth, int LogicalHeight, bool Standalone);

internal sealed class AtlasPage
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Pixels { get; init; }
    /// <summary>A page holding one picture larger than a packed page may hold (a background), drawn near its raster size: it gets no mip chain.</summary>
    public bool Standalone { get; init; }

    /// <summary>Every mip level, level 0 first, once <see cref="BuildMipmaps"/> ran; null = upload level 0 only.</summary>
    public byte[]? MipData { get; private set; }
    public int MipLevels { get; private set; } = 1;

    /// <summary>Builds the mip chain on the CPU (off the GL thread; software GL is slow at it).</summary>
    public void BuildMipmaps()
    {
        MipData = StraightAlpha.MipChain(Pixels, Width, Height, out var levels);
        MipLevels = levels;
    }
}

/// <summary>
/// Packs rasterised art into pages so consecutive sprites rarely switch texture (every switch is a separate
/// draw call). Pictures of one folder ("UI/", "Personaje/", a game's own) are packed next to each other, so a
/// scene draws from few pages and the pages it does not draw need not be on the GPU. Big pictures, such as
/// backgrounds, get a page of their own.
/// </summary>
internal static class AtlasBuilder
{
    public const int Padding = 4;

    public static (List<AtlasPage> Pages, Dictionary<string, AtlasEntry> Entries) Build(
        IReadOnlyList<RasterImage> images, int pageSize = 4096, int standaloneAbove = 1024)
    {
        var pages = new List<AtlasPage>();
        var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);

        var packed = new List<RasterImage>();
        foreach (var img in images)
        {
            bool big = img.Width > standaloneAbove || img.Height > standaloneAbove;
            if (big || img.Width + 2 * Padding > pageSize || img.Height + 2 * Padding > pageSize)
            {
                // A picture too large for a packed page but not a background keeps its mip chain on a page of its own.
                entries[img.Name] = new AtlasEntry(pages.Count, 0, 0, img.Width, img.Height, img.LogicalWidth, img.LogicalHeight, true);
                pages.Add(new AtlasPage { Width = img.Width, Height = img.Height, Pixels = img.Pixels, Standalone = big });
            }
            else packed.Add(img);
        }

        // Shelf packing, folder by folder and tallest first within one: simple and tight enough for icon-sized art.
        // Names with numbers go in numeric order ("2_Pais" before "10_Pais"): a menu showing flags 1 to 32
        // then draws from a few neighbouring pages, not from one page per flag.
        packed.Sort((a, b) =>
        {
            int folder = string.CompareOrdinal(Folder(a.Name), Folder(b.Name));
            return folder != 0 ? folder : b.Height != a.Height ? b.Height.CompareTo(a.Height) : NaturalOrder.Compare(a.Name, b.Name);
        });
        var placements = new List<(RasterImage Img, int Page, int X, int Y)>();
        int page = -1, x = 0, y = 0, shelf = 0;
        var pageHeights = new List<int>();
        foreach (var img in packed)
        {
            int w = img.Width + 2 * Padding, h = img.Height + 2 * Padding;
            if (page < 0) { page = 0; pageHeights.Add(0); }
            if (x + w > pageSize) { x = 0; y += shelf; shelf = 0; }
            if (y + h > pageSize) { page++; pageHeights.Add(0); x = 0; y = 0; shelf = 0; }
            placements.Add((img, page, x + Padding, y + Padding));
            x += w;
            shelf = Math.Max(shelf, h);
            pageHeights[page] = Math.Max(pageHeights[page], y + h);
        }

        int firstPacked = pages.Count;
        for (int p = 0; p < pageHeights.Count; p++)
        {
            int width = p < pageHeights.Count - 1 ? pageSize : UsedWidth(placements, p, pageSize);
            pages.Add(new AtlasPage { Width = width, Height = pageHeights[p], Pixels = new byte[width * pageHeights[p] * 4] });
        }
        // Placements (padding included) never overlap, so the copies can run side by side.
        Parallel.ForEach(placements, pl => Blit(pl.Img, pages[firstPacked + pl.Page], pl.X, pl.Y));
        foreach (var (img, p, px, py) in placements)
            entries[img.Name] = new AtlasEntry(firstPacked + p, px, py, img.Width, img.Height, img.LogicalWidth, img.LogicalHeight, false);
        return (pages, entries);
    }

    private static string Folder(string name)
    {
        int slash = name.IndexOf('/');
        return slash < 0 ? "" : name[..slash];
    }

    private static int UsedWidth(List<(RasterImage Img, int Page, int X, int Y)> placements, int page, int pageSize)
    {
        int w = 0;
        foreach (var pl in placements)
            if (pl.Page == page) w = Math.Max(w, pl.X + pl.Img.Width + Padding);
        return Math.Min(pageSize, Math.Max(1, w));
    }

    /// <summary>Copies the picture and repeats its border into the padding, so filtering never samples a neighbour.</summary>
    private static void Blit(RasterImage img, AtlasPage page, int px, int py)
    {
        int stride = page.Width * 4;
        for (int row = -Padding; row < img.Height + Padding; row++)
        {
            int srcRow = Math.Clamp(row, 0, img.Height - 1);
            int dst = (py + row) * stride + px * 4;
            Buffer.BlockCopy(img.Pixels, srcRow * img.Width * 4, page.Pixels, dst, img.Width * 4);
            for (int e = 1; e <= Padding; e++)
            {
                Buffer.BlockCopy(img.Pixels, srcRow * img.Width * 4, page.Pixels, dst - e * 4, 4);
                Buffer.BlockCopy(img.Pixels, (srcRow * img.Width + img.Width - 1) * 4, page.Pixels, dst + (img.Width - 1 + e) * 4, 4);
            }
        }
    }
}
