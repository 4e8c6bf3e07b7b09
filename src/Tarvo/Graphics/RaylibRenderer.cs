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

    public RaylibRenderer(TextureStore textures, FontSet fonts, Action<string> log)
    {
        _textures = textures;
        _fonts = fonts;
        _metrics = new TextMetrics(fonts);
        _log = log;
    }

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

        Raylib.BeginDrawing();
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
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
        if (_pendingShot != null) WriteScreenshot(_pendingShot);
        _pendingShot = null;
        Raylib.EndDrawing();
        _inFrame = false;
    }

    public void DrawSprite(in SpriteDraw s)
    {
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
        foreach (var piece in UvSplitter.Split(s.uv, s.dest.size))
        {
            var src = UvSplitter.ToSource(piece.Uv, e.Source);
            Raylib.DrawTexturePro(e.Texture, src, new Rectangle(pivot, piece.Size.X, piece.Size.Y), s.origin - piece.Offset, s.rotation, tint);
        }
    }

    public void DrawRect(Rect rect, EColor color, float rotation = 0f)
    {
        if (color.a <= 0f) return;
        var c = ToRaylib(color);
        if (rotation == 0f) Raylib.DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width, rect.height), c);
        else Raylib.DrawRectanglePro(new Rectangle(rect.center, rect.width, rect.height), rect.size / 2f, rotation, c);
    }

    public void DrawRoundedRect(Rect rect, float radius, EColor color)
    {
        if (color.a <= 0f || rect.width <= 0 || rect.height <= 0) return;
        float shorter = MathF.Min(rect.width, rect.height);
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (roundness <= 0f) Raylib.DrawRectangleRec(r, ToRaylib(color));
        else Raylib.DrawRectangleRounded(r, roundness, 0, ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.fontSize <= 0f) return;
        var font = _fonts.Pick(style.fontSize * _box.Scale, style.bold);
        // Glyph boxes are one font size tall; the measured line is 1.2 of it, so centre the glyphs in it.
        var top = position + new Vector2(0, style.fontSize * (TextMetrics.LineHeight - 1f) / 2f);

        if (style.shadowOffset != Vector2.Zero && style.shadowColor.a > 0f)
            DrawGlyphs(font, text, top + style.shadowOffset, style, ToRaylib(style.shadowColor));
        if (style.outlineWidth > 0f && style.outlineColor.a > 0f)
        {
            var oc = ToRaylib(style.outlineColor);
            // Eight copies round the glyph leave notches under a third of a pixel up to 4 px outlines.
            int steps = style.outlineWidth > 4f ? 12 : 8;
            for (int i = 0; i < steps; i++)
            {
                float a = MathF.Tau * i / steps;
                DrawGlyphs(font, text, top + new Vector2(MathF.Cos(a), MathF.Sin(a)) * style.outlineWidth, style, oc);
            }
        }
        DrawGlyphs(font, text, top, style, ToRaylib(style.color));
    }

    private void DrawGlyphs(Font font, string text, Vector2 at, in TextStyle style, RColor color)
    {
        // Advances come from the largest baked size (the same ones MeasureText uses), so a line
        // is as wide on screen as it was measured whatever size is being drawn.
        float x = at.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp > ' ' && cp != '\u00A0') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, at.Y), style.fontSize, color);
            x += _metrics.Advance(cp, style.fontSize, style.bold);
        }
    }

    public void PushClip(Rect rect)
    {
        var current = _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        var clip = Rect.Intersect(current, rect);
        _clips.Push(clip);
        if (_inFrame) ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        if (_inFrame) ApplyClip(_clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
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
    }
}
