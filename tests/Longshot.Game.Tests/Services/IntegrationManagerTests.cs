/*
 * Checks the manager that the start-up scene creates: its timed move to the main menu, its
 * survival across scene changes, its event reporting and its answer to a wrong scene name. Each
 * test boots the start-up scene in a fresh world with 0.05 s frames and then steps the host by
 * hand, so all waiting is in simulated time.
 */
using Longshot.Game.Data;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

public sealed class IntegrationManagerTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Loads_the_main_menu_five_seconds_after_it_starts()
    {
        _game.World.Boot(SceneNames.StartScreen);
        // 4.9 s stops just short of the five-second mark and the next 0.2 s passes it, which
        // brackets the delay without resting on one exact frame.
        _game.Host.RunSeconds(4.9f);
        Assert.Equal(SceneNames.StartScreen, _game.SceneName);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(1, _game.World.Scenes.Active!.BuildIndex);
    }

    [Fact]
    public void Survives_scene_changes_as_the_same_instance()
    {
        _game.World.Boot(SceneNames.StartScreen);
        var first = IntegrationManager.Instance;
        Assert.NotNull(first);
        // 5.1 s gets past the automatic move to the main menu, so it can't replace the scene asked
        // for next.
        _game.Host.RunSeconds(5.1f);
        first.LoadScene(SceneNames.Gameplay);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName); // replaced at the end of the frame
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.Same(first, IntegrationManager.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, _game.World.FindObjectOfType<IntegrationManager>());
    }

    [Fact]
    public void Game_events_are_logged_and_raised_for_the_ad_mediation()
    {
        _game.World.Boot(SceneNames.StartScreen);
        var heard = new List<EventName>();
        IntegrationManager.Instance!.GameEventReported += heard.Add;
        IntegrationManager.Instance.GameEvent(EventName.OnGameFail);
        IntegrationManager.Instance.SetEvent("level_start");
        // Only GameEvent reaches the subscriber; SetEvent writes its log line and raises nothing
        // here.
        Assert.Equal([EventName.OnGameFail], heard);
        Assert.True(_game.World.Log.Contains("Game event: OnGameFail"));
        Assert.True(_game.World.Log.Contains("Analytics event: level_start"));
    }

    [Fact]
    public void An_unknown_scene_name_is_reported_and_the_scene_stays()
    {
        _game.World.Boot(SceneNames.StartScreen);
        IntegrationManager.Instance!.LoadScene("Mainmenu");
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.StartScreen, _game.SceneName);
        Assert.True(_game.World.Log.Contains("No scene is named 'Mainmenu'"));
    }
}
