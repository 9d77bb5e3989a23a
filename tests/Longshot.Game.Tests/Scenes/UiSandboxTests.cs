using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The UI sandbox on the headless host: it runs clean, and its controls answer where they are drawn.</summary>
public class UiSandboxTests
{
    private readonly HeadlessHost _host = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public UiSandboxTests()
    {
        _host.World.Scenes.Register("ui", UiSandbox.Build);
        _host.World.Boot();
        _host.RunFrames(5);
    }

    private string Label(string button) => _host.World.Find(button)!.Transform.Children[0].GameObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_turned_button_takes_a_click_at_its_drawn_middle_and_not_at_its_unturned_corner()
    {
        var rect = _host.World.Find("TurnedButton")!.GetComponent<UiRect>()!;
        var layout = rect.LayoutRect;
        // The unturned top-left corner lies outside the turned, scaled face.
        _host.Input.Click(new Vector2(layout.X + 3, layout.Y + 3));
        _host.RunFrames(2);
        Assert.Equal("Click me", Label("TurnedButton"));
        _host.Input.Click(rect.ScreenRect.Center);
        _host.RunFrames(2);
        Assert.Equal("Clicked 1", Label("TurnedButton"));
    }

    [Fact]
    public void The_list_scrolls_under_the_wheel_and_a_still_click_picks_the_row_under_the_pointer()
    {
        var view = _host.World.FindObjectOfType<UiScrollView>()!;
        Assert.True(view.MaxOffset > 500f, $"the list only scrolls {view.MaxOffset}");
        var inView = UiSandbox.ListView.Center;
        _host.Input.MovePointer(inView);
        _host.Input.Scroll(-3f);
        _host.RunFrames(1);
        Assert.Equal(3f * view.WheelStep, view.Offset);
        _host.RunFrames(1); // laid out again at the new offset

        // The first row now in the middle of the view was below it before the scroll.
        var row = Enumerable.Range(1, UiSandbox.Rows).Select(i => _host.World.Find("Row " + i)!)
            .First(r => r.GetComponent<UiRect>()!.ScreenRect.Center.Y > inView.Y - 23f);
        var at = row.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.True(at.Y + 3f * view.WheelStep > UiSandbox.ListView.Bottom, $"{row.Name} was in view before the scroll");
        _host.Input.Click(at);
        _host.RunFrames(2);
        Assert.Equal(row.Name + ": picked 1", Label(row.Name));
        Assert.Equal(0, _host.World.ErrorCount);
    }
}
