/*
 * Tests the login bonus through a driver that opens the menu, presses day cards and moves a
 * controllable clock. What carries from one opening to the next is in the store: the number of
 * days collected and the moment of the last collection. Each test prepares that state or reaches
 * it by collecting, opens the menu, and compares the pressable and marked days with the cash and
 * the stored values. Days are numbered from 1, while the popup's card and amount arrays start at
 * 0.
 */
using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Scenes;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Goals;

/// <summary>The seven-day login bonus: when the popup opens, which day it offers, what collecting does.</summary>
public sealed class DailyBonusTests : IDisposable
{
    /// <summary>
    /// A new driver for each test case, since xUnit creates the class anew, so stored days and
    /// clock changes do not leak between cases.
    /// </summary>
    private readonly LoginBonusDriver _bonus = new();

    public void Dispose() => _bonus.Dispose();

    [Fact]
    public void First_start_offers_day_1_alone_with_the_seven_amounts_and_collecting_it_pays_and_marks_it()
    {
        _bonus.OpenMenu();
        Assert.True(_bonus.IsOpen);
        Assert.Equal([1], _bonus.Pressable);
        Assert.Empty(_bonus.Marked);
        // The amount is read from the second child of each card, so the order of a card's children
        // matters to this check.
        var amounts = _bonus.Popup.RewardImages.Select(b => b.Transform.GetChild(1).GameObject.GetComponentInChildren<Longshot.Engine.UI.UiText>()!.Text);
        Assert.Equal(DailyBonusPopup.Amounts.Select(a => "X" + a), amounts);

        int cash = _bonus.Cash;
        Assert.True(_bonus.Collect(1));
        Assert.Equal(cash + DailyBonusPopup.Amounts[0], _bonus.Cash);
        Assert.Equal([1], _bonus.Marked);
        Assert.Empty(_bonus.Pressable);
        Assert.True(_bonus.Game.Store.HasKey(GameKeys.HasLogin));
        Assert.Equal(1, _bonus.Game.Store.GetInt(GameKeys.CurrentGiftCollected));
        // The clock has not moved since the press, so zero elapsed time shows that the stamp was
        // taken from this clock at collection.
        Assert.Equal(TimeSpan.Zero, LocalMoment.Elapsed(_bonus.Game.Store.GetString(GameKeys.LoginDayTime), _bonus.Clock));
    }

    [Theory]
    [InlineData(1.0, false)]
    [InlineData(23.0, false)]
    [InlineData(24.0, false)]
    [InlineData(24.01, true)]
    [InlineData(25.0, true)]
    [InlineData(24.0 * 9, true)]
    public void After_a_collection_the_popup_opens_only_once_more_than_24_hours_have_passed(double hours, bool opens)
    {
        _bonus.OpenMenu();
        Assert.True(_bonus.Collect(1));
        // Exactly 24 hours is still too early, while 24.01 hours, 36 seconds more, is enough.
        // After nine days the offer is still day 2: missed days neither skip ahead nor start the
        // sequence over.
        _bonus.Clock.Advance(TimeSpan.FromHours(hours));
        _bonus.OpenMenu();
        Assert.Equal(opens, _bonus.IsOpen);
        if (opens) Assert.Equal([2], _bonus.Pressable);
    }

    [Fact]
    public void Twenty_five_hours_after_day_3_the_popup_offers_day_4_over_three_marks_and_collecting_it_reports_the_exit_screen()
    {
        // Three collected days with a stamp 25 hours old put the popup one hour past its limit, so
        // day 4 is due.
        _bonus.Collected(3, hoursAgo: 25);
        _bonus.OpenMenu(withServices: true);
        Assert.True(_bonus.IsOpen);
        Assert.Equal([1, 2, 3], _bonus.Marked);
        Assert.Equal([4], _bonus.Pressable);
        int cash = _bonus.Cash;
        // Drops whatever opening the menu reported, so the list checked below holds only the
        // events of the collection.
        _bonus.Events.Clear();
        Assert.True(_bonus.Collect(4));
        Assert.Equal(cash + DailyBonusPopup.Amounts[3], _bonus.Cash);
        Assert.Equal([EventName.OnExitScreen], _bonus.Events);
        Assert.Equal(4, _bonus.Game.Store.GetInt(GameKeys.CurrentGiftCollected));
    }

    [Fact]
    public void Day_1_reports_no_game_event()
    {
        _bonus.OpenMenu(withServices: true);
        // Clearing here ties the empty list to the press itself. Day 1 stays silent even with
        // services on, unlike day 4 above.
        _bonus.Events.Clear();
        Assert.True(_bonus.Collect(1));
        Assert.Empty(_bonus.Events);
    }

    [Fact]
    public void Collecting_day_7_wraps_to_day_1_with_no_day_marked()
    {
        _bonus.Collected(6, hoursAgo: 30);
        _bonus.OpenMenu();
        Assert.Equal([7], _bonus.Pressable);
        Assert.True(_bonus.Collect(7));
        // The count goes back to 0 instead of 7, so the next opening offers day 1 just as a first
        // start does.
        Assert.Equal(0, _bonus.Game.Store.GetInt(GameKeys.CurrentGiftCollected));
        _bonus.Clock.Advance(TimeSpan.FromHours(25));
        _bonus.OpenMenu();
        Assert.True(_bonus.IsOpen);
        Assert.Equal([1], _bonus.Pressable);
        Assert.Empty(_bonus.Marked);
    }

