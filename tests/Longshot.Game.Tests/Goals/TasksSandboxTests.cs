/*
 * Boots the tasks sandbox as a scene and runs the host past each of its delays to see the pages
 * change.
 */
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Goals;

/// <summary>The tasks sandbox on the headless host: a fresh save shows each card state, and the tabs open in turn.</summary>
public sealed class TasksSandboxTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A page is fully shown at 1 and hidden at 0, so an exact match also proves that no fade is
    /// still under way.
    /// </summary>
    private float Alpha(string page) => _game.World.Find(page)!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void A_fresh_save_shows_the_badge_then_the_daily_tab_then_the_achievements()
    {
        _game.World.Scenes.Register("tasks", TasksSandbox.Build);
        _game.World.Boot("tasks");
        _game.Host.RunFrames(3);
        Assert.Equal(0f, Alpha("DailyTasks"));
        Assert.Equal(GameValues.Done, _game.World.Find("kill_target_Taskday_1")!.GetComponent<DailyTaskComponent>()!.State);

        // The extra half second lets the page finish appearing, and it carries over into the next
        // wait, which adds only TabDelay.
        _game.Host.RunSeconds(TasksSandbox.MainDelay + 0.5f);
        Assert.Equal(1f, Alpha("DailyTasks"));
        _game.Host.RunSeconds(TasksSandbox.TabDelay);
        Assert.Equal((0f, 1f), (Alpha("DailyTasks"), Alpha("GameAch")));
        // The test writes nothing to the store, so this state comes from running the sandbox.
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.Achievement("kill_ranger")));
    }
}
