/*
 * Tests the daily-task list through a small world with a store, a clock that starts at noon, and a
 * menu. A test writes a task file or uses the shipped one, sets store keys, and then calls Start,
 * which decides the day and builds its cards. The store carries the day, the start of the current
 * period, the state of each task, the kill and play-time counters and the flag that all tasks are
 * claimed. Presses move a reached task to claimed, and Reopen repeats the day decision after the
 * clock has advanced.
 */
using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Goals;

namespace Longshot.Game.Tests.Goals;

/// <summary>The daily-task list: the day sequence and its reset, the kill and play-time cards, claims and popups.</summary>
public sealed class DailyTasksTests : IDisposable
{
    private readonly GoalsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A task's state is stored under its kind, then _Task, then the day key, so the same kind of
    /// task has a separate state on another day.
    /// </summary>
    private const string Timer1 = "timer_Taskday_1", Kill1 = "kill_target_Taskday_1";

    /// <summary>
    /// Each task is title, kind, currency, target and reward: the defaults mean 10 minutes for 300
    /// cash and 5 chiefs for 10 gold. Minutes are cut to a whole number. Call it before Start,
    /// which builds the cards from the file.
    /// </summary>
    private void SmallDays(int killTarget = 5, float minutes = 10f) => _w.WriteTasks(
        ("day_1", [("Play a while", "timer", "cash", (int)minutes, 300), ("Kill chiefs", "kill_target", "gold", killTarget, 10)]),
        ("day_2", [("Play longer", "timer", "cash", 20, 400), ("Kill more chiefs", "kill_target", "cash", 8, 500)]));

    /// <summary>
    /// Places the start of the current period the given time before noon, the clock's initial
    /// moment. A negative span puts it in the future.
    /// </summary>
    private void Since(TimeSpan ago) => _w.Store.SetString(GameKeys.NowDate, LocalMoment.Write(GoalsWorld.Noon - ago));

    [Fact]
    public void First_run_writes_NowDate_keeps_day_1_and_builds_its_cards_not_done()
    {
        _w.Start();
        Assert.Equal(LocalMoment.Write(GoalsWorld.Noon), _w.Store.GetString(GameKeys.NowDate));
        Assert.Equal("day_1", _w.Store.GetString(GameKeys.Day));
        // No Login entry means that the first run opens a period without counting as a new one.
        Assert.False(_w.Store.HasKey(GameKeys.Login));
        Assert.Equal("Day 1", _w.Tasks.day!.Text);
        Assert.Equal([Timer1, Kill1], _w.Tasks.Cards.Select(c => c.StateKey));
        Assert.All(_w.Tasks.Cards, c => Assert.Equal(GameValues.NotDone, c.State));
        Assert.Equal(2, _w.Store.GetInt(GameKeys.TotalDailyTask));
        // The shipped first day: five minutes of play and three chiefs.
        Assert.Equal("Cash 300", _w.Task(Timer1).rewardText!.Text);
        Assert.Equal(3, _w.Task(Kill1).totalKill);
    }

    [Theory]
    [InlineData(23, true, "day_1", false, 4)]
    [InlineData(24, true, "day_2", true, 0)]
    [InlineData(48, false, "day_1", true, 4)]
    public void The_day_moves_on_only_after_a_whole_day_with_every_task_claimed(int hours, bool allClaimed, string day, bool newPeriod, int chiefs)
    {
        // The three cases separate time from claims: 23 hours with all claimed changes nothing,
        // exactly 24 hours moves to day_2, and 48 hours with a task open restarts the period but
        // stays on day_1.
        SmallDays();
        _w.Store.SetString(GameKeys.Day, "day_1");
        Since(TimeSpan.FromHours(hours));
        _w.Store.SetString(GameKeys.DailyTaskAll, allClaimed ? GameValues.Done : GameValues.NotDone);
        _w.Store.SetInt(GameKeys.DailyChiefsKills, 4);
        _w.Start();
        Assert.Equal(day, _w.Store.GetString(GameKeys.Day));
        Assert.Equal(newPeriod, _w.Store.GetString(GameKeys.Login) == GameValues.Done);
        // A new period starts from now even while the day waits for its last task.
        Assert.Equal(newPeriod, _w.Store.GetString(GameKeys.NowDate) == LocalMoment.Write(GoalsWorld.Noon));
        // The kill count is cleared only when the day moves on. In the 48-hour case the 4 chiefs
        // stay, so progress on the waiting day is not lost.
        Assert.Equal(chiefs, _w.Store.GetInt(GameKeys.DailyChiefsKills));
        // The flag must fall again with the new day, or day 2 would count as finished before any
        // of its tasks is claimed.
        if (day == "day_2") Assert.Equal(GameValues.NotDone, _w.Store.GetString(GameKeys.DailyTaskAll));
    }

