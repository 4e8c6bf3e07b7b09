using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using EColor = Tarvo.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tarvo.Graphics;

/// <summary>
/// Draws the engine's canvas-pixel calls into the window: the 1920×1080 canvas is scaled to fit
/// (Camera2D zoom), centred, with black bars, and nothing is drawn outside it. A frame's calls are
/// recorded and issued at its end; with a <see cref="RetainedFrame"/> only the window pixels whose
/// calls differ from the last frame's are drawn again.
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
    // Room for a repeating sprite's tiles (a background repeated up to 16 × 16) without growing in play.
    private readonly List<UvSplitter.Piece> _pieces = new(256);
    private readonly RetainedFrame? _retained;
    private List<DrawCommand> _commands = new(1024), _previous = new(1024);
    private PixelBox _clip;
    private RColor _clear, _previousClear;
    private Letterbox _previousBox;
    private readonly FrameDiff _diff = new();
    private readonly HeapTrimSchedule _heapTrim = new(Platform.NativeHeap.Trim);

    /// <param name="retain">Keep the last frame and redraw only what changed (not with multisampling: the kept copy has none).</param>
    public RaylibRenderer(TextureStore textures, FontSet fonts, Action<string> log, bool retain = false)
    {
        _textures = textures;
        _fonts = fonts;
        _metrics = new TextMetrics(fonts);
        _log = log;
        // Calls are recorded outside any drawing mode, so painting a line into its texture has nothing to leave.
        _painter = new RaylibTextPainter(PaintGlyphs, static () => { }, static () => { });
        _text = new TextCache(_painter);
        _retained = retain ? new RetainedFrame() : null;
    }

    internal TextCache Text => _text;

    public Letterbox Box => _box;
    public int DrawnSprites { get; private set; }

    /// <summary>Frames drawn whole, frames drawn in part, frames with nothing to draw again (benchmarks, tests).</summary>
    public (long Whole, long Part, long None) FrameCounts => (_whole, _part, _none);
    /// <summary>Window pixels drawn again, summed over every frame (benchmarks).</summary>
    public long RedrawnPixels { get; private set; }
    private long _whole, _part, _none;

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
        // A minimised window shows nothing: the frame still runs (and keeps to the cap) but draws nothing.
        _skipDrawing = Raylib.IsWindowMinimized();
        _commands.Clear();
        _clear = ToRaylib(clearColor.WithAlpha(1f));
        _clip = CanvasPixels(new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
    }

    private PixelBox CanvasPixels(Rect clip)
    {
        var (x, y, w, h) = _box.ToWindowPixels(clip.x, clip.y, clip.width, clip.height);
        return PixelBox.FromSize(x, y, w, h);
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
        _inFrame = false;
        if (_skipDrawing)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            _retained?.Invalidate();
        }
        else Present();
        (_previous, _commands) = (_commands, _previous);
        _previousClear = _clear;
        _previousBox = _box;
        _text.EndFrame();
        _textures.EndFrame();
        _heapTrim.EndFrame(_textures.Releases);
    }

    private void Present()
    {
        var screen = new PixelBox(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_retained == null)
        {
            DrawStraight(screen);
            return;
        }
        _retained.Ensure(screen.X1, screen.Y1);
        bool comparable = _retained.Loaded && _box == _previousBox && ColorsEqual(_clear, _previousClear);
        if (comparable) _diff.Compare(_previous, _commands, screen);
        // Most of the picture changes (a scrolling game, a card sliding in): drawing it straight to the window
        // costs less than drawing it into the copy and then showing the copy.
        if (!_retained.Loaded || (comparable && _diff.Area * 2 > screen.Area))
        {
            _retained.Invalidate();
            DrawStraight(screen);
            return;
        }
        long drawn;
        if (!_retained.Valid || !comparable)
        {
            _retained.Begin();
            Replay(screen);
            _retained.End(wholeFrameDrawn: true);
            drawn = screen.Area;
        }
        else
        {
            if (_diff.Boxes.Count > 0)
            {
                _retained.Begin();
                // by index: a foreach over the list's interface boxes its enumerator (until the method is recompiled)
                var boxes = _diff.Boxes;
                for (int i = 0; i < boxes.Count; i++) Replay(boxes[i]);
                _retained.End(wholeFrameDrawn: false);
            }
            drawn = _diff.Area;
        }
        Raylib.BeginDrawing();
        _retained.Show();
        FinishShown(drawn, drawn >= screen.Area);
    }

    private void DrawStraight(PixelBox screen)
    {
        Raylib.BeginDrawing();
        Replay(screen);
        FinishShown(screen.Area, whole: true);
    }

    private void FinishShown(long drawn, bool whole)
    {
        if (_pendingShot != null) WriteScreenshot(_pendingShot);
        _pendingShot = null;
        Raylib.EndDrawing();
        RedrawnPixels += drawn;
        if (whole) _whole++;
        else if (drawn == 0) _none++;
        else _part++;
    }

    private static bool ColorsEqual(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Issues the recorded calls, limited to <paramref name="area"/>; calls wholly outside it are left out.</summary>
    private void Replay(PixelBox area)
    {
        Raylib.BeginScissorMode(area.X0, area.Y0, area.Width, area.Height);
        // Clearing to the scene colour and then painting only the bars black costs one full-screen fill
        // less than clearing black and filling the canvas (it matters when GL is drawn in software).
        Raylib.ClearBackground(_clear);
        DrawBars();
        Raylib.BeginMode2D(new Camera2D(new Vector2(_box.OffsetX, _box.OffsetY), Vector2.Zero, 0f, _box.Scale));
        var scissor = area;
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands))
        {
            if (!c.Bounds.Overlaps(area)) continue;
            var clip = c.Clip.Intersect(area);
            if (clip != scissor)
            {
                Raylib.BeginScissorMode(clip.X0, clip.Y0, clip.Width, clip.Height);
                scissor = clip;
            }
            SetPremultiplied(c.Premultiplied);
            switch (c.Kind)
            {
                case DrawKind.Texture:
                    Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Color);
                    break;
                case DrawKind.Rect:
                    Raylib.DrawRectangleRec(c.Dest, c.Color);
                    break;
                case DrawKind.RotatedRect:
                    Raylib.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Color);
                    break;
                case DrawKind.RoundedRect:
                    Raylib.DrawRectangleRounded(c.Dest, c.Rotation, 0, c.Color);
                    break;
            }
        }
        SetPremultiplied(false);
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    private void Record(DrawKind kind, Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor color, bool premultiplied = false, long serial = 0)
    {
        var bounds = DrawCommand.Cover(new Vector2(dest.X, dest.Y), new Vector2(dest.Width, dest.Height),
            kind is DrawKind.Texture or DrawKind.RotatedRect ? origin : Vector2.Zero, kind is DrawKind.Texture or DrawKind.RotatedRect ? rotation : 0f, _box, _clip);
        Add(kind, texture, source, dest, origin, rotation, color, premultiplied, serial, bounds);
    }

    /// <summary>Records a command whose window cover is already known.</summary>
    private void Add(DrawKind kind, Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor color, bool premultiplied, long serial, PixelBox bounds)
    {
        if (bounds.IsEmpty) return;
        _commands.Add(new DrawCommand
        {
            Kind = kind, Premultiplied = premultiplied, Texture = texture, Serial = serial, Source = source, Dest = dest,
            Origin = origin, Rotation = rotation, Color = color, Clip = _clip, Bounds = bounds,
        });
    }

    public void DrawSprite(in SpriteDraw s)
    {
        if (_skipDrawing) return;
        if (s.dest.width == 0 || s.dest.height == 0 || s.tint.a <= 0f) return;
        var pivot = new Vector2(s.dest.x + s.origin.X, s.dest.y + s.origin.Y);
        // A sprite outside the window or its clip (a hidden page of a list, art scrolled away) draws nothing:
        // it is dropped before its page is looked up, so it neither uploads the page nor keeps it up.
        var bounds = DrawCommand.Cover(pivot, new Vector2(s.dest.width, s.dest.height), s.origin, s.rotation, _box, _clip);
        if (bounds.IsEmpty) return;
        if (!_textures.TryGet(s.texture, out var e)) return;
        DrawnSprites++;
        var tint = ToRaylib(s.tint);

        if (UvSplitter.InsideOneTile(s.uv))
        {
            var src = UvSplitter.ToSource(s.uv, e.Source);
            // One quad: its cover is the one just computed.
            Add(DrawKind.Texture, e.Texture, src, new Rectangle(pivot, s.dest.width, s.dest.height), s.origin, s.rotation, tint, premultiplied: false, -e.Generation, bounds);
            return;
        }
        // Textures are clamped (atlas art cannot use GL repeat, and repeat would bleed the opposite edge
        // into pictures drawn once): a repeating quad is drawn as one quad per tile.
        foreach (var piece in UvSplitter.Split(s.uv, s.dest.size, _pieces))
        {
            var src = UvSplitter.ToSource(piece.Uv, e.Source);
            Record(DrawKind.Texture, e.Texture, src, new Rectangle(pivot, piece.Size.X, piece.Size.Y), s.origin - piece.Offset, s.rotation, tint, serial: -e.Generation);
        }
    }

    public void DrawRect(Rect rect, EColor color, float rotation = 0f)
    {
        if (_skipDrawing || color.a <= 0f) return;
        var c = ToRaylib(color);
        if (rotation == 0f) Record(DrawKind.Rect, default, default, new Rectangle(rect.x, rect.y, rect.width, rect.height), Vector2.Zero, 0f, c);
        else Record(DrawKind.RotatedRect, default, default, new Rectangle(rect.center, rect.width, rect.height), rect.size / 2f, rotation, c);
    }

    public void DrawRoundedRect(Rect rect, float radius, EColor color)
    {
        if (_skipDrawing || color.a <= 0f || rect.width <= 0 || rect.height <= 0) return;
        float shorter = MathF.Min(rect.width, rect.height);
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (roundness <= 0f) Record(DrawKind.Rect, default, default, r, Vector2.Zero, 0f, ToRaylib(color));
        else Record(DrawKind.RoundedRect, default, default, r, Vector2.Zero, roundness, ToRaylib(color));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, in TextStyle style)
    {
        if (_skipDrawing || text.IsEmpty || style.fontSize <= 0f) return;
        // Glyph boxes are one font size tall; the measured line is 1.2 of it, so centre the glyphs in it.
        var top = position + new Vector2(0, style.fontSize * (TextMetrics.LineHeight - 1f) / 2f);
        float width = _metrics.Measure(text, style.fontSize, style.bold).X;
        if (!_text.TryGet(text, style, _box.Scale, width, out var target, out var offset, out var size, out var fade, out var serial))
            return;
        // Whole window pixels: the texture was drawn at window resolution, so it lands texel on pixel.
        var at = top + offset;
        at = new Vector2((MathF.Round(_box.OffsetX + at.X * _box.Scale) - _box.OffsetX) / _box.Scale,
                         (MathF.Round(_box.OffsetY + at.Y * _box.Scale) - _box.OffsetY) / _box.Scale);
        byte f = (byte)Math.Clamp((int)MathF.Round(fade * 255f), 0, 255);
        var tex = target.Texture;
        Record(DrawKind.Texture, tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(at, size), Vector2.Zero, 0f, new RColor(f, f, f, f), premultiplied: true, serial);
    }

    private void SetPremultiplied(bool on)
    {
        if (_premultiplied == on) return;
        _premultiplied = on;
        if (on) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
    }

    /// <summary>Glyphs in target pixels: the cache paints a line into its texture through this.</summary>
    private void PaintGlyphs(ReadOnlySpan<char> text, Vector2 at, float fontSizePx, bool bold, RColor color)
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

    public void PushClip(Rect rect)
    {
        var current = _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        var clip = Rect.Intersect(current, rect);
        _clips.Push(clip);
        _clip = CanvasPixels(clip);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        _clip = CanvasPixels(_clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
    }

    public Vector2 TextureSize(string texture) => _textures.LogicalSize(texture);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => _metrics.Measure(text, fontSize, bold);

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
        _retained?.Dispose();
        _text.Dispose();
        _painter.Dispose();
    }
}
