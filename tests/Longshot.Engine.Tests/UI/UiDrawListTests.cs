/*
 * Checks what the UI hands to a renderer: the flat list of draw items, with their order, colour,
 * size and text, and how fades change colour over time. Tests build a scene through UiScene, set
 * component properties, and call Draw, which asks the world for a new list. Pointer tints and
 * fades need frames to be run on the host first, while a change of alpha or of Interactable shows
 * in the next list without one.
 */
using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// The window is twice the 1280 × 720 reference in both directions, so sizes given in UI units
    /// come out doubled in screen pixels.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { ScreenWidth = 2560, ScreenHeight = 1440 });

    private List<UiDrawItem> Draw()
    {
        var list = new List<UiDrawItem>();
        _host.World.Ui.BuildDrawList(list);
        return list;
    }

    [Fact]
    public void Draw_list_runs_back_to_front_with_alpha_multiplied_through_nested_groups()
    {
        // The higher canvas is created first, so creation order alone would put it at the back;
        // only the sort order can make it last in the list.
        var top = UiScene.Canvas(_host.World, sortOrder: 3, name: "top");
        var bottom = UiScene.Canvas(_host.World, sortOrder: -1, name: "bottom");
        UiScene.Image(top, "top-image", UiRect.Stretch(), Color.Red);
        UiScene.Image(bottom, "bottom-image", UiRect.Stretch(), new Color(10, 20, 30, 200));
        var outer = UiScene.Element(bottom, "outer", UiRect.Stretch());
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Image(outer, "inner", UiRect.Center(new Vector2(100, 100)), Color.Green);
        // This group sits on the image's own object and still multiplies with the outer one: 0.5 ×
        // 0.5 = 0.25, for the image and for the label below it.
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = UiScene.Element(inner.GameObject, "label", UiRect.Stretch()).AddComponent<UiText>();
        text.Text = "Hello";
        text.FontSize = 24;
        text.Align = TextAlign.Center;
        var hidden = UiScene.Element(outer, "hidden", UiRect.Stretch());
        var zero = hidden.AddComponent<CanvasGroup>();
        zero.Alpha = 0f;
        UiScene.Image(hidden, "invisible", UiRect.Stretch());
        UiScene.Image(bottom, "off", UiRect.Stretch()).Enabled = false;
        UiScene.Image(bottom, "inactive", UiRect.Stretch()).GameObject.SetActive(false);
        var offCanvas = UiScene.Canvas(_host.World, sortOrder: 9);
        UiScene.Image(offCanvas, "x", UiRect.Stretch());
        offCanvas.SetActive(false);

        var items = Draw();

        Assert.Equal([Color.Green.WithAlpha(0.25f), Color.White.WithAlpha(0.25f)], items.Skip(1).Take(2).Select(i => i.Color));
        // The four are bottom-image, inner, label and top-image. The zero-alpha group, the
        // disabled image, the inactive object and the inactive canvas add nothing.
        Assert.Equal(4, items.Count);
        Assert.Equal(new Color(10, 20, 30, 200), items[0].Color);
        Assert.Equal(UiDrawKind.Text, items[2].Kind);
        Assert.Equal(("Hello", 48f, TextAlign.Center), (items[2].Text, items[2].FontSize, items[2].Align));
        Assert.Equal(new RectF(1280 - 100, 720 - 100, 200, 200), items[1].Rect);
        Assert.Equal(Color.Red, items[3].Color);

        // Only the image under the zero-alpha group comes back, which shows that it was left out
        // for its alpha alone.
        zero.Alpha = 1f;
        Assert.Equal(5, Draw().Count);
    }

    [Fact]
    public void Images_carry_fill_and_texture_and_button_tints_follow_the_pointer()
    {
        var canvas = UiScene.Canvas(_host.World);
        var bar = UiScene.Image(canvas, "bar", UiRect.TopLeft(Vector2.Zero, new Vector2(100, 10)));
        bar.Fill = FillMethod.Horizontal;
        // Out of range on purpose: the draw item must carry 1.
        bar.FillAmount = 1.7f;
        bar.Texture = "health";
        var button = UiScene.Button(canvas, "b", new Vector2(0, 100), new Vector2(100, 100));
        button.HoverTint = new Color(128, 128, 128);
        button.DisabledTint = new Color(255, 0, 0);

        var items = Draw();
        Assert.Equal((1f, FillMethod.Horizontal, "health"), (items[0].FillAmount, items[0].Fill, items[0].Texture));
        Assert.Equal(Color.White, items[1].Color);

        // The button spans (0, 100) to (100, 200) in UI units, which is (0, 200) to (200, 400) on
        // this screen, so the pointer lands on its centre.
        _host.Input.MovePointer(new Vector2(100, 300));
        _host.RunFrames(1);
        Assert.Equal(new Color(128, 128, 128), Draw()[1].Color);

        button.Interactable = false;
        Assert.Equal(new Color(255, 0, 0), Draw()[1].Color);
    }

    [Fact]
    public void Fade_on_real_time_runs_while_the_time_scale_is_zero_and_a_game_time_fade_waits()
    {
        var canvas = UiScene.Canvas(_host.World);
        var cover = UiScene.Image(canvas, "blacky", UiRect.Stretch(), Color.Black);
        cover.RaycastTarget = false;
        var group = UiScene.Element(canvas, "panel", UiRect.Stretch()).AddComponent<CanvasGroup>();
        _host.RunFrames(1);
        _host.World.Time.TimeScale = 0f;

        // The fade is shorter than the one frame run below, so it must be finished after it, while
        // the game-time fade has not moved.
        cover.FadeTo(0f, 0.01f, unscaled: true);
        group.FadeTo(0f, 0.5f, unscaled: false);
        _host.RunFrames(1);
        Assert.Equal(0, cover.Color.A);
        Assert.False(cover.IsFading);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.IsFading);

        _host.World.Time.TimeScale = 1f;
        _host.RunSeconds(0.25f);
        // Half of the 0.5 second fade has passed; the range leaves room for time advancing in
        // whole frames.
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        _host.RunSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.IsFading);
        Assert.DoesNotContain(Draw(), i => i.Color == Color.Black || i.Color.A == 0);
    }
}
