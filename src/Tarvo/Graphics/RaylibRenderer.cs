using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using EColor = Tarvo.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tarvo.Graphics;

/// <summary>
/// Draws the engine's canvas-pixel calls into the window: the 1920×1080 canvas is scaled to fit
/// (Camera2D zoom), centred, with black bars, and nothing is drawn outside it.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TextureStore _textures;
    private readonly FontSet _fonts;
    private readonly TextMetrics _metrics;
    private readonly Action<string> _log;
    private readonly Stack<Rect> _clips = new();
    private Letterbox _box = Letterbox.Fit(1280, 720);
    private bool _inFrame;
    private string? _pendingShot;
    private readonly int _glThread = Environment.CurrentManagedThreadId;
    private readonly TextCache _text;
    private readonly RaylibTextPainter _painter;
    private bool _premultiplied;
    private bool _skipDrawing;
    private readonly List<UvSplitter.Piece> _pieces = new();

    public RaylibRenderer(TextureStore textures, FontSet fonts, Action<string> log)
    {
        _textures = textures;
        _fonts = fonts;
        _metrics = new TextMetrics(fonts);
        _log = log;
        _painter = new RaylibTextPainter(PaintGlyphs, LeaveCanvas, ReturnToCanvas);
        _text = new TextCache(_painter);
    }

    internal TextCache Text => _text;

    public Letterbox Box => _box;
    public int DrawnSprites { get; private set; }

    public void BeginFrame(EColor clearColor)
    {
        // GL calls from any other thread than the window's silently draw nothing (or crash).
        if (Environment.CurrentManagedThreadId != _glThread)
            throw new InvalidOperationException("the window is drawn from a thread other than the one that opened it");
        // A frame cut short by an exception still has to be closed before the next one opens.
        if (_inFrame) EndFrame();
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _clips.Clear();
        DrawnSprites = 0;
        _inFrame = true;
        _premultiplied = false;
        // A minimised window shows nothing: the frame still runs (and keeps to the cap) but draws nothing.
        _skipDrawing = Raylib.IsWindowMinimized();

        Raylib.BeginDrawing();
        if (_skipDrawing) return;
        // Clearing to the scene colour and then painting only the bars black costs one full-screen fill
        // less than clearing black and filling the canvas (it matters when GL is drawn in software).
        Raylib.ClearBackground(ToRaylib(clearColor.WithAlpha(1f)));
        DrawBars();
        Raylib.BeginMode2D(new Camera2D(new Vector2(_box.OffsetX, _box.OffsetY), Vector2.Zero, 0f, _box.Scale));
        ApplyClip(new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
    }

    private void DrawBars()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (x, y, cw, ch) = _box.ToWindowPixels(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        if (x > 0) Raylib.DrawRectangle(0, 0, x, h, RColor.Black);
        if (x + cw < w) Raylib.DrawRectangle(x + cw, 0, w - x - cw, h, RColor.Black);
        if (y > 0) Raylib.DrawRectangle(0, 0, w, y, RColor.Black);
        if (y + ch < h) Raylib.DrawRectangle(0, y + ch, w, h - y - ch, RColor.Black);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        if (!_skipDrawing)
        {
            SetPremultiplied(false);
            Raylib.EndScissorMode();
            Raylib.EndMode2D();
            if (_pendingShot != null) WriteScreenshot(_pendingShot);
            _pendingShot = null;
        }
        Raylib.EndDrawing();
        _inFrame = false;
        _text.EndFrame();
        // Art pages nothing has drawn yet go up one per frame, after the frame is shown.
        _textures.UploadPending(1);
    }

    public void DrawSprite(in SpriteDraw s)
    {
        if (_skipDrawing) return;
        SetPremultiplied(false);
        if (s.dest.width == 0 || s.dest.height == 0 || s.tint.a <= 0f) return;
        if (!_textures.TryGet(s.texture, out var e)) return;
        DrawnSprites++;
        var tint = ToRaylib(s.tint);
        var pivot = new Vector2(s.dest.x + s.origin.X, s.dest.y + s.origin.Y);

        if (UvSplitter.InsideOneTile(s.uv))
        {
            var src = UvSplitter.ToSource(s.uv, e.Source);
            Raylib.DrawTexturePro(e.Texture, src, new Rectangle(pivot, s.dest.width, s.dest.height), s.origin, s.rotation, tint);
            return;
        }
        // Textures are clamped (atlas art cannot use GL repeat, and repeat would bleed the opposite edge
        // into pictures drawn once): a repeating quad is drawn as one quad per tile.
        foreach (var piece in UvSplitter.Split(s.uv, s.dest.size, _pieces))
        {
            var src = UvSplitter.ToSource(piece.Uv, e.Source);
            Raylib.DrawTexturePro(e.Texture, src, new Rectangle(pivot, piece.Size.X, piece.Size.Y), s.origin - piece.Offset, s.rotation, tint);
        }
    }

    public void DrawRect(Rect rect, EColor color, float rotation = 0f)
    {
        if (_skipDrawing || color.a <= 0f) return;
        SetPremultiplied(false);
        var c = ToRaylib(color);
        if (rotation == 0f) Raylib.DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width, rect.height), c);
        else Raylib.DrawRectanglePro(new Rectangle(rect.center, rect.width, rect.height), rect.size / 2f, rotation, c);
    }

    public void DrawRoundedRect(Rect rect, float radius, EColor color)
    {
        if (_skipDrawing || color.a <= 0f || rect.width <= 0 || rect.height <= 0) return;
        SetPremultiplied(false);
        float shorter = MathF.Min(rect.width, rect.height);
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (roundness <= 0f) Raylib.DrawRectangleRec(r, ToRaylib(color));
        else Raylib.DrawRectangleRounded(r, roundness, 0, ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, in TextStyle style)
    {
        if (_skipDrawing || string.IsNullOrEmpty(text) || style.fontSize <= 0f) return;
        // Glyph boxes are one font size tall; the measured line is 1.2 of it, so centre the glyphs in it.
        var top = position + new Vector2(0, style.fontSize * (TextMetrics.LineHeight - 1f) / 2f);
        float width = _metrics.Measure(text, style.fontSize, style.bold).X;
        if (!_text.TryGet(text, style, _box.Scale, width, out var target, out var offset, out var size, out var fade))
            return;
        // Whole window pixels: the texture was drawn at window resolution, so it lands texel on pixel.
        var at = top + offset;
        at = new Vector2((MathF.Round(_box.OffsetX + at.X * _box.Scale) - _box.OffsetX) / _box.Scale,
                         (MathF.Round(_box.OffsetY + at.Y * _box.Scale) - _box.OffsetY) / _box.Scale);
        SetPremultiplied(true);
        byte f = (byte)Math.Clamp((int)MathF.Round(fade * 255f), 0, 255);
        var tex = target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(at, size), Vector2.Zero, 0f, new RColor(f, f, f, f));
    }

    private void SetPremultiplied(bool on)
    {
        if (_premultiplied == on) return;
        _premultiplied = on;
        if (on) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
    }

    /// <summary>Glyphs in target pixels: the cache paints a line into its texture through this.</summary>
    private void PaintGlyphs(string text, Vector2 at, float fontSizePx, bool bold, RColor color)
    {
        float x = at.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp <= ' ' || cp == '\u00A0' || FontSet.IsInvisible(cp)) { }
            else if (_fonts.UsesFallback(cp)) _fonts.Fallback(cp, fontSizePx).Draw(new Vector2(x, at.Y), fontSizePx, color);
            else Raylib.DrawTextCodepoint(_fonts.Pick(fontSizePx, bold), cp, new Vector2(x, at.Y), fontSizePx, color);
            x += _metrics.Advance(cp, fontSizePx, bold);
        }
    }

    private void LeaveCanvas()
    {
        SetPremultiplied(false);
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    private void ReturnToCanvas()
    {
        Raylib.BeginMode2D(new Camera2D(new Vector2(_box.OffsetX, _box.OffsetY), Vector2.Zero, 0f, _box.Scale));
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
    }

    public void PushClip(Rect rect)
    {
        var current = _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        var clip = Rect.Intersect(current, rect);
        _clips.Push(clip);
        if (_inFrame && !_skipDrawing) ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        if (_inFrame && !_skipDrawing) ApplyClip(_clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
    }

    private void ApplyClip(Rect clip)
    {
        var (x, y, w, h) = _box.ToWindowPixels(clip.x, clip.y, clip.width, clip.height);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public Vector2 TextureSize(string texture) => _textures.LogicalSize(texture);

    public Vector2 MeasureText(string text, float fontSize, bool bold) => _metrics.Measure(text, fontSize, bold);

    /// <summary>The shot is taken once the current (or next) frame is fully drawn, before it is presented.</summary>
    public bool Screenshot(string path)
    {
        if (!Raylib.IsWindowReady()) return false;
        _pendingShot = Path.GetFullPath(path);
        return true;
    }

    public bool HasPendingScreenshot => _pendingShot != null;

    private void WriteScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        var (x, y, w, h) = _box.ToWindowPixels(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        if (w > 0 && h > 0 && (w < image.Width || h < image.Height))
            Raylib.ImageCrop(ref image, new Rectangle(x, y, Math.Min(w, image.Width - x), Math.Min(h, image.Height - y)));
        if (!Raylib.ExportImage(image, path)) _log($"screenshot: could not write {path}");
        Raylib.UnloadImage(image);
    }

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        if (_inFrame) EndFrame();
        _text.Dispose();
        _painter.Dispose();
    }
}
