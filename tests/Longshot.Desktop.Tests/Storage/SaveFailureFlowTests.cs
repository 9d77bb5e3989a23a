/*
 * Drives the game on a headless host from the menu into a mission and back while its SQLite save
 * refuses writes, then lets writes through and checks the file. The game has to read back what it
 * wrote in this run, so the chosen mission is played although the disk still holds another one.
 * SaveNotice shows the problem on the way and goes blank once the pending values are durable.
 */
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Mission;
using Longshot.Game.Scenes;
using Longshot.Game.Services;

namespace Longshot.Desktop.Tests.Storage;

/// <summary>A whole menu → mission → menu loop on a save whose every write the disk refuses.</summary>
public sealed class SaveFailureFlowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after the test method has returned, when its using locals have already closed the
    /// database.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void With_a_save_that_cannot_be_written_the_chosen_mission_is_played_and_the_player_is_told()
    {
        string db = _folder.File(SqliteKeyStore.FileName);
        // The file starts out with Daily, so a game that fell back to the values on disk would
        // load the wrong layouts below.
        using (var earlier = SqliteKeyStore.Open(_folder.Path, new Log()))
            Assert.True(earlier.SetString(GameKeys.GPSeries, GameValues.Daily));

        var log = new Log();
        using var save = SqliteKeyStore.Open(_folder.Path, log);
        // A folder where SQLite opens its journal refuses every write, as a full or read-only disk does.
        File.Delete(db + "-journal");
        // The store is already open at this point, so the obstacle hits its writes and not its
        // opening.
        Directory.CreateDirectory(db + "-journal");

        var host = new HeadlessHost(new WorldOptions { Store = save, Log = log }, frameTime: 0.05f) { FailOnError = false };
        var world = host.World;
        GameScenes.Register(world);
        world.Boot(SceneNames.StartScreen);
        Assert.True(host.RunUntil(() => world.Scenes.Active?.Name == SceneNames.MainMenu, 8f));
        host.RunFrames(1);
        Assert.Equal(SaveNotice.Prefix + save.SaveProblem, world.FindObjectOfType<SaveNotice>()!.Shown);

        // A gun of each type equipped, then Primary 2 chosen on the map and played.
        world.Store.SetString(GameKeys.RifleCurrentGunName, "MP5");
        world.Store.SetString(GameKeys.SniperCurrentGunName, "Sniper");
        world.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary), 3);
        var map = world.FindObjectOfType<UIManager>()!;
        map.Draw(GameValues.Primary);
        map.ShowLevel(2);
        Assert.Equal(2, map.level);
        map.PlayGame();
        host.RunFrames(2);
        Assert.Equal(SceneNames.Gameplay, world.Scenes.Active?.Name);
        var steps = world.FindObjectOfType<StepMissionController>()!;
        Assert.True(steps.HasLayout);
        // Level 2 on the map arrives here as 1, because currentLevel is one lower than the number
        // the map uses.
        Assert.Equal(1, steps.currentLevel);
        Assert.Equal(MissionLayouts.Primary.Select(l => l.Name), steps.TotalLevel.Select(l => l.LevelName));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Mission cannot start"));
        Assert.StartsWith(SaveNotice.Prefix, world.FindObjectOfType<SaveNotice>()!.Shown);

        var pause = world.FindObjectOfType<PauseControl>()!;
        pause.Press("pause");
        pause.Press("main");
        Assert.True(host.RunUntil(() => world.Scenes.Active?.Name == SceneNames.MainMenu, 8f));
        // Several writes were refused on the way here, yet the log may hold only one line about
        // them.
        Assert.Single(log.Lines, l => l.Contains("not yet written"));

        // The disk takes writes again: the pause at the latest makes everything durable and the notice goes.
        Directory.Delete(db + "-journal");
        // The test sets no further value after the folder is gone, so what was pending has to
        // reach the disk without a new write to carry it.
        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        host.RunFrames(1);
        Assert.Null(save.SaveProblem);
        Assert.Equal("", world.FindObjectOfType<SaveNotice>()!.Shown);
        // The first store is still open, so this second one shows what is really in the file and
        // not what the first keeps in memory.
        using var reread = SqliteKeyStore.Open(_folder.Path + "/", new Log());
        Assert.Equal(GameValues.Primary, reread.GetString(GameKeys.GPSeries));
        Assert.Equal(2, reread.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Primary)));
    }
}
