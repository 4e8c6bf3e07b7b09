/*
 * Checks by numbers alone how pictures and text get ready for the screen. SVG files become
 * straight-alpha pixels, AtlasBuilder packs pictures into pages, StraightAlpha fills transparent
 * edges and builds mip levels, and UvSplitter cuts repeating texture coordinates into single
 * tiles. Further tests cover fitting the canvas to the window, choosing a baked font size, giving
 * back unused pages and measuring text. Most inputs are small pictures made by the Svg and Solid
 * helpers, whose pixels or sizes are known beforehand. The tests share no mutable state, so their
 * order does not matter.
 */
using System.Numerics;
using System.Text;
using Tarvo.App;
using Tarvo.Engine;
using Tarvo.Graphics;

namespace Tarvo.Desktop.Tests;

/// <summary>The parts of the desktop renderer that are plain arithmetic or need no window.</summary>
public sealed class GraphicsTests
{
    /// <summary>
    /// The default root gives a 40×20 picture; a test of size attributes passes its own root
    /// instead.
    /// </summary>
    private static byte[] Svg(string body, string root = "viewBox=\"0 0 40 20\"") =>
        Encoding.UTF8.GetBytes($"<svg xmlns=\"http://www.w3.org/2000/svg\" {root}>{body}</svg>");

    [Fact]
    public void Rasterised_pixels_are_straight_alpha_and_small_art_is_supersampled()
    {
        var img = SvgRasterizer.Rasterize("half", Svg("<rect width=\"40\" height=\"20\" fill=\"#FF0000\" fill-opacity=\"0.5\"/>"));

        Assert.Equal((40, 20), (img.LogicalWidth, img.LogicalHeight));
        // The 40×20 picture is rendered at twice its size, while the logical size keeps what the
        // layout works with.
        Assert.Equal((80, 40), (img.Width, img.Height));
        // Byte offset of the pixel at column 40, row 20, with four bytes a pixel: (20 × 80 + 40) ×
        // 4 = 6560.
        int mid = (20 * img.Width + 40) * 4;
        // Premultiplied data would read back as about (128, 0, 0, 128) and draw too dark under raylib.
        Assert.InRange(img.Pixels[mid], 250, 255);
        Assert.Equal(0, img.Pixels[mid + 1]);
        // Half of 255 is about 128; the range leaves room for rounding.
        Assert.InRange(img.Pixels[mid + 3], 120, 135);
    }

    [Fact]
    public void Every_svg_of_the_game_rasterises()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var problems = new List<string>();
        var images = SvgRasterizer.RasterizeAll(assets, problems.Add);

