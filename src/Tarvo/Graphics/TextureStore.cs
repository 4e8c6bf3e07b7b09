using System.Numerics;
using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// The game's art on the GPU: atlas pages plus where each resource name sits on them. A page is uploaded
/// the first time something on it is drawn. Pages read from the cache file are given back when nothing has
/// drawn from them for <see cref="KeepFrames"/> frames and uploaded again when drawn again, so the GPU (in
/// software GL: the process) holds what the current scenes show, not the whole game's art. Pages held only
/// in memory (the start that rasterised the art) go up a page per frame and stay up, and their pixels are let
/// go once all are uploaded.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    /// <summary>
    /// About two seconds at 60 Hz: a page a scene draws from now and then (a blink) stays up, and the art of a
    /// card that closed (a menu of flags) goes soon after it; drawing it again reads the page back from the file.
    /// </summary>
    public const int KeepFrames = 120;

    /// <param name="Generation">Which upload of its page the texture is (a page uploaded again may get another page's old GL id).</param>
    public readonly record struct Entry(Texture2D Texture, Rectangle Source, Vector2 LogicalSize, bool Standalone, long Generation);

    /// <summary>Uploads one page (on the GL thread) and returns its texture.</summary>
    public delegate Texture2D PageUploader(int page);

    private readonly Dictionary<string, AtlasEntry> _entries = new(StringComparer.Ordinal);
    private Texture2D[] _pages = [];
    private bool[] _uploaded = [];
    private long[] _lastUsed = [];
    private long[] _generation = [];
    private long _frame, _uploads;
    private bool _canReload;
    private int _pendingCount;
    private int _nextPending;
    private PageUploader? _uploader;
    private IDisposable? _source;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public int Count => _entries.Count;
    public int PageCount => _pages.Length;
    public int UploadedPages => _pages.Length - _pendingCount;
    /// <summary>Pages uploaded so far, counting each upload again after a page was given back.</summary>
    public long Uploads => _uploads;
    /// <summary>Pages given back so far.</summary>
    public long Releases { get; private set; }
    /// <summary>Time spent uploading pages so far (start-up log, benchmarks).</summary>
    public double UploadMs { get; private set; }

    public TextureStore(Action<string> log) { _log = log; }

    /// <summary>Takes the pages from the mapped cache file, which is closed once every page is uploaded.</summary>
    public unsafe void Use(MappedArt art) =>
        Use(art.Pages.Count, art.Entries, page =>
        {
            var p = art.Pages[page];
            return UploadPage(art.Pixels(page), p.Width, p.Height, p.Levels);
        }, art, art.Release, canReload: true);

    /// <summary>Takes pages held in managed memory (when the cache could not be written).</summary>
    public unsafe void Use(IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasEntry> entries)
    {
        var held = pages.ToArray();
        Use(held.Length, entries, page =>
        {
            var p = held[page];
            fixed (byte* data = p.MipData ?? p.Pixels) return UploadPage(data, p.Width, p.Height, p.MipData != null ? p.MipLevels : 1);
        }, new Releaser(() =>
        {
            Array.Clear(held);
            // Freshly rasterised pages were a few hundred MB of managed memory; nothing else would make the GC give it back soon.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }), release: (page) => held[page] = null!);
    }

    private Action<int>? _releasePage;

    private void Use(int pageCount, IReadOnlyDictionary<string, AtlasEntry> entries, PageUploader uploader, IDisposable source, Action<int>? release = null, bool canReload = false)
    {
        _releasePage = release;
        _canReload = canReload;
        _pages = new Texture2D[pageCount];
        _uploaded = new bool[pageCount];
        _lastUsed = new long[pageCount];
        _generation = new long[pageCount];
        _pendingCount = pageCount;
        _nextPending = 0;
        _uploader = uploader;
        _source = source;
        foreach (var (name, e) in entries) _entries[name] = e;
        if (pageCount == 0) ReleaseSource();
    }

    /// <summary>Uploads up to <paramref name="pages"/> pages nothing has asked for yet. Must run on the GL thread.</summary>
    public void UploadPending(int pages = 1)
    {
        while (pages > 0 && _pendingCount > 0)
        {
            while (_uploaded[_nextPending]) _nextPending++;
            Ensure(_nextPending);
            pages--;
        }
    }

    /// <summary>Uploads every page still waiting (benchmarks, tests).</summary>
    public void UploadAll() => UploadPending(int.MaxValue);

    private Texture2D Ensure(int page)
    {
        _lastUsed[page] = _frame;
        if (_uploaded[page]) return _pages[page];
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _pages[page] = _uploader!(page);
        _releasePage?.Invoke(page);
        UploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _uploaded[page] = true;
        _generation[page] = ++_uploads;
        if (--_pendingCount == 0 && !_canReload) ReleaseSource();
        return _pages[page];
    }

    /// <summary>
    /// A new scene was loaded this frame: pages it does not draw from in its first <see cref="SceneSettleFrames"/>
    /// frames belonged to the last scene and are given back then, not <see cref="KeepFrames"/> later, so the
    /// two scenes' art is not held together for seconds.
    /// </summary>
    public void SceneChanged() => _sceneStart = _frame;

    /// <summary>
    /// A few frames: the new scene has drawn what it opens with; what it shows later is uploaded then. Holding
    /// the two scenes' art together for longer (two backgrounds among it) set the process's peak.
    /// </summary>
    public const int SceneSettleFrames = 3;

    private long _sceneStart = -1;

    /// <summary>Whether a page last drawn in <paramref name="lastUsed"/> is given back at <paramref name="frame"/>.</summary>
    public static bool GiveBack(long frame, long lastUsed, long sceneStart) =>
        frame - lastUsed > KeepFrames || (sceneStart >= 0 && lastUsed < sceneStart && frame - sceneStart >= SceneSettleFrames);

    /// <summary>Ends a frame: pages nothing drew from for a while are given back (when they can be read again).</summary>
    public void EndFrame()
    {
        _frame++;
        // Pages held in memory cannot be read again: they all go up, a page a frame, so their pixels can be let go.
        if (!_canReload) { UploadPending(1); return; }
        if (_frame % 30 != 0 && !(_sceneStart >= 0 && _frame - _sceneStart == SceneSettleFrames)) return;
        for (int i = 0; i < _pages.Length; i++)
        {
            if (!_uploaded[i] || !GiveBack(_frame, _lastUsed[i], _sceneStart)) continue;
            Raylib.UnloadTexture(_pages[i]);
            _pages[i] = default;
            _uploaded[i] = false;
            _pendingCount++;
            Releases++;
        }
    }

    private void ReleaseSource()
    {
        _source?.Dispose();
        _source = null;
        _uploader = null;
        _releasePage = null;
    }

    private static unsafe Texture2D UploadPage(byte* data, int width, int height, int levels)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The pixels are only borrowed for the upload, never unloaded through raylib.
        var texture = Raylib.LoadTextureFromImage(image);
        // Mipmaps (built on the CPU, where the page has them) keep art clean when a small window shows it well
        // below its raster size. Bilinear samples the nearest mip level: software GL (llvmpipe) draws about
        // 1.5× faster than trilinear.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Looks a resource up (uploading its page if needed); an unknown name is logged the first time it is asked for.</summary>
    public bool TryGet(string? name, out Entry entry)
    {
        if (name != null && _entries.TryGetValue(name, out var e))
        {
            var texture = Ensure(e.Page);
            entry = new Entry(texture, new Rectangle(e.X, e.Y, e.Width, e.Height), new Vector2(e.LogicalWidth, e.LogicalHeight), e.Standalone, _generation[e.Page]);
            return true;
        }
        entry = default;
        var key = name ?? "(null)";
        if (_reportedMissing.Add(key)) _log($"art: no texture named \"{key}\"");
        return false;
    }

    public Vector2 LogicalSize(string name) => _entries.TryGetValue(name, out var e) ? new Vector2(e.LogicalWidth, e.LogicalHeight) : Vector2.Zero;

    public void Dispose()
    {
        for (int i = 0; i < _pages.Length; i++)
            if (_uploaded[i]) Raylib.UnloadTexture(_pages[i]);
        _pages = [];
        _uploaded = [];
        _pendingCount = 0;
        _entries.Clear();
        ReleaseSource();
    }

    private sealed class Releaser(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
