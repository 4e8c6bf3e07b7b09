using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Tarvo.Testing;
using Tarvo.Graphics;

namespace Tarvo.Desktop.Tests;

/// <summary>Redrawing only what changed: which window pixels a change touches, and that the picture is the one a whole redraw gives.</summary>
public sealed class RedrawTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly PixelBox Window = new(0, 0, 1280, 720);
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvo-redraw-").FullName;

    public RedrawTests(XvfbDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static DrawCommand Quad(float x, float y, float size = 20, uint texture = 1, long serial = 0, float rotation = 0)
    {
        var box = Letterbox.Fit(1280, 720);
        var dest = new Rectangle(x, y, size, size);
        return new DrawCommand
        {
            Kind = DrawKind.Texture, Texture = new Texture2D { Id = texture }, Serial = serial, Dest = dest, Rotation = rotation,
            Source = new Rectangle(0, 0, 8, 8), Color = Color.White, Clip = Window,
            Bounds = DrawCommand.Cover(new Vector2(x, y), new Vector2(size, size), Vector2.Zero, rotation, box, Window),
        };
    }

    private static List<PixelBox> Changed(List<DrawCommand> before, List<DrawCommand> now)
    {
        var diff = new FrameDiff();
        diff.Compare(before, now, Window);
        return diff.Boxes.ToList();
    }

    private static bool Inside(PixelBox inner, IEnumerable<PixelBox> boxes) =>
        boxes.Any(b => inner.IsEmpty || (b.X0 <= inner.X0 && b.Y0 <= inner.Y0 && b.X1 >= inner.X1 && b.Y1 >= inner.Y1));

    [Fact]
    public void Only_the_calls_that_differ_mark_pixels_and_separate_changes_stay_separate()
    {
        List<DrawCommand> Frame(params DrawCommand[] extra) => [Quad(0, 0, 1920), Quad(100, 100), Quad(900, 500), .. extra, Quad(1700, 900)];

        Assert.Empty(Changed(Frame(), Frame()));

        // A moved quad: its old and new place, nothing else.
        var moved = Frame(); moved[1] = Quad(110, 100);
        var boxes = Changed(Frame(), moved);
        Assert.Single(boxes);
        Assert.True(Inside(Frame()[1].Bounds, boxes) && Inside(moved[1].Bounds, boxes));
        Assert.True(boxes[0].Area < 40 * 40);

        // Two changes far apart: two small boxes, not one spanning the window.
        var two = Frame(); two[1] = Quad(110, 100); two[3] = Quad(1700, 910);
        boxes = Changed(Frame(), two);
        Assert.Equal(2, boxes.Count);
        Assert.True(boxes.Sum(b => b.Area) < 2 * 40 * 40);

        // The same texture painted again with other content (a reused text texture) counts as a change.
        var repainted = Frame(); repainted[2] = Quad(900, 500, serial: 7);
        Assert.True(Inside(Frame()[2].Bounds, Changed(Frame(), repainted)));

        // A call added in the middle: only it, since the calls before and after it match.
        var added = Frame(Quad(400, 400));
        boxes = Changed(Frame(), added);
        Assert.Single(boxes);
        Assert.Equal(added[3].Bounds, boxes[0]);
    }

    [Fact]
    public void Many_changes_merge_into_a_few_boxes_that_still_cover_every_one()
    {
        var before = Enumerable.Range(0, 12).Select(i => Quad(i * 150, i * 80, rotation: 30)).ToList();
        var now = before.Select(c => Quad(c.Dest.X + 5, c.Dest.Y + 5, rotation: 30)).ToList();
        var boxes = Changed(before, now);

        Assert.InRange(boxes.Count, 1, FrameDiff.MaxBoxes);
        Assert.All(before.Concat(now), c => Assert.True(Inside(c.Bounds, boxes)));
    }

    [Fact]
    public void A_rotated_quad_is_covered_to_its_corners_and_cut_to_its_clip()
    {
        var box = Letterbox.Fit(1280, 720);
        // A 300×100 quad turned 90° about its centre stands 100 wide and 300 tall.
        var turned = DrawCommand.Cover(new Vector2(960, 540), new Vector2(300, 100), new Vector2(150, 50), 90f, box, Window);
        Assert.InRange(turned.Width, 100 * box.Scale, 100 * box.Scale + 4);
        Assert.InRange(turned.Height, 300 * box.Scale, 300 * box.Scale + 4);

        var clip = new PixelBox(0, 0, 640, 360);
        Assert.Equal(new PixelBox(600, 300, 640, 360), DrawCommand.Cover(new Vector2(900, 450), new Vector2(300, 300), Vector2.Zero, 0f, box, clip).Intersect(new PixelBox(600, 300, 1280, 720)));
        Assert.True(DrawCommand.Cover(new Vector2(1500, 900), new Vector2(50, 50), Vector2.Zero, 0f, box, clip).IsEmpty);
    }

    [SkippableFact]
    public void A_window_that_redraws_only_what_changed_shows_what_a_whole_redraw_shows()
    {
        Requires.That(_display.Display != null, _display.Problem ?? "no display");
        // A still scene, where a tap changes a label and moves a sprite: the same picture every run.
        string Shot(bool whole)
        {
            var shot = Path.Combine(_dir, whole ? "whole.png" : "part.png");
            var script = Path.Combine(_dir, "still.script");
            File.WriteAllLines(script, ["wait-scene EngineDemoStill 20", "wait 10", "tap Demo/Button", "wait 10", $"shot {shot}", "quit"]);
            var env = whole ? new Dictionary<string, string> { ["TARVO_FULL_REDRAW"] = "1" } : null;
            var run = AppProcess.Run(["--scene", "EngineDemoStill", "--data-dir", Path.Combine(_dir, "data"), "--script", script], _display.Display, environment: env);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            var frames = run.Output.Split('\n').Single(l => l.Contains("frames: "));
            Assert.Contains(whole ? " 0 in part" : "unchanged", frames);
            if (!whole) Assert.DoesNotContain(" 0 in part", frames);
            return shot;
        }

        using var part = SKBitmap.Decode(Shot(whole: false));
        using var whole = SKBitmap.Decode(Shot(whole: true));
        Assert.Equal((whole.Width, whole.Height), (part.Width, part.Height));
        // The kept copy is drawn by software GL's general path, the window by its fast path: a unit of rounding
        // apart at most, on a few pixels; a stale region (the old label, the sprite in two places) differs by far more.
        int differing = 0, worst = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                SKColor a = part.GetPixel(x, y), b = whole.GetPixel(x, y);
                int d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        Assert.True(worst <= 2 && differing < whole.Width * whole.Height / 1000, $"{differing} pixels differ, by up to {worst}");
    }
}
