/*
 * Moves the pointer over menu buttons and checks which one wears the rim, first on the consent
 * popup and then on the login bonus cards behind it. The popup must be answered before the cards
 * are tried, and each pointer move needs a frame before the rim is read.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Goals;
using Longshot.Game.Tests.Menu;

namespace Longshot.Game.Tests.Scenes;

/// <summary>Which button a click would press shows at a glance: the one under the pointer wears a bright rim.</summary>
public sealed class ButtonHoverTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    public ButtonHoverTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rim object may exist while hidden, so only an enabled image counts.
    /// </summary>
    private static bool Rimmed(GameObject button) =>
        button.SelfAndDescendants().Any(o => o.Name == "HoverRim" && o.GetComponent<UiImage>() is { Enabled: true });

    private Vector2 CentreOf(GameObject o)
    {
        // Lays the UI out first, so that the rectangle is up to date even if the button has just
        // appeared.
        _game.World.Ui.Layout();
        return o.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    [Fact]
    public void The_button_under_the_pointer_is_rimmed_and_only_while_it_can_be_pressed()
    {
        _menu.Start(); // the consent popup over the login bonus
        var no = _menu.Popup!.GameObject.SelfAndDescendants().First(o => o.Name == "PopUpCancel");
        var yes = _menu.Popup.GameObject.SelfAndDescendants().First(o => o.Name == "PopUpButton");
        _game.Host.Input.MovePointer(CentreOf(no));
        _game.Host.RunFrames(1);
        Assert.True(Rimmed(no));
        Assert.False(Rimmed(yes));

        _game.Host.Input.MovePointer(CentreOf(yes));
        _game.Host.RunFrames(1);
        Assert.False(Rimmed(no));
        Assert.True(Rimmed(yes));

        // Answers the popup, which leaves the bonus cards open to the pointer.
        _menu.Press(_menu.Popup);
        var days = _game.World.FindObjectOfType<DailyBonusUiController>()!.RewardImages;
        _game.Host.Input.MovePointer(CentreOf(days[0].GameObject)); // today's card
        _game.Host.RunFrames(1);
        Assert.True(Rimmed(days[0].GameObject));
        _game.Host.Input.MovePointer(CentreOf(days[1].GameObject)); // tomorrow's, shut
        _game.Host.RunFrames(1);
        // Moving to a card that cannot be pressed must still take the rim off the one just left.
        Assert.False(Rimmed(days[0].GameObject));
        Assert.False(Rimmed(days[1].GameObject));
    }
}
