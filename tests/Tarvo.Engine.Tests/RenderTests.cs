/*
 * Checks the list of draws made from sprites and the order in which a whole frame is drawn. World
 * tests place sprites, run a frame and read WorldSprites for the main camera; the UI test reads
 * the lines recorded by the null renderer instead. The constructor supplies the camera and texture
 * sizes that they rely on.
 */
using System.Numerics;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

public class RenderTests : HostTest
{
    private SpriteRenderer Sprite(string name, string texture, Vector2 at, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = texture;
        sr.sortingOrder = order;
        return sr;
    }

    private List<SpriteDraw> WorldDraws() => Host.FrameRenderer.WorldSprites(Camera.main!);

    public RenderTests()
    {
        // WorldDraws needs a main camera. At 100 pixels to a unit, "a" measures 1 by 1 and "b" 2
        // by 1, which decides the overlaps below.
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Platform.NullRenderer.SetTextureSize("a", new Vector2(100, 100));
        Platform.NullRenderer.SetTextureSize("b", new Vector2(200, 100));
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_tree_order_and_batch_only_where_nothing_overlaps()
    {
        Sprite("Back", "b", new Vector2(0, 0), order: -1);
        Sprite("A1", "a", new Vector2(-4, 0));
        Sprite("B1", "b", new Vector2(-4, 0));    // overlaps A1: must stay after it
        Sprite("A2", "a", new Vector2(4, 3));     // far from B1: may join A1's batch
        Sprite("Front", "a", new Vector2(0, 0), order: 2);
        Frames(1);
        var draws = WorldDraws();
        Assert.Equal(new[] { "b", "a", "a", "b", "a" }, draws.Select(d => d.texture));
        // A2 was moved up beside A1; B1 stays over A1
        Assert.Equal(960 + 4 * 108f, draws[2].dest.center.X, 2);
        // 108 pixels make a unit and 960 is the middle, so B1 at x -4 lands at 528 and A2 at 1392.
        Assert.Equal(960 - 4 * 108f, draws[3].dest.center.X, 2);

        // when A2 would be covered by B1, it keeps its place after B1
        GameObject.Find("A2")!.transform.position = new Vector2(-4.2f, 0);
        // A2 now covers x -4.7 to -3.7, inside B1's -5 to -3, so drawing it earlier would put it
        // under B1.
        Assert.Equal(new[] { "b", "a", "b", "a", "a" }, WorldDraws().Select(d => d.texture));
    }

    [Fact]
    public void Sprite_size_comes_from_the_texture_and_the_camera_and_off_screen_sprites_are_skipped()
    {
        var sr = Sprite("S", "b", new Vector2(1, 0));
        Sprite("Far", "a", new Vector2(100, 0));
        Frames(1);
        Assert.Equal(new Vector2(2, 1), sr.size);
        var d = Assert.Single(WorldDraws());
        // 1080 pixels of height over twice a half-height of 5 units gives 108. The sprite is thus
        // 216 by 108, centred at x 1068, while "Far" at x 100 lies well outside.
        var ppu = 1080f / 2f / 5f;
        Assert.Equal(new Vector2(2 * ppu, ppu), d.dest.size);
        Assert.Equal(new Vector2(960 + ppu, 540), d.dest.center);
        sr.flipX = true;
        sr.transform.rotation = 30;
        var flipped = Assert.Single(WorldDraws());
        Assert.True(flipped.uv.width < 0);
        Assert.Equal(-30f, flipped.rotation);
    }

    [Fact]
    public void Ui_draws_after_the_world_by_canvas_order()
    {
        Sprite("World", "a", Vector2.Zero);
        // Created first but ordered last, so drawing in creation order would fail the test.
        var front = new GameObject("Front");
        front.AddComponent<Canvas>().sortingOrder = 10;
        new GameObject("F", front.transform).AddComponent<Text>().text = "front";
        var back = new GameObject("Back");
        back.AddComponent<Canvas>().sortingOrder = 1;
        new GameObject("B", back.transform).AddComponent<Text>().text = "back";
        // Has to be on before the frame runs, or LastFrame would lack its lines.
        Platform.NullRenderer.Record = true;
        Frames(1);
        var frame = Platform.NullRenderer.LastFrame;
        Assert.StartsWith("sprite a", frame[0]);
        Assert.Equal(new[] { "text back", "text front" }, frame.Where(l => l.StartsWith("text")));
    }
}
