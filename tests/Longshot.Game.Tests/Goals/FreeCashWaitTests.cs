/*
 * Checks the half-hour free cash wait on a wall clock that the tests move by hand. Each test opens
 * the panel, collects or leaves the reward, interrupts the game in some way, advances the clock
 * and opens the panel again. The second opening has to work out the wait from what was stored, so
 * the numbers checked there show whether the right moment and remainder were kept.
 */
using Longshot.Game.Data;
using Longshot.Game.Goals;

namespace Longshot.Game.Tests.Goals;

/// <summary>The free cash wait is kept at collect and when the game pauses or quits, so it never ends early nor starts again.</summary>
public sealed class FreeCashWaitTests : IDisposable
{
    private readonly LoginBonusDriver _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The first call starts the menu and later calls load its scene again, so a second panel is
    /// built anew from the store.
    /// </summary>
    private FreeCashPanel Open()
    {
        _menu.OpenMenu();
        _menu.Popup.ClosePress();
        _menu.Menu.Click("FreeCashButton");
        return _menu.Game.World.FindObjectOfType<FreeCashPanel>()!;
    }

    [Fact]
    public void Collecting_long_after_the_first_opening_and_quitting_without_closing_does_not_end_the_wait_early()
    {
        Open();
        _menu.Clock.Advance(TimeSpan.FromHours(2));
        _menu.Game.World.FindObjectOfType<FreeCashPanel>()!.CollectTimerReward();
        // The game is killed with the panel open: no close, no quit message.
        _menu.Clock.Advance(TimeSpan.FromMinutes(10));
        var panel = Open();
        Assert.False(panel.canCollectReward);
        // 1800 seconds less the 600 that passed leaves 1200, with a second of slack for frames run
        // while reopening.
        Assert.InRange(panel.rewardTime, 1199f, 1200f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_or_quitting_while_waiting_stores_what_is_left_as_of_now(bool pause)
    {
        var panel = Open();
        panel.CollectTimerReward();
        // Frames run the panel's timer down but the wall clock is separate, so it is moved by the
        // same minute.
        _menu.Game.Host.RunSeconds(60f);
        _menu.Clock.Advance(TimeSpan.FromMinutes(1));
        if (pause) _menu.Game.World.SetApplicationPaused(true);
        else _menu.Game.World.Quit();
        Assert.InRange(_menu.Game.Store.GetFloat(GameKeys.RewardTimer), 1739f, 1741f);
        // An older stored time would make the next opening subtract the waited minute twice.
        Assert.Equal(TimeSpan.Zero, Longshot.Engine.Storage.LocalMoment.Elapsed(_menu.Game.Store.GetString(GameKeys.LastGameTime), _menu.Clock));
        if (pause) _menu.Game.World.SetApplicationPaused(false);
        _menu.Clock.Advance(TimeSpan.FromMinutes(20));
        var again = Open();
        // 1740 stored less 1200 seconds away leaves 540.
        Assert.InRange(again.rewardTime, 539f, 541f);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("close")]
    public void A_ready_reward_left_uncollected_is_still_ready_a_minute_later(string how)
    {
        var panel = Open();
        if (how == "pause")
        {
            _menu.Game.World.SetApplicationPaused(true);
            _menu.Game.World.SetApplicationPaused(false);
        }
        else panel.ClosePanel(FreeCashPanel.MainPanel);
        _menu.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(Open().canCollectReward);
    }
}
