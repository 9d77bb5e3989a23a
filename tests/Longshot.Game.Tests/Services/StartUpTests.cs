/*
 * Runs the start-up screen and the StartGame loader in headless worlds and checks which scene each
 * one leads to. A test boots a scene by name, steps simulated time at 0.05 s a frame, then reads
 * the active scene, the log or the store. StartUpTests holds one GameTestWorld per test and
 * disposes it, because that clears the game's process-wide values; tests that need their own
 * configuration or scenes build another. Scenes and stored values have to be in place before Boot.
 */
using Longshot.Game.Services;
using Longshot.Game.Menu;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Resources;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Services;

public sealed class StartUpTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    private StartUp Screen => _game.World.FindObjectOfType<StartUp>()!;

    [Fact]
    public void With_no_files_listed_the_menu_is_built_in_the_background_once_and_shown_by_the_service_at_five_seconds()
    {
        _game.World.Boot(SceneNames.StartScreen);
        _game.Host.RunFrames(1);
        Assert.Contains(Screen.tipText!.Text, StartUpScene.Tips);
        Assert.False(Screen.IsChecking);
        // About 2.55 s of the five have now passed. The load itself waits at 0.9 while the bar
        // reads about 2.55 / 5 = 0.51, so the two are separate measures.
        _game.Host.RunSeconds(2.5f);
        Assert.NotNull(Screen.op);
        Assert.Equal(0.9f, Screen.op!.Progress, 3);
        // The bar follows the time to the menu, so it is about half full and never stuck at 90 %.
        Assert.InRange(Screen.LoadFraction(), 0.4f, 0.6f);
        _game.Host.RunSeconds(2.6f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        // Ten more seconds would expose a second load, which would add another log line or another
        // GameController.
        _game.Host.RunSeconds(10f);
        Assert.Equal(1, _game.World.Log.Lines.Count(l => l == "Scene loaded: " + SceneNames.MainMenu));
        Assert.Single(_game.World.FindObjectsOfType<GameController>());
    }

    [Fact]
    public void Releasing_escape_on_the_start_up_screen_quits()
    {
        _game.World.Boot(SceneNames.StartScreen);
        // The press alone must not quit; the request comes in the frame that sees the release.
        _game.Host.Input.Press(Key.Escape);
        _game.Host.RunFrames(1);
        Assert.False(_game.World.QuitRequested);
        _game.Host.Input.Release(Key.Escape);
        _game.Host.RunFrames(1);
        Assert.True(_game.World.QuitRequested);
    }

    [Fact]
    public void Version_records_start_at_one_for_every_listed_file_and_a_stored_one_stays()
    {
        var config = Configuration.Load("""{ "downloads": { "dataFiles": ["PlayerLevels", "Tasks"], "dataFileAddresses": [] } }""", null, new Log());
        using var game = new GameTestWorld(0.05f, new WorldOptions { Config = config });
        // Stored before Boot, because the version records are already written when Boot returns:
        // no frame runs before the asserts.
        game.Store.SetInt("Tasks_version", 7);
        game.World.Boot(SceneNames.StartScreen);
        Assert.Equal(1, game.Store.GetInt("PlayerLevels_version"));
        Assert.Equal(7, game.Store.GetInt("Tasks_version"));
        // No address: each file fails, the check goes on and the menu comes.
        game.Host.RunSeconds(6f);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
    }
}

public sealed class StartGameTests
{
    [Fact]
    public void StartGame_loads_the_scene_Main_in_the_background_and_its_bar_follows()
    {
        using var game = new GameTestWorld(0.05f);
        UiImage? bar = null;
        game.World.Scenes.Register("Loader", w =>
        {
            var obj = w.CreateObject("Loader");
            bar = (UiImage)obj.AddComponent(new UiImage());
            obj.AddComponent(new StartGame { Bar = bar });
        });
        game.World.Scenes.Register(StartGame.SceneName, SlowMain);
        game.World.Boot("Loader");
        game.Host.RunFrames(3);
        Assert.InRange(bar!.FillAmount, 0.1f, 0.8f);
        game.Host.RunFrames(10);
        Assert.Equal(StartGame.SceneName, game.SceneName);
    }

    private static IEnumerable<float> SlowMain(World world)
    {
        // Progress climbs 0.2, 0.4 and so on to 1, so three frames leave the bar part full and ten
        // more finish the load.
        for (int i = 1; i <= 5; i++) yield return i / 5f;
    }

    [Fact]
    public void Without_a_scene_Main_StartGame_says_so_and_stays()
    {
        using var game = new GameTestWorld(0.05f);
        // No scene is registered as Main and the loader has no bar, so the failed load must leave
        // the active scene in place and only write to the log.
        game.World.Scenes.Register("Loader", w => w.CreateObject("Loader").AddComponent<StartGame>());
        game.World.Boot("Loader");
        game.Host.RunFrames(3);
        Assert.Equal("Loader", game.SceneName);
        Assert.True(game.World.Log.Contains("No scene is named 'Main'"));
    }
}
