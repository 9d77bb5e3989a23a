/*
 * Runs the mission controller through simulated time and checks when enemy groups appear, when the
 * player moves, when enemies are alerted and how the mission ends. Tests set up the shared game
 * world, call Start to boot the steps scene, then kill targets or raise events and run the host
 * forward. Layouts have to be set before Start, because the first frame builds from them. Time
 * advances in 0.05 s frames, so delays are bracketed by one check just before they end and one
 * just after.
 */
using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Mission;

public sealed class StepMissionControllerTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes a zero-based index, while ChooseMission counts from one: index 0 chooses mission 1.
    /// </summary>
    private StepMissionController Start(int missionIndex = 0)
    {
        _game.ChooseMission(GameValues.Primary, missionIndex + 1);
        _game.World.Boot(GameTestWorld.Steps);
        _game.Host.RunFrames(1); // the layout is set up at the first frame
        return _game.World.FindObjectOfType<StepMissionController>()!;
    }

    /// <summary>
    /// Leaves out targets in steps still hidden: with steps of 3 and 2 enemies it gives 3 at the
    /// start.
    /// </summary>
    private List<TestTarget> Shown() => _game.World.FindObjectsOfType<TestTarget>();

    /// <summary>
    /// Step names repeat in each layout, so the parent's name is needed to tell them apart; Single
    /// throws if none or several match.
    /// </summary>
    private GameObject Group(int layout, int step) => _game.World.Objects.Single(o => o.Name == $"Step_{step}" && o.Transform.Parent!.GameObject.Name == "Layout_" + layout);

    private InputControl Input => _game.World.FindObjectOfType<InputControl>()!;

    [Fact]
    public void Steps_follow_each_other_until_every_enemy_is_down()
    {
        // The outer entries are layouts and the numbers are enemies per step, so the first mission
        // has 3 + 2 = 5 enemies.
        _game.Layouts = [[3, 2], [1]];
        var steps = Start();
        Assert.Equal("5 Remaining", _game.Controller.ProgressDisplay);
        Assert.Equal(3, Shown().Count);
        Assert.False(Group(1, 0).ActiveInHierarchy); // other layouts stay hidden
        Assert.False(Group(0, 1).ActiveSelf);

        foreach (var t in Shown()) t.Kill();
        Assert.Equal("2 Remaining", _game.Controller.ProgressDisplay);
        // The next step is due 1.5 s after the last kill: 1.4 s is too early, 1.55 s is past it.
        _game.Host.RunSeconds(1.4f);
        Assert.False(Group(0, 1).ActiveSelf);
        _game.Host.RunSeconds(0.15f);
        Assert.True(Group(0, 1).ActiveSelf);
        Assert.Equal(1, steps.CurrentStep);
        Assert.Equal(GameTestWorld.FiringPosition(1), Input.Destination);

        var second = Shown();
        Assert.Equal(2, second.Count);
        foreach (var t in second) t.Kill();
        Assert.Equal("0 Remaining", _game.Controller.ProgressDisplay);
        Assert.Equal("gameup", _game.Controller.EndingBy);
    }

    [Fact]
    public void A_single_group_completes_without_another_step()
    {
        _game.Layouts = [[2]];
        var steps = Start();
        foreach (var t in Shown()) t.Kill();
        Assert.Equal("gameup", _game.Controller.EndingBy);
        // Longer than the 1.5 s step delay, so a step scheduled by mistake would have started by
        // now.
        _game.Host.RunSeconds(2f);
        Assert.Equal(0, steps.CurrentStep);
        Assert.Equal(1, steps.totalLevelStep);
    }

    [Fact]
    public void The_first_special_helicopter_brings_in_the_others_and_the_last_completes()
    {
        _game.Layouts = [[4]];
        _game.SpecialHelis = 3;
        var steps = Start();
        var helis = _game.World.Objects.Where(o => o.Name.StartsWith("Heli_", StringComparison.Ordinal)).ToList();
        Assert.Equal([true, false, false], helis.Select(h => h.ActiveSelf));

        var events = MissionEvents.Of(_game.World);
        // This raises only the event and leaves the object in place, so the first helicopter is
        // still active when all three are checked below.
        events.RaiseHeliDestroyed(helis[0]);
        Assert.Equal(1, steps.heliDestroy);
        Assert.All(helis, h => Assert.True(h.ActiveInHierarchy));
        events.RaiseHeliDestroyed(helis[1]);
        Assert.Null(_game.Controller.EndingBy);
        events.RaiseHeliDestroyed(helis[2]);
        Assert.Equal("0 Remaining", _game.Controller.ProgressDisplay);
        Assert.Equal("gameup", _game.Controller.EndingBy);
    }

    [Fact]
    public void The_player_sets_off_for_the_first_position_after_three_seconds()
    {
        _game.Layouts = [[1, 1]];
        Start();
        _game.Host.RunSeconds(2.9f);
        Assert.Null(Input.Destination);
        _game.Host.RunSeconds(0.15f);
        Assert.Equal(GameTestWorld.FiringPosition(0), Input.Destination);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    public void Alerts_come_from_the_second_mission_on(int missionIndex, bool alertedAtStart, bool alertedAfterStep)
    {
        // One layout for each mission index in the cases, each with a second step to reach.
        _game.Layouts = [[1, 1], [1, 1], [1, 1]];
        Start(missionIndex);
        var first = Shown().Single();
        _game.Host.RunSeconds(4.9f);
        Assert.False(first.IsAlerted);
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(alertedAtStart, first.IsAlerted);

        first.Kill(); // at 5.1 s; the next step follows at 6.6 s
        _game.Host.RunSeconds(1.6f);
        var second = Shown().Single();
        // The step began at 6.6 s, so the checks at about 9.5 s and 9.8 s put its alert some 3 s
        // after its start, against 5 s for the first step.
        _game.Host.RunSeconds(2.8f);
        Assert.False(second.IsAlerted);
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(alertedAfterStep, second.IsAlerted);
    }

    [Fact]
    public void A_step_due_after_the_mission_has_failed_does_not_start()
    {
        var steps = Start();
        foreach (var t in Shown()) t.Kill();
        _game.Controller.time = 1.6f; // fails 0.6 s later, leaves for the menu 1 s after that
        // Lands between the step's due time at 1.5 s and the departure for the menu at 1.6 s,
        // while the mission scene can still be inspected.
        _game.Host.RunSeconds(1.55f);
        Assert.Equal("gameover", _game.Controller.EndingBy);
        Assert.Equal(0, steps.CurrentStep);
        Assert.False(Group(0, 1).ActiveSelf);
        Assert.NotEqual(GameTestWorld.FiringPosition(1), Input.Destination);
    }
}
