using Longshot.Engine;
using Longshot.Engine.Storage;

namespace Longshot.Game.Data;

/// <summary>
/// Game-wide counters and flags kept in the key store: kills by kind (today and in the whole game),
/// completed support contracts and the daily mission flag, plus read shortcuts for level, cash and gold.
/// </summary>
/// <remarks>
/// Every operation is class-level and the class keeps no value of its own: all of them read and write
/// through <see cref="Store"/>. The engine has no global store, so the world that runs the game hands
/// its store over once (<see cref="Attach"/>, called by the scene registration); tests set it the same
/// way on their own world.
/// </remarks>
public sealed class GameConstants
{
    private static IKeyStore? _store;

    /// <summary>The key store of the running game.</summary>
    public static IKeyStore Store
    {
        get => _store ?? throw new InvalidOperationException(
            $"{nameof(GameConstants)} has no key store yet: call {nameof(GameConstants)}.{nameof(Attach)}(world) (the scene registration does) before using it.");
        set => _store = value;
    }

    /// <summary>Makes the world's store the one the game reads and writes.</summary>
    public static void Attach(World world) => _store = world.Store;

    /// <summary>Forgets the store (between test runs).</summary>
    internal static void Detach() => _store = null;

    /// <summary>Writes the default of each counter and flag that is not yet stored; stored values stay.</summary>
    public GameConstants()
    {
        var s = Store;
        foreach (var key in IntKeys)
            if (!s.HasKey(key)) s.SetInt(key, 0);
        if (!s.HasKey(GameKeys.GameDailyMission)) s.SetString(GameKeys.GameDailyMission, GameValues.NotDone);
    }

    // Defaults are written in this order, then the daily mission flag.
    private static readonly string[] IntKeys =
    [
        GameKeys.DailyChiefsKills, GameKeys.DailySoldiersKills, GameKeys.DailyRangersKills, GameKeys.DailyEnemyKills,
        GameKeys.GameChiefsKills, GameKeys.GameSoldiersKills, GameKeys.GameRangersKills, GameKeys.GameEnemyKills,
        GameKeys.GameContracts,
    ];

    private static void Add(string key, int inc) => Store.SetInt(key, Store.GetInt(key) + inc);

    // ---- today's kills -------------------------------------------------------------------
    public static int getDailyChiefs() => Store.GetInt(GameKeys.DailyChiefsKills);
    public static int getDailySoldiers() => Store.GetInt(GameKeys.DailySoldiersKills);
    public static int getDailyRangers() => Store.GetInt(GameKeys.DailyRangersKills);
    public static int getDailyEnemy() => Store.GetInt(GameKeys.DailyEnemyKills);

    public static void setDailyChiefs(int inc) => Add(GameKeys.DailyChiefsKills, inc);
    public static void setDailySoldiers(int inc) => Add(GameKeys.DailySoldiersKills, inc);
    public static void setDailyRangers(int inc) => Add(GameKeys.DailyRangersKills, inc);
    public static void setDailyEnemy(int inc) => Add(GameKeys.DailyEnemyKills, inc);

    /// <summary>A new day: every daily counter back to 0, and the daily tasks not all done.</summary>
    public static void resetDailyPrefs()
    {
        setDailySoldiers(-getDailySoldiers());
        setDailyChiefs(-getDailyChiefs());
        setDailyRangers(-getDailyRangers());
        setDailyEnemy(-getDailyEnemy());
        Store.SetString(GameKeys.DailyTaskAll, GameValues.NotDone);
    }

    // ---- kills of the whole game ---------------------------------------------------------
    public static int getGameChiefs() => Store.GetInt(GameKeys.GameChiefsKills);
    public static int getGameSoldiers() => Store.GetInt(GameKeys.GameSoldiersKills);
    public static int getGameRangers() => Store.GetInt(GameKeys.GameRangersKills);
    public static int getGameEnemy() => Store.GetInt(GameKeys.GameEnemyKills);

    public static void setGameChiefs() => Add(GameKeys.GameChiefsKills, 1);
    public static void setGameSoldiers() => Add(GameKeys.GameSoldiersKills, 1);
    public static void setGameRangers() => Add(GameKeys.GameRangersKills, 1);
    public static void setGameEnemy() => Add(GameKeys.GameEnemyKills, 1);

    // ---- contracts and the daily mission -------------------------------------------------
    public static int getGameContracts() => Store.GetInt(GameKeys.GameContracts);
    public static void setGameContracts() => Add(GameKeys.GameContracts, 1);

    public static string getDailyMission() => Store.GetString(GameKeys.GameDailyMission);
    public static void setDailyMission(string value) => Store.SetString(GameKeys.GameDailyMission, value);

    // ---- profile shortcuts ---------------------------------------------------------------
    public static int getPlayerLevel() => Store.GetInt(GameKeys.CurrLvl);
    public static int getTotalCash() => Store.GetInt(GameKeys.TotalCash);
    public static int getTotalGold() => Store.GetInt(GameKeys.TotalGold);
}