    [Fact]
    public void A_day_that_is_not_offered_cannot_be_pressed_and_a_second_press_pays_nothing()
    {
        _bonus.Collected(2, hoursAgo: 48);
        _bonus.OpenMenu();
        int cash = _bonus.Cash;
        Assert.False(_bonus.Collect(5));
        Assert.Equal(cash, _bonus.Cash);
        Assert.True(_bonus.Collect(3));
        // The second press is refused by the card. The direct handler call after it bypasses the
        // card, so the popup itself must also refuse to pay twice.
        Assert.False(_bonus.Collect(3));
        _bonus.Popup.RewardCollected_Day3();
        // Gives a delayed payment time to arrive before the cash is compared. Exactly one day 3
        // amount may have been added.
        _bonus.Game.Host.RunFrames(60);
        Assert.Equal(cash + DailyBonusPopup.Amounts[2], _bonus.Cash);
        Assert.Equal(3, _bonus.Game.Store.GetInt(GameKeys.CurrentGiftCollected));
    }

    [Theory]
    [InlineData("CLOSE")]
    [InlineData("Esc")]
    public void Closing_without_collecting_changes_nothing_and_the_popup_opens_again_at_the_next_start(string close)
    {
        _bonus.Collected(2, hoursAgo: 26);
        _bonus.OpenMenu();
        // The stamp must survive the closing: it stays 26 hours old, and that is why the next
        // opening offers day 3 again.
        string stamp = _bonus.Game.Store.GetString(GameKeys.LoginDayTime);
        int cash = _bonus.Cash;
        if (close == "Esc")
        {
            _bonus.Game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
            // A tapped key is only handled when frames run, whereas ClosePress acts at once.
            _bonus.Game.Host.RunFrames(2);
        }
        else _bonus.Popup.ClosePress();
        Assert.False(_bonus.IsOpen);
        Assert.Equal(stamp, _bonus.Game.Store.GetString(GameKeys.LoginDayTime));
        Assert.Equal(cash, _bonus.Cash);
        _bonus.OpenMenu();
        Assert.True(_bonus.IsOpen);
        Assert.Equal([3], _bonus.Pressable);
        Assert.Equal([3], MarkedToday);
        Assert.Contains("Click today's card", Hint);
    }

    // What the popup tells the player: its line of text, and which cards carry the "today" strip.
    private string Hint => _bonus.Popup.GameObject.SelfAndDescendants().First(o => o.Name == "Hint").GetComponent<Longshot.Engine.UI.UiText>()!.Text;

    /// <summary>
    /// Turns day d into card index d - 1. A strip that exists but is inactive does not count, so a
    /// card may keep its strip hidden.
    /// </summary>
    private int[] MarkedToday => [.. Enumerable.Range(1, 7).Where(d => _bonus.Popup.RewardImages[d - 1].GameObject.SelfAndDescendants().Any(o => o.Name == "Today" && o.ActiveInHierarchy))];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(6, 7)]
    public void The_popup_says_to_click_todays_card_marks_it_alone_and_Enter_collects_it(int collected, int today)
    {
        // With 0 the store is left untouched, so that case covers a true first start.
        if (collected > 0) _bonus.Collected(collected, hoursAgo: 25);
        _bonus.OpenMenu();
        Assert.Contains("Click today's card", Hint);
        Assert.Equal([today], MarkedToday);

        int cash = _bonus.Cash;
        _bonus.Game.Host.Input.Tap(Longshot.Engine.Input.Key.Enter);
        // Leaves time for the collection to finish before cash, strip and hint are read.
        // Collecting does not close the popup, so Escape is still needed afterwards.
        _bonus.Game.Host.RunFrames(150);
        Assert.Equal(cash + DailyBonusPopup.Amounts[today - 1], _bonus.Cash);
        Assert.Empty(MarkedToday);
        Assert.Contains("Come back tomorrow", Hint);
        Assert.True(_bonus.IsOpen);

        _bonus.Game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _bonus.Game.Host.RunFrames(2);
        Assert.False(_bonus.IsOpen);
    }

    [Fact]
    public void A_stored_day_out_of_range_offers_the_last_day_instead_of_failing()
    {
        // A count of 12 would point to day 13, past the seven cards, so the offer must be held at
        // 7.
        _bonus.Collected(12, hoursAgo: 30);
        _bonus.OpenMenu();
        Assert.Equal([7], _bonus.Pressable);
    }

    [Fact]
    public void The_coin_effect_bursts_on_the_collected_day_and_is_gone_three_seconds_later()
    {
        _bonus.OpenMenu();
        _bonus.Popup.RewardImages[0].Click();
        _bonus.Game.Host.RunFrames(1);
        var day1 = _bonus.Popup.RewardImages[0].GameObject;
        Assert.Contains(day1.SelfAndDescendants(), o => o.Name == "Coins");
        // Waits 0.2 s beyond the effect's three seconds so the check does not sit on the exact
        // end.
        _bonus.Game.Host.RunSeconds(3.2f);
        Assert.DoesNotContain(day1.SelfAndDescendants(), o => o.Name == "Coins");
    }

    [Fact]
    public void On_a_first_run_the_privacy_popup_draws_over_the_bonus_popup()
    {
        _bonus.Menu.Start();
        var canvas = _bonus.Check.Transform.Children.Select(t => t.GameObject.Name).ToList();
        Assert.True(_bonus.IsOpen);
        // Among siblings the later one draws on top. A missing privacy popup would have index -1
        // and fail here, and the check above covers a missing bonus popup.
        Assert.True(canvas.IndexOf("PrivacyPolicyGuide") > canvas.IndexOf("DailyBonus"));
    }
}
