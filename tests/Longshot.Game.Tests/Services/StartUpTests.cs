/*
 * Tests the start-up screen without a real download: the timed change to the main menu, the
 * version label, quitting with Escape and the first version records. Each test boots the start
 * scene and then steps frames of 0.05 s, so the seconds here are game time and pass without
 * waiting. The last test builds its own world because it needs a configuration that lists files.
 */
using Longshot.Game.Services;
using Longshot.Game.Menu;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Resources;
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
        _game.Host.RunSeconds(2.5f);
        Assert.NotNull(Screen.op);
        // The background load stands at 0.9 while the finished menu waits to be shown.
        Assert.Equal(0.9f, Screen.op!.Progress, 3);
        // The bar follows the time to the menu, so it is about half full and never stuck at 90 %.
        Assert.InRange(Screen.LoadFraction(), 0.4f, 0.6f);
        // Together with the first frame and the 2.5 seconds this makes 5.15, just past the
        // five-second mark.
        _game.Host.RunSeconds(2.6f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        // Ten more seconds would bring out a second load of the menu, which the count and the
        // single GameController rule out.
        _game.Host.RunSeconds(10f);
        Assert.Equal(1, _game.World.Log.Lines.Count(l => l == "Scene loaded: " + SceneNames.MainMenu));
        Assert.Single(_game.World.FindObjectsOfType<GameController>());
    }

    [Fact]
    public void The_loading_screen_shows_the_games_version_in_its_bottom_right_corner()
    {
        _game.World.Boot(SceneNames.StartScreen);
        _game.Host.RunFrames(1);
        var items = new List<Longshot.Engine.UI.UiDrawItem>();
        _game.World.Ui.BuildDrawList(items);
        var version = Assert.Single(items, i => i.Kind == Longshot.Engine.UI.UiDrawKind.Text && i.Text == "v" + GameVersion.Number);
        // Y grows downwards, so a centre beyond 0.9 of the height is at the bottom.
        Assert.True(version.Rect.Center.X > _game.World.ScreenWidth * 0.75f && version.Rect.Center.Y > _game.World.ScreenHeight * 0.9f, $"drawn at {version.Rect}");
    }

    [Fact]
    public void Releasing_escape_on_the_start_up_screen_quits()
    {
        _game.World.Boot(SceneNames.StartScreen);
        _game.Host.Input.Press(Key.Escape);
        // The press needs a frame of its own, so that the release is seen as a separate event in
        // the next one.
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
        // Stored before Boot because start-up fills in only missing records: PlayerLevels gets 1
        // and Tasks keeps 7.
        game.Store.SetInt("Tasks_version", 7);
        game.World.Boot(SceneNames.StartScreen);
        Assert.Equal(1, game.Store.GetInt("PlayerLevels_version"));
        Assert.Equal(7, game.Store.GetInt("Tasks_version"));
        // No address: each file fails, the check goes on and the menu comes.
        game.Host.RunSeconds(6f);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
    }
}