        Assert.Empty(problems);
        // Counting the files as well catches one that was dropped without a problem being
        // reported.
        Assert.Equal(SvgRasterizer.FindSvgFiles(assets).Count(), images.Count);
        // Names are lookup keys, so they must read the same on each platform: forward slashes and
        // no extension.
        Assert.All(images, i => Assert.DoesNotContain('\\', i.Name));
        Assert.All(images, i => Assert.False(i.Name.EndsWith(".svg")));
    }

    [Fact]
    public void Broken_svg_is_reported_and_the_rest_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-art-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Mision"));
            File.WriteAllBytes(Path.Combine(dir, "Mision", "perla.svg"), Svg("<circle cx=\"10\" cy=\"10\" r=\"8\" fill=\"#fff\"/>"));
            File.WriteAllText(Path.Combine(dir, "broken.svg"), "<svg this is not xml");
            var problems = new List<string>();

            var images = SvgRasterizer.RasterizeAll(dir, problems.Add);

            // The name is the path below the art folder without its extension, and the broken
            // neighbour does not stop this picture from loading.
            Assert.Equal("Mision/perla", Assert.Single(images).Name);
            Assert.Contains(problems, p => p.Contains("broken"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("viewBox=\"0 0 128 64\" width=\"512\" height=\"256\"", 128, 64)]
    [InlineData("width=\"30px\" height=\"12.5\"", 30, 13)]
    [InlineData("viewBox=\"0,0,7.2,9\"", 8, 9)]
    public void Headless_runs_read_the_art_size_from_the_svg(string root, int w, int h)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, Svg("", root));
            // The rows show the order of choice: the viewBox wins over width and height (128×64,
            // not 512×256), and without one the two attributes count, with or without "px".
            // Fractions round up, so 12.5 gives 13 and 7.2 gives 8.
            Assert.Equal(new Vector2(w, h), SvgSizes.Read(file));
        }
        finally { File.Delete(file); }
    }

    private static RasterImage Solid(string name, int w, int h, byte shade)
    {
        var px = new byte[w * h * 4];
        // Red holds the shade, green the column and blue the row, so a pixel tells which picture
        // it came from and where it sat. Columns and rows from 256 on wrap round in their byte.
        for (int i = 0; i < px.Length; i += 4) { px[i] = shade; px[i + 1] = (byte)(i / 4 % w); px[i + 2] = (byte)(i / 4 / w); px[i + 3] = 255; }
        return new RasterImage { Name = name, LogicalWidth = w, LogicalHeight = h, Width = w, Height = h, Pixels = px };
    }

    [Fact]
    public void Atlas_places_every_picture_without_overlap_and_pads_with_its_own_edge()
    {
        // Widths stay below 110 and heights below 85, far under the limit of 400, and the shades
        // run from 1 to 60. The backdrop added next is 1500 wide and so must get a page of exactly
        // its own size.
        var images = Enumerable.Range(0, 60).Select(i => Solid("a" + i, 20 + i * 7 % 90, 15 + i * 13 % 70, (byte)(i + 1))).ToList();
        images.Add(Solid("backdrop", 1500, 300, 200));

        var (pages, entries) = AtlasBuilder.Build(images, pageSize: 512, standaloneAbove: 400);

        Assert.Equal(images.Count, entries.Count);
        var backdrop = entries["backdrop"];
        Assert.True(backdrop.Standalone);
        Assert.Equal((1500, 300), (pages[backdrop.Page].Width, pages[backdrop.Page].Height));

        var packed = entries.Where(e => !e.Value.Standalone).ToList();
        Assert.True(packed.Select(e => e.Value.Page).Distinct().Count() > 1, "small pages should spill onto a second page");
        foreach (var (name, e) in packed)
        {
            var page = pages[e.Page];
            Assert.True(e.X >= AtlasBuilder.Padding && e.Y >= AtlasBuilder.Padding);
            Assert.True(e.X + e.Width + AtlasBuilder.Padding <= page.Width && e.Y + e.Height + AtlasBuilder.Padding <= page.Height, name);
            var src = images.First(i => i.Name == name);
            // Corners of the picture itself, and the padding just outside repeats the edge pixel.
            Assert.Equal(Pixel(src.Pixels, src.Width, 0, 0), Pixel(page.Pixels, page.Width, e.X, e.Y));
            Assert.Equal(Pixel(src.Pixels, src.Width, src.Width - 1, src.Height - 1), Pixel(page.Pixels, page.Width, e.X + e.Width - 1, e.Y + e.Height - 1));
            // The padding is checked at its outermost pixel, diagonally off the corner, which must
            // still repeat the corner of the picture.
            Assert.Equal(Pixel(src.Pixels, src.Width, 0, 0), Pixel(page.Pixels, page.Width, e.X - AtlasBuilder.Padding, e.Y - AtlasBuilder.Padding));
            Assert.Equal(Pixel(src.Pixels, src.Width, src.Width - 1, 0), Pixel(page.Pixels, page.Width, e.X + e.Width + AtlasBuilder.Padding - 1, e.Y));
            foreach (var (other, o) in packed)
            {
                if (other == name || o.Page != e.Page) continue;
                // Each picture owns its rectangle plus the padding on all sides, so two neighbours
                // are at least twice the padding apart. A gap along one axis is enough.
                bool apart = e.X + e.Width + AtlasBuilder.Padding <= o.X - AtlasBuilder.Padding || o.X + o.Width + AtlasBuilder.Padding <= e.X - AtlasBuilder.Padding
                          || e.Y + e.Height + AtlasBuilder.Padding <= o.Y - AtlasBuilder.Padding || o.Y + o.Height + AtlasBuilder.Padding <= e.Y - AtlasBuilder.Padding;
                Assert.True(apart, $"{name} overlaps {other}");
            }
        }
    }

    [Fact]
    public void A_picture_too_wide_for_a_packed_page_gets_its_own_page_and_keeps_its_mips_unlike_a_background()
    {
        var (pages, entries) = AtlasBuilder.Build([Solid("banda", 600, 100, 1), Solid("fondo", 1500, 300, 2), Solid("icono", 50, 50, 3)], pageSize: 512, standaloneAbove: 1024);

        // The two flags differ. The entry's flag says that the picture is alone on its page, while
        // the page's flag is set only for one above standaloneAbove: 600 is too wide for a 512
        // page but below 1024, 1500 is above both.
        Assert.True(entries["banda"].Standalone);
        Assert.False(pages[entries["banda"].Page].Standalone);
        Assert.True(pages[entries["fondo"].Page].Standalone);
        Assert.False(entries["icono"].Standalone);
        Assert.Equal(3, pages.Count);
    }

    [Fact]
    public void Numbered_pictures_of_a_folder_are_packed_in_numeric_order_so_a_run_of_them_shares_pages()
    {
        // 60 flags of one size, six to a 512 px page: flags 1 to 12 must fill the first two pages, not one page each.
        var flags = Enumerable.Range(1, 60).Select(i => Solid("Pais/" + i + "_Pais", 200, 136, (byte)i)).ToList();
        var (_, entries) = AtlasBuilder.Build(flags, pageSize: 512);

        // Plain text order would put 2_Pais behind 19_Pais and scatter these twelve over more
        // pages. In numeric order they fill 12 / 6 = 2 pages.
        var pages = Enumerable.Range(1, 12).Select(i => entries["Pais/" + i + "_Pais"].Page).Distinct().Count();
        Assert.Equal(2, pages);
    }

    [Theory]
    [InlineData("2_Pais", "10_Pais", -1)]
    [InlineData("10_Pais", "9_Pais", 1)]
    [InlineData("1_Pais", "100_Pais", -1)]
    [InlineData("a007", "a7", -1)]   // equal as numbers: ordinal, so the order stays total
    [InlineData("boton", "boton_oro", -1)]
    [InlineData("b2c", "b2b", 1)]
    [InlineData("x", "x", 0)]
    public void Names_compare_with_their_numbers_as_numbers(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(NaturalOrder.Compare(a, b)));
        // Swapping the arguments must flip the sign, since a sort relies on both directions
        // agreeing.
        Assert.Equal(-sign, Math.Sign(NaturalOrder.Compare(b, a)));
    }

    /// <summary>
    /// Reads the four channel bytes as one int, so that one comparison covers the whole pixel. The
    /// width must be that of the buffer passed in, page or picture.
    /// </summary>
    private static int Pixel(byte[] px, int width, int x, int y) => BitConverter.ToInt32(px, (y * width + x) * 4);

    [Fact]
    public void Transparent_edges_take_the_colour_of_the_art_so_filtering_leaves_no_dark_fringe()
    {
        // opaque red, then two transparent-black texels
        byte[] row = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0];
        StraightAlpha.Bleed(row, 3, 1);
        // Only the texel next to the art takes its colour, and its alpha stays 0, so it remains
        // invisible by itself. The third texel is not reached and stays black.
        Assert.Equal<byte>([255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0], row);

        // One white texel among three transparent ones: the smaller level is white at quarter alpha, not grey.
        byte[] quad = [255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var chain = StraightAlpha.MipChain(quad, 2, 2, out var levels);
        Assert.Equal(2, levels);
        // The full level takes 2 × 2 × 4 = 16 bytes and the single texel follows it. Its alpha is
        // 255 / 4, rounded to 64; the colour is weighted by alpha, so the transparent texels do
        // not darken it.
        Assert.Equal<byte>([255, 255, 255, 64], chain[16..20]);
        Assert.Equal(quad, chain[..16]);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(4096, 4080, 13)]
    [InlineData(1920, 1080, 11)]
    public void Mip_chains_go_down_to_one_texel(int w, int h, int levels)
    {
        Assert.Equal(levels, StraightAlpha.MipLevels(w, h));
        var chain = StraightAlpha.MipChain(new byte[w * h * 4], w, h, out var built);
        Assert.Equal(levels, built);
        long expected = 0;
        // Each level halves both sides, rounding down but never below 1, and the levels lie one
        // after another in the array. For 3×1 that is 3 + 1 texels, or 16 bytes.
        for (int l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += (long)w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Repeating_uv_splits_into_tiles_that_cover_the_quad_exactly()
    {
        // A background scrolled by 0.25 and repeated twice across 800 px.
        var pieces = UvSplitter.Split(new Rect(0.25f, 0, 2, 1), new Vector2(800, 100));

        // u runs from 0.25 to 2.25 over 800 px, so one tile is 400 px wide. The cuts fall at u = 1
        // and u = 2, which gives pieces of 300, 400 and 100 px.
        Assert.Equal(3, pieces.Count);
        Assert.Equal([0f, 300f, 700f], pieces.Select(p => p.Offset.X));
        Assert.Equal([300f, 400f, 100f], pieces.Select(p => p.Size.X));
        Assert.Equal([0.25f, 0f, 0f], pieces.Select(p => p.Uv.x));
        Assert.Equal([0.75f, 1f, 0.25f], pieces.Select(p => p.Uv.width), new ToleranceComparer());
        Assert.All(pieces, p => Assert.True(UvSplitter.InsideOneTile(p.Uv)));
    }

    [Fact]
    public void Flipped_repeating_uv_keeps_its_direction_in_every_piece()
    {
        // u runs 1.5 → 0.5 from left to right: the left half shows tile 1 (u 0.5 → 0), the right half tile 0 (u 1 → 0.5).
        var pieces = UvSplitter.Split(new Rect(1.5f, 0, -1, 1), new Vector2(100, 10)).OrderBy(p => p.Offset.X).ToList();

        Assert.Equal(2, pieces.Count);
        Assert.Equal((0f, 50f), (pieces[0].Offset.X, pieces[0].Size.X));
        Assert.Equal((0.5f, -0.5f), (pieces[0].Uv.x, pieces[0].Uv.width));
        // The right piece has to start at u = 1 and not at 0, although both name the same tile
        // border: going down from 0 it would leave the tile.
        Assert.Equal((1f, -0.5f), (pieces[1].Uv.x, pieces[1].Uv.width));
    }

    [Fact]
    public void Source_rectangles_use_raylibs_low_edge_for_flips()
    {
        var area = new Raylib_cs.Rectangle(100, 200, 50, 40);

        var normal = UvSplitter.ToSource(new Rect(0, 0, 1, 1), area);
        var flipped = UvSplitter.ToSource(new Rect(1, 0, -1, 1), area);

        Assert.Equal((100f, 200f, 50f, 40f), (normal.X, normal.Y, normal.Width, normal.Height));
        // A flipped UV starts at its high edge (x = 1, width -1), but raylib wants the low edge
        // with a negative width. X therefore stays 100 and does not become 150.
        Assert.Equal((100f, 200f, -50f, 40f), (flipped.X, flipped.Y, flipped.Width, flipped.Height));
    }

    [Theory]
    [InlineData(1280, 720, 0.6667f, 0f, 0f)]
    [InlineData(1920, 1440, 1f, 0f, 180f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    public void Letterbox_centres_the_canvas_and_maps_the_pointer_back(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);

        // The smaller of the two ratios to the 1920×1080 canvas wins, and the space left over is
        // halved. For 2560×1080 the scale is 1 and each bar is (2560 - 1920) / 2 = 320 wide.
        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal((ox, oy), (box.OffsetX, box.OffsetY));
        // The centre of the canvas, which must land on the centre of the window at each size.
        var canvasPoint = new Vector2(960, 540);
        Assert.Equal(canvasPoint.X, box.ToCanvas(box.ToWindow(canvasPoint)).X, 2);
        Assert.Equal(w / 2f, box.ToWindow(canvasPoint).X, 2);
        Assert.Equal(h / 2f, box.ToWindow(canvasPoint).Y, 2);
        // A click on the left bar lands left of the canvas, not on its edge.
        if (ox > 0) Assert.True(box.ToCanvas(new Vector2(1, h / 2f)).X < 0);
    }

    [Theory]
    [InlineData(13.3f, 16)]
    [InlineData(16f, 16)]
    [InlineData(21.3f, 24)]
    [InlineData(64f, 64)]
    [InlineData(96.2f, 96)]
    [InlineData(300f, 128)]
    public void Text_uses_the_smallest_baked_size_that_covers_its_screen_size(float screenPx, int baked)
    {
        // A size just above a baked one still uses it (96.2 gives 96), and one beyond the largest
        // gets the largest, 128.
        Assert.Equal(baked, FontSet.Sizes[FontSet.PickIndex(screenPx)]);
    }

    [Theory]
    // No scene change yet: a page goes after KeepFrames frames unused, not before.
    [InlineData(1000, 1000 - TextureStore.KeepFrames, -1, false)]
    [InlineData(1000, 999 - TextureStore.KeepFrames, -1, true)]
    // After a change, a page the new scene has not drawn goes once the scene settled, not before.
    [InlineData(1000 + TextureStore.SceneSettleFrames - 1, 990, 1000, false)]
    [InlineData(1000 + TextureStore.SceneSettleFrames, 990, 1000, true)]
    // A page the new scene drew (in its first frame or later) stays.
    [InlineData(1100, 1000, 1000, false)]
    [InlineData(1100, 1050, 1000, false)]
    public void An_art_page_is_given_back_when_unused_for_a_while_or_left_behind_by_a_scene_change(long frame, long lastUsed, long sceneStart, bool giveBack)
    {
        // Frames are plain counters, and -1 as sceneStart means that no scene change has happened.
        // A page last used at 990 was left behind by the scene that began at 1000; one used at
        // 1000 belongs to it.
        Assert.Equal(giveBack, TextureStore.GiveBack(frame, lastUsed, sceneStart));
    }

    [Fact]
    public void Text_measures_the_same_at_every_size_in_proportion()
    {
        // Made-up advances at a base size of 128 make the sums easy to follow: "Wii" is 200 wide,
        // so 200 × 32 / 128 = 50 at 32 px.
        var metrics = new TextMetrics((cp, bold) => cp == 'W' ? 100 : bold ? 60 : 50, 128);

        Assert.Equal(new Vector2((100 + 50 + 50) * 32 / 128f, 32 * TextMetrics.LineHeight), metrics.Measure("Wii", 32, false));
        Assert.Equal(metrics.Measure("Wii", 20, true).X * 4, metrics.Measure("Wii", 80, true).X, 3);
        Assert.Equal(0, metrics.Measure("", 32, false).X);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
