/*
 * Checks achievement cards by writing a small achievement list and some counters to the store,
 * starting the menu and reading the cards built from them. GoalsWorld holds the store, the menu
 * and the cards, and each test disposes its own. The list and the counters have to be in place
 * before Start, since most tests do no refresh afterwards. Presses go through the card, and the
 * result is read from both the popup and the stored balances.
 */
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Goals;

/// <summary>The achievement cards: their goals and levels, balances that drop, the claim and its popups.</summary>
public sealed class AchievementsTests : IDisposable
{
    private readonly GoalsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each entry gives the title, the kind, the reward currency, the goal and the reward amount,
    /// so the cash entry pays 40 gold at 5000 cash. The kind plus "_Achi" is the name a card is
    /// found by and the key its state is stored under.
    /// </summary>
    private void OneOfEach() => _w.WriteAchievements(
        ("Reach level 10", "ach_level", "gold", 10, 50),
        ("Kill 20 chiefs", "kill_chiefs", "cash", 20, 2000),
        ("Kill 10 rangers", "kill_ranger", "cash", 10, 1500),
        ("Hold 5000 cash", "ach_cash", "gold", 5000, 40),
        ("Hold 300 gold", "ach_gold", "cash", 300, 3000));

    /// <summary>
    /// Level 12 against a goal of 10 still reads 10/10 with a full bar, because the shown progress
    /// is capped at the goal.
    /// </summary>
    [Theory]
    [InlineData(4, "4/10", 0.4f, "In Progress", GameValues.NotDone)]
    [InlineData(10, "10/10", 1f, "Claim!", GameValues.Done)]
    [InlineData(12, "10/10", 1f, "Claim!", GameValues.Done)]
    public void A_level_achievement_measures_the_player_level(int level, string status, float bar, string label, string state)
    {
        OneOfEach();
        _w.Store.SetInt(GameKeys.CurrLvl, level);
        _w.Start();
        var card = _w.Achievement("ach_level_Achi");
        Assert.Equal((status, label, state), (card.taskStatus!.Text, card.ButtonLabel!.Text, card.State));
        Assert.Equal(bar, card.bar!.FillAmount, 3);
    }

    /// <summary>
    /// The second row stores 20 ranger kills and expects 0/20 on the chiefs card, which proves that
    /// one kind does not feed the other.
    /// </summary>
    [Theory]
    [InlineData("kill_chiefs_Achi", GameKeys.GameChiefsKills, 20, "20/20", GameValues.Done)]
    [InlineData("kill_chiefs_Achi", GameKeys.GameRangersKills, 20, "0/20", GameValues.NotDone)]
    [InlineData("kill_ranger_Achi", GameKeys.GameRangersKills, 6, "6/10", GameValues.NotDone)]
    [InlineData("kill_ranger_Achi", GameKeys.GameRangersKills, 11, "10/10", GameValues.Done)]
    public void Kill_achievements_count_their_own_kind_over_the_whole_game(string card, string counter, int kills, string status, string state)
    {
        OneOfEach();
        _w.Store.SetInt(counter, kills);
        _w.Start();
        var a = _w.Achievement(card);
        Assert.Equal((status, state), (a.taskStatus!.Text, a.State));
    }

    [Fact]
    public void A_cash_achievement_reached_then_spent_stays_claimable_and_shows_the_lower_balance()
    {
        OneOfEach();
        _w.Store.SetInt(GameKeys.TotalCash, 5200);
        _w.Start();
        var card = _w.Achievement("ach_cash_Achi");
        Assert.Equal(GameValues.Done, card.State);
        _w.Store.SetInt(GameKeys.TotalCash, 1000);
        // The refresh reads the new balance, 1000 of 5000, so text and bar fall to 0.2, but a
        // state that has reached Done is not taken back.
        card.UpdateRecords();
        Assert.Equal(("1000/5000", GameValues.Done), (card.taskStatus!.Text, card.State));
        Assert.Equal(0.2f, card.bar!.FillAmount, 3);
        int gold = _w.Store.GetInt(GameKeys.TotalGold);
        _w.Press(card);
        Assert.Equal(("AchievementDone", "Achievement Unlocked!", "Congrats! You got 40 Gold Reward!"), (_w.Menu.Popup!.GameObject.Name, _w.Menu.PopupTitle, _w.Menu.Popup.msg!.Text));
        Assert.Equal(gold + 40, _w.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal((GameValues.Claimed, "Claimed!"), (card.State, card.ButtonLabel!.Text));
    }

    [Theory]
    [InlineData(GameValues.Claimed, "AchievementClaimedDone", "Already Unlocked", "You have unlocked this Achievement.")]
    [InlineData(GameValues.NotDone, "AchievementNotDone", "In progress", "Complete it to claim your reward.")]
    public void Pressing_a_claimed_or_unreached_card_only_explains(string state, string popup, string title, string message)
    {
        OneOfEach();
        // The state is planted under the card's own key, so the card starts out claimed or
        // unreached without any play.
        _w.Store.SetString("ach_gold_Achi", state);
        _w.Start();
        int cash = _w.Store.GetInt(GameKeys.TotalCash);
        var card = _w.Achievement("ach_gold_Achi");
        _w.Press(card);
        Assert.Equal((popup, title, message), (_w.Menu.Popup!.GameObject.Name, _w.Menu.PopupTitle, _w.Menu.Popup.msg!.Text));
        Assert.Equal(cash, _w.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(state, card.State);
        // A claimed card shows its full goal although this test stores no gold balance. Its label
        // has no exclamation mark, unlike the one shown right after a claim.
        if (state == GameValues.Claimed) Assert.Equal(("300/300", "Claimed"), (card.taskStatus!.Text, card.ButtonLabel!.Text));
    }

    [Fact]
    public void An_entry_of_an_unknown_kind_keeps_an_empty_card_that_stays_in_progress()
    {
        _w.WriteAchievements(("Hold 300 gold", "ach_gold", "cash", 300, 3000), ("Win races", "win_races", "cash", 3, 100));
        _w.Start();
        var card = _w.Achievement("win_races_Achi");
        // The unknown kind still gets a card under its own name, but with no kill type and no
        // title, and pressing it gives the ordinary progress popup.
        Assert.Equal(("", "", GameValues.NotDone), (card.kill_type, card.TaskTitle!.Text, card.State));
        _w.Press(card);
        Assert.Equal("In progress", _w.Menu.PopupTitle);
    }
}
