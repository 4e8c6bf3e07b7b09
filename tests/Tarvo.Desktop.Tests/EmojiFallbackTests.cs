/*
 * Checks how text is handled when it holds characters the UI font lacks: which codepoints go to
 * the emoji font, how such a glyph is baked, how wide text with sequence marks measures, and
 * whether the app gets through a scripted run with an emoji alias. The first tests work directly
 * on the font files beside the test binary. The last one starts the app as its own process on the
 * display that the class fixture provides. xUnit builds a new instance per test, so each test has
 * its own temporary folder, which Dispose deletes.
 */
using System.Text;
using SkiaSharp;
using Tarvo.Graphics;
using Tarvo.Testing;

namespace Tarvo.Desktop.Tests;

/// <summary>Aliases with emoji: glyphs the UI font is not baked with come from the emoji font, measured and drawn.</summary>
public sealed class EmojiFallbackTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    private static readonly FontCoverage Emoji = FontCoverage.Read(Path.Combine(Fonts, "NotoEmoji_600SemiBold.ttf"));
    private static readonly IReadOnlySet<int> Baked = FontSet.Codepoints().ToHashSet();

    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvo-emoji-").FullName;

    public EmojiFallbackTests(XvfbDisplay display) => _display = display;

    public void Dispose()
    {
        // A folder that is still in use or protected is left behind, so that cleaning up cannot
        // fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(0x1F600, true)]  // grinning face
    [InlineData(0x1F525, true)]  // fire
    [InlineData(0x2764, true)]   // heart (below the astral planes)
    [InlineData('A', false)]
    [InlineData('7', false)]     // the emoji font has digits too (keycaps): the UI font keeps them
    [InlineData(0xF1, false)]    // ñ
    [InlineData(0x20AC, false)]  // €
    [InlineData(0x4E2D, false)]  // in neither font: stays with the UI font's missing glyph
    public void A_codepoint_comes_from_the_emoji_font_only_when_the_ui_font_lacks_it(int codepoint, bool fallback)
    {
        // An emoji map that came back empty would let the false rows pass for the wrong reason, so
        // its size is checked first.
        Assert.True(Emoji.Count > 1000, $"the emoji font maps only {Emoji.Count} codepoints");
        Assert.Equal(fallback, FontSet.UsesFallback(codepoint, Baked, Emoji));
    }

    [Fact]
    public void The_character_maps_read_from_the_files_agree_with_the_fonts()
    {
        var fredoka = FontCoverage.Read(Path.Combine(Fonts, "Fredoka_600SemiBold.ttf"));

        Assert.True(fredoka.Covers('A') && fredoka.Covers(0xF1));
        Assert.False(fredoka.Covers(0x1F600));
        // A missing file gives the shared None instance, not an exception.
        Assert.Same(FontCoverage.None, FontCoverage.Read(Path.Combine(_dir, "missing.ttf")));
    }

    [Fact]
    public void An_emoji_glyph_bakes_without_a_window_at_about_one_em_wide()
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, "NotoEmoji_600SemiBold.ttf"));
        using var glyph = FallbackGlyph.Bake(data, 0x1F600, 64);

        // One em is 64 px here, so the advance may lie between 0.75 and about 1.4 em.
        Assert.InRange(glyph.Advance, 48f, 90f);
        Assert.InRange(glyph.Width, 32, 90);
        Assert.InRange(glyph.Height, 32, 90);
    }

    [Theory]
    [InlineData(0x200D)] // zero-width joiner
    [InlineData(0xFE0F)] // emoji presentation selector
    [InlineData(0xE0067)] // tag letter (subdivision flags)
    public void Sequence_marks_take_no_room(int codepoint)
    {
        var metrics = new TextMetrics((_, _) => 100f, 128);
        Assert.Equal(0f, metrics.Advance(codepoint, 32, false));
        // Each letter is 100 wide at 128 px, so 25 at 32 px and 50 for the two. The tag letter is
        // a surrogate pair in the string and must be measured as one codepoint.
        Assert.Equal(2 * 100f * 32 / 128, metrics.Measure("a" + char.ConvertFromUtf32(codepoint) + "b", 32, false).X);
    }

    [SkippableFact]
    public void An_alias_with_emoji_is_drawn_on_the_hub_plate_and_in_the_ranking()
    {
        Requires.That(_display.Display != null, _display.Problem ?? "no display");
        var hub = Path.Combine(_dir, "hub.png");
        var ranking = Path.Combine(_dir, "ranking.png");
        var script = Path.Combine(_dir, "alias.script");
        // Written without a byte order mark, so that nothing stands before the first command.
        File.WriteAllLines(script, [
            "wait-scene Inicio 60", "wait 20", "type Ana 😀🔥❤️", "key Enter",
            "wait-scene ComprobarDatos 30", "wait-object politicasCookies 10", "wait 20", "tap BotonAceptar",
            "wait-object menuPais 10", "wait 20", "tap menuPais/Tarjeta/Pie/BotonSaltar", "wait 20",
            $"shot {hub}", "tap BotonRanking", "wait 60", $"shot {ranking}", "quit"], new UTF8Encoding(false));

        var run = AppProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--script", script], _display.Display, TimeSpan.FromSeconds(120));

        Assert.False(run.TimedOut, "the app did not finish:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        foreach (var shot in new[] { hub, ranking })
        {
            // Decode gives null for a file it cannot read as a picture.
            using var bitmap = SKBitmap.Decode(shot);
            Assert.True(bitmap != null, $"no screenshot {shot}:\n" + run.Output);
        }
    }
}
