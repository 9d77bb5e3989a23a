/*
 * Boots the main menu on a test world and checks what its start-up leaves in the store. One test
 * begins with nothing written, the other with values already saved, so together they require
 * missing entries to be filled in and existing ones to be kept.
 */
using Longshot.Game.Content;
using Longshot.Game.Data;

namespace Longshot.Tests.Game;

public sealed class MissionMenuTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    private void StartMenu()
    {
        _game.World.Boot(SceneNames.MainMenu);
        _game.Host.RunFrames(1);
    }

    [Fact]
    public void A_fresh_store_holds_every_counter_and_flag_once_the_menu_has_started()
    {
        StartMenu();
        string[] counters =
        [
            GameKeys.DailyChiefsKills, GameKeys.DailySoldiersKills, GameKeys.DailyRangersKills, GameKeys.DailyEnemyKills,
            GameKeys.GameChiefsKills, GameKeys.GameSoldiersKills, GameKeys.GameRangersKills, GameKeys.GameEnemyKills,
            GameKeys.GameContracts,
        ];
        // Presence is checked separately from the value, so a 0 read back for an absent key cannot
        // pass as a stored one.
        Assert.All(counters, k => Assert.True(_game.Store.HasKey(k), k + " missing"));
        Assert.All(counters, k => Assert.Equal(0, _game.Store.GetInt(k)));
        Assert.Equal(GameValues.NotDone, _game.Store.GetString(GameKeys.GameDailyMission));
    }

    [Fact]
    public void Starting_the_menu_keeps_stored_counters_and_flags()
    {
        // Written before the menu starts, with values that differ from the fresh ones, so any
        // overwrite would show.
        _game.Store.SetInt(GameKeys.GameContracts, 7);
        _game.Store.SetInt(GameKeys.DailyChiefsKills, 3);
        _game.Store.SetString(GameKeys.GameDailyMission, GameValues.Done);
        StartMenu();
        Assert.Equal(7, _game.Store.GetInt(GameKeys.GameContracts));
        Assert.Equal(3, _game.Store.GetInt(GameKeys.DailyChiefsKills));
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.GameDailyMission));
    }
}
