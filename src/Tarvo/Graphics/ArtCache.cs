using System.IO.MemoryMappedFiles;
using System.Security.Cryptography;
using System.Text;
using Tarvo.Platform;

namespace Tarvo.Graphics;

/// <summary>
/// The packed atlas pages on disk, so a later start maps them instead of rasterising. One file, named by
/// nothing but its place: inside, a key (a hash of every SVG's name and bytes, the raster settings and the
/// rasteriser's version) says which art it holds. A file with another key, a bad header or the wrong length
/// is never used: the art is rasterised again and the file replaced. Writers write a private temporary file
/// and rename it over the old one, so a reader only ever sees a whole file, whoever wrote it.
/// </summary>
internal static class ArtCache
{
    /// <summary>Raise when the rasteriser, the packer or the file layout changes what a key would produce.</summary>
    public const int RasterVersion = 7;

    /// <summary>
    /// Atlas page side: small enough that a scene uploads (and keeps) little beyond the pictures it shows (at
    /// 1024 px the hub held about a fifth more art, mostly neighbours of the few pictures it draws), large enough
    /// that a scene's art sits on a dozen pages. Pictures wider or taller than a page get one of their own.
    /// </summary>
    public const int PageSize = 512;

    public const string FileName = "art.bin";
    private static readonly byte[] Magic = "TARVOART"u8.ToArray();
    private const int Align = 4096;

    /// <summary>Default folder: the user's cache folder + Tarvo.</summary>
    public static string DefaultDir()
    {
        string? baseDir = null;
        if (OperatingSystem.IsLinux()) baseDir = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(baseDir) && OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches");
        if (string.IsNullOrEmpty(baseDir) && !OperatingSystem.IsWindows())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tarvo", "cache");
        else baseDir = Path.Combine(baseDir, "Tarvo");
        return baseDir;
    }

    /// <summary>The key of the art below <paramref name="assetsDir"/> as it would be rasterised now.</summary>
    public static byte[] Key(string assetsDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(
            $"v{RasterVersion};ss{SvgRasterizer.SupersampleLimit};max{SvgRasterizer.MaxRasterSide};pad{AtlasBuilder.Padding};page{PageSize};mips-but-standalone;by-folder;"));
        foreach (var file in SvgRasterizer.FindSvgFiles(assetsDir))
        {
            var bytes = File.ReadAllBytes(file);
            hash.AppendData(Encoding.UTF8.GetBytes(SvgRasterizer.ResourceName(assetsDir, file)));
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>
    /// Writes the pages (with their mip chains, if built) to a temporary file beside the cache file and renames
    /// it into place. Failing to write is not fatal: the next start rasterises again.
    /// </summary>
    public static bool Write(string dir, byte[] key, IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasEntry> entries, Action<string> log)
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(dir);
            tmp = Path.Combine(dir, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            var header = Header(key, pages, entries, out var offsets);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 20))
            {
                fs.Write(header);
                for (int i = 0; i < pages.Count; i++)
                {
                    fs.Position = offsets[i];
                    fs.Write(pages[i].MipData ?? pages[i].Pixels);
                }
                fs.Flush(true);
            }
            File.Move(tmp, Path.Combine(dir, FileName), overwrite: true);
            tmp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("art cache: not written: " + e.Message);
            return false;
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static byte[] Header(byte[] key, IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasEntry> entries, out long[] offsets)
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body, Encoding.UTF8);
        w.Write(pages.Count);
        w.Write(entries.Count);
        foreach (var (name, e) in entries)
        {
            w.Write(name);
            w.Write(e.Page); w.Write(e.X); w.Write(e.Y); w.Write(e.Width); w.Write(e.Height);
            w.Write(e.LogicalWidth); w.Write(e.LogicalHeight); w.Write(e.Standalone);
        }
        // Page table last: its offsets depend on the header's own length.
        long tableAt = body.Length;
        foreach (var _ in pages) { w.Write(0); w.Write(0); w.Write(0); w.Write(0L); w.Write(0L); }
        long headerLength = Magic.Length + 4 + key.Length + 4 + body.Length + 32;
        offsets = new long[pages.Count];
        long at = AlignUp(headerLength);
        body.Position = tableAt;
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            long length = (p.MipData ?? p.Pixels).LongLength;
            offsets[i] = at;
            w.Write(p.Width); w.Write(p.Height); w.Write(p.MipData != null ? p.MipLevels : 1); w.Write(at); w.Write(length);
            at = AlignUp(at + length);
        }
        w.Flush();
        var bodyBytes = body.ToArray();

        var head = new MemoryStream();
        head.Write(Magic);
        head.Write(BitConverter.GetBytes(RasterVersion));
        head.Write(key);
        head.Write(BitConverter.GetBytes(bodyBytes.Length));
        head.Write(bodyBytes);
        head.Write(SHA256.HashData(head.ToArray()));
        return head.ToArray();
    }

    private static long AlignUp(long v) => (v + Align - 1) / Align * Align;

    /// <summary>
    /// Maps the cache file if it holds exactly this key's art, whole; null (and the reason logged) otherwise.
    /// </summary>
    public static MappedArt? TryOpen(string dir, byte[] key, Action<string> log)
    {
        var path = Path.Combine(dir, FileName);
        if (!File.Exists(path)) return null;
        FileStream? fs = null;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            long fileLength = fs.Length;
            var r = new BinaryReader(fs, Encoding.UTF8, leaveOpen: true);
            var magic = r.ReadBytes(Magic.Length);
            int version = r.ReadInt32();
            var fileKey = r.ReadBytes(key.Length);
            if (!magic.AsSpan().SequenceEqual(Magic) || version != RasterVersion) return Reject(fs, log, "not a cache file of this version");
            if (!fileKey.AsSpan().SequenceEqual(key)) return Reject(fs, log, "the art changed");
            int bodyLength = r.ReadInt32();
            if (bodyLength < 8 || bodyLength > fileLength) return Reject(fs, log, "bad header");
            var body = r.ReadBytes(bodyLength);
            var check = r.ReadBytes(32);
            long headerLength = fs.Position;
            fs.Position = 0;
            var headerBytes = new byte[headerLength - 32];
            fs.ReadExactly(headerBytes);
            if (body.Length != bodyLength || !SHA256.HashData(headerBytes).AsSpan().SequenceEqual(check)) return Reject(fs, log, "bad header");

            var br = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
            int pageCount = br.ReadInt32(), entryCount = br.ReadInt32();
            var entries = new Dictionary<string, AtlasEntry>(entryCount, StringComparer.Ordinal);
            for (int i = 0; i < entryCount; i++)
            {
                var name = br.ReadString();
                entries[name] = new AtlasEntry(br.ReadInt32(), br.ReadInt32(), br.ReadInt32(), br.ReadInt32(), br.ReadInt32(), br.ReadInt32(), br.ReadInt32(), br.ReadBoolean());
            }
            var pages = new MappedPage[pageCount];
            for (int i = 0; i < pageCount; i++)
            {
                int width = br.ReadInt32(), height = br.ReadInt32(), levels = br.ReadInt32();
                long offset = br.ReadInt64(), length = br.ReadInt64();
                long expected = levels == 1 ? (long)width * height * 4 : MipBytes(width, height, levels);
                if (width <= 0 || height <= 0 || levels <= 0 || length != expected || offset < headerLength || offset + length > fileLength)
                    return Reject(fs, log, "truncated or damaged");
                pages[i] = new MappedPage(width, height, levels, offset);
            }
            foreach (var e in entries.Values)
                if (e.Page < 0 || e.Page >= pageCount || e.X < 0 || e.Y < 0 || e.X + e.Width > pages[e.Page].Width || e.Y + e.Height > pages[e.Page].Height)
                    return Reject(fs, log, "damaged entries");
            var map = MemoryMappedFile.CreateFromFile(fs, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            fs = null;
            return new MappedArt(map, pages, entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            fs?.Dispose();
            log("art cache: unreadable, rebuilt: " + e.Message);
            return null;
        }
    }

    private static MappedArt? Reject(FileStream fs, Action<string> log, string why)
    {
        fs.Dispose();
        log("art cache: " + why + ", rebuilt");
        return null;
    }

    public static long MipBytes(int width, int height, int levels)
    {
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        return total;
    }
}

