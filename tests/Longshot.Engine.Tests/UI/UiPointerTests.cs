/*
 * Checks which UI element receives the pointer and what toggles, sliders and buttons do with it.
 * Tests build canvases with UiScene, place the pointer through the host's input, and run frames to
 * have it processed. The Button helper makes each button add its name to a shared click list, so
 * the list shows both who was pressed and in what order. Sort order, sibling order, canvas groups
 * and raycast targets each decide part of the result, and the tests change them one at a time.
 */
using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiPointerTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Subscribes the recording handler first, so a handler that a test adds later runs after the
    /// name is in the list.
    /// </summary>
    private UiButton Button(GameObject parent, string name, float x, float y, float size = 100)
    {
        var b = UiScene.Button(parent, name, new Vector2(x, y), new Vector2(size, size));
        b.Clicked += () => _clicks.Add(name);
        return b;
    }

    /// <summary>
    /// Plays one whole press and release, so calls can follow one another and each counts as a
    /// click.
    /// </summary>
    private void ClickAt(float x, float y)
    {
        _host.Input.Click(new Vector2(x, y));
        _host.RunFrames(1);
        _host.RunFrames(1); // released, so the next click is a new press
    }

    [Fact]
    public void A_press_reaches_only_the_top_button_under_the_pointer()
    {
        // Created out of sort order, so that neither the oldest nor the newest canvas is simply
        // the top one.
        var back = UiScene.Canvas(_host.World, sortOrder: 5, name: "back");
        var front = UiScene.Canvas(_host.World, sortOrder: 10, name: "front");
        var low = UiScene.Canvas(_host.World, sortOrder: 0, name: "low");
        Button(front, "front", 0, 0);
        Button(back, "back-early", 50, 50);
        Button(back, "back-late", 60, 60);
        Button(low, "low", 150, 150);
        var labelled = Button(back, "labelled", 300, 300);
        var label = UiScene.Element(labelled.GameObject, "label", UiRect.Stretch()).AddComponent<UiText>();
        label.Text = "Go";
        // Makes the label a target of its own lying over the button, so the press must find its
        // way from the label up to its parent.
        label.RaycastTarget = true;
        _host.RunFrames(1);

        ClickAt(55, 55);   // front canvas (created second, higher order) over both back buttons
        ClickAt(120, 120); // outside the front button: the later sibling over the earlier one
        // Back-late covers 60 to 160 and low covers 150 to 250, so this point is in both, while
        // (249, 249) is only in low.
        ClickAt(155, 155); // the later back button reaches that far; the low canvas is behind it
        ClickAt(249, 249); // only the low canvas
        ClickAt(350, 350); // a hit on the label goes to its button
        ClickAt(900, 600); // nothing
        Assert.Equal(["front", "back-late", "back-late", "low", "labelled"], _clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_stops_its_buttons_from_a_press_and_from_code()
    {
        var canvas = UiScene.Canvas(_host.World);
        // Lies in the same place beneath the groups. If a disabled group or button let the press
        // through, this name would appear in the list.
        Button(canvas, "behind", 0, 0);
        var outer = UiScene.Element(canvas, "outer", UiRect.Stretch());
        var outerGroup = outer.AddComponent<CanvasGroup>();
        var inner = UiScene.Element(outer, "inner", UiRect.Stretch());
        // This group stays interactable, yet the button is stopped by the outer one: every group
        // above must allow input.
        inner.AddComponent<CanvasGroup>();
        var button = Button(inner, "b", 0, 0);

        outerGroup.Interactable = false;
        ClickAt(10, 10);
        Assert.False(button.Click());
        Assert.Empty(_clicks); // swallowed: the group still blocks the pointer

        outerGroup.Interactable = true;
        button.Interactable = false;
        ClickAt(10, 10);
        Assert.Empty(_clicks);

        button.Interactable = true;
        ClickAt(10, 10);
        // A click from code raises the same event as a press, hence the second "b"; its result
        // tells whether the button accepted it.
        Assert.True(button.Click());
        Assert.Equal(["b", "b"], _clicks);
    }

    [Fact]
    public void A_blocking_panel_swallows_clicks_and_a_pass_through_group_does_not()
    {
        var canvas = UiScene.Canvas(_host.World);
        Button(canvas, "under", 0, 0);
        var panel = UiScene.Image(canvas, "panel", UiRect.Stretch(), Color.Black);
        ClickAt(10, 10);
        Assert.Empty(_clicks);
        Assert.True(_host.World.Ui.PointerOverUi);
        Assert.Equal(panel.GameObject, _host.World.Ui.HitTest(new Vector2(640, 360)));

        // The group is added to the panel's own object, so its setting covers the panel itself.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ClickAt(10, 10);
        Assert.Equal(["under"], _clicks);

        // Blocking is turned back on so that only the image's own RaycastTarget flag can let the
        // press through.
        group.BlocksRaycasts = true;
        panel.RaycastTarget = false;
        ClickAt(10, 10);
        Assert.Equal(["under", "under"], _clicks);
    }

    [Fact]
    public void PointerOverUi_follows_raycast_targets_only()
    {
        var canvas = UiScene.Canvas(_host.World);
        Button(canvas, "b", 100, 100);
        var text = UiScene.Element(canvas, "score", UiRect.TopLeft(new Vector2(500, 0), new Vector2(200, 40))).AddComponent<UiText>();
        text.Text = "Score";

        _host.Input.MovePointer(new Vector2(150, 150));
        _host.RunFrames(1);
        Assert.True(_host.World.Ui.PointerOverUi);

        _host.Input.MovePointer(new Vector2(600, 20)); // over a label: not a raycast target by default
        _host.RunFrames(1);
        Assert.False(_host.World.Ui.PointerOverUi);

        // The pointer is back over the button, so only the inactive canvas can make the answer
        // false.
        _host.Input.MovePointer(new Vector2(150, 150));
        canvas.SetActive(false);
        _host.RunFrames(1);
        Assert.False(_host.World.Ui.PointerOverUi);
    }

    [Fact]
    public void Toggle_flips_on_a_press_and_shows_its_checkmark_only_when_on()
    {
        var canvas = UiScene.Canvas(_host.World);
        var go = UiScene.Element(canvas, "t", UiRect.TopLeft(Vector2.Zero, new Vector2(50, 50)));
        go.AddComponent<UiImage>();
        var toggle = go.AddComponent<UiToggle>();
        var check = UiScene.Image(go, "check", UiRect.Stretch(4));
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.Changed += seen.Add;
        _host.RunFrames(1);
        // The checkmark image was enabled when created; the toggle, which starts off, has hidden
        // it by now.
        Assert.False(check.Enabled);

        ClickAt(25, 25);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ClickAt(25, 25);
        // Two clicks have already brought the toggle back to off. The silent setter on the next
        // line updates the checkmark at once but adds nothing to the seen list.
        toggle.IsOn = false; // no change, no event
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], seen);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_until_the_button_is_released()
    {
        var canvas = UiScene.Canvas(_host.World);
        // The track runs from x = 100 to 300 and the values from 10 to 20, so x = 200 gives 15 and
        // x = 250 gives 10 + 0.75 × 10 = 17.5.
        var go = UiScene.Element(canvas, "s", UiRect.TopLeft(new Vector2(100, 100), new Vector2(200, 20)));
        go.AddComponent<UiImage>();
        var handle = UiScene.Image(go, "handle", UiRect.Center(new Vector2(10, 20)));
        var slider = go.AddComponent<UiSlider>();
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var fill = UiScene.Image(go, "fill", UiRect.Stretch());
        // The fill is a later sibling than the handle and covers the whole slider; as a raycast
        // target it would take the hits meant for the handle.
        fill.RaycastTarget = false;
        slider.FillImage = fill;
        var seen = new List<float>();
        slider.Changed += seen.Add;
        _host.RunFrames(1);
        Assert.Equal(10, slider.Value);

        _host.Input.MovePointer(new Vector2(200, 110)); // on the handle, the middle of the slider
        _host.Input.Hold(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(15, slider.Value, 3);

        _host.Input.MovePointer(new Vector2(250, 400)); // off the slider, still held
        _host.RunFrames(1);
        // Only x counts during a drag; the pointer's y is far below the slider.
        Assert.Equal(17.5f, slider.Value, 3);
        Assert.Equal(0.75f, fill.FillAmount, 3);

        _host.Input.MovePointer(new Vector2(900, 400)); // clamped at the right end
        _host.RunFrames(1);
        Assert.Equal(20, slider.Value, 3);

        _host.Input.Release(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        // At the left end, where a drag still going on would set the value to 10.
        _host.Input.MovePointer(new Vector2(100, 110));
        _host.RunFrames(1);
        Assert.Equal(20, slider.Value, 3);
        Assert.Equal([15f, 17.5f, 20f], seen);
        Assert.Equal(handle.GameObject, _host.World.Ui.HitTest(new Vector2(200, 110))); // the press went through the handle
    }

    [Fact]
    public void Buttons_are_found_by_their_action_word_on_active_canvases()
    {
        var canvas = UiScene.Canvas(_host.World);
        var pause = Button(canvas, "pause", 0, 0);
        pause.ActionWord = "pause";
        var hidden = Button(canvas, "hidden", 0, 0);
        hidden.ActionWord = "resume";
        // The word matches, but a button on an inactive object must not be found.
        hidden.GameObject.SetActive(false);
        Assert.Same(pause, _host.World.Ui.FindButton("pause"));
        Assert.Null(_host.World.Ui.FindButton("resume"));
    }

    [Fact]
    public void A_throwing_click_handler_is_reported_and_does_not_stop_the_frame()
    {
        var canvas = UiScene.Canvas(_host.World);
        var b = Button(canvas, "b", 0, 0);
        b.Clicked += () => throw new InvalidOperationException("boom");
        // The error is expected here, so the host is told not to fail on it; the test reads the
        // world's error count and last message instead.
        _host.FailOnError = false;
        ClickAt(10, 10);
        Assert.Equal(["b"], _clicks);
        Assert.Equal(1, _host.World.ErrorCount);
        Assert.Contains("boom", _host.World.LastError);
    }
}
