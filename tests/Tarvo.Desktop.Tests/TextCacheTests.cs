using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Graphics;
using EColor = Tarvo.Engine.Color;

namespace Tarvo.Desktop.Tests;

/// <summary>Text drawn into a texture once: drawn again only when what it shows changes.</summary>
public sealed class TextCacheTests
{
    private sealed class CountingPainter : ITextPainter
    {
        public readonly List<string> Painted = new();
        public int Released;
        private uint _next = 1;

        /// <summary>The text each texture id was painted with.</summary>
        public readonly Dictionary<uint, string> TextOf = new();

        public RenderTexture2D? Paint(in TextCache.Key line, float width, out Vector2 offset, out Vector2 size)
        {
            Painted.Add(line.Text.ToString());
            TextOf[_next] = line.Text.ToString();
            offset = new Vector2(-2, -2);
            size = new Vector2(width + 4, line.Size * 1.2f + 4);
            return new RenderTexture2D { Id = _next++ };
        }

        public void Release(RenderTexture2D target) => Released++;
    }

    private static TextStyle Style(float alpha = 1f, EColor? color = null) => new()
    {
        fontSize = 40, color = (color ?? EColor.white).WithAlpha(alpha), outlineWidth = 3, outlineColor = EColor.black.WithAlpha(alpha),
    };

    private static uint Show(TextCache cache, ReadOnlySpan<char> text, in TextStyle style, float scale = 0.667f)
    {
        Assert.True(cache.TryGet(text, style, scale, 200, out var target, out _, out _, out _));
        cache.EndFrame();
        return target.Id;
    }

    [Fact]
    public void A_line_that_stays_the_same_is_painted_once_and_one_that_changes_is_painted_again()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        // A label rebuilt each frame holds an equal string, not the same instance.
        uint first = Show(cache, "500", Style());
        for (int i = 0; i < 100; i++) Assert.Equal(first, Show(cache, new string("500".AsSpan()), Style()));
        Assert.Equal(["500"], painter.Painted);

        Show(cache, "510", Style());
        Show(cache, "510", Style(color: EColor.FromHex("#FFD54A")));
        Show(cache, "510", Style(), scale: 1f);
        Assert.Equal(["500", "510", "510", "510"], painter.Painted);
        Assert.Equal(4, cache.Redraws);
    }

    [Fact]
    public void A_line_from_a_buffer_that_changes_keeps_its_own_painting_and_key()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        // A label's digits: the same buffer written over by each new number.
        var digits = "123".ToCharArray();
        uint first = Show(cache, digits, Style());
        "456".CopyTo(digits);
        uint second = Show(cache, digits, Style());
        Assert.NotEqual(first, second);
        Assert.Equal(["123", "456"], painter.Painted);
        // each painting stays under its own characters, whoever asks for them
        Assert.Equal(first, Show(cache, "123", Style()));
        Assert.Equal(second, Show(cache, digits, Style()));
        "123".CopyTo(digits);
        Assert.Equal(first, Show(cache, digits, Style()));
        Assert.Equal(["123", "456"], painter.Painted);
        Assert.Equal("456", painter.TextOf[second]);
    }

    [Fact]
    public void A_lines_painting_handed_to_another_line_is_not_shown_scaled_for_it()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        string Shown(string text, float fontSize)
        {
            Assert.True(cache.TryGet(text, Style() with { fontSize = fontSize }, 0.667f, 200, out var target, out _, out _, out _));
            cache.EndFrame();
            return painter.TextOf[target.Id];
        }

        // "A" is painted at 40, then at 50 (its latest painting), then shown at 40 long enough for the 50 to be let go of
        Shown("A", 40); Shown("A", 50); Shown("A", 50);
        for (int i = 0; i < 200; i++) Shown("A", 40);
        Assert.Equal(1, painter.Released);
        // another line takes the entry given back; "A" at a size it was not asked for before is its own painting
        Assert.Equal("B", Shown("B", 50));
        Assert.Equal("A", Shown("A", 45));
    }

    [Fact]
    public void A_line_whose_size_changes_every_frame_is_scaled_until_its_size_holds_and_two_steady_sizes_each_get_a_painting()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        Vector2 Size(string text, float fontSize)
        {
            var style = Style() with { fontSize = fontSize };
            Assert.True(cache.TryGet(text, style, 0.667f, 200, out _, out _, out var size, out _));
            return size;
        }

        // A pulse: a new size each frame draws the first painting, scaled to each size.
        var first = Size("PLAY", 40);
        cache.EndFrame();
        for (int i = 1; i <= 30; i++)
        {
            float f = 40 + MathF.Sin(i) * 2;
            var shown = Size("PLAY", f);
            Assert.Equal(first.X * f / 40, shown.X, 3);
            cache.EndFrame();
        }
        Assert.Equal(["PLAY"], painter.Painted);
        // It stops: one more frame at the same size paints it at that size.
        Size("PLAY", 41); cache.EndFrame();
        Size("PLAY", 41); cache.EndFrame();
        Assert.Equal(2, painter.Painted.Count);

        // Two labels with the same text at two steady sizes: each is painted at its own size and then kept.
        for (int i = 0; i < 5; i++) { Size("OK", 30); Size("OK", 50); cache.EndFrame(); }
        Assert.Equal(4, painter.Painted.Count);
    }

    [Fact]
    public void A_fade_of_every_colour_together_does_not_repaint_and_its_amount_is_applied_at_draw_time()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        Show(cache, "PLAY", Style());
        Assert.True(cache.TryGet("PLAY", Style(alpha: 0.4f), 0.667f, 200, out _, out _, out _, out var fade));
        Assert.Equal(0.4f, fade, 3);
        Assert.False(cache.TryGet("PLAY", Style(alpha: 0f), 0.667f, 200, out _, out _, out _, out _));
        Assert.Single(painter.Painted);
    }

    [Fact]
    public void A_counter_changing_every_frame_shows_each_value_in_its_own_painting_while_entries_are_handed_out_again()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        var serials = new HashSet<long>();
        (string Text, long Serial) Shown(string text)
        {
            Assert.True(cache.TryGet(text, Style(), 0.667f, 200, out var target, out _, out _, out _, out long serial));
            return (painter.TextOf[target.Id], serial);
        }

        // Long enough for entries let go of to be handed out several times over, and a second, wider turnover
        // (more lines at once than the cache is sized for) in the same frames.
        for (int frame = 0; frame < 1000; frame++)
        {
            var (text, serial) = Shown(frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(frame.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.True(serials.Add(serial), $"frame {frame} shows a serial already shown");
            if (frame is >= 500 and < 510)
                for (int k = 0; k < TextCache.Capacity; k++) Assert.Equal($"{frame}/{k}", Shown($"{frame}/{k}").Text);
            cache.EndFrame();
        }
        // A value shown a moment ago is still its own painting; one let go of long ago is painted again.
        int painted = painter.Painted.Count;
        Assert.Equal("990", Shown("990").Text);
        Assert.Equal(painted, painter.Painted.Count);
        Assert.Equal("3", Shown("3").Text);
        Assert.Equal(painted + 1, painter.Painted.Count);
    }

    [Fact]
    public void Lines_not_shown_for_a_while_give_their_textures_back()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        Show(cache, "00:01", Style());
        for (int i = 0; i < 300; i++) Show(cache, "kept", Style());
        Assert.Equal(1, painter.Released);
        Assert.Equal(1, cache.Count);
    }
}
