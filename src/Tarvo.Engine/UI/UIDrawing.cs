using System.Numerics;
using Tarvo.Engine.Platform;

namespace Tarvo.Engine.UI;

/// <summary>The renderer plus the clip currently applied.</summary>
internal sealed class UIDrawContext
{
    public readonly IRenderer renderer;
    private Rect? _clip;
    /// <summary>Opacity of the canvas groups around the element being drawn.</summary>
    public float alpha = 1f;
    /// <summary>The state look of the control the element belongs to.</summary>
    public ControlLook look = ControlLook.None;

    public Color Fade(Color c)
    {
        c = look.Apply(c);
        return alpha >= 1f ? c : new Color(c.r, c.g, c.b, c.a * alpha);
    }

    public UIDrawContext(IRenderer renderer) { this.renderer = renderer; }

    public void SetClip(Rect? clip)
    {
        if (clip == _clip) return;
        if (_clip != null) renderer.PopClip();
        _clip = clip;
        if (clip is { } c) renderer.PushClip(c);
    }

    public void End() => SetClip(null);
}

internal static class ImageDrawing
{
    public static void Draw(UIDrawContext ctx, Image img, Rect r)
    {
        var color = ctx.Fade(img.color);
        if (color.a <= 0f || r.width <= 0 || r.height <= 0) return;
        var fill = img.type == ImageType.Filled ? Math.Clamp(img.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        if (string.IsNullOrEmpty(img.sprite))
        {
            var fr = FillRect(r, fill, img.fillMethod);
            var radius = Math.Min(img.cornerRadius, Math.Min(r.width, r.height) / 2f);
            if (radius > 0.5f) ctx.renderer.DrawRoundedRect(fr, radius, color);
            else ctx.renderer.DrawRect(fr, color);
            return;
        }
        var dest = r;
        if (img.preserveAspect)
        {
            var px = ctx.renderer.TextureSize(img.sprite);
            if (px.X > 0 && px.Y > 0)
            {
                var s = Math.Min(r.width / px.X, r.height / px.Y);
                var w = px.X * s;
                var h = px.Y * s;
                dest = new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
            }
        }
        var uv = new Rect(0, 0, 1, 1);
        if (fill < 1f)
        {
            if (img.fillMethod == FillMethod.Horizontal) uv = new Rect(0, 0, fill, 1);
            else uv = new Rect(0, 1 - fill, 1, fill);
            dest = FillRect(dest, fill, img.fillMethod);
        }
        var rotation = -img.transform.rotation;
        ctx.renderer.DrawSprite(new SpriteDraw
        {
            texture = img.sprite, dest = dest, uv = uv, rotation = rotation,
            origin = new Vector2(dest.width / 2f, dest.height / 2f), tint = color,
        });
    }

    private static Rect FillRect(Rect r, float fill, FillMethod method) =>
        method == FillMethod.Horizontal
            ? new Rect(r.x, r.y, r.width * fill, r.height)
            : new Rect(r.x, r.yMax - r.height * fill, r.width, r.height * fill);
}

/// <summary>Wraps a label's text into lines that fit its rect and aligns them.</summary>
internal static class TextLayout
{
    public static void Draw(UIDrawContext ctx, Text label, Rect r)
    {
        if (label.color.a <= 0f) return;
        if (label.Content.IsEmpty)
        {
            if (label.caret) DrawCaret(ctx, label, r);
            return;
        }
        var scale = Math.Abs(UILayout.FrameOf(label.transform).scale.Y) * ctx.look.scale;
        var size = label.fontSize * scale;
        var lines = Remembered(ctx.renderer, label, r, ref size);
        var lineHeight = ctx.renderer.MeasureText("Ag", size, label.bold).Y * label.lineSpacing;
        var total = lineHeight * lines.Count;
        var v = (int)label.alignment / 3;
        var h = (int)label.alignment % 3;
        var y = v switch { 0 => r.y, 1 => r.y + (r.height - total) / 2f, _ => r.yMax - total };
        var style = new TextStyle
        {
            fontSize = size, color = ctx.Fade(label.color), bold = label.bold,
            outlineWidth = label.outline ? label.outlineWidth * scale : 0f, outlineColor = ctx.Fade(label.outlineColor),
            shadowOffset = label.shadow ? label.shadowOffset * scale : Vector2.Zero, shadowColor = ctx.Fade(label.shadowColor),
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Span;
            var w = ctx.renderer.MeasureText(line, size, label.bold).X;
            var x = h switch { 0 => r.x, 1 => r.x + (r.width - w) / 2f, _ => r.xMax - w };
            if (label.caret && i == lines.Count - 1) ctx.renderer.DrawText(string.Concat(line, "|"), new Vector2(x, y), style);
            else ctx.renderer.DrawText(line, new Vector2(x, y), style);
            y += lineHeight;
        }
    }

    private static void DrawCaret(UIDrawContext ctx, Text label, Rect r)
    {
        var size = label.fontSize * Math.Abs(UILayout.FrameOf(label.transform).scale.Y) * ctx.look.scale;
        var lh = ctx.renderer.MeasureText("Ag", size, label.bold).Y;
        var v = (int)label.alignment / 3;
        var h = (int)label.alignment % 3;
        var y = v switch { 0 => r.y, 1 => r.y + (r.height - lh) / 2f, _ => r.yMax - lh };
        var x = h switch { 0 => r.x, 1 => r.x + r.width / 2f, _ => r.xMax - ctx.renderer.MeasureText("|", size, label.bold).X };
        ctx.renderer.DrawText("|", new Vector2(x, y), new TextStyle { fontSize = size, color = ctx.Fade(label.color), bold = label.bold });
    }

