/*
 * Follows goals from stored progress to cards, tabs, the badge and the payout. The first test
 * fills the store before the menu starts and uses the shipped lists; the second writes small goal
 * files of its own, plays a mission and claims what the kills earned. Both check
 * TaskBoard.Waiting, one count over tasks and achievements together, which must fall as cards are
 * claimed.
 */
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Goals;

/// <summary>The menu's tasks panel as a player meets it: tabs, the badge on TASKS, and a mission that feeds both lists.</summary>
public sealed class TasksPanelTests : IDisposable
{
    private readonly GoalsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_shipped_panel_shows_both_tabs_in_grids_and_the_badge_counts_what_can_be_claimed()
    {
        // The store is filled before the menu starts, so the cards find the finished task and the
        // 20000 cash when they are built.
        _w.Store.SetString("kill_target_Taskday_1", GameValues.Done);
        _w.Store.SetInt(GameKeys.TotalCash, 20000);
        _w.Start(openTasks: false);
        var badge = _w.Game.World.Find(Longshot.Game.Scenes.MenuPanels.TasksBadgeName)!;
        Assert.True(badge.ActiveSelf);
        // The kill task and the cash achievement wait.
        Assert.Equal(2, _w.Board.Waiting);
        Assert.Equal("2", badge.Transform.Children[0].GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal(2, _w.Tasks.Cards.Count);
        Assert.Equal(5, _w.Achievements.Cards.Count);

        _w.Menu.Click("TASKS");
        Assert.Equal(1f, _w.Game.World.Find("DailyTasks")!.GetComponent<CanvasGroup>()!.Alpha);
        _w.Menu.Click("AchTab");
        // Ten frames of 0.05 seconds give the tabs half a second to change before their alpha is
        // compared exactly.
        _w.Game.Host.RunFrames(10);
        Assert.Equal(1f, _w.Game.World.Find("GameAch")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, _w.Game.World.Find("DailyTasks")!.GetComponent<CanvasGroup>()!.Alpha);

        _w.Press(_w.Achievement("ach_cash_Achi"));
        _w.Menu.CloseAll();
        _w.Game.Host.RunFrames(1);
        // The cash achievement is claimed, which leaves the kill task.
        Assert.Equal(1, _w.Board.Waiting);
    }

    [Fact]
    public void Chiefs_shot_in_a_mission_reach_a_daily_task_and_an_achievement_that_are_then_claimed()
    {
        // Both files are written before Start so that the menu loads them. With targets of 1, a
        // single chief finishes the task and the achievement.
        _w.WriteTasks(("day_1", [("Kill a chief", "kill_target", "cash", 1, 250), ("Play", "timer", "cash", 30, 300)]));
        _w.WriteAchievements(("First chief", "kill_chiefs", "gold", 1, 5));
        _w.Start(openTasks: false, withServices: true);
        Assert.Equal("0/1", _w.Task("kill_target_Taskday_1").taskStatus!.Text);
        Assert.Equal(0, _w.Board.Waiting);

        _w.Menu.EquipGuns();
        _w.Menu.Launch(GameValues.Primary, 2, levelComp: 3);
        // A missing controller also counts as not ended, so the loop goes on until one reports an
        // ending. The limit of 400 rounds of two frames is 40 seconds of game time.
        for (int round = 0; GamePlayController.Instance?.EndingBy is null; round++)
        {
            Assert.True(round < 400, "the mission did not end");
            // The living soldiers are looked up again each round, so any that appear later are hit
            // too.
            foreach (var soldier in _w.Game.World.FindObjectsOfType<SniperEnemies>().Where(s => !s.dead)) soldier.damageHit(100000f);
            _w.Game.Host.RunFrames(2);
        }
        Assert.True(_w.Game.Host.RunUntil(() => _w.Game.SceneName == SceneNames.MainMenu, 10f));
        _w.Game.Host.RunFrames(2);
        Assert.Equal(1, _w.Store.GetInt(GameKeys.DailyChiefsKills));

        var result = _w.Menu.Result!;
        result.Continue();
        _w.Game.Host.RunFrames(2);
        Assert.Equal(GameValues.Done, _w.Task("kill_target_Taskday_1").State);
        // The kill task and the chief achievement wait; the play task has not reached its target
        // of 30.
        Assert.Equal(2, _w.Board.Waiting);

        // The balances are read after the result screen is left, so the differences below hold
        // only the two claims.
        int cash = _w.Store.GetInt(GameKeys.TotalCash), gold = _w.Store.GetInt(GameKeys.TotalGold);
        _w.Menu.Controller.OpenMenu("Tasks");
        _w.Menu.Controller.OpenTask("DailyTasks");
        _w.Game.Host.RunFrames(10);
        _w.Press(_w.Task("kill_target_Taskday_1"));
        _w.Menu.CloseAll();
        _w.Menu.Click("AchTab");
        _w.Game.Host.RunFrames(10);
        _w.Press(_w.Achievement("kill_chiefs_Achi"));
        _w.Menu.CloseAll();
        _w.Game.Host.RunFrames(1);

        Assert.Equal(cash + 250, _w.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(gold + 5, _w.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(0, _w.Board.Waiting);
        Assert.False(_w.Board.Badge!.ActiveSelf);
    }
}
