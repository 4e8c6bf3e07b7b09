using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using EColor = Tarvo.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tarvo.Graphics;

/// <summary>
/// Each line of text, with its shadow and outline, drawn once into a texture at window resolution and then
/// shown as one quad. The texture is drawn again only when the line's text, size, weight, colours or the
/// window scale change; a common fade of all its colours is applied when the quad is drawn, not baked in.
/// Lines not shown for a while give their textures back.
/// </summary>
internal sealed class TextCache : IDisposable
{
    private const int KeepFrames = 120;

    public readonly struct Key : IEquatable<Key>
    {
        /// <summary>The line's characters: the cache's own copy in a key it holds (never a caller's buffer, which may change).</summary>
        public readonly ReadOnlyMemory<char> Text;
        public readonly float Size, Outline, Scale;
        public readonly bool Bold;
        public readonly EColor Color, OutlineColor, ShadowColor;
        public readonly Vector2 Shadow;

        public Key(ReadOnlyMemory<char> text, in TextStyle s, EColor color, EColor outline, EColor shadow, float scale)
        {
            Text = text; Size = s.fontSize; Bold = s.bold; Outline = outline.a > 0f ? s.outlineWidth : 0f; Scale = scale;
            Color = color; OutlineColor = outline; ShadowColor = shadow; Shadow = shadow.a > 0f ? s.shadowOffset : Vector2.Zero;
        }

        private Key(in Key k, ReadOnlyMemory<char> text)
        {
            this = k;
            Text = text;
        }

        /// <summary>The same key over other storage of the same characters.</summary>
        public Key With(ReadOnlyMemory<char> text) => new(this, text);

        public bool Equals(Key o) => Size == o.Size && Bold == o.Bold && Outline == o.Outline && Scale == o.Scale && Shadow == o.Shadow
            && Color == o.Color && OutlineColor == o.OutlineColor && ShadowColor == o.ShadowColor && Text.Span.SequenceEqual(o.Text.Span);

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text.Span, StringComparison.Ordinal), Size, Bold, Scale, Color, OutlineColor);
    }

    /// <summary>
    /// Characters kept for a key: copied into a buffer of the holder's own (made ahead, longer only for a longer line),
    /// so what the cache holds never changes with the caller's buffer.
    /// </summary>
    private sealed class KeptChars
    {
        /// <summary>Room for most lines without growing.</summary>
        private const int Ahead = 64;
        private char[] _chars = new char[Ahead];

        public ReadOnlyMemory<char> Keep(ReadOnlySpan<char> text)
        {
            if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
            text.CopyTo(_chars);
            return _chars.AsMemory(0, text.Length);
        }
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        /// <summary>The key the entry is held under, over <see cref="Chars"/>.</summary>
        public Key Key;
        public readonly KeptChars Chars = new();
        /// <summary>Where the texture's top-left sits relative to the text's top-left, and its size, in canvas px.</summary>
        public Vector2 Offset, Size;
        public long LastUsed;
        /// <summary>Which painting this is (0 while the entry is spare): a texture given back and taken again for another line gets a new one.</summary>
        public long Serial;
    }


    /// <summary>
    /// The lines the cache holds at once without growing. A counter that changes every frame keeps a painting of
    /// each value for <see cref="KeepFrames"/> frames and up to 30 more: about 150 lines. Everything the cache
    /// keeps is sized (and its spare entries made) for this many ahead, so the first seconds of a game, while
    /// its counters fill the cache, allocate nothing.
    /// </summary>
    public const int Capacity = 512;

    private readonly Dictionary<Key, Entry> _entries = new(Capacity);
    private readonly List<Key> _stale = new(Capacity);
    private readonly List<Line> _staleLines = new(Capacity);
    private readonly ITextPainter _painter;
    private long _frame;
    /// <summary>The line being looked up: a copy of the caller's characters, good for this lookup only.</summary>
    private char[] _probe = new char[256];

    public TextCache(ITextPainter painter)
    {
        _painter = painter;
        for (int i = 0; i < Capacity; i++)
        {
            _spareEntries.Push(new Entry());
            _spareTracks.Push(new SizeTrack());
        }
    }

    /// <summary>How many times a line was drawn into a texture (tests and benchmarks).</summary>
    public int Redraws { get; private set; }
    public int Count => _entries.Count;

    /// <summary>Finds the texture for this line, or has the painter draw it.</summary>
    public bool TryGet(ReadOnlySpan<char> text, in TextStyle style, float scale, float width,
        out RenderTexture2D target, out Vector2 offset, out Vector2 size, out float fade)
        => TryGet(text, style, scale, width, out target, out offset, out size, out fade, out _);

    /// <param name="serial">Which painting of <paramref name="target"/> this is (it changes whenever the texture is painted).</param>
    public bool TryGet(ReadOnlySpan<char> text, in TextStyle style, float scale, float width,
        out RenderTexture2D target, out Vector2 offset, out Vector2 size, out float fade, out long serial)
    {
        // A fade shared by every colour is applied at draw time, so a fading line is not redrawn each frame.
        fade = MathF.Max(style.color.a, MathF.Max(style.outlineWidth > 0f ? style.outlineColor.a : 0f, style.shadowOffset != Vector2.Zero ? style.shadowColor.a : 0f));
        target = default; offset = default; size = default; serial = 0;
        if (fade <= 0f) return false;
        var color = Unfade(style.color, fade);
        var outline = style.outlineWidth > 0f ? Unfade(style.outlineColor, fade) : default;
        var shadow = style.shadowOffset != Vector2.Zero ? Unfade(style.shadowColor, fade) : default;
        if (_probe.Length < text.Length) _probe = new char[Math.Max(text.Length, _probe.Length * 2)];
        text.CopyTo(_probe);
        var chars = _probe.AsMemory(0, text.Length);
        var key = new Key(chars, style, color, outline, shadow, scale);
        var track = Track(new Line(chars, style.bold, color, outline, shadow, scale), key.Size);
        float ratio = 1f;
        if (!_entries.TryGetValue(key, out var e))
        {
            // A line whose size changes from one frame to the next (a pulsing button) shows its last painting
            // scaled; it is painted at its own size once that size holds from one frame to the next.
            // (the painting counts while it is still its line's: entries let go of are used again for other lines)
            if (track.Painted is { } last && last.Serial == track.PaintedSerial && !track.Held(key.Size)
                && last.Key.Size > 0f && key.Size > 0f)
            {
                e = last;
                ratio = key.Size / last.Key.Size;
            }
            else
            {
                e = _spareEntries.TryPop(out var spare) ? spare : new Entry();
                // the painter reads the entry's own copy, as the key held from now on does
                key = key.With(e.Chars.Keep(text));
                var t = _painter.Paint(key, width, out var at, out var extent);
                if (t is not { } painted)
                {
                    _spareEntries.Push(e);
                    return false;
                }
                Redraws++;
                e.Target = painted; e.Key = key; e.Offset = at; e.Size = extent; e.Serial = Redraws;
                _entries[key] = e;
                track.Painted = e;
                track.PaintedSerial = e.Serial;
            }
        }
        e.LastUsed = _frame;
        target = e.Target; offset = e.Offset * ratio; size = e.Size * ratio; serial = e.Serial;
        return true;
    }

    /// <summary>The sizes a line was asked for this frame and the last, and its latest painting.</summary>
    private sealed class SizeTrack
    {
        /// <summary>The line's latest painting, while the entry's serial is still <see cref="PaintedSerial"/> (an entry let go of is another line's later).</summary>
        public Entry? Painted;
        public long PaintedSerial;
        public long Frame = -1;
        /// <summary>The characters of the line the track is held under.</summary>
        public readonly KeptChars Chars = new();
        private float[] _now = new float[4], _before = new float[4];
        private int _nowCount, _beforeCount;

        public void Ask(long frame, float size)
        {
            if (frame != Frame)
            {
                if (frame == Frame + 1) { (_now, _before) = (_before, _now); _beforeCount = _nowCount; }
                else _beforeCount = 0;
                _nowCount = 0;
                Frame = frame;
            }
            if (_nowCount < _now.Length && Array.IndexOf(_now, size, 0, _nowCount) < 0) _now[_nowCount++] = size;
        }

        public void Reset()
        {
            Painted = null;
            PaintedSerial = 0;
            Frame = -1;
            _nowCount = _beforeCount = 0;
        }

        /// <summary>This size was asked for in the last frame too.</summary>
        public bool Held(float size) => Array.IndexOf(_before, size, 0, _beforeCount) >= 0;
    }

    private SizeTrack Track(in Line line, float size)
    {
        if (!_sizes.TryGetValue(line, out var track))
        {
            track = _spareTracks.TryPop(out var spare) ? spare : new SizeTrack();
            _sizes[line with { Text = track.Chars.Keep(line.Text.Span) }] = track;
        }
        track.Ask(_frame, size);
        return track;
    }

    /// <summary>A line apart from its size (and the outline and shadow that grow with it).</summary>
    private readonly record struct Line(ReadOnlyMemory<char> Text, bool Bold, EColor Color, EColor OutlineColor, EColor ShadowColor, float Scale)
    {
        public bool Equals(Line o) => Bold == o.Bold && Scale == o.Scale && Color.Equals(o.Color) && OutlineColor.Equals(o.OutlineColor)
            && ShadowColor.Equals(o.ShadowColor) && Text.Span.SequenceEqual(o.Text.Span);

        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text.Span, StringComparison.Ordinal), Bold, Scale, Color);
    }

    private readonly Dictionary<Line, SizeTrack> _sizes = new(Capacity);
    // Lines that change every frame (a running score) leave tracks behind: they are used again.
    private readonly Stack<SizeTrack> _spareTracks = new(Capacity);
    /// <summary>Entries of lines let go of, used again for the next lines painted (a counter paints one every change).</summary>
    private readonly Stack<Entry> _spareEntries = new(Capacity);

    private static EColor Unfade(EColor c, float fade) => new(c.r, c.g, c.b, MathF.Min(1f, MathF.Round(c.a / fade * 255f) / 255f));

    /// <summary>Ends a frame: lines not drawn for a while give their textures back.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            var e = _entries[key];
            _entries.Remove(key);
            _painter.Release(e.Target);
            e.Target = default;
            e.Key = default;
            e.Serial = 0;
            _spareEntries.Push(e);
        }
        if (_stale.Count > 0)
        {
            foreach (var (line, track) in _sizes)
                if (_frame - track.Frame > KeepFrames) _staleLines.Add(line);
            foreach (var line in _staleLines)
                if (_sizes.Remove(line, out var track)) { track.Reset(); _spareTracks.Push(track); }
            _staleLines.Clear();
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) _painter.Release(e.Target);
        _entries.Clear();
        _sizes.Clear();
    }
}

