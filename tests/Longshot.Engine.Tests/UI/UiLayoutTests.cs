/*
 * Checks where UI rectangles end up on screen, for anchors and pivots, nested parents, window
 * sizes and grids. Each test builds a tree with UiScene, runs a frame so that the layout is worked
 * out, and then compares ScreenRect in screen pixels. Sizes and offsets are given in units of a
 * 1280 × 720 reference window and are scaled to the real one. After a change to the window or the
 * grid, another frame must run before the rectangles are read again.
 */
using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Each row holds a kind that Make understands, the window's width and height, and the expected
    /// x, y, width and height. A new kind needs a case in Make too, or the test throws.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Anchorings => new()
    {
        // Reference window: offsets and sizes as given.
        { "stretch", 1280, 720, 0, 0, 1280, 720 },
        { "stretch-inset", 1280, 720, 10, 10, 1260, 700 },
        { "top-left", 1280, 720, 20, 30, 200, 50 },
        { "top-right", 1280, 720, 1280 - 20 - 200, 30, 200, 50 },
        { "bottom-centre", 1280, 720, 640 - 100, 720 - 30 - 50, 200, 50 },
        { "centre", 1280, 720, 640 - 100 + 20, 360 - 25 + 30, 200, 50 },
        { "pivot-right-bottom", 1280, 720, 640 - 200, 360 - 50, 200, 50 },
        // Twice as wide, 1.5 times as high: scale 1.5, anchors follow the real window.
        { "stretch", 2560, 1080, 0, 0, 2560, 1080 },
        { "stretch-inset", 2560, 1080, 15, 15, 2530, 1050 },
        { "top-left", 2560, 1080, 30, 45, 300, 75 },
        { "top-right", 2560, 1080, 2560 - 30 - 300, 45, 300, 75 },
        { "bottom-centre", 2560, 1080, 1280 - 150, 1080 - 45 - 75, 300, 75 },
        { "centre", 2560, 1080, 1280 - 150 + 30, 540 - 37.5f + 45, 300, 75 },
        { "pivot-right-bottom", 2560, 1080, 1280 - 300, 540 - 75, 300, 75 },
    };

    /// <summary>
    /// Offsets point right and down from the anchor, so a rect anchored to the right or bottom edge
    /// needs a negative one to move inwards: top-right with -20 and width 200 starts at 1280 - 20 -
    /// 200 = 1060. The last kind sets no anchors and so hangs from the parent's centre, with its
    /// bottom right corner on that point.
    /// </summary>
    private static UiRect Make(string kind)
    {
        var offset = new Vector2(20, 30);
        var size = new Vector2(200, 50);
        return kind switch
        {
            "stretch" => UiRect.Stretch(),
            "stretch-inset" => UiRect.Stretch(10),
            "top-left" => UiRect.TopLeft(offset, size),
            "top-right" => UiRect.TopRight(new Vector2(-20, 30), size),
            "bottom-centre" => UiRect.BottomCenter(new Vector2(0, -30), size),
            "centre" => UiRect.Center(size, offset),
            "pivot-right-bottom" => new UiRect { Pivot = Vector2.One, SizeDelta = size },
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(Anchorings))]
    public void Anchors_and_pivot_place_the_rect_for_the_window(string kind, int width, int height, float x, float y, float w, float h)
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = UiScene.Canvas(host.World);
        var rect = UiScene.Element(canvas, kind, Make(kind)).GetComponent<UiRect>()!;
        host.RunFrames(1);

        var r = rect.ScreenRect;
        // Compared to three decimals, since scaling gives fractions such as 37.5.
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_a_resize_is_picked_up()
    {
        var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host.World);
        var panel = UiScene.Element(canvas, "panel", UiRect.TopLeft(new Vector2(100, 100), new Vector2(400, 200)));
        var child = UiScene.Element(panel, "child", UiRect.TopRight(new Vector2(-10, 10), new Vector2(50, 20))).GetComponent<UiRect>()!;
        // An object without a UiRect between two that have one: the grandchild must stretch over
        // the nearest rect above it, here the child's.
        var bare = host.World.CreateObject("no rect", child.Transform);
        var grandchild = UiScene.Element(bare, "grandchild", UiRect.Stretch()).GetComponent<UiRect>()!;
        host.RunFrames(1);
        Assert.Equal(new RectF(100 + 400 - 10 - 50, 110, 50, 20), child.ScreenRect);
        Assert.Equal(child.ScreenRect, grandchild.ScreenRect);

        // Half the reference size gives scale 0.5, so every offset and size halves: x = 50 + 200 -
        // 5 - 25 = 220 and y = 50 + 5 = 55.
        host.World.ScreenWidth = 640;
        host.World.ScreenHeight = 360;
        host.RunFrames(1);
        Assert.Equal(new RectF(50 + 200 - 5 - 25, 55, 25, 10), child.ScreenRect);
    }

    [Fact]
    public void Grid_places_active_children_left_to_right_then_down()
    {
        var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host.World);
        var gridObj = UiScene.Element(canvas, "grid", UiRect.TopLeft(new Vector2(100, 50), new Vector2(500, 400)));
        var grid = gridObj.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 60);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new Vector2(4, 8);
        grid.Columns = 3;
        var cells = Enumerable.Range(0, 6).Select(i => UiScene.Element(gridObj, "c" + i, new UiRect()).GetComponent<UiRect>()!).ToList();
        // An inactive child takes up no cell, so the later ones close the gap and five are placed.
        cells[1].GameObject.SetActive(false);
        host.RunFrames(1);

        // The first cell is at the grid's corner plus the padding, (100 + 4, 50 + 8). Columns are
        // 100 + 10 = 110 apart and rows 60 + 5 = 65 apart.
        var expected = new (float X, float Y)[] { (104, 58), (214, 58), (324, 58), (104, 123), (214, 123) };
        var placed = cells.Where(c => c.GameObject.ActiveSelf).Select(c => (c.ScreenRect.X, c.ScreenRect.Y)).ToArray();
        Assert.Equal(expected, placed);
        Assert.All(cells.Where(c => c.GameObject.ActiveSelf), c => Assert.Equal(new Vector2(100, 60), new Vector2(c.ScreenRect.Width, c.ScreenRect.Height)));

        // Without a column count, as many columns as fit: (500 - 4 + 10) / 110 = 4.
        grid.Columns = 0;
        host.RunFrames(1);
        // With cell 1 inactive, the first row holds cells 0, 2, 3 and 4, the last at 104 + 3 × 110
        // = 434, and cell 5 starts the second row.
        Assert.Equal((104f, 123f), (cells[5].ScreenRect.X, cells[5].ScreenRect.Y));
        Assert.Equal((434f, 58f), (cells[4].ScreenRect.X, cells[4].ScreenRect.Y));
    }
}
