/*
 * Exercises the art cache in a temporary folder that xUnit's new instance per test fills with
 * three SVGs of one colour each. Load imitates a start and makes sure there is a mapped file to
 * inspect, and FirstPixel reads a picture's colour from it, which tells whether the right pixels
 * were found. The tests go through reuse, a changed SVG, copying a picture out, damaged files and
 * writers racing each other.
 */
using System.Text;
using Tarvo.Graphics;

namespace Tarvo.Desktop.Tests;

/// <summary>The on-disk cache of packed art: used only when it holds exactly the current SVGs, whole.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvo-artcache-").FullName;
    private string Assets => Path.Combine(_dir, "assets");
    private string Cache => Path.Combine(_dir, "cache");
    /// <summary>
    /// Collects the loader's messages over all loads of one test, so a test can look for the reason
    /// the cache was passed over.
    /// </summary>
    private readonly List<string> _log = new();

    public ArtCacheTests()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "UI"));
        // Each picture has its own colour, so reading the wrong entry or offset gives a wrong
        // pixel instead of passing by luck.
        WriteSvg("UI/punto", 20, "#FF0000");
        WriteSvg("UI/barra", 300, "#00FF00");
        WriteSvg("fondo", 1200, "#0000FF");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The rectangle covers the whole viewBox, so the picture's first pixel has the fill colour.
    /// </summary>
    private void WriteSvg(string name, int width, string fill) =>
        File.WriteAllText(Path.Combine(Assets, name + ".svg"),
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {width} 20\"><rect width=\"{width}\" height=\"20\" fill=\"{fill}\"/></svg>");

    /// <summary>Loads as a start does; after rasterising, waits for the cache file and maps it to look inside.</summary>
    private LoadedArt Load()
    {
        var art = ArtLoader.Load(Assets, Cache, _log.Add);
        if (art.FromCache) return art;
        // The cache file is written apart from the load itself; opening it before this task ends
        // could find no finished file.
        Assert.True(art.CacheWritten.GetAwaiter().GetResult());
        Assert.Null(art.Mapped);
        // Freshly rasterised art has no mapping, so the copy returned gets one, and callers can
        // inspect Mapped in both cases.
        return art with { Mapped = ArtCache.TryOpen(Cache, ArtCache.Key(Assets), _log.Add) };
    }

    private static unsafe (byte R, byte G, byte B, byte A) FirstPixel(MappedArt art, string name)
    {
        var e = art.Entries[name];
        // Rows follow each other without padding at 4 bytes a pixel: on a page 2048 wide, an entry
        // at X 10, Y 3 starts at byte (3 * 2048 + 10) * 4 = 24616. The cast to long keeps the
        // product from overflowing an int.
        byte* p = art.Pixels(e.Page) + ((long)e.Y * art.Pages[e.Page].Width + e.X) * 4;
        return (p[0], p[1], p[2], p[3]);
    }

    [Fact]
    public void A_second_load_maps_the_cache_and_a_changed_svg_is_rasterised_again()
    {
        using (var first = Load())
        {
            Assert.False(first.FromCache);
            Assert.NotNull(first.Mapped);
            Assert.Equal((255, 0, 0, 255), FirstPixel(first.Mapped!, "UI/punto"));
        }
        using (var second = Load())
        {
            Assert.True(second.FromCache);
            Assert.Equal(3, second.Mapped!.Entries.Count);
            Assert.Equal((0, 0, 255, 255), FirstPixel(second.Mapped, "fondo"));
            // A page let go of after its upload reads its own pixels again from the file when it goes up again.
            foreach (var (name, e) in second.Mapped.Entries) second.Mapped.Release(e.Page);
            // By now each page that holds a picture was released, possibly several times, since
            // entries can share a page.
            Assert.Equal((0, 0, 255, 255), FirstPixel(second.Mapped, "fondo"));
            Assert.Equal((255, 0, 0, 255), FirstPixel(second.Mapped, "UI/punto"));
        }

        // Both the width (20 to 24) and the colour change, so the checks below can tell new
        // metadata and new pixels from the old ones.
        WriteSvg("UI/punto", 24, "#FFFF00");
        using var changed = Load();
        Assert.False(changed.FromCache);
        Assert.Equal(24, changed.Mapped!.Entries["UI/punto"].LogicalWidth);
        Assert.Equal((255, 255, 0, 255), FirstPixel(changed.Mapped, "UI/punto"));
        Assert.Contains(_log, l => l.Contains("the art changed"));
    }

    [Fact]
    public async Task A_picture_copied_out_of_the_pages_is_its_own_raster_both_from_memory_and_from_the_file()
    {
        // Two colours side by side, so a wrong stride or origin shows.
        File.WriteAllText(Path.Combine(Assets, "UI", "dos.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 30\"><rect width=\"20\" height=\"30\" fill=\"#FF0000\"/><rect x=\"20\" width=\"20\" height=\"30\" fill=\"#0000FF\"/></svg>");
        // The expected pixels come straight from the rasteriser, without passing through the pages
        // or the file.
        var expected = SvgRasterizer.Rasterize("UI/dos", File.ReadAllBytes(Path.Combine(Assets, "UI", "dos.svg")));
        // Loaded directly, not through Load, so that Mapped stays null and the copy has to come
        // from the pages in memory.
        using var fresh = ArtLoader.Load(Assets, Cache, _log.Add);
        Assert.False(fresh.FromCache);
        // The second load can only come from the cache once the first one's file is complete.
        Assert.True(await fresh.CacheWritten);
        using var mapped = ArtLoader.Load(Assets, Cache, _log.Add);
        Assert.True(mapped.FromCache);
        foreach (var art in new[] { fresh, mapped })
        {
            var pixels = AtlasPixels.Copy(art, "UI/dos", out int w, out int h);
            Assert.Equal((expected.Width, expected.Height), (w, h));
            Assert.Equal(expected.Pixels, pixels);
        }
        // A name that is not in the art gives null, not an exception.
        Assert.Null(AtlasPixels.Copy(mapped, "UI/none", out _, out _));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("header")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_rebuilt_not_trusted(string damage)
    {
        // Leaves a whole cache file behind and lets go of it before its bytes are changed.
        Load().Dispose();
        var file = Path.Combine(Cache, ArtCache.FileName);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length - 4096)]); break;
            // XOR with a value other than zero is certain to change the byte (0x00 becomes 0x5A),
            // whatever was stored there, while the file keeps its length.
            case "header": bytes[60] ^= 0x5A; File.WriteAllBytes(file, bytes); break;
            case "empty": File.WriteAllBytes(file, []); break;
        }

        using (var rebuilt = Load())
        {
            Assert.False(rebuilt.FromCache);
            Assert.Equal((255, 0, 0, 255), FirstPixel(rebuilt.Mapped!, "UI/punto"));
        }
        // Coming from the cache this time shows that the rebuild replaced the damaged file and did
        // not merely ignore it.
        using var again = Load();
        Assert.True(again.FromCache);
    }

    [Fact]
    public void Writers_starting_at_once_leave_one_whole_cache_file()
    {
        var raster = SvgRasterizer.RasterizeAll(Assets, _log.Add);
        var (pages, entries) = AtlasBuilder.Build(raster);
        // The pages are finished before the race, because all eight writers share them.
        foreach (var p in pages) p.BuildMipmaps();
        var key = ArtCache.Key(Assets);

        using var start = new Barrier(8);
        var results = new bool[8];
        // The barrier opens only when eight iterations wait at it together, so a lower limit on
        // parallelism would hang the test.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            start.SignalAndWait();
            // Each writer fills its own slot, so the array needs no lock; the messages are dropped
            // because _log is a plain List, which is not made for concurrent adds.
            results[i] = ArtCache.Write(Cache, key, pages, entries, _ => { });
        });

        Assert.All(results, Assert.True);
        // Exactly one name may remain, so a writer that left a temporary file behind would fail
        // here.
        Assert.Equal([ArtCache.FileName], Directory.GetFiles(Cache).Select(Path.GetFileName));
        using var mapped = ArtCache.TryOpen(Cache, key, _log.Add);
        Assert.NotNull(mapped);
        Assert.Equal((0, 255, 0, 255), FirstPixel(mapped!, "UI/barra"));
    }
}
