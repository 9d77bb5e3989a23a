/*
 * Presses Esc in the menu after three simulated ad networks have had six seconds to load, and
 * checks the order of question and ad. The exit popup comes up with no ad shown and no event
 * reported; declining it reports OnExitScreen and does not quit.
 */
using Longshot.Engine.Input;
using Longshot.Game.Goals;
using Longshot.Game.Services;
using Longshot.Game.Tests.Services;

namespace Longshot.Game.Tests.Menu;

/// <summary>The way out of the game with ads ready to show: the question comes first.</summary>
public sealed class ExitFlowTests
{
    [Fact]
    public void No_ad_stands_between_Esc_and_the_exit_popup_and_the_exit_screens_ad_waits_for_a_no()
    {
        using var ads = new AdWorld(netA: 1, netB: 1, netC: 1).Started(6f);
        var menu = new MenuDriver(ads.Game);
        menu.AgreeToPrivacy();
        // An open login bonus would take the Esc for itself.
        ads.World.FindObjectOfType<DailyBonusUiController>()!.ClosePress();
        var events = new List<EventName>();
        // Subscribed only now, so events from the start-up are not counted.
        ads.Service.GameEventReported += events.Add;
        ads.Game.Host.RunSeconds(0.5f);

        ads.Game.Host.Input.Tap(Key.Escape);
        ads.Game.Host.RunFrames(3);
        Assert.Equal("Exit", menu.Popup?.GameObject.Name);
        Assert.Null(ads.Service.LastShown);
        Assert.Empty(events);

        menu.Decline(menu.Popup!);
        Assert.Equal([EventName.OnExitScreen], events);
        Assert.False(ads.World.QuitRequested);
    }
}