    [Theory]
    [InlineData(3, "3/5", 0.6f, "In Progress", GameValues.NotDone)]
    [InlineData(7, "5/5", 1f, "Claim", GameValues.Done)]
    public void A_kill_task_counts_todays_chiefs(int chiefs, string status, float bar, string label, string state)
    {
        SmallDays(killTarget: 5);
        _w.Store.SetInt(GameKeys.DailyChiefsKills, chiefs);
        _w.Start();
        var card = _w.Task(Kill1);
        // Progress is capped at the target: 3 of 5 fills the bar to 0.6, while 7 chiefs read 5/5
        // and fill it to 1.
        Assert.Equal(status, card.taskStatus!.Text);
        Assert.Equal(bar, card.bar!.FillAmount, 3);
        Assert.Equal(label, card.ButtonLabel!.Text);
        Assert.Equal(state, card.State);
    }

    [Fact]
    public void A_kill_task_is_reached_by_the_refresh_after_a_mission()
    {
        SmallDays(killTarget: 5);
        _w.Start();
        var card = _w.Task(Kill1);
        _w.Store.SetInt(GameKeys.DailyChiefsKills, 5);
        // Changing the store does not touch a card already built. It recalculates on this message,
        // which is broadcast down from the controller's object.
        _w.Game.World.FindObjectOfType<Longshot.Game.Menu.GameController>()!.GameObject.BroadcastMessage("UpdateRecords");
        Assert.Equal(GameValues.Done, card.State);
        Assert.Equal("5/5", card.taskStatus!.Text);
        Assert.Equal(1, _w.Board.Refreshes);
    }

