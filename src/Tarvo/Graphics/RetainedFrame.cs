using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>
/// The last frame kept in a texture of the window's size, so the next one only redraws what changed and
/// then shows the whole texture. Used where GL draws in software: there every redrawn pixel costs CPU,
/// and a copy of the frame is one plain layer instead of every layer of the scene.
/// </summary>
internal sealed partial class RetainedFrame : IDisposable
{
    // rlgl's blit with its source and target rectangles (the binding's own declaration takes none).
    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>False until a whole frame has been drawn into the texture (and after it was given up).</summary>
    public bool Valid { get; private set; }

    /// <summary>Has a texture of this size ready; a new one (after a resize) holds nothing yet.</summary>
    public void Ensure(int width, int height)
    {
        if (_loaded && _target.Texture.Width == width && _target.Texture.Height == height) return;
        Release();
        _target = ColorTarget.Load(width, height);
        _loaded = _target.Id != 0;
        Valid = false;
    }

    public bool Loaded => _loaded;

    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End(bool wholeFrameDrawn)
    {
        Raylib.EndTextureMode();
        if (wholeFrameDrawn) Valid = true;
    }

    /// <summary>The next frame is drawn straight to the window; this copy no longer matches it.</summary>
    public void Invalidate() => Valid = false;

    /// <summary>Copies the kept frame to the window, pixel for pixel (a framebuffer blit: a plain copy, no shading).</summary>
    public void Show()
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
        const int ColorBufferBit = 0x4000;
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private void Release()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
        Valid = false;
    }

    public void Dispose() => Release();
}
