/*
 * Checks the free cash panel by pressing the menu's own buttons and reading back its texts,
 * sub-panels, stored timer and balances. Each test works through one LoginBonusDriver:
 * Clock.Advance stands for time spent away from the panel, RunSeconds for time spent looking at
 * it. OpenFreeCash has to come before Label, Sub, IsOpen and Typed, which all read the panel found
 * in the world at that moment. Close takes that panel away, so the next OpenFreeCash gets a new
 * one that can know the earlier collect only from the store.
 */
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Goals;

/// <summary>The free cash panel: the timed reward across closing and restarting, the typed titles, the video.</summary>
public sealed class FreeCashTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the clock or
    /// the balances left by another.
    /// </summary>
    private readonly LoginBonusDriver _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Searched anew at each read, so it turns null once the panel is closed, while a reference
    /// held by a test would not.
    /// </summary>
    private FreeCashPanel? Panel => _menu.Game.World.FindObjectOfType<FreeCashPanel>();

    private string Label => Panel!.FreeCashTimeTxt!.Text;

    /// <summary>Opens the menu, puts the login bonus away and presses FREE CASH.</summary>
    private FreeCashPanel OpenFreeCash(bool restart = true)
    {
        // OpenMenu starts the game on the first call and loads the menu scene again on later ones,
        // so a second call within a test plays the part of coming back.
        if (restart)
        {
            _menu.OpenMenu();
            _menu.Popup.ClosePress();
        }
        _menu.Menu.Click("FreeCashButton");
        return Panel ?? throw new InvalidOperationException("The free cash panel did not open.");
    }

    private FreeCashPanel.PanelSystem Sub(string name) => Panel!.Panels.Single(p => p.Name == name);

    private bool IsOpen(string name) => Sub(name).panel!.ActiveSelf;

    /// <summary>Lets the title of a sub-panel type to its end.</summary>
    private string Typed(string name)
    {
        // A title gains one character each 0.2 s; the half second on top is slack. "Free Cash" has
        // 9 characters, so it gets 9 * 0.2 + 0.5 = 2.3 s.
        _menu.Game.Host.RunSeconds(Panel!.Title(name).Length * 0.2f + 0.5f);
        return Sub(name).TitleMsg!.Text;
    }

    private void Close()
    {
        // Closing the main card removes the panel from the world, where closing a sub-panel only
        // hides that one. The lookup comes a frame later.
        Panel!.ClosePanel(FreeCashPanel.MainPanel);
        _menu.Game.Host.RunFrames(1);
        Assert.Null(Panel);
    }

    [Fact]
    public void Esc_backs_out_of_a_sub_panel_to_the_main_card_and_then_closes_the_panel()
    {
        OpenFreeCash();
        _menu.Menu.Click("VideoButton");
        Assert.True(IsOpen(FreeCashPanel.VideoCashPanel));
        _menu.Game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _menu.Game.Host.RunFrames(2);
        Assert.False(IsOpen(FreeCashPanel.VideoCashPanel));
        Assert.NotNull(Panel);

        _menu.Game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _menu.Game.Host.RunFrames(2);
        Assert.Null(Panel);
        Assert.Null(_menu.Menu.Popup); // and no exit popup behind it
    }

    [Fact]
    public void First_opening_is_ready_at_once_and_collecting_pays_100_cash_and_says_come_back_in_30_minutes()
    {
        var panel = OpenFreeCash();
        Assert.Equal("Collect!\n100 Cash", Label);
        Assert.Equal("Free Cash", Typed(FreeCashPanel.MainPanel));
        int cash = _menu.Cash;
        panel.CollectTimerReward();
        Assert.True(IsOpen(FreeCashPanel.NoTimerPanel));
        Assert.True(IsOpen(FreeCashPanel.MainPanel));
        Assert.Equal("Congratulations!\n You have earned 100 Cash\nCome back in: \n 30m 00s", Typed(FreeCashPanel.NoTimerPanel));
        Assert.Equal(cash + 100, _menu.Cash);
        // The store holds the full wait, 30 * 60 = 1800 seconds, even though the countdown has
        // been running while the title was typed.
        Assert.Equal(1800f, _menu.Game.Store.GetFloat(GameKeys.RewardTimer));
        // Typing the 66 characters above took 13.7 s, so the label already reads 29 minutes; the
        // seconds are left out of the check.
        Assert.StartsWith("Collect In:\n00h 29m", Label);
    }

    /// <summary>
    /// The wait left is 30 minutes less the time away. After 10 minutes slightly under 20 remain,
    /// shown as 19m; after 29 less than one remains, shown as 00m; at 30 exactly the reward is
    /// already ready.
    /// </summary>
    [Theory]
    [InlineData(10, false, 19)]
    [InlineData(29, false, 0)]
    [InlineData(30, true, 0)]
    [InlineData(40, true, 0)]
    public void Reopened_minutes_after_a_collect_the_panel_counts_on_from_the_wall_clock(int minutes, bool ready, int minutesShown)
    {
        OpenFreeCash().CollectTimerReward();
        Close();
        _menu.Clock.Advance(TimeSpan.FromMinutes(minutes));
        var panel = OpenFreeCash();
        Assert.Equal(ready, panel.canCollectReward);
        if (ready)
        {
            Assert.Equal("Collect!\n100 Cash", Label);
            return;
        }
        Assert.StartsWith($"Collect In:\n00h {minutesShown:D2}m", Label);
        int cash = _menu.Cash;
        // Kept before the press because the refusal quotes the countdown as it stood at that
        // moment, while the label itself runs on during the typing.
        string label = Label;
        panel.CollectTimerReward();
        Assert.True(IsOpen(FreeCashPanel.TimerRunningPanel));
        Assert.Equal("Earn 100 Cash FREE! \n" + label + "\n \n Watch Video or Complete offer to earn more Cash", Typed(FreeCashPanel.TimerRunningPanel));
        Assert.Equal(cash, _menu.Cash);
    }

    [Fact]
    public void The_countdown_reaches_collect_while_the_panel_stays_open()
    {
        OpenFreeCash().CollectTimerReward();
        Close();
        _menu.Clock.Advance(TimeSpan.FromMinutes(29));
        var panel = OpenFreeCash();
        Assert.False(panel.canCollectReward);
        // At most one minute of the wait is left, so 61 s passes its end with the same panel open
        // throughout.
        _menu.Game.Host.RunSeconds(61f);
        Assert.True(panel.canCollectReward);
        Assert.Equal("Collect!\n100 Cash", Label);
    }

    [Fact]
    public void With_gold_as_the_reward_the_gain_goes_to_gold_and_the_texts_say_gold()
    {
        _menu.OpenMenu();
        _menu.Popup.ClosePress();
        int gold = _menu.Game.Store.GetInt(GameKeys.TotalGold), cash = _menu.Cash;
        // The menu's button opens the panel with cash as its reward, so this test calls the
        // builder itself to ask for gold.
        var panel = FreeCashPanelBuilder.Open(_menu.Menu.Controller.GameObject, FreeCashPanel.rewards.Gold);
        Assert.Equal("Collect!\n100 Gold", Label);
        panel.CollectTimerReward();
        Assert.Equal("Congratulations!\n You have earned 100 Gold\nCome back in: \n 30m 00s", Typed(FreeCashPanel.NoTimerPanel));
        _menu.Game.Host.RunSeconds(12f);
        Assert.Equal(gold + 100, _menu.Game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(cash, _menu.Cash);
        panel.OpenPanel(FreeCashPanel.VideoCashPanel);
        Assert.Equal("Watch video to earn \n100 Gold", Typed(FreeCashPanel.VideoCashPanel));
    }

    [Fact]
    public void Titles_are_typed_a_character_every_fifth_of_a_second_and_opening_one_sub_panel_closes_the_others_but_the_main_one()
    {
        var panel = OpenFreeCash();
        panel.OpenPanel(FreeCashPanel.OfferWallPanel);
        Assert.Equal("", Sub(FreeCashPanel.OfferWallPanel).TitleMsg!.Text);
        // Five characters at 0.2 s each take 1 s; the extra hundredth keeps the check off the
        // exact moment the fifth one appears.
        _menu.Game.Host.RunSeconds(1.01f);
        Assert.Equal("Compl", Sub(FreeCashPanel.OfferWallPanel).TitleMsg!.Text);
        Assert.Equal("Complete offers to earn \n Free Cash", Typed(FreeCashPanel.OfferWallPanel));
        panel.OpenPanel(FreeCashPanel.VideoCashPanel);
        Assert.False(IsOpen(FreeCashPanel.OfferWallPanel));
        Assert.True(IsOpen(FreeCashPanel.VideoCashPanel));
        Assert.True(IsOpen(FreeCashPanel.MainPanel));
        Assert.Equal("Watch video to earn \n100 Cash", Typed(FreeCashPanel.VideoCashPanel));
        panel.ClosePanel(FreeCashPanel.VideoCashPanel);
        Assert.False(IsOpen(FreeCashPanel.VideoCashPanel));
        Assert.NotNull(Panel);
    }

    [Theory]
    [InlineData("FreeCashButton")]
    [InlineData("FreeCash")]
    public void The_panel_opens_from_the_menu_and_opens_again_after_it_was_closed(string button)
    {
        _menu.OpenMenu();
        _menu.Popup.ClosePress();
        _menu.Menu.Click(button);
        Assert.NotNull(Panel);
        // A press while the panel is already open must not build a second one.
        _menu.Menu.Click(button);
        Assert.Single(_menu.Game.World.FindObjectsOfType<FreeCashPanel>());
        Close();
        _menu.Menu.Click(button);
        Assert.NotNull(Panel);
        Assert.True(IsOpen(FreeCashPanel.MainPanel));
    }

    [Fact]
    public void Without_a_ready_video_the_video_panel_says_so_and_pays_nothing()
    {
        var panel = OpenFreeCash();
        panel.OpenPanel(FreeCashPanel.VideoCashPanel);
        int cash = _menu.Cash;
        var watch = Sub(FreeCashPanel.VideoCashPanel).panel!.SelfAndDescendants().Single(o => o.Name == "WatchButton").GetComponent<UiButton>()!;
        // The button takes the press even with no video to show; the answer comes as a status
        // text.
        Assert.True(watch.Click());
        Assert.Equal(FreeCashPanel.NoVideoText, panel.VideoStatus!.Text);
        // Leaves time for a late payment to show up before the balance is compared.
        _menu.Game.Host.RunSeconds(2f);
        Assert.Equal(cash, _menu.Cash);
    }

    /// <summary>
    /// Negative minutes turn the clock back, by a day and by five minutes, so the stored moment
    /// lies in the future. The time away then counts as zero and the full wait of about 1800 s
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(-24.0 * 60)]
    [InlineData(-5.0)]
    public void A_clock_set_back_restarts_nothing_for_ever_the_wait_counts_from_now(double minutes)
    {
        OpenFreeCash().CollectTimerReward();
        Close();
        _menu.Clock.Advance(TimeSpan.FromMinutes(minutes));
        var panel = OpenFreeCash();
        Assert.False(panel.canCollectReward);
        Assert.InRange(panel.rewardTime, 1799f, 1800f);
        Assert.Equal(TimeSpan.Zero, LocalMoment.Elapsed(_menu.Game.Store.GetString(GameKeys.LastGameTime), _menu.Clock));
        Close();
        _menu.Clock.Advance(TimeSpan.FromMinutes(31));
        // Shows that the wait was tied to the new time: in the first row the clock, a day back and
        // 31 minutes on, is still far behind the moment of the collect, yet the reward is ready.
        Assert.True(OpenFreeCash().canCollectReward);
    }
}
