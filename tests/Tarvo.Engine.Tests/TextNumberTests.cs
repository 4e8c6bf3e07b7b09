/*
 * Checks that a label given a number through SetNumber draws, reads back and lays out just as if
 * it had been given the same text as a string, and that wrapping into memory pieces cuts lines
 * where string code would. Most checks go through DrawnTexts, which runs one frame and returns the
 * texts the headless renderer recorded in it, in drawing order. Pooled copies are tested for
 * keeping digits apart from their template's. StringWrap serves as the reference for the wrapping
 * cases.
 */
using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

/// <summary>A label showing a number from digits of its own, and lines laid out as pieces of a label's content.</summary>
public class TextNumberTests : HostTest
{
    private static Text Label(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        var t = go.AddComponent<Text>();
        t.fontSize = 20;     // headless measure: 10 px per character
        return t;
    }

    /// <summary>
    /// Each call advances the host by one frame. Recording is switched on first, so that this frame
    /// is the one LastFrame holds, and the five characters of "text " are cut from each entry.
    /// </summary>
    private string[] DrawnTexts()
    {
        Platform.NullRenderer.Record = true;
        Frames(1);
        return Platform.NullRenderer.LastFrame.Where(l => l.StartsWith("text ")).Select(l => l[5..]).ToArray();
    }

    [Fact]
    public void A_number_draws_its_digits_reads_as_its_string_and_a_string_set_replaces_it()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = Label(canvas.transform, "Score", new Vector2(600, 60));
        // The extremes are the hard cases: long.MinValue has no positive counterpart, so it cannot
        // simply be negated, and it needs 20 characters with its sign.
        foreach (var n in new[] { 0L, 7L, 1234L, -56L, long.MinValue, long.MaxValue })
        {
            label.SetNumber(n);
            Assert.Equal([n.ToString(System.Globalization.CultureInfo.InvariantCulture)], DrawnTexts());
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        }
        // the same number again is no change for the layout; a new one is
        int version = label.version;
        label.SetNumber(long.MaxValue);
        Assert.Equal(version, label.version);
        label.SetNumber(99);
        Assert.NotEqual(version, label.version);
        Assert.Equal(["99"], DrawnTexts());

        label.text = "GO";
        Assert.Equal(["GO"], DrawnTexts());
        // The label showed 99 before the string replaced it. A check for "same number as last
        // time" must not skip this call, or "GO" would stay on screen.
        label.SetNumber(99);
        Assert.Equal(["99"], DrawnTexts());
    }

    [Fact]
    public void A_copy_has_digits_of_its_own_also_when_handed_out_again_from_the_pool()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var template = Label(canvas.transform, "T", new Vector2(300, 60));
        template.SetNumber(111);
        Assert.Equal(["111"], DrawnTexts());

        var copy = GameObject.InstantiatePooled(template.gameObject, canvas.transform).GetComponent<Text>()!;
        Assert.Equal(["111", "111"], DrawnTexts());
        // the template's next number is not the copy's, nor the copy's the template's
        template.SetNumber(333);
        Assert.Equal(["333", "111"], DrawnTexts());
        copy.SetNumber(222);
        Assert.Equal(["333", "222"], DrawnTexts());
        Assert.Equal("222", copy.text);

        GameObject.ReturnToPool(copy.gameObject);
        Frames(1);
        var again = GameObject.InstantiatePooled(template.gameObject, canvas.transform).GetComponent<Text>()!;
        // The pool returns the very same object, which last showed 222. It must now show the
        // template's 333, so its digits have to be copied again and not just kept.
        Assert.Same(copy, again);
        Assert.Equal(["333", "333"], DrawnTexts());
        again.SetNumber(444);
        Assert.Equal(["333", "444"], DrawnTexts());
        Assert.Equal("333", template.text);
    }

    [Fact]
    public void A_number_is_laid_out_as_its_string_is()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Each text is 13 characters, 130 px at size 20, in a rect 60 px wide, so all three modes
        // have to deal with a text that does not fit.
        foreach (var (wrap, bestFit) in new[] { (true, false), (false, false), (true, true) })
        {
            var number = Label(canvas.transform, "N", new Vector2(60, 30));
            var text = Label(canvas.transform, "S", new Vector2(60, 30));
            number.wrap = text.wrap = wrap;
            number.bestFit = text.bestFit = bestFit;
            number.SetNumber(-123456789012);
            text.text = "-123456789012";
            // Layout takes the size by reference and may change it for best fit, so each label
            // gets its own copy and the resulting sizes are compared as well.
            float a = number.fontSize, b = text.fontSize;
            var rect = number.rectTransform.GetScreenRect();
            Assert.Equal(TextLayout.Layout(Platform.Renderer, text, rect, ref b), TextLayout.Layout(Platform.Renderer, number, rect, ref a));
            Assert.Equal(b, a);
        }
    }

    /// <summary>
    /// At 10 px per character these widths reach the edge cases: runs of spaces, mixed and trailing
    /// line breaks, a carriage return on its own, a word longer than a line, a single letter wider
    /// than the width, and empty text.
    /// </summary>
    public static TheoryData<string, float> Wrapped => new()
    {
        { "one two three fourfivesix", 100 },
        { "  lead  and   trail  ", 60 },
        { "a\r\nb\n\nc\r\n", 100 },
        { "lone\rcr in a line", 80 },
        { "supercalifragilistic", 45 },
        { "x", 5 },
        { "", 50 },
        { "fits on one line", 1000 },
    };

    /// <summary>Lines are cut where they were when each was a string of its own.</summary>
    [Theory]
    [MemberData(nameof(Wrapped))]
    public void Wrapping_into_pieces_cuts_lines_where_strings_were_cut(string text, float width)
    {
        var lines = new List<ReadOnlyMemory<char>>();
        TextLayout.Wrap(Platform.Renderer, text.AsMemory(), 20, false, width, lines);
        Assert.Equal(StringWrap(text, width), lines.Select(l => l.ToString()));
    }

    // the wrap as it was written over strings: a paragraph per line break, words joined by one space, a long word cut by letters
    private List<string> StringWrap(string text, float width)
    {
        float W(string s) => Platform.Renderer.MeasureText(s, 20, false).X;
        var result = new List<string>();
        // A text without any break that fits is returned untouched. A lone \r prevents this
        // shortcut but does not split a paragraph below, so it stays inside its line.
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && W(text) <= width) return [text];
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (W(paragraph) <= width) { result.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Double spaces give empty words, which still add their space to a line that has
                // begun but vanish at its start. At 60 px, "  lead  and   trail  " gives "lead ",
                // "and  ", "trail " and a last empty line.
                if (W(candidate) <= width) { line = candidate; continue; }
                if (line.Length > 0) result.Add(line);
                line = "";
                foreach (var ch in word)
                {
                    // The length check keeps a letter wider than the whole width on a line of its
                    // own, as with "x" at 5 px, instead of adding an empty line before it.
                    if (line.Length > 0 && W(line + ch) > width) { result.Add(line); line = ""; }
                    line += ch;
                }
            }
            result.Add(line);
        }
        return result;
    }
}