    [Theory]
    [InlineData(247f, "4:07")]
    [InlineData(470f, "7:50")]
    [InlineData(59.99f, "0:59")]
    [InlineData(0f, "0:00")]
    [InlineData(-3f, "0:00")]
    public void The_countdown_reads_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, DailyTaskComponent.Clock(seconds));

    [Fact]
    public void A_ten_minute_task_with_130_seconds_played_starts_at_7_50_and_runs_down()
    {
        SmallDays(minutes: 10);
        // The played time is taken off the target: 600 s less 130 s leaves 470 s, or 7:50.
        _w.Store.SetFloat(GameKeys.Timer, 130f);
        _w.Start();
        var card = _w.Task(Timer1);
        Assert.Equal(600f, card.totalTime);
        // Started from 470 s; each menu frame has taken its 0.05 s.
        Assert.InRange(card.timer, 469.5f, 470f);
        _w.Game.Host.RunSeconds(10f);
        // The opening frames have already brought the timer just under 470, so ten seconds later
        // it is just under 460, and cutting the fraction gives 7:39.
        Assert.Equal("7:39", card.taskStatus!.Text);
        // An unfinished play-time bar shows the share of time left, here about 0.77, so it shrinks
        // as the player goes on.
        Assert.Equal(card.timer / 600f, card.bar!.FillAmount, 3);
    }

    [Fact]
    public void A_play_time_task_reached_in_the_menu_turns_done_and_offers_its_reward()
    {
        SmallDays(minutes: 1);
        _w.Store.SetFloat(GameKeys.Timer, 55f);
        _w.Start();
        var card = _w.Task(Timer1);
        // Five seconds were left, so six carry the countdown past zero while the menu is open.
        _w.Game.Host.RunSeconds(6f);
        Assert.Equal(GameValues.Done, card.State);
        Assert.False(card.isTime);
        // Once the task is reached the bar jumps to full, although the clock reads 0:00, because
        // it now stands for completion.
        Assert.Equal(("Claim", "0:00", 1f), (card.ButtonLabel!.Text, card.taskStatus!.Text, card.bar!.FillAmount));
    }

    [Fact]
    public void Claiming_the_last_task_finishes_the_day_and_pressing_again_says_come_back_tomorrow()
    {
        SmallDays();
        // Both states are set before Start so that the cards are built ready to claim, without
        // kills or play time.
        _w.Store.SetString(Timer1, GameValues.Done);
        _w.Store.SetString(Kill1, GameValues.Done);
        _w.Start();
        int cash = _w.Store.GetInt(GameKeys.TotalCash), gold = _w.Store.GetInt(GameKeys.TotalGold);

        _w.Press(_w.Task(Timer1));
        Assert.Equal(("TaskDone", "Task Completed!", "Congrats! You got 300 Cash Reward!"), (_w.Menu.Popup!.GameObject.Name, _w.Menu.PopupTitle, _w.Menu.Popup.msg!.Text));
        Assert.Equal(cash + 300, _w.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal((GameValues.Claimed, "Claimed!"), (_w.Task(Timer1).State, _w.Task(Timer1).ButtonLabel!.Text));
        // One task is still open, so the day must not be finished yet. The default covers a flag
        // that has not been written at all.
        Assert.Equal(GameValues.NotDone, _w.Store.GetString(GameKeys.DailyTaskAll, GameValues.NotDone));
        // Closes the popup so that the next assertions read the one opened by the following press.
        _w.Menu.CloseAll();

        _w.Press(_w.Task(Timer1));
        Assert.Equal(("Already Claimed", "You have claimed this reward"), (_w.Menu.PopupTitle, _w.Menu.Popup!.msg!.Text));
        _w.Menu.CloseAll();

        _w.Press(_w.Task(Kill1));
        Assert.Equal("Congrats! You got 10 Gold Reward!", _w.Menu.Popup!.msg!.Text);
        Assert.Equal(gold + 10, _w.Store.GetInt(GameKeys.TotalGold));
        // The second claim brings the pending count to 0, and that completes the day.
        Assert.Equal(GameValues.Done, _w.Store.GetString(GameKeys.DailyTaskAll));
        Assert.Equal(0, _w.Store.GetInt(GameKeys.TotalDailyTask));
        _w.Menu.CloseAll();

        // The same kind of repeated press now gives a different popup from the one after the first
        // claim, because no task of the day is left.
        _w.Press(_w.Task(Kill1));
        Assert.Equal(("TaskClaimedDone", "You have claimed this reward \n already Come back tomorrow for more"), (_w.Menu.Popup!.GameObject.Name, _w.Menu.Popup.msg!.Text));
    }

    [Fact]
    public void Pressing_an_unreached_task_says_it_is_in_progress_and_grants_nothing()
    {
        SmallDays();
        _w.Start();
        int cash = _w.Store.GetInt(GameKeys.TotalCash);
        _w.Press(_w.Task(Kill1));
        Assert.Equal(("TaskNotDone", "Task is in progress!", "Complete it to claim your reward."), (_w.Menu.Popup!.GameObject.Name, _w.Menu.PopupTitle, _w.Menu.Popup.msg!.Text));
        // The press must leave both the cash and the task state as they were.
        Assert.Equal(cash, _w.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(GameValues.NotDone, _w.Task(Kill1).State);
    }

    [Fact]
    public void Tasks_claimed_before_this_visit_do_not_count_as_pending()
    {
        SmallDays();
        _w.Store.SetString(Timer1, GameValues.Claimed);
        _w.Store.SetString(Kill1, GameValues.Claimed);
        _w.Start();
        Assert.Equal(0, _w.Store.GetInt(GameKeys.TotalDailyTask));
        // A claimed card shows its full target although no kills are stored here. Its button reads
        // Claimed without the exclamation mark that follows a claim made during the visit.
        Assert.Equal(("5/5", "Claimed"), (_w.Task(Kill1).taskStatus!.Text, _w.Task(Kill1).ButtonLabel!.Text));
        Assert.Equal(("0:00", "Claimed"), (_w.Task(Timer1).taskStatus!.Text, _w.Task(Timer1).ButtonLabel!.Text));
    }

    [Fact]
    public void A_task_of_an_unknown_kind_gets_no_card_and_does_not_keep_the_day_open()
    {
        _w.WriteTasks(("day_1", [("Play a while", "timer", "cash", 1, 300), ("Collect coins", "collect_coins", "cash", 3, 100)]));
        _w.Store.SetString(Timer1, GameValues.Done);
        _w.Start();
        // size counts the tasks in the file, known or not, while cards and the pending count take
        // only the known kind. If both were pending, claiming the single card would leave 1 and
        // the day could never finish.
        Assert.Equal(2, _w.Tasks.size);
        Assert.Single(_w.Tasks.Cards);
        Assert.Equal(1, _w.Store.GetInt(GameKeys.TotalDailyTask));
        _w.Press(_w.Task(Timer1));
        Assert.Equal(GameValues.Done, _w.Store.GetString(GameKeys.DailyTaskAll));
    }

    [Theory]
    // Day 1 holds only tasks of kinds this game does not know, no task at all, or is not in the file.
    [InlineData("unknown kinds")]
    [InlineData("no task")]
    [InlineData("missing")]
    public void A_day_with_nothing_to_claim_completes_and_the_next_day_follows(string day1)
    {
        (string, string, string, int, int)[] unknown = [("Collect coins", "collect_coins", "cash", 3, 100), ("Win races", "race", "gold", 2, 5)];
        var second = ("day_2", new (string, string, string, int, int)[] { ("Play longer", "timer", "cash", 20, 400) });
        // In the missing case the file starts at day_2, while the store still begins at day_1.
        if (day1 == "missing") _w.WriteTasks(second);
        else _w.WriteTasks(("day_1", day1 == "no task" ? [] : unknown), second);
        _w.Start();
        Assert.Empty(_w.Tasks.Cards);
        // With no card there is no press to complete the day, so Start itself has to set the flag.
        // Otherwise the sequence would stop here for good.
        Assert.Equal(GameValues.Done, _w.Store.GetString(GameKeys.DailyTaskAll));

        _w.Clock.Advance(TimeSpan.FromHours(24));
        _w.Reopen();
        Assert.Equal(("day_2", "Day 2"), (_w.Store.GetString(GameKeys.Day), _w.Tasks.day!.Text));
        Assert.Equal(["timer_Taskday_2"], _w.Tasks.Cards.Select(c => c.StateKey));
        // Day 2 has a real task, so the flag set by the empty day must not carry over.
        Assert.Equal(GameValues.NotDone, _w.Store.GetString(GameKeys.DailyTaskAll));
    }

    [Fact]
    public void A_day_met_again_in_a_later_round_starts_its_tasks_afresh()
    {
        SmallDays();
        // Day 2 was claimed in the first round of the sequence; day 1 of the second round is done.
        _w.Store.SetString("timer_Taskday_2", GameValues.Claimed);
        _w.Store.SetString("kill_target_Taskday_2", GameValues.Claimed);
        _w.Store.SetString(GameKeys.Day, "day_1");
        _w.Store.SetString(GameKeys.DailyTaskAll, GameValues.Done);
        Since(TimeSpan.FromHours(25));
        _w.Store.SetInt(GameKeys.DailyChiefsKills, 0);
        _w.Start();
        Assert.Equal("day_2", _w.Store.GetString(GameKeys.Day));
        Assert.All(_w.Tasks.Cards, c => Assert.Equal(GameValues.NotDone, c.State));
        Assert.Equal(2, _w.Store.GetInt(GameKeys.TotalDailyTask));
    }

    [Fact]
    public void After_the_last_day_the_sequence_starts_again_at_day_1_afresh()
    {
        // Only days 1 and 8 are written, since the test starts from day_7 and needs just the step
        // to day_8 and the wrap.
        _w.WriteTasks(("day_1", [("Play", "timer", "cash", 5, 300)]), ("day_8", [("Play long", "timer", "cash", 25, 700)]));
        _w.Store.SetString(Timer1, GameValues.Claimed);
        _w.Store.SetString(GameKeys.Day, "day_7");
        _w.Store.SetString(GameKeys.DailyTaskAll, GameValues.Done);
        Since(TimeSpan.FromHours(24));
        _w.Start();
        // Day 8's cards, then day 1 is next, with its old claim forgotten.
        Assert.Equal(["timer_Taskday_8"], _w.Tasks.Cards.Select(c => c.StateKey));
        // The cards come from day_8 while the stored day and the title already name day 1, so the
        // day key alone does not tell which cards are on screen.
        Assert.Equal(("day_1", "Day 1"), (_w.Store.GetString(GameKeys.Day), _w.Tasks.day!.Text));
        // Day 1 has no card in this visit, so its old claim can only have been cleared by the wrap
        // and not by building a card.
        Assert.Equal(GameValues.NotDone, _w.Store.GetString(Timer1));
    }

    [Fact]
    public void A_clock_set_back_neither_changes_the_day_nor_blocks_it_for_good()
    {
        SmallDays();
        _w.Store.SetString(GameKeys.Day, "day_1");
        _w.Store.SetString(GameKeys.DailyTaskAll, GameValues.Done);
        // The last day change lies three days ahead of the clock.
        Since(TimeSpan.FromDays(-3));
        _w.Start();
        Assert.Equal("day_1", _w.Store.GetString(GameKeys.Day));
        // The future stamp is replaced by the present moment. If it stayed, the next day would be
        // four days away instead of one.
        Assert.Equal(LocalMoment.Write(GoalsWorld.Noon), _w.Store.GetString(GameKeys.NowDate));
        Assert.Equal(TimeSpan.Zero, _w.Tasks.Difference);

        // At 23 hours the day must hold and the stamp must stay put. If that visit rewrote it, the
        // last hour would not complete the 24.
        _w.Clock.Advance(TimeSpan.FromHours(23));
        _w.Reopen();
        Assert.Equal("day_1", _w.Store.GetString(GameKeys.Day));

        _w.Clock.Advance(TimeSpan.FromHours(1));
        _w.Reopen();
        Assert.Equal("day_2", _w.Store.GetString(GameKeys.Day));
        Assert.Equal("Day 2", _w.Tasks.day!.Text);
    }

    [Fact]
    public void A_day_the_file_lacks_gives_an_empty_list_and_leaves_the_pending_count()
    {
        SmallDays();
        _w.Store.SetString(GameKeys.Day, "day_5");
        // The 7 is a marker that no day here would produce, so finding it again shows that the
        // count was not written.
        _w.Store.SetInt(GameKeys.TotalDailyTask, 7);
        _w.Start();
        Assert.Empty(_w.Tasks.Cards);
        Assert.Equal(7, _w.Store.GetInt(GameKeys.TotalDailyTask));
        Assert.Equal("Day 5", _w.Tasks.day!.Text);
    }

    [Fact]
    public void Quitting_forgets_the_play_time_of_the_run()
    {
        // Stored before Start so that there is play time to forget. The key itself is removed, so
        // the next run starts without a value.
        _w.Store.SetFloat(GameKeys.Timer, 42f);
        _w.Start();
        _w.Game.World.Quit();
        Assert.False(_w.Store.HasKey(GameKeys.Timer));
    }
}
