using System.Diagnostics;

namespace Tarvo.Graphics;

/// <summary>The art ready for upload: the mapped cache file, or (when it could not be written) pages in memory.</summary>
internal sealed record LoadedArt(MappedArt? Mapped, List<AtlasPage>? Pages, Dictionary<string, AtlasEntry>? Entries, Dictionary<string, double> StepMs, bool FromCache) : IDisposable
{
    /// <summary>When the art was rasterised: the cache file being written in the background (true once written).</summary>
    public Task<bool> CacheWritten { get; init; } = Task.FromResult(false);

    /// <summary>Closes the mapping when the pages were not handed to a texture store.</summary>
    public void Dispose() => Mapped?.Dispose();
}

/// <summary>
/// Finds the art for a start: maps the cache when it holds exactly the current SVGs; otherwise rasterises,
/// packs and builds the mip chains, hands those pages over at once and writes the cache in the background.
/// </summary>
internal static class ArtLoader
{
    public static LoadedArt Load(string assetsDir, string cacheDir, Action<string> log)
    {
        var steps = new Dictionary<string, double>();
        var sw = Stopwatch.StartNew();
        var key = ArtCache.Key(assetsDir);
        steps["art key"] = sw.Elapsed.TotalMilliseconds;
        var mapped = ArtCache.TryOpen(cacheDir, key, log);
        steps["cache open"] = sw.Elapsed.TotalMilliseconds - steps["art key"];
        if (mapped != null) return new LoadedArt(mapped, null, null, steps, true);

        var step = Stopwatch.StartNew();
        var images = SvgRasterizer.RasterizeAll(assetsDir, log);
        steps["rasterise"] = step.Elapsed.TotalMilliseconds;
        step.Restart();
        var (pages, entries) = AtlasBuilder.Build(images, ArtCache.PageSize);
        images.Clear();
        steps["pack"] = step.Elapsed.TotalMilliseconds;
        step.Restart();
        // Icons and sprites are drawn well below their raster size in a small window; backgrounds are not.
        Parallel.ForEach(pages, page => { if (!page.Standalone) page.BuildMipmaps(); });
        steps["mipmaps"] = step.Elapsed.TotalMilliseconds;
        var written = Task.Run(() =>
        {
            bool ok = ArtCache.Write(cacheDir, key, pages, entries, log);
            // The rasters, pages and mip chains were a few hundred MB of managed memory: give it back now
            // (the texture store lets its own references go as the pages are uploaded).
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return ok;
        });
        return new LoadedArt(null, pages, entries, steps, false) { CacheWritten = written };
    }
}
