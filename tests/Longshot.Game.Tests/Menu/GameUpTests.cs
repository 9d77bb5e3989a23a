/*
 * Plays the mission result screen in a simulated game and checks what it shows and what it pays
 * into the profile. Finish writes a mission's outcome into the store and sets the static isOver
 * flag; Show then opens the menu, which reads that outcome and puts up the screen. Finish
 * therefore has to come before the menu scene loads. From there a test advances simulated time,
 * presses a way out and compares the screen's texts with the stored totals. A fresh profile starts
 * at 1500 cash and 100 gold, which the expected sums build on.
 */
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Menu;

/// <summary>The result screen: count-ups, experience, the double reward, collect and continue, leaving.</summary>
public sealed class GameUpTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame a simulated second is 50 frames, so a count of 700 a second moves about 14
    /// a frame, fine enough for the 690 to 710 window checked below.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.02f);
    private readonly MenuDriver _menu;

    public GameUpTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stands in for playing a mission: it leaves behind the keys and the flag that the menu looks
    /// for when it loads.
    /// </summary>
    private void Finish(string status, int score, int bonus, int cash = 0, int gold = 0, int xp = 0)
    {
        _game.Store.SetString(GameKeys.GameStatus, status);
        _game.Store.SetInt(GameKeys.PlayerGameScore, score);
        _game.Store.SetInt(GameKeys.LevelBonus, bonus);
        // Rewards are written for a completed mission alone. With any other status the cash, gold
        // and xp arguments are dropped, so a failed case may pass cash: 200 and still expect none
        // of it.
        if (status == GameValues.GameUpStatus)
        {
            _game.Store.SetInt(GameKeys.CashReward, cash);
            _game.Store.SetInt(GameKeys.GoldReward, gold);
            _game.Store.SetInt(GameKeys.XpReward, xp);
        }
        GamePlayController.isOver = true;
    }

    /// <summary>
    /// Needs Finish to have run. The null-forgiving return means that a missing screen shows up as
    /// a null reference at the caller's first use of it.
    /// </summary>
    private GameUp Show()
    {
        _menu.Start(withServices: true);
        _menu.AgreeToPrivacy();
        return _menu.Result!;
    }

    /// <summary>
    /// Steps the game until the controller's own count has ended, and fails the test if that does
    /// not happen within the limit of 20.
    /// </summary>
    private void WaitForTheCounts(GameController gc) => Assert.True(_game.Host.RunUntil(() => !gc.isCounter, 20f));

    [Fact]
    public void A_complete_screen_counts_score_bonus_and_reward_up_and_collect_adds_the_bonus_once()
    {
        Finish(GameValues.GameUpStatus, 1200, 300, cash: 187, gold: 3, xp: 40);
        var screen = Show();
        Assert.False(screen.ScoreObject!.ActiveSelf);
        // 1200 points at 700 a second take about 1.7 s, so a value strictly between 0 and 1200
        // here shows that the count began after a short delay and is still running.
        _game.Host.RunSeconds(2.2f);
        int midway = int.Parse(screen.ScoreTxt!.Text);
        Assert.InRange(midway, 1, 1199);
        _game.Host.RunSeconds(8f);
        Assert.Equal(("1200", "300", "187", "3"), (screen.ScoreTxt.Text, screen.BonusRewardCash!.Text, screen.LevelRewardCash!.Text, screen.LevelRewardGold!.Text));
        Assert.True(screen.CollectButtton!.ActiveInHierarchy);
        Assert.True(screen.DoubleRewardBtn!.ActiveSelf);
        Assert.Equal("40/100", screen.XPNeededTxt!.Text);
        // The 40 points are in the profile before collectReward is called, so collecting is not
        // what grants experience.
        Assert.Equal(40, _game.Store.GetInt(GameKeys.CurrXp));

        screen.collectReward();
        WaitForTheCounts(_menu.Controller);
        // 487 is the bonus of 300 plus the reward of 187; a bonus paid twice would give 787.
        Assert.Equal(1500 + 487, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(103, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(1200, _game.Store.GetInt(GameKeys.PlayerScore));
        // The mission's keys must go once they are paid, or the next load of the menu would find
        // the same outcome again.
        Assert.All(new[] { GameKeys.CashReward, GameKeys.GoldReward, GameKeys.LevelBonus, GameKeys.GameStatus, GameKeys.XpReward, GameKeys.PlayerGameScore },
            k => Assert.False(_game.Store.HasKey(k), k + " was kept"));
        _game.Host.RunFrames(1);
        Assert.Null(_menu.Result);
    }

    [Fact]
    public void Counting_runs_at_700_a_second()
    {
        // 7000 points last ten seconds at this speed, so the count is still running at both
        // samples; a small score would end early and shorten the difference.
        Finish(GameValues.GameUpStatus, 7000, 0, xp: 1);
        var screen = Show();
        // The first sample is taken once counting is under way, which keeps the opening delay out
        // of the measured second.
        _game.Host.RunSeconds(1.5f);
        int start = int.Parse(screen.ScoreTxt!.Text);
        _game.Host.RunSeconds(1f);
        Assert.InRange(int.Parse(screen.ScoreTxt.Text) - start, 690, 710);
    }

    [Fact]
    public void A_watched_video_doubles_the_texts_and_collect_grants_674_cash()
    {
        Finish(GameValues.GameUpStatus, 1200, 300, cash: 187, gold: 3, xp: 40);
        var screen = Show();
        _game.Host.RunSeconds(10f);
        // Hands the screen the video's outcome directly, so no video has to play. The score
        // doubles along with cash and gold: 1200 becomes 2400.
        screen.doubleReward("completed");
        // The bonus is paid once (300 + 2 × 187 below), so it shows once.
        Assert.Equal(("374", "6", "300", "2400"), (screen.LevelRewardCash!.Text, screen.LevelRewardGold!.Text, screen.BonusRewardCash!.Text, screen.ScoreTxt!.Text));
        _game.Host.RunSeconds(2f);
        Assert.Equal("congrats! reward has been doubled.", screen.messageBox!.messageBoxText!.Text);
        screen.collectReward();
        WaitForTheCounts(_menu.Controller);
        Assert.Equal(1500 + 674, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(106, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(2400, _game.Store.GetInt(GameKeys.PlayerScore));
    }

    [Fact]
    public void Rewards_at_the_largest_integer_multiply_and_add_up_to_the_bounds()
    {
        // Twice int.MaxValue wraps to -2 in 32-bit arithmetic, and adding the 1500 cash already
        // owned would wrap as well, so both the doubling and the payout have to stop at the
        // limits.
        Finish(GameValues.GameUpStatus, int.MaxValue, int.MaxValue, cash: int.MaxValue, gold: int.MaxValue);
        var screen = Show();
        // No time is run before the texts are read: doubling has to set the final values at once,
        // as counting to int.MaxValue at 700 a second would take about three million seconds.
        screen.doubleReward("completed");
        Assert.Equal((ProfileLimits.MaxCurrency.ToString(), ProfileLimits.MaxCurrency.ToString(), ProfileLimits.MaxScore.ToString()),
            (screen.LevelRewardCash!.Text, screen.LevelRewardGold!.Text, screen.ScoreTxt!.Text));

        screen.collectReward();
        Assert.Equal(ProfileLimits.MaxCurrency, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(ProfileLimits.MaxCurrency, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(ProfileLimits.MaxScore, _game.Store.GetInt(GameKeys.PlayerScore));
    }

    [Fact]
    public void Without_a_video_the_double_reward_fails_and_changes_nothing()
    {
        Finish(GameValues.GameUpStatus, 1200, 300, cash: 187, gold: 3, xp: 40);
        var screen = Show();
        _game.Host.RunSeconds(10f);
        // Goes through the button instead of reporting a finished video. None is available here,
        // so the counter stays at 1 and the cash at 187, not 374.
        screen.doublerewardBtn();
        _game.Host.RunSeconds(2f);
        Assert.Equal("failed! reward can't be doubled.", screen.messageBox!.messageBoxText!.Text);
        Assert.Equal(1, screen.counter);
        Assert.Equal("187", screen.LevelRewardCash!.Text);
    }

    [Fact]
    public void A_failed_screen_continues_with_the_bonus_and_the_score_only()
    {
        Finish(GameValues.GameOverStatus, 450, 300);
        var screen = Show();
        // A failed mission's screen has no collect button at all, so code that handles both
        // outcomes must pick the button by status.
        Assert.Null(screen.CollectButtton);
        _game.Host.RunSeconds(5f);
        Assert.True(screen.ContinueBtn!.ActiveSelf);
        Assert.Equal(("450", "300"), (screen.ScoreTxt!.Text, screen.BonusRewardCash!.Text));
        screen.Continue();
        WaitForTheCounts(_menu.Controller);
        // 1500 plus the bonus of 300; gold stays at its starting 100.
        Assert.Equal(1800, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(450, _game.Store.GetInt(GameKeys.PlayerScore));
        Assert.Equal(100, _game.Store.GetInt(GameKeys.TotalGold));
    }

    /// <summary>
    /// Traced for 80 + 50: 130 passes the 100 needed at level 1 and leaves 30 of 165 at level 2.
    /// For 0 + 250, taking 100 twice leaves 50 at level 3; taking 165 for the second level would
    /// have stopped at 150/165 on level 2.
    /// </summary>
    [Theory]
    // Experience before, reward; the level and the count the header shows after the gain.
    [InlineData(40, 50, 1, "90/100")]
    [InlineData(80, 50, 2, "30/165")]
    [InlineData(0, 190, 2, "90/165")]
    // Every level passed takes the need of the level at which the gain arrived (100 twice).
    [InlineData(0, 250, 3, "50/240")]
    public void The_experience_count_ends_where_the_header_shows_the_profile(int before, int xp, int level, string shown)
    {
        _game.Store.SetInt(GameKeys.CurrXp, before);
        Finish(GameValues.GameUpStatus, 100, 0, cash: 10, xp: xp);
        var screen = Show();
        var gc = _menu.Controller;
        // The profile and the header hold the final level as soon as the screen is up, while the
        // screen itself still starts from the old values and counts towards them.
        Assert.Equal(level, _game.Store.GetInt(GameKeys.CurrLvl));
        Assert.Equal(shown, gc.xpText!.Text);
        // The count starts from the experience the player had.
        Assert.Equal(before + "/100", screen.XPNeededTxt!.Text);
        Assert.Equal("LvL 1", screen.XPReward!.Text);

        bool levelled = false;
        // The particles are sampled on every check because they may have stopped by the time the
        // count ends.
        Assert.True(_game.Host.RunUntil(() => { levelled |= screen.LvLParticles!.IsPlaying; return !screen.isBoost; }, 20f));
        Assert.Equal(shown, screen.XPNeededTxt.Text);
        Assert.Equal(gc.xpBar!.FillAmount, screen.xpBar!.FillAmount, 3);
        Assert.Equal("LvL " + gc.lvlTxt!.Text, screen.XPReward.Text);
        Assert.Equal(level > 1, levelled);
        Assert.True(screen.CollectButtton!.ActiveSelf);
        _game.Host.RunSeconds(8f);
        Assert.True(screen.CollectButtton.ActiveInHierarchy);
        screen.collectReward();
        Assert.False(GamePlayController.isOver);
    }

    [Theory]
    [InlineData(GameValues.GameUpStatus, "Escape")]
    [InlineData(GameValues.GameUpStatus, "Enter")]
    [InlineData(GameValues.GameOverStatus, "Escape")]
    public void The_keys_leave_by_the_way_out_once_it_shows_and_never_ask_to_exit_over_the_screen(string status, string key)
    {
        Finish(status, 450, 300, cash: 200, xp: 10);
        var screen = Show();
        var press = key == "Enter" ? Longshot.Engine.Input.Key.Enter : Longshot.Engine.Input.Key.Escape;
        // An early press must neither close the screen nor fall through to the menu's exit
        // question, hence the check for a popup as well.
        _game.Host.Input.Tap(press); // during the reveal: nothing to answer yet
        _game.Host.RunFrames(3);
        Assert.False(screen.GameObject.IsDestroyed);
        Assert.Null(_menu.Popup);

        var wayOut = status == GameValues.GameUpStatus ? screen.CollectButtton! : screen.ContinueBtn!;
        Assert.True(_game.Host.RunUntil(() => wayOut.ActiveInHierarchy, 20f));
        _game.Host.Input.Tap(press);
        _game.Host.RunFrames(2);
        Assert.True(screen.GameObject.IsDestroyed);
        WaitForTheCounts(_menu.Controller);
        // A completed mission gives 1500 + 300 + 200 = 2000, a failed one 1800, the same as
        // pressing the button.
        Assert.Equal(1500 + 300 + (status == GameValues.GameUpStatus ? 200 : 0), _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Null(_menu.Popup);
    }

    [Fact]
    public void The_mission_over_flag_is_cleared_only_by_collect_or_continue()
    {
        Finish(GameValues.GameUpStatus, 100, 50, cash: 20, xp: 10);
        var screen = Show();
        _game.Host.RunSeconds(10f);
        Assert.True(GamePlayController.isOver);
        screen.doublerewardBtn();
        Assert.True(GamePlayController.isOver);
        screen.collectReward();
        Assert.False(GamePlayController.isOver);

        // Collecting used up the first outcome, so a second one is written, and the scene is
        // reloaded to make the running menu pick it up.
        Finish(GameValues.GameOverStatus, 100, 50);
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunSeconds(5f);
        Assert.True(GamePlayController.isOver);
        _menu.Result!.Continue();
        Assert.False(GamePlayController.isOver);
    }

    [Fact]
    public void The_review_prompt_comes_after_the_third_result_screen_and_not_the_fourth()
    {
        var prompted = new List<bool>();
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Finish(GameValues.GameOverStatus, 10, 10);
            if (i == 0) _menu.Start(withServices: true);
            else
            {
                _game.World.Scenes.LoadScene(SceneNames.MainMenu);
            }
            _game.Host.RunSeconds(3f);
            // Closes whatever popup came with the menu, so that the title read after Continue
            // belongs to the prompt.
            _menu.CloseAll();
            Assert.True(_menu.Result!.ContinueBtn!.ActiveSelf);
            _menu.Result!.Continue();
            _game.Host.RunFrames(1);
            prompted.Add(_menu.PopupTitle == "Do you like the game?");
            seen.Add($"screen {i}: count {_game.Store.GetInt(GameKeys.ReviewCount)} popup {_menu.PopupTitle} review {_game.Store.GetString(GameKeys.Review)}");
            _menu.CloseAll();
        }
        Assert.True(prompted.SequenceEqual([false, false, true, false]), string.Join("; ", seen));
        // Four screens leave a count of 1: the third, which prompted, started it over and the
        // fourth counted anew.
        Assert.Equal(1, _game.Store.GetInt(GameKeys.ReviewCount));
    }

    [Fact]
    public void Leaving_refreshes_the_tasks_while_the_mission_keys_still_exist()
    {
        Finish(GameValues.GameOverStatus, 10, 10);
        var screen = Show();
        var board = _game.World.FindObjectOfType<TaskBoard>()!;
        // No frame is run before the check, so Continue itself has to refresh the board, and
        // exactly once.
        screen.Continue();
        Assert.Equal(1, board.Refreshes);
    }
}