    /// <summary>
    /// What a label's lines were last laid out from, so a label that did not change is not wrapped again each frame.
    /// Kept on the label (a copy starts with none); its lines are pieces of the label's content, laid out again
    /// whenever that changes.
    /// </summary>
    internal struct LaidOut
    {
        public IRenderer? renderer;
        public int version;
        public float size, width, height, lineSpacing, shownSize;
        public bool bold, wrap, bestFit;
    }

    private static List<ReadOnlyMemory<char>> Remembered(IRenderer renderer, Text label, Rect r, ref float size)
    {
        ref var m = ref label.laidOut;
        if (!ReferenceEquals(m.renderer, renderer) || m.version != label.version || m.size != size
            || m.width != r.width || m.height != r.height || m.bold != label.bold || m.wrap != label.wrap || m.bestFit != label.bestFit
            || m.lineSpacing != label.lineSpacing)
        {
            m.renderer = renderer; m.version = label.version; m.size = size; m.width = r.width; m.height = r.height;
            m.bold = label.bold; m.wrap = label.wrap; m.bestFit = label.bestFit; m.lineSpacing = label.lineSpacing;
            var shown = size;
            // A label whose size follows an animation is laid out again every frame: into the same list.
            Layout(renderer, label, r, ref shown, label.lines);
            m.shownSize = shown;
        }
        size = m.shownSize;
        return label.lines;
    }

    /// <summary>The lines of a label (after wrapping and, with bestFit, the shrunk size).</summary>
    public static List<string> Layout(IRenderer renderer, Text label, Rect r, ref float size)
    {
        var lines = new List<ReadOnlyMemory<char>>();
        Layout(renderer, label, r, ref size, lines);
        return lines.ConvertAll(static l => l.ToString());
    }

    private static void Layout(IRenderer renderer, Text label, Rect r, ref float size, List<ReadOnlyMemory<char>> lines)
    {
        var content = label.Content;
        Wrap(renderer, content, size, label.bold, label.wrap ? r.width : float.MaxValue, lines);
        if (!label.bestFit) return;
        var min = size / 2f;
        while (size > min)
        {
            var lh = renderer.MeasureText("Ag", size, label.bold).Y * label.lineSpacing;
            var widest = 0f;
            foreach (var l in lines) widest = MathF.Max(widest, renderer.MeasureText(l.Span, size, label.bold).X);
            if (lh * lines.Count <= r.height + 0.5f && widest <= r.width + 0.5f) break;
            size = MathF.Max(min, size * 0.9f);
            Wrap(renderer, content, size, label.bold, label.wrap ? r.width : float.MaxValue, lines);
        }
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines no wider than <paramref name="width"/>: at line breaks, then between
    /// words, and inside a word too long for a line. Each line is a piece of <paramref name="text"/> (nothing copied).
    /// </summary>
    internal static void Wrap(IRenderer renderer, ReadOnlyMemory<char> text, float size, bool bold, float width, List<ReadOnlyMemory<char>> result)
    {
        result.Clear();
        var all = text.Span;
        var unbounded = width >= float.MaxValue / 2;
        // One line that fits, as most labels are: the text itself.
        if (all.IndexOfAny('\n', '\r') < 0 && (unbounded || renderer.MeasureText(all, size, bold).X <= width))
        {
            result.Add(text);
            return;
        }
        var start = 0;
        while (true)
        {
            var breakAt = all[start..].IndexOf('\n');
            var end = breakAt < 0 ? all.Length : start + breakAt;
            // "\r\n" breaks a line as "\n" does
            var paragraph = text[start..(breakAt >= 0 && end > start && all[end - 1] == '\r' ? end - 1 : end)];
            if (unbounded || renderer.MeasureText(paragraph.Span, size, bold).X <= width) result.Add(paragraph);
            else WrapWords(renderer, paragraph, size, bold, width, result);
            if (breakAt < 0) return;
            start = end + 1;
        }
    }

    private static void WrapWords(IRenderer renderer, ReadOnlyMemory<char> paragraph, float size, bool bold, float width, List<ReadOnlyMemory<char>> result)
    {
        var p = paragraph.Span;
        // The line so far is p[lineStart..lineEnd]; a line that is not empty ends where its last word ends.
        int lineStart = 0, lineEnd = 0;
        var wordStart = 0;
        while (wordStart <= p.Length)
        {
            var space = p[wordStart..].IndexOf(' ');
            var wordEnd = space < 0 ? p.Length : wordStart + space;
            var candidateStart = lineEnd > lineStart ? lineStart : wordStart;
            if (renderer.MeasureText(p[candidateStart..wordEnd], size, bold).X <= width)
            {
                lineStart = candidateStart;
                lineEnd = wordEnd;
            }
            else
            {
                if (lineEnd > lineStart) result.Add(paragraph[lineStart..lineEnd]);
                // the word alone, cut wherever the next letter would not fit
                lineStart = lineEnd = wordStart;
                for (var i = wordStart; i < wordEnd; i++)
                {
                    if (lineEnd > lineStart && renderer.MeasureText(p[lineStart..(i + 1)], size, bold).X > width)
                    {
                        result.Add(paragraph[lineStart..lineEnd]);
                        lineStart = i;
                    }
                    lineEnd = i + 1;
                }
            }
            wordStart = wordEnd + 1;
        }
        result.Add(paragraph[lineStart..lineEnd]);
    }
}
