using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiTransformTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    private List<UiDrawItem> Draw()
    {
        var list = new List<UiDrawItem>();
        _host.World.Ui.BuildDrawList(list);
        return list;
    }

    private void ClickAt(Vector2 at)
    {
        _host.Input.Click(at);
        _host.RunFrames(2);
    }

    /// <summary>A 200 × 100 panel centred on the window, with a 40 × 20 button in its top-left corner.</summary>
    private (UiRect Panel, UiButton Button) PanelWithCornerButton()
    {
        var canvas = UiScene.Canvas(_host.World);
        var panel = UiScene.Element(canvas, "panel", UiRect.Center(new Vector2(200, 100))).GetComponent<UiRect>()!;
        var button = UiScene.Button(panel.GameObject, "corner", Vector2.Zero, new Vector2(40, 20));
        button.Clicked += () => _clicks.Add("corner");
        return (panel, button);
    }

    public static TheoryData<string, float, float, float, float, bool> Hits => new()
    {
        // Panel centre (640, 360); unturned its corner button covers (540..580, 310..330).
        { "as laid out", 1f, 0f, 560, 320, true },
        { "as laid out, beside it", 1f, 0f, 600, 320, false },
        // Doubled about the centre: the button covers (440..520, 260..300).
        { "doubled", 2f, 0f, 480, 280, true },
        { "doubled, where it used to be", 2f, 0f, 560, 320, false },
        // A quarter turn clockwise about the centre: the top-left corner goes to the top-right, (690, 260),
        // and the button runs down from there 40 long and left 20 wide: (670..690, 260..300).
        { "quarter turn", 1f, 90f, 680, 280, true },
        { "quarter turn, where it used to be", 1f, 90f, 560, 320, false },
        // Half size, half turn: the corner at (690, 385), the button (670..690, 375..385).
        { "half size, half turn", 0.5f, 180f, 680, 380, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Scale_and_rotation_move_children_and_their_hit_area_with_the_parent(string why, float scale, float degrees, float x, float y, bool hits)
    {
        var (panel, button) = PanelWithCornerButton();
        panel.Scale = new Vector2(scale, scale);
        panel.Rotation = degrees;
        _host.RunFrames(1);

        ClickAt(new Vector2(x, y));

        Assert.True(hits == (_clicks.Count == 1), $"{why}: {_clicks.Count} clicks at ({x}, {y}); the button is drawn over {button.GetComponent<UiRect>()!.ScreenRect}");
    }

    [Fact]
    public void A_turned_element_reports_its_box_and_hands_the_renderer_its_corner_turn_and_scaled_font()
    {
        var (panel, button) = PanelWithCornerButton();
        panel.Scale = new Vector2(2f, 2f);
        panel.Rotation = 90f;
        var label = UiScene.Element(button.GameObject, "label", UiRect.Stretch()).AddComponent<UiText>();
        label.Text = "Go";
        label.FontSize = 10f;
        _host.RunFrames(1);

        // Doubled: the button is 80 × 40 with its corner 200 left and 100 up of the centre; turned,
        // the corner lands 100 right and 200 up of it, and the button runs down and to the left.
        var box = button.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new RectF(700, 160, 40, 80), Round(box));
        var items = Draw();
        var face = items.Single(i => i.Kind == UiDrawKind.Image);
        Assert.Equal(new RectF(740, 160, 80, 40), Round(face.Rect));
        Assert.Equal(90f, face.Rotation, 3);
        var text = items.Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal(20f, text.FontSize, 3);
        Assert.Equal(90f, text.Rotation, 3);
        // The layout itself is untouched, so neighbours do not move.
        Assert.Equal(new RectF(540, 310, 200, 100), panel.LayoutRect);
    }

    [Fact]
    public void A_turn_about_the_centre_of_a_corner_placed_element_keeps_its_middle_still()
    {
        var canvas = UiScene.Canvas(_host.World);
        var rect = UiScene.Element(canvas, "marker", UiRect.TopLeft(new Vector2(100, 100), new Vector2(60, 20))).GetComponent<UiRect>()!;
        rect.Rotation = 90f;
        _host.RunFrames(1);
        Assert.Equal(new RectF(80, 100, 20, 60), Round(rect.ScreenRect)); // about its corner, the pivot: it swings down and left

        rect.TransformOrigin = new Vector2(0.5f, 0.5f);
        _host.RunFrames(1);
        Assert.Equal(new RectF(120, 80, 20, 60), Round(rect.ScreenRect));
    }

    [Fact]
    public void A_clip_hides_and_stops_the_pointer_outside_it_and_nested_clips_meet()
    {
        var canvas = UiScene.Canvas(_host.World);
        var outer = UiScene.Element(canvas, "outer", UiRect.TopLeft(new Vector2(100, 100), new Vector2(200, 100)));
        outer.AddComponent<UiClip>();
        // Sticks out 100 to the right of its clip.
        var wide = UiScene.Button(outer, "wide", new Vector2(0, 0), new Vector2(300, 40));
        wide.Clicked += () => _clicks.Add("wide");
        var inner = UiScene.Element(outer, "inner", UiRect.TopLeft(new Vector2(150, 50), new Vector2(200, 200)));
        inner.AddComponent<UiClip>();
        var deep = UiScene.Image(inner, "deep", UiRect.Stretch());
        _host.RunFrames(1);

        ClickAt(new Vector2(250, 120)); // inside the clip
        ClickAt(new Vector2(350, 120)); // on the button as laid out, outside the clip
        Assert.Equal(["wide"], _clicks);
        Assert.Null(_host.World.Ui.HitTest(new Vector2(350, 120)));

        var items = Draw();
        Assert.Equal(new RectF(100, 100, 200, 100), items.Single(i => i.Rect.Width == 300).Clip);
        // The inner clip is cut by the outer one: (250..300, 150..200).
        Assert.Equal(new RectF(250, 150, 50, 50), items.Single(i => i.Rect == deep.GetComponent<UiRect>()!.ScreenRect).Clip);
        Assert.Equal(deep.GameObject, _host.World.Ui.HitTest(new Vector2(275, 175)));
        Assert.NotEqual(deep.GameObject, _host.World.Ui.HitTest(new Vector2(320, 175)));
    }

    public static TheoryData<SliderDirection, float, float, float> SliderPoints => new()
    {
        // A 20 × 200 track from (100, 100): the bottom is y 300.
        { SliderDirection.BottomToTop, 110, 300, 0f },
        { SliderDirection.BottomToTop, 110, 150, 0.75f },
        { SliderDirection.BottomToTop, 110, 50, 1f },
        { SliderDirection.TopToBottom, 110, 150, 0.25f },
        { SliderDirection.TopToBottom, 110, 400, 1f },
        // Along x a vertical slider does not move.
        { SliderDirection.BottomToTop, 500, 200, 0.5f },
        { SliderDirection.LeftToRight, 105, 120, 0.25f },
        { SliderDirection.RightToLeft, 105, 120, 0.75f },
    };

    [Theory]
    [MemberData(nameof(SliderPoints))]
    public void Sliders_take_their_value_along_their_direction(SliderDirection direction, float x, float y, float expected)
    {
        var canvas = UiScene.Canvas(_host.World);
        var track = UiScene.Element(canvas, "track", UiRect.TopLeft(new Vector2(100, 100), new Vector2(20, 200)));
        track.AddComponent<UiImage>();
        var handle = UiScene.Element(track, "handle", new UiRect { SizeDelta = new Vector2(30, 30) }).GetComponent<UiRect>()!;
        var slider = track.AddComponent<UiSlider>();
        slider.Direction = direction;
        slider.Handle = handle;
        slider.Value = 0.5f;
        _host.RunFrames(1);

        _host.Input.MovePointer(new Vector2(110, 200)); // press in the middle, then drag
        _host.Input.Hold(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(0.5f, slider.Value, 3);
        _host.Input.MovePointer(new Vector2(x, y));
        _host.RunFrames(1);
        _host.Input.Release(Engine.Input.MouseButton.Left);

        Assert.Equal(expected, slider.Value, 3);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float along = vertical ? handle.AnchorMin.Y : handle.AnchorMin.X;
        float fromStart = direction is SliderDirection.BottomToTop or SliderDirection.RightToLeft ? 1f - along : along;
        Assert.Equal(expected, fromStart, 3);
    }

    [Fact]
    public void A_horizontal_slider_turned_a_quarter_reads_the_pointer_along_its_own_length()
    {
        var canvas = UiScene.Canvas(_host.World);
        var track = UiScene.Element(canvas, "track", UiRect.Center(new Vector2(200, 20)));
        track.AddComponent<UiImage>();
        var rect = track.GetComponent<UiRect>()!;
        rect.Rotation = 90f; // its left end now at the top
        var slider = track.AddComponent<UiSlider>();
        _host.RunFrames(1);

        _host.Input.MovePointer(new Vector2(640, 360 - 50)); // a quarter of the way down from the top end
        _host.Input.Hold(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        _host.Input.Release(Engine.Input.MouseButton.Left);

        Assert.Equal(0.25f, slider.Value, 3);
    }

    private static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