/// <summary>Draws a line of text into a texture of its own, and takes such textures back.</summary>
internal interface ITextPainter
{
    /// <summary>Null when the line cannot have a texture (too large).</summary>
    RenderTexture2D? Paint(in TextCache.Key line, float width, out Vector2 offset, out Vector2 size);
    void Release(RenderTexture2D target);
}

/// <summary>
/// Paints lines with raylib: shadow, outline copies round the glyphs, then the face, into a render texture
/// (colour premultiplied, alpha as coverage). Drawing into a texture mid-frame takes the frame's camera and
/// clip off first and puts them back after, through the two callbacks.
/// </summary>
internal sealed class RaylibTextPainter : ITextPainter
{
    /// <summary>Draws one line's glyphs into the bound target, in target pixels.</summary>
    public delegate void GlyphPainter(ReadOnlySpan<char> text, Vector2 at, float fontSizePx, bool bold, RColor color);

    private readonly GlyphPainter _paint;
    private readonly Action _leaveCanvas, _returnToCanvas;
    private const int SpareTextures = 8;
    private readonly Stack<RenderTexture2D> _spare = new(SpareTextures);

    public RaylibTextPainter(GlyphPainter paint, Action leaveCanvas, Action returnToCanvas)
    {
        _paint = paint;
        _leaveCanvas = leaveCanvas;
        _returnToCanvas = returnToCanvas;
    }

