/*
 * Drives one on-screen button through simulated mouse input and checks the order and number of its
 * press and release reports. The constructor sets ActsOnPress, so Clicked fires as the mouse goes
 * down, and Released marks the end of the hold. Both handlers append to one list, which lets a
 * single assertion check order and count together. Input set by a test is seen only when RunFrames
 * steps the host, so each assertion follows a frame.
 */
using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

/// <summary>An on-screen button that is held (a grenade): the press and the release each reported once.</summary>
public sealed class UiHoldTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly UiButton _button;

    public UiHoldTests()
    {
        var canvas = UiScene.Canvas(_host.World);
        _button = UiScene.Button(canvas, "grenade", new Vector2(100, 100), new Vector2(80, 80));
        _button.ActsOnPress = true;
        _button.Clicked += () => _events.Add("press");
        _button.Released += () => _events.Add("release");
        _host.RunFrames(1);
    }

    /// <summary>
    /// The centre of the button, which covers 100 to 180 on both axes.
    /// </summary>
    private static readonly Vector2 On = new(140, 140);

    [Fact]
    public void A_held_button_reports_its_press_then_its_release_once_each()
    {
        _host.Input.MovePointer(On);
        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(["press"], _events);
        _host.RunFrames(10);
        Assert.Equal(["press"], _events);
        Assert.True(_button.IsPressed);

        _host.Input.Release(MouseButton.Left);
        _host.RunFrames(3);
        Assert.Equal(["press", "release"], _events);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void The_release_counts_wherever_the_pointer_has_gone()
    {
        _host.Input.MovePointer(On);
        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(1);
        // Far outside the button's 100 to 180 square, so the release below happens over empty
        // canvas yet must still be reported.
        _host.Input.MovePointer(new Vector2(600, 600));
        _host.RunFrames(2);
        _host.Input.Release(MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(["press", "release"], _events);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_a_press_then_a_release()
    {
        _host.Input.Click(On);
        _host.RunFrames(1);
        // Down and up both arrive before the first frame, yet the release is held over to the
        // second, so a listener sees the button held for a frame.
        Assert.Equal(["press"], _events);
        _host.RunFrames(1);
        Assert.Equal(["press", "release"], _events);
    }

    [Fact]
    public void A_button_that_stops_taking_input_while_held_lets_go()
    {
        _host.Input.MovePointer(On);
        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(1);
        _button.Interactable = false;
        // The mouse is still down here: losing Interactable alone ends the hold, and the real
        // release later must not add a second "release".
        _host.RunFrames(1);
        Assert.Equal(["press", "release"], _events);
        _host.Input.Release(MouseButton.Left);
        _host.RunFrames(2);
        Assert.Equal(["press", "release"], _events);
    }

    [Fact]
    public void A_press_beside_the_button_reports_nothing()
    {
        _host.Input.MovePointer(new Vector2(10, 10));
        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(2);
        _host.Input.MovePointer(On); // sliding onto it while held is not a press
        _host.RunFrames(2);
        _host.Input.Release(MouseButton.Left);
        _host.RunFrames(2);
        Assert.Empty(_events);
    }
}
