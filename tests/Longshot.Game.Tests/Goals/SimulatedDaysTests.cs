/*
 * Walks one player through eight days in a single game world, so the store and the clock carry
 * over from day to day. Each day collects the login bonus, collects free cash twice with a wait
 * between, and reopens the menu to see that no second bonus comes. The amounts due are summed
 * along the way and compared with the stored cash at the end.
 */
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Goals;

/// <summary>A player who comes back every day for eight days, on the headless host and a manual wall clock.</summary>
public sealed class SimulatedDaysTests : IDisposable
{
    private readonly LoginBonusDriver _player = new();

    public void Dispose() => _player.Dispose();

    private FreeCashPanel OpenFreeCash()
    {
        _player.Menu.Click("FreeCashButton");
        return _player.Game.World.FindObjectOfType<FreeCashPanel>()!;
    }

    private void CloseFreeCash(FreeCashPanel panel)
    {
        panel.ClosePanel(FreeCashPanel.MainPanel);
        _player.Game.Host.RunFrames(1);
    }

    [Fact]
    public void Eight_days_in_a_row_collect_the_seven_day_bonus_and_wrap_and_free_cash_pays_after_each_wait()
    {
        // The starting cash is read once the first menu is open; -1 marks it as not yet read.
        int expected = 0, start = -1;
        for (int day = 1; day <= 8; day++)
        {
            _player.OpenMenu();
            if (start < 0) start = _player.Cash;
            // Day 7 gives 6 % 7 + 1 = 7, and day 8 gives 7 % 7 + 1 = 1, the start of a new round.
            int offered = (day - 1) % 7 + 1;
            Assert.True(_player.IsOpen, $"no bonus on day {day}");
            Assert.Equal([offered], _player.Pressable);
            // On day 8 this range is empty, so the seven marks of the finished round must be gone.
            Assert.Equal(Enumerable.Range(1, offered - 1), _player.Marked);
            Assert.True(_player.Collect(offered));
            expected += DailyBonusPopup.Amounts[offered - 1];
            _player.Popup.ClosePress();

            // Free cash: ready after a day away, waiting ten minutes after a collect, ready again after half an hour.
            var panel = OpenFreeCash();
            Assert.True(panel.canCollectReward, $"free cash not ready on day {day}");
            panel.CollectTimerReward();
            expected += panel.TimerReward;
            CloseFreeCash(panel);
            _player.Clock.Advance(TimeSpan.FromMinutes(10));
            panel = OpenFreeCash();
            Assert.False(panel.canCollectReward);
            CloseFreeCash(panel);
            // Together with the ten minutes above this makes 31, just past the half-hour wait.
            _player.Clock.Advance(TimeSpan.FromMinutes(21));
            panel = OpenFreeCash();
            Assert.True(panel.canCollectReward);
            panel.CollectTimerReward();
            expected += panel.TimerReward;
            _player.Game.Host.RunFrames(40);
            CloseFreeCash(panel);

            // Later the same day the bonus does not open again.
            _player.Clock.Advance(TimeSpan.FromHours(3));
            _player.OpenMenu();
            Assert.False(_player.IsOpen, $"a second bonus on day {day}");
            // A pass adds 24 hours and 31 minutes in all, so the visits drift from 9:00 on day 1
            // to 12:37 on day 8.
            _player.Clock.Advance(TimeSpan.FromHours(21));
        }
        // The eighth collect restarts the count at 1 instead of reaching 8.
        Assert.Equal(1, _player.Game.Store.GetInt(GameKeys.CurrentGiftCollected));
        Assert.Equal(start + expected, _player.Cash);
    }
}