internal readonly record struct MappedPage(int Width, int Height, int Levels, long Offset);

/// <summary>
/// The cache file mapped read-only: each page's pixels are read straight from the file for its upload, and its
/// memory is let go right after (on Linux its part of the one view is dropped, elsewhere its own view is closed),
/// so the file and the GPU copy are resident together for one page at most.
/// </summary>
internal sealed unsafe class MappedArt : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor?[] _views;
    // On Linux the whole file is one view, mapped once: a page given back and drawn again in play then maps
    // nothing (a view is a few managed objects), and an uploaded page's memory is dropped from the view instead.
    private readonly MemoryMappedViewAccessor? _whole;
    private readonly byte* _wholeStart;

    public IReadOnlyList<MappedPage> Pages { get; }
    public Dictionary<string, AtlasEntry> Entries { get; }

    public MappedArt(MemoryMappedFile map, MappedPage[] pages, Dictionary<string, AtlasEntry> entries)
    {
        _map = map;
        Pages = pages;
        Entries = entries;
        _views = new MemoryMappedViewAccessor?[pages.Length];
        if (OperatingSystem.IsLinux())
        {
            _whole = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* p = null;
            _whole.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            _wholeStart = p + _whole.PointerOffset;
        }
    }

    private static long Length(MappedPage p) => p.Levels == 1 ? (long)p.Width * p.Height * 4 : ArtCache.MipBytes(p.Width, p.Height, p.Levels);

    /// <summary>The page's pixels (every mip level, level 0 first); valid until <see cref="Release"/> of that page.</summary>
    public byte* Pixels(int page)
    {
        if (_whole != null) return _wholeStart + Pages[page].Offset;
        var view = _views[page] ??= _map.CreateViewAccessor(Pages[page].Offset, Length(Pages[page]), MemoryMappedFileAccess.Read);
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        return p + view.PointerOffset;
    }

    /// <summary>Lets go of one page's memory once it is uploaded (read from the file again when next uploaded).</summary>
    public void Release(int page)
    {
        if (_whole != null)
        {
            FilePages.Drop((nuint)(_wholeStart + Pages[page].Offset), (nuint)Length(Pages[page]));
            return;
        }
        _views[page]?.Dispose();
        _views[page] = null;
    }

    public void Dispose()
    {
        foreach (var view in _views) view?.Dispose();
        if (_whole != null)
        {
            _whole.SafeMemoryMappedViewHandle.ReleasePointer();
            _whole.Dispose();
        }
        _map.Dispose();
    }
}