    public RenderTexture2D? Paint(in TextCache.Key key, float width, out Vector2 offset, out Vector2 size)
    {
        float pad = key.Outline + 1f;
        float padY = key.Size * 0.3f;
        float left = MathF.Min(0f, key.Shadow.X) - pad, right = width + MathF.Max(0f, key.Shadow.X) + pad;
        float top = MathF.Min(0f, key.Shadow.Y) - pad - padY, bottom = key.Size * TextMetrics.LineHeight + MathF.Max(0f, key.Shadow.Y) + pad + padY;
        int w = Math.Max(1, (int)MathF.Ceiling((right - left) * key.Scale));
        int h = Math.Max(1, (int)MathF.Ceiling((bottom - top) * key.Scale));
        offset = new Vector2(left, top);
        size = new Vector2(w / key.Scale, h / key.Scale);
        if (w > 4096 || h > 4096) return null;

        var target = Take(w, h);
        _leaveCanvas();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA for colour; GL_ONE, GL_ONE_MINUS_SRC_ALPHA for alpha; both added.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(-left * key.Scale, -top * key.Scale);
        float px = key.Size * key.Scale;
        if (key.Shadow != Vector2.Zero)
            _paint(key.Text.Span, origin + key.Shadow * key.Scale, px, key.Bold, RaylibRenderer.ToRaylib(key.ShadowColor));
        if (key.Outline > 0f)
        {
            var oc = RaylibRenderer.ToRaylib(key.OutlineColor);
            // Eight copies round the glyph leave notches under a third of a pixel up to 4 px outlines.
            int steps = key.Outline > 4f ? 12 : 8;
            for (int i = 0; i < steps; i++)
            {
                float a = MathF.Tau * i / steps;
                _paint(key.Text.Span, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.Outline * key.Scale, px, key.Bold, oc);
            }
        }
        _paint(key.Text.Span, origin, px, key.Bold, RaylibRenderer.ToRaylib(key.Color));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _returnToCanvas();
        return target;
    }

    private RenderTexture2D Take(int w, int h)
    {
        // A spare texture of the same size (a counter that changed) is reused rather than reallocated.
        if (_spare.TryPeek(out var top) && top.Texture.Width == w && top.Texture.Height == h) return _spare.Pop();
        var target = ColorTarget.Load(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    public void Release(RenderTexture2D target)
    {
        if (_spare.Count < SpareTextures) _spare.Push(target);
        else Raylib.UnloadRenderTexture(target);
    }

    public void Dispose()
    {
        while (_spare.TryPop(out var t)) Raylib.UnloadRenderTexture(t);
    }
}
