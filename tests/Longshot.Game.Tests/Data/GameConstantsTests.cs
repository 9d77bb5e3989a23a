/*
 * Checks the static counters of GameConstants against an in-memory key store that also records
 * which keys were written. The constructor resets the shared statics and then installs the store,
 * and Dispose resets them again so that no store or count carries over into another test. A test
 * either builds a GameConstants, whose constructor fills in missing defaults, or calls the static
 * setters straight away, and then reads back through the getters or the store.
 */
using Longshot.Engine.Storage;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Data;

public sealed class GameConstantsTests : IDisposable
{
    /// <summary>
    /// Set calls are noted in Writes before they are forwarded, while reads and deletions are only
    /// forwarded. A write made on Inner directly leaves no trace in Writes.
    /// </summary>
    private sealed class RecordingStore : IKeyStore
    {
        public readonly MemoryKeyStore Inner = new();
        public readonly List<string> Writes = new();
        public int GetInt(string key, int fallback = 0) => Inner.GetInt(key, fallback);
        public float GetFloat(string key, float fallback = 0f) => Inner.GetFloat(key, fallback);
        public string GetString(string key, string fallback = "") => Inner.GetString(key, fallback);
        public bool SetInt(string key, int value) { Writes.Add(key); return Inner.SetInt(key, value); }
        public bool SetFloat(string key, float value) { Writes.Add(key); return Inner.SetFloat(key, value); }
        public bool SetString(string key, string value) { Writes.Add(key); return Inner.SetString(key, value); }
        public bool HasKey(string key) => Inner.HasKey(key);
        public bool DeleteKey(string key) => Inner.DeleteKey(key);
    }

    private readonly RecordingStore _store = new();

    public GameConstantsTests()
    {
        GameTestWorld.ResetStatics();
        // Assigned after the reset, so that the reset cannot undo it.
        GameConstants.Store = _store;
    }

    public void Dispose() => GameTestWorld.ResetStatics();

    [Fact]
    public void Construction_writes_every_missing_default_in_catalogue_order()
    {
        _ = new GameConstants();
        // The sequences are compared element by element, so a reordered, repeated or additional
        // write fails as well as a missing one.
        Assert.Equal(
            ["Daily_Chiefs_kills", "Daily_Soldiers_kills", "Daily_Rangers_kills", "Daily_Enemy_kills",
             "Game_Chiefs_kills", "Game_Soldiers_kills", "Game_Rangers_kills", "Game_Enemy_kills",
             "Game_Contracts", "Game_Daily_Mission"],
            _store.Writes);
        Assert.Equal(0, GameConstants.getGameContracts());
        Assert.Equal("NotDone", GameConstants.getDailyMission());
    }

    [Fact]
    public void Construction_keeps_stored_values()
    {
        // Seeded through Inner, because seeding through the recording store would itself put
        // Game_Contracts into Writes and fail the last assertion.
        _store.Inner.SetInt("Game_Contracts", 7);
        _store.Inner.SetString("Game_Daily_Mission", "Done");
        _ = new GameConstants();
        Assert.Equal(7, GameConstants.getGameContracts());
        Assert.Equal("Done", GameConstants.getDailyMission());
        Assert.DoesNotContain("Game_Contracts", _store.Writes);
    }

    [Fact]
    public void Counters_add_to_a_missing_key_as_zero()
    {
        // No GameConstants is built here, so the keys do not exist yet. The setters add rather
        // than assign: 0 + 1 + 1 gives 2, and 0 - 3 gives -3 with no stop at zero. Those without
        // an argument add one.
        GameConstants.setDailyChiefs(1);
        GameConstants.setDailyChiefs(1);
        GameConstants.setGameRangers();
        GameConstants.setGameContracts();
        GameConstants.setDailySoldiers(-3);
        Assert.Equal(2, GameConstants.getDailyChiefs());
        Assert.Equal(1, GameConstants.getGameRangers());
        Assert.Equal(1, GameConstants.getGameContracts());
        Assert.Equal(-3, GameConstants.getDailySoldiers());
    }

    [Fact]
    public void Daily_reset_clears_the_day_and_leaves_the_game_counters()
    {
        _ = new GameConstants();
        GameConstants.setDailyChiefs(4);
        GameConstants.setDailySoldiers(5);
        GameConstants.setDailyRangers(6);
        GameConstants.setDailyEnemy(2);
        GameConstants.setGameChiefs();
        GameConstants.setGameSoldiers();
        GameConstants.setGameSoldiers();
        GameConstants.setGameContracts();

        GameConstants.resetDailyPrefs();

        Assert.Equal([0, 0, 0, 0], new[] { GameConstants.getDailyChiefs(), GameConstants.getDailySoldiers(), GameConstants.getDailyRangers(), GameConstants.getDailyEnemy() });
        Assert.Equal([1, 2, 1], new[] { GameConstants.getGameChiefs(), GameConstants.getGameSoldiers(), GameConstants.getGameContracts() });
        // DailyTaskAll is not among the defaults written on construction, so this value comes from
        // the calls made after it.
        Assert.Equal("NotDone", _store.GetString("DailyTaskAll"));
    }

    [Fact]
    public void Use_without_a_store_says_how_to_attach_one()
    {
        GameConstants.Detach();
        var e = Assert.Throws<InvalidOperationException>(() => GameConstants.getTotalCash());
        Assert.Contains("Attach", e.Message);
    }
}
