using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>The game's art on the GPU: atlas pages plus where each resource name sits on them.</summary>
internal sealed class TextureStore : IDisposable
{
    public readonly record struct Entry(Texture2D Texture, Rectangle Source, Vector2 LogicalSize, bool Standalone);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public int Count => _entries.Count;
    public int PageCount => _textures.Count;

    public TextureStore(Action<string> log) { _log = log; }

    /// <summary>Uploads the packed pages. Must run on the thread that owns the GL context.</summary>
    public void Upload(IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasEntry> entries)
    {
        var uploaded = new Texture2D[pages.Count];
        for (int i = 0; i < pages.Count; i++)
            uploaded[i] = UploadPage(pages[i]);
        _textures.AddRange(uploaded);

        foreach (var (name, e) in entries)
            _entries[name] = new Entry(uploaded[e.Page], new Rectangle(e.X, e.Y, e.Width, e.Height), new Vector2(e.LogicalWidth, e.LogicalHeight), e.Standalone);
    }

    private static unsafe Texture2D UploadPage(AtlasPage page)
    {
        var handle = GCHandle.Alloc(page.MipData ?? page.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = page.Width,
                Height = page.Height,
                Mipmaps = page.MipData != null ? page.MipLevels : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The pixels stay managed memory: the image is only borrowed for the upload, never unloaded.
            var texture = Raylib.LoadTextureFromImage(image);
            // Mipmaps keep art clean when a small window shows it well below its raster size. Bilinear
            // samples the nearest mip level: software GL (llvmpipe) draws about 1.5× faster than trilinear.
            if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Looks a resource up; an unknown name is logged the first time it is asked for.</summary>
    public bool TryGet(string? name, out Entry entry)
    {
        if (name != null && _entries.TryGetValue(name, out entry)) return true;
        entry = default;
        var key = name ?? "(null)";
        if (_reportedMissing.Add(key)) _log($"art: no texture named \"{key}\"");
        return false;
    }

    public Vector2 LogicalSize(string name) => _entries.TryGetValue(name, out var e) ? e.LogicalSize : Vector2.Zero;

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
        _entries.Clear();
    }
}
