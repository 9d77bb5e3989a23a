using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

/// <summary>
/// A click acts on the release over the button it went down on; a captured pointer presses nothing; an
/// open dialog frees the pointer and answers Enter, Space and Escape.
/// </summary>
public sealed class UiDialogTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private readonly GameObject _canvas;

    public UiDialogTests() => _canvas = UiScene.Canvas(_host.World);

    private UiButton Button(GameObject parent, string name, float x, float y)
    {
        var b = UiScene.Button(parent, name, new Vector2(x, y), new Vector2(100, 60));
        b.Clicked += () => _clicks.Add(name);
        return b;
    }

    private (GameObject Panel, UiDialog Dialog) Dialog(string name, bool withCancel)
    {
        var panel = UiScene.Element(_canvas, name, UiRect.TopLeft(new Vector2(300, 300), new Vector2(300, 200)));
        var dialog = panel.AddComponent<UiDialog>();
        dialog.Confirm = Button(panel, name + "-ok", 10, 10);
        if (withCancel) dialog.Cancel = Button(panel, name + "-cancel", 150, 10);
        return (panel, dialog);
    }

    [Fact]
    public void A_button_acts_when_let_go_over_it_and_a_press_moved_off_is_taken_back()
    {
        var button = Button(_canvas, "play", 100, 100);
        _host.Input.MovePointer(new Vector2(150, 130));
        _host.RunFrames(1);
        Assert.True(button.IsHovered);

        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(2);
        Assert.Empty(_clicks); // down is not yet a click
        Assert.True(button.IsPressed);
        _host.Input.Release(MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(["play"], _clicks);

        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(1);
        _host.Input.MovePointer(new Vector2(600, 20)); // slid off before letting go
        _host.RunFrames(1);
        Assert.False(button.IsHovered);
        _host.Input.Release(MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(["play"], _clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_captured_pointer_hovers_and_presses_nothing_until_a_dialog_frees_it()
    {
        Button(_canvas, "hud", 100, 100);
        var (panel, _) = Dialog("intro", withCancel: false);
        panel.SetActive(false);
        _host.World.Ui.CapturePointer = true;
        _host.RunFrames(1);
        Assert.True(_host.World.Ui.PointerCaptured);

        _host.Input.Click(new Vector2(150, 130)); // the hidden pointer happens to be over the button
        _host.RunFrames(2);
        Assert.Empty(_clicks);
        Assert.False(_host.World.Ui.PointerOverUi);
        Assert.False(_host.World.Ui.MouseTakenByUi);

        panel.SetActive(true);
        _host.RunFrames(1);
        Assert.False(_host.World.Ui.PointerCaptured);
        Assert.True(_host.World.Ui.MouseTakenByUi); // a click anywhere is the dialog's, not a shot
        _host.Input.Click(new Vector2(350, 330));
        _host.RunFrames(2);
        Assert.Equal(["intro-ok"], _clicks);

        panel.SetActive(false);
        _host.RunFrames(1);
        Assert.True(_host.World.Ui.PointerCaptured); // play takes the pointer back
    }

    [Theory]
    [InlineData(Key.Enter, true, "front-ok")]
    [InlineData(Key.Space, true, "front-ok")]
    [InlineData(Key.Escape, true, "front-cancel")]
    [InlineData(Key.Escape, false, null)]
    public void The_front_dialog_answers_its_keys_and_uses_them_up(Key key, bool frontHasCancel, string? expected)
    {
        Dialog("back", withCancel: true);
        Dialog("front", frontHasCancel);
        _host.RunFrames(1);
        bool heardBehind = false;
        _host.World.CreateObject("behind").AddComponent(new KeyListener(key, () => heardBehind = true));

        _host.Input.Tap(key);
        _host.RunFrames(3);
        Assert.Equal(expected is null ? [] : [expected], _clicks);
        // What a dialog answered does not also reach the game; what it left (Escape without a cancel) does.
        Assert.Equal(expected is null, heardBehind);
    }

    [Fact]
    public void A_dialog_under_a_group_that_lets_the_pointer_through_is_not_up()
    {
        // Two menu panels, each waiting for a choice; the later one is faded out and lets clicks through.
        Dialog("shown", withCancel: true);
        var (hidden, _) = Dialog("hidden", withCancel: true);
        var group = hidden.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        _host.RunFrames(1);
        Assert.Equal("shown", _host.World.Ui.OpenDialog?.GameObject.Name);

        _host.Input.Tap(Key.Escape);
        _host.RunFrames(2);
        Assert.Equal(["shown-cancel"], _clicks);

        group.BlocksRaycasts = true; // now it is the one on show
        _host.RunFrames(1);
        _host.Input.Tap(Key.Escape);
        _host.RunFrames(2);
        Assert.Equal(["shown-cancel", "hidden-cancel"], _clicks);
    }

    [Fact]
    public void A_held_key_answers_once()
    {
        Dialog("popup", withCancel: false);
        _host.RunFrames(1);
        _host.Input.Press(Key.Enter);
        _host.RunFrames(5);
        Assert.Equal(["popup-ok"], _clicks);
    }

    private sealed class KeyListener(Key key, Action heard) : Component
    {
        protected override void Update()
        {
            if (World.Input.GetKeyDown(key)) heard();
        }
    }
}
