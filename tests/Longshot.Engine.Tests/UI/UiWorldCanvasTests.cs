using System.Numerics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiWorldCanvasTests
{
    /// <summary>
    /// The window's middle, (640, 360), is where the hit tests probe. xUnit creates the class anew
    /// for each test case, so no objects carry over.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    /// <summary>A camera at the origin looking down -Z with a 90° view, so at depth d the window is 2d metres high.</summary>
    private Camera Camera()
    {
        var eye = _host.World.CreateObject("Camera");
        return (Camera)eye.AddComponent(new Camera { FieldOfView = 90f });
    }

    /// <summary>A bar canvas 2 m wide (200 × 20 reference pixels) at <paramref name="at"/>, filled by one image.</summary>
    private Canvas Bar(Vector3 at, string name = "bar", float maxDistance = 100f)
    {
        // With 2 m across 200 reference pixels, one reference pixel is 0.01 m and the bar is 0.2 m
        // high.
        var go = _host.World.CreateObject(name);
        go.Transform.Position = at;
        var canvas = (Canvas)go.AddComponent(new Canvas
        {
            WorldSpace = true, WorldWidth = 2f, ReferenceWidth = 200f, ReferenceHeight = 20f, MaxDistance = maxDistance, CatchesPointerInWorld = true,
        });
        // Stretched over the canvas, so the fill's rectangle can stand for the canvas's own. Hit
        // tests find a bar by this child's name, not by the canvas's name.
        UiScene.Image(go, name + "-fill", UiRect.Stretch(), Color.Green);
        return canvas;
    }

    [Fact]
    public void A_world_canvas_is_centred_where_the_camera_sees_its_point_and_sized_in_metres()
    {
        var camera = Camera();
        var bar = Bar(new Vector3(3f, 1f, -10f));
        var fill = bar.GameObject.Transform.Children[0].GameObject.GetComponent<UiRect>()!;
        _host.RunFrames(1);

        // At depth 10 the window's 720 pixels span 20 m: 36 pixels a metre, so the bar is 72 × 7.2.
        var (centre, inFront) = camera.WorldToScreenPoint(new Vector3(3f, 1f, -10f), 1280, 720);
        Assert.True(inFront);
        Assert.True(bar.IsShown);
        Assert.Equal(10f, bar.Depth, 3);
        Assert.Equal(centre.X, bar.ScreenRect.Center.X, 2);
        Assert.Equal(centre.Y, bar.ScreenRect.Center.Y, 2);
        Assert.Equal(72f, bar.ScreenRect.Width, 2);
        Assert.Equal(7.2f, bar.ScreenRect.Height, 2);
        // 72 window pixels over 200 reference pixels.
        Assert.Equal(0.36f, bar.Scale, 4);
        Assert.Equal(bar.ScreenRect.Width, fill.ScreenRect.Width, 3);
        Assert.Equal(bar.ScreenRect.Y, fill.ScreenRect.Y, 3);

        // Twice as far, half the size.
        bar.Transform.Position = new Vector3(3f, 1f, -20f);
        // The new position is read only after another frame. At depth 20 the window spans 40 m, so
        // 18 pixels a metre and 36 for the bar.
        _host.RunFrames(1);
        Assert.Equal(36f, bar.ScreenRect.Width, 2);
    }

    /// <summary>
    /// The camera looks down -Z, so a negative z lies ahead. Both shown cases sit on the view axis,
    /// where the bar covers the window's middle: even at 99 m it is about 7.3 × 0.7 pixels around
    /// that point.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Placements => new()
    {
        { "ahead", 0f, 0f, -10f, 100f, true },
        { "behind the camera", 0f, 0f, 10f, 100f, false },
        { "beside the camera, on its plane", 5f, 0f, 0f, 100f, false },
        { "closer than the near plane", 0f, 0f, -0.05f, 100f, false },
        { "past the range", 0f, 0f, -120f, 100f, false },
        { "just inside the range", 0f, 0f, -99f, 100f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_world_canvas_is_hidden_behind_the_camera_and_out_of_range(string why, float x, float y, float z, float range, bool shown)
    {
        Camera();
        var bar = Bar(new Vector3(x, y, z), maxDistance: range);
        var items = new List<UiDrawItem>();
        _host.RunFrames(1);
        _host.World.Ui.BuildDrawList(items);

        Assert.True(shown == bar.IsShown, why);
        // A bar holds a single image, so a shown canvas gives one item and a hidden one gives
        // none.
        Assert.Equal(shown ? 1 : 0, items.Count);
        Assert.Equal(shown, _host.World.Ui.HitTest(new Vector2(640, 360)) is not null);
    }

    [Fact]
    public void Without_a_camera_world_canvases_hide_and_window_canvases_still_draw()
    {
        var bar = Bar(new Vector3(0f, 0f, -10f));
        var hud = UiScene.Canvas(_host.World);
        UiScene.Image(hud, "hud", UiRect.TopLeft(Vector2.Zero, new Vector2(10, 10)));
        var items = new List<UiDrawItem>();
        // No frame has run, so building the list must itself cope with the missing camera.
        _host.World.Ui.BuildDrawList(items);
        Assert.False(bar.IsShown);
        Assert.Single(items);
    }

    [Fact]
    public void World_canvases_draw_behind_window_canvases_far_ones_first_and_the_near_one_takes_the_pointer()
    {
        Camera();
        // Even a negative sort order must not put a window canvas behind the world ones.
        var hud = UiScene.Canvas(_host.World, sortOrder: -5);
        UiScene.Image(hud, "hud", UiRect.TopLeft(Vector2.Zero, new Vector2(10, 10)), Color.White);
        var near = Bar(new Vector3(0f, 0f, -5f), "near");
        var far = Bar(new Vector3(0f, 0f, -30f), "far");
        var items = new List<UiDrawItem>();
        _host.RunFrames(1);
        _host.World.Ui.BuildDrawList(items);

        // At 30 m there are 720 / 60 = 12 pixels a metre, so 24 for the bar; at 5 m there are 72,
        // so 144.
        Assert.Equal([24f, 144f, 10f], items.Select(i => MathF.Round(i.Rect.Width, 2))); // at 30 m, at 5 m, the window canvas
        // Both bars cover the window's middle, so depth alone decides which one is hit.
        Assert.Equal("near-fill", _host.World.Ui.HitTest(new Vector2(640, 360))!.Name);

        // The names stay with the objects: the bar called far, at 30 m, is now the closer of the
        // two.
        near.Transform.Position = new Vector3(0f, 0f, -60f); // now the farther one
        _host.RunFrames(1);
        Assert.Equal("far-fill", _host.World.Ui.HitTest(new Vector2(640, 360))!.Name);

        // By default a world canvas lets the pointer through: the crosshair over a health bar still fires.
        near.CatchesPointerInWorld = far.CatchesPointerInWorld = false;
        // HitTest takes its point directly, but PointerOverUi depends on the pointer, which
        // therefore has to be moved and given a frame.
        _host.Input.MovePointer(new Vector2(640, 360));
        _host.RunFrames(1);
        Assert.Null(_host.World.Ui.HitTest(new Vector2(640, 360)));
        Assert.False(_host.World.Ui.PointerOverUi);
    }

    [Fact]
    public void Many_world_canvases_draw_far_ones_first_and_equal_depths_in_the_order_they_came_on()
    {
        var camera = Camera();
        // A squad's bars, made near to far in rows of the same depth, each a little further right.
        var depths = Enumerable.Range(0, 40).Select(i => 5f + 3f * (i / 8) + (i % 5 == 0 ? 1f : 0f)).ToArray();
        var places = depths.Select((d, i) => new Vector3(-4f + 0.2f * i, 0f, -d)).ToArray();
        foreach (var at in places) Bar(at);
        var items = new List<UiDrawItem>();
        _host.RunFrames(1);
        _host.World.Ui.BuildDrawList(items);

        var order = Enumerable.Range(0, depths.Length).OrderByDescending(i => depths[i]).ThenBy(i => i);
        Assert.Equal(order.Select(i => MathF.Round(camera.WorldToScreenPoint(places[i], 1280, 720).Pixel.X, 1)),
            items.Select(item => MathF.Round(item.Rect.X + item.Rect.Width / 2f, 1)));
    }
}
