/*
 * Checks the screen rectangles that grid and vertical layout groups give their children. A test
 * builds a canvas and a container with Element, adds the layout component, fills the container and
 * runs one frame so the layout is applied, then compares GetScreenRect with numbers worked out by
 * hand. The grid test goes on to change the settings and forces a rebuild instead of running
 * another frame.
 */
using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

public class LayoutTests : HostTest
{
    private static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right_and_skips_inactive_cells()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var grid = Element("Grid", canvas.transform, new Vector2(340, 400));
        grid.anchorMin = grid.anchorMax = grid.pivot = new Vector2(0, 1);          // top-left of the canvas
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(10, 5);
        g.padding = new RectOffset(10, 10, 20, 0);
        var template = Element("Slot", grid, Vector2.One);
        template.gameObject.SetActive(false);
        for (var i = 0; i < 7; i++) GameObject.Instantiate(template.gameObject, grid).SetActive(true);
        Frames(1);

        // Child 0 is the inactive template, which takes no cell, so cell i is child i + 1.
        Rect Cell(int i) => ((RectTransform)grid.GetChild(i + 1)).GetScreenRect();
        Assert.Equal(new Rect(10, 20, 100, 80), Cell(0));
        Assert.Equal(new Rect(230, 20, 100, 80), Cell(2));      // three columns fit in 320 px
        // Cell 3 opens the second row at 20 + 80 + 5 = 105, and cell 6 the third at 20 + 2 * 85 =
        // 190.
        Assert.Equal(new Rect(10, 105, 100, 80), Cell(3));
        Assert.Equal(new Rect(10, 190, 100, 80), Cell(6));

        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        g.childAlignment = TextAnchor.UpperCenter;
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        Assert.Equal(new Rect(Centred(340, 210), 20, 100, 80), Cell(0));
    }

    /// <summary>
    /// The padding of 10 on each side is taken off, the rest is halved and the left padding added
    /// back: two columns make a block of 2 * 100 + 10 = 210, so x = (340 - 20 - 210) / 2 + 10 = 65.
    /// </summary>
    private static float Centred(float width, float block) => (width - 20 - block) / 2 + 10;

    [Fact]
    public void A_vertical_list_with_a_fitter_grows_its_content_for_the_scroll_view()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var content = Element("Content", canvas.transform, new Vector2(0, 0));
        // The anchors span the parent's width and the -100 takes 50 px off each side, hence x = 50
        // and width 1820 below.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-100, 0));
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10;
        list.padding = new RectOffset(0, 0, 5, 5);
        content.gameObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 4; i++) Element("Row" + i, content, new Vector2(50, 60));
        Element("Ignored", content, new Vector2(50, 60)).gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Frames(1);
        // The ignored fifth child adds neither its 60 px nor another gap of 10.
        Assert.Equal(new Rect(50, 0, 1820, 5 + 4 * 60 + 3 * 10 + 5), content.GetScreenRect());
        Assert.Equal(new Rect(50, 5 + 70, 1820, 60), ((RectTransform)content.GetChild(1)).GetScreenRect());
    }
}
