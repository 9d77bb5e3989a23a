namespace Longshot.Game.Data;

/// <summary>
/// Every key of the persisted key store, once. Composite keys are built by the small functions at
/// the end; nothing else in the game spells a key.
/// </summary>
public static class GameKeys
{
    // ---- settings and one-time flags -----------------------------------------------------
    public const string Sounds = "Sounds";
    public const string Musics = "Musics";
    public const string Sens = "sens";
    /// <summary>The scope toggles with a press instead of being held: "True" or absent.</summary>
    public const string ScopeToggle = "ScopeToggle";
    /// <summary>Multiplier of the look sensitivity in the scope (float, absent reads 1).</summary>
    public const string ScopeSens = "ScopeSens";
    /// <summary>When the bullet camera follows a sniper shot: "On", "KillShots" or "Off".</summary>
    public const string BulletCam = "BulletCam";
    public const string Tutorial = "Tutorial";
    public const string PolicyAgreed = "PolicyAgreed";
    public const string Review = "Review";
    public const string ReviewCount = "ReviewCount";

    // ---- player profile ------------------------------------------------------------------
    public const string TotalCash = "total_cash";
    public const string TotalGold = "total_gold";
    public const string CurrXp = "curr_xp";
    public const string CurrLvl = "curr_lvl";
    public const string CurrEnergy = "curr_energy";
    public const string TotalEnergy = "total_energy";
    public const string PlayerScore = "player_score";
    public const string Hunt = "hunt";

    // ---- mission hand-over (menu → mission) ----------------------------------------------
    public const string GPSeason = "GPSeason";
    public const string GPSeries = "GPSeries";
    public const string GPChiefs = "GPChiefs";
    public const string GPCommandors = "GPCommandors";
    public const string GPRangers = "GPRangers";
    public const string GPSoldiers = "GPSoldiers";
    public const string GPTarget = "GPTarget";
    public const string GPTime = "GPTime";
    public const string CashReward = "CashReward";
    public const string GoldReward = "GoldReward";
    public const string XpReward = "XpReward";

    // ---- mission outcome (mission → menu) ------------------------------------------------
    public const string GameStatus = "GameStatus";
    public const string PlayerGameScore = "PlayerGameScore";
    public const string LevelBonus = "LevelBonus";
    public const string Timer = "Timer";

    // ---- series progress and the daily mission -------------------------------------------
    public const string GameDailyMission = "Game_Daily_Mission";
    public const string DailyMissionTime = "DailyMissionTime";
    public const string DailyMissionRemainingTime = "DailyMissionRemainingTime";
    public const string GameContracts = "Game_Contracts";

    // ---- kill counters -------------------------------------------------------------------
    public const string DailyChiefsKills = "Daily_Chiefs_kills";
    public const string DailySoldiersKills = "Daily_Soldiers_kills";
    public const string DailyRangersKills = "Daily_Rangers_kills";
    public const string DailyEnemyKills = "Daily_Enemy_kills";
    public const string GameChiefsKills = "Game_Chiefs_kills";
    public const string GameSoldiersKills = "Game_Soldiers_kills";
    public const string GameRangersKills = "Game_Rangers_kills";
    public const string GameEnemyKills = "Game_Enemy_kills";

    // ---- guns and seasons ----------------------------------------------------------------
    public const string SniperCurrentGunName = "Sniper_CurrentGunName";
    public const string RifleCurrentGunName = "Rifle_CurrentGunName";
    public const string CurrentGunType = "CurrentGunType";
    public const string Spring = "spring";
    public const string Snow = "snow";
    public const string Autumn = "autumn";

    // ---- free cash, goals and hunting ----------------------------------------------------
    public const string RewardTimer = "RewardTimer";
    public const string LastGameTime = "LastGameTime";
    public const string Day = "Day";
    public const string NowDate = "NowDate";
    public const string Login = "Login";
    public const string DailyTaskAll = "DailyTaskAll";
    public const string TotalDailyTask = "TotalDailyTask";
    public const string HasLogin = "HasLogin";
    public const string LoginDayTime = "LoginDayTime";
    public const string CurrentGiftCollected = "CurrentGiftCollected";
    public const string CurrentSeries = "CurrentSeries";
    public const string CurrentRifleLevel = "CurrentRifleLevel";
    public const string CurrentShotgunLevel = "CurrentShotgunLevel";
    /// <summary>How many levels of a hunting series are open to play (absent: the first only); a won hunt raises it.</summary>
    public const string RifleLevelsOpen = "RifleLevelsOpen";
    public const string ShotgunLevelsOpen = "ShotgunLevelsOpen";
    public const string CurrentRifle = "current_rifle";
    public const string CurrentShotgun = "current_shotgun";

    /// <summary>The hunt to play ("rifle 3 Snow": series, level, ground), written by the hunting launch and cleared by the map's.</summary>
    public const string HuntMission = "HuntMission";

    // ---- data files and the more-games list ----------------------------------------------
    public const string PlayStoreLink = "PlayStoreLink";
    public const string IconLink = "IconLink";

    // ---- composite keys ------------------------------------------------------------------

    /// <summary>Level number (from 1) of a series: "GlasgowPrimary_Level".</summary>
    public static string Level(string season, string series) => season + series + "_Level";

    /// <summary>One more than the highest unlocked level of a series: "GlasgowPrimary_LevelComp".</summary>
    public static string LevelComp(string season, string series) => season + series + "_LevelComp";

    /// <summary>Store status of a gun: "M4_status".</summary>
    public static string GunStatus(string gunName) => gunName + "_status";

    /// <summary>"Unlocked" once a gun of that type was bought: "Rifle_Gun".</summary>
    public static string GunType(string gunType) => gunType + "_Gun";

    /// <summary>State of a daily task of a day: "kill_target_Taskday_3".</summary>
    public static string Task(string taskKind, string dayKey) => taskKind + "_Task" + dayKey;

    /// <summary>The day key of daily-task day <paramref name="day"/> (1 to 8): "day_3".</summary>
    public static string DayKey(int day) => "day_" + day.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>State of an achievement: "ach_cash_Achi".</summary>
    public static string Achievement(string achievementKind) => achievementKind + "_Achi";

    /// <summary>Version of the downloaded copy of a data file: "GameData_version".</summary>
    public static string DataVersion(string dataFileName) => dataFileName + "_version";
}
