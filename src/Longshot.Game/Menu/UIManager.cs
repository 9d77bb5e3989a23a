using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Look;
using Longshot.Game.Mission;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The mission map: shows one mission of the chosen season, series and level, steps through the
/// unlocked levels, and launches the mission after the lock, gun and daily checks. It also runs the
/// daily mission's cool-down, kept across pause, quit and restart.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Hours of the daily cool-down, in seconds.</summary>
    public const float DailyCoolDown = 86400f;

    /// <summary>The badge states of a level won and of the level to win next.</summary>
    public const string Completed = "Completed", Next = "Next";

    /// <summary>What <see cref="LEVEL_STATUS"/> reads for a level not unlocked yet.</summary>
    public const string Locked = "Locked";

    /// <summary>What <see cref="LEVEL_STATUS"/> reads for a level that has no mission ground yet.</summary>
    public const string ComingSoon = "Coming soon";

    /// <summary>One marker of a series button: two pictures that turn while their series is shown.</summary>
    public sealed class MissionsEffects
    {
        public string name = "";
        public UiImage? Selector;
        public UiImage? Rounder;
    }

    /// <summary>A named gun picture.</summary>
    public sealed record GunPicture(string Name, UiTexture Texture);

    /// <summary>One badge of the level strip: a level's look tells locked, completed, next and shown apart.</summary>
    public sealed class LevelBadge
    {
        public UiImage? Face;
        public UiText? Number;
        public UiRect? Rect;

        /// <summary>Shows level <paramref name="number"/> in its state ("Completed", "Next", locked or coming soon), larger while it is the level shown.</summary>
        public void Show(int number, string state, bool shown)
        {
            if (Face is not null)
                Face.Color = state switch
                {
                    Completed => UiStyle.Good,
                    Next => UiStyle.Accent,
                    Locked => LockedBadge,
                    _ => ComingSoonBadge,
                };
            if (Number is not null)
            {
                Number.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Number.Color = state is Completed or Next ? new Color(16, 20, 26) : UiStyle.TextDim;
            }
            if (Rect is not null)
            {
                Rect.TransformOrigin = new System.Numerics.Vector2(0.5f, 0.5f);
                Rect.Scale = shown ? new System.Numerics.Vector2(1.25f) : System.Numerics.Vector2.One;
            }
        }
    }

    public GameDataReader? GameData;

    /// <summary>
    /// A season's map: it always shows this series ("Sniper") of the stored season, and its arrows and
    /// play store it as "GPSeries". Null for the city map, which follows the stored series and runs
    /// the daily cool-down.
    /// </summary>
    public string? FixedSeries;
    public UiText? SEASON, SERIES, LEVEL, OBJECTIVE, LEVEL_TIME, GOLD, CASH, XP, GUN, LEVEL_STATUS, DAILY_TIME, CONTRACTS;

    /// <summary>The caption of the recommended gun's button and the line under it: whether a gun of the mission's type is equipped.</summary>
    public UiText? EquipCaption, EquipHint;

    public const string EquipWord = "EQUIP", EquippedWord = "EQUIPPED";
    public const string NoGunHint = "Equip a gun of the mission's type before you head out.";
    public UiImage? STATUS_BAR;
    public UiImage? GUN_IMG;
    public List<GunPicture> GunSprites = [];
    public int Chiefs, Commandors, Rangers, Soldiers;
    public float GameTime;
    public string CurrentSeason = "", CurrentSeries = "";
    public string GunTypeNeed = "";
    public string maintarget = "";
    public string recommendedGun = "";
    public AudioClip? click;
    public GameController? GC;
    public GunStore? GS;
    public GameObject? PrimaryUIObj, DailyUIObj, SupportUIObj;
    public List<MissionsEffects> AllEffects = [];
    public List<LevelBadge> LevelBadges = [];
    public int level = 1;
    public int cash, gold, xp;
    public int total_levels;
    public float dailyMissionRemainingTime;
    public bool canPlayDailyMission;
    public string message = "";

    private double _sceneLoadedAt;
    private Routine? _typing;
    private IKeyStore Store => World.Store;

    private string Season => Store.GetString(GameKeys.GPSeason);
    private string SeriesName => FixedSeries ?? Store.GetString(GameKeys.GPSeries);

    // The map's defaults are written as soon as it exists, so the menu's first frame finds them.
    protected override void Awake()
    {
        _sceneLoadedAt = Time.RealTimeAsDouble;
        GameConstants.Attach(World);
        foreach (var s in GameValues.CitySeries) Default(GameKeys.LevelComp(GameValues.Glasgow, s), 2);
        foreach (var s in GameValues.CitySeries) Default(GameKeys.Level(GameValues.Glasgow, s), 1);
        if (!Store.HasKey(GameKeys.GPSeries)) Store.SetString(GameKeys.GPSeries, GameValues.Primary);
        if (!Store.HasKey(GameKeys.GPSeason)) Store.SetString(GameKeys.GPSeason, GameValues.Glasgow);
        if (!Store.HasKey(GameKeys.DailyMissionTime)) Store.SetString(GameKeys.DailyMissionTime, LocalMoment.Now(World.WallClock));
        if (!Store.HasKey(GameKeys.DailyMissionRemainingTime)) Store.SetFloat(GameKeys.DailyMissionRemainingTime, DailyCoolDown);
    }

    // Back from the store, the gun may have changed.
    protected override void OnEnable() => ShowEquipState();

    /// <summary>
    /// Says on the map whether the mission can go: the button reads EQUIPPED when the recommended gun is
    /// the one equipped, and the line under it names the gun that goes, or asks for one.
    /// </summary>
    public void ShowEquipState()
    {
        if (GunTypeNeed.Length == 0) return;
        string equipped = Store.GetString(GunTypeNeed + "_CurrentGunName");
        bool none = equipped is "" or GameValues.NoGun;
        Set(EquipCaption, !none && equipped == recommendedGun ? EquippedWord : EquipWord);
        Set(EquipHint, none ? NoGunHint : $"Your {equipped} goes with you.");
    }

    protected override void Start()
    {
        GC = FindObjectOfType<GameController>();
        GS = FindObjectOfType<GunStore>();
        if (FixedSeries is not null)
        {
            // Drawn when its season is selected; a seasonal mission just played shows again.
            GameData = FindObjectOfType<GameDataReader>();
            if (GameValues.SeasonalGrounds.Contains(Season)) DrawUI(Season, FixedSeries, Store.GetInt(GameKeys.LevelComp(Season, FixedSeries)) - 1);
            return;
        }
        dailyMissionSetting();
        level = Store.GetInt(GameKeys.LevelComp(Season, SeriesName)) - 1;
        Store.SetInt(GameKeys.Level(Season, SeriesName), level);
        GameData = FindObjectOfType<GameDataReader>();
        DrawUI(Season, SeriesName, level);
    }

    private void Default(string key, int value)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    /// <summary>True when the mission scene has a ground for this level; others show "Coming soon".</summary>
    public static bool HasLayout(string season, string series, int levelNumber) =>
        levelNumber >= 1 && levelNumber <= season switch
        {
            GameValues.Glasgow => MissionLayouts.For(series).Count,
            _ when series == GameValues.SniperSeries && GameValues.SeasonalGrounds.Contains(season) => Content.Grounds.GroundLayouts.ShippedCount(season),
            _ => 0,
        };

    /// <summary>Shows the mission record of that level; a level without a record changes nothing.</summary>
    public void DrawUI(string seasonName, string seriesName, int levelNumber)
    {
        var series = GameData?.GetSeason(seasonName)?.GetSeries(seriesName);
        var record = series?.GetLevel(levelNumber);
        if (series is null || record is null) return;
        if (FixedSeries is not null) level = levelNumber;
        total_levels = series.listOfLevels.Count;
        Set(LEVEL, levelNumber + "/" + total_levels);
        TypeObjective(record.Objective ?? "");
        if (seriesName == GameValues.Primary) ShowOnly(PrimaryUIObj);
        else if (seriesName == GameValues.Daily) ShowOnly(DailyUIObj);
        else if (seriesName == GameValues.Support)
        {
            ShowOnly(SupportUIObj);
            Set(CONTRACTS, GameConstants.getGameContracts().ToString());
        }
        // Every mission runs the same countdown whatever its record's level time says, so the
        // briefing shows the countdown the player will have.
        Set(LEVEL_TIME, BriefingTime(GamePlayController.MissionTime));
        GameTime = record.LevelTime;
        cash = record.CashReward + (int)MathF.Floor(record.CashReward * 0.25f);
        gold = record.GoldReward + (int)MathF.Floor(record.GoldReward * 0.25f);
        Set(GOLD, gold.ToString());
        Set(CASH, cash.ToString());
        xp = record.Xp;
        Set(XP, xp.ToString());
        recommendedGun = record.Gun ?? "";
        Set(GUN, recommendedGun);
        foreach (var picture in GunSprites)
            if (picture.Name == recommendedGun && GUN_IMG is not null) GUN_IMG.Texture = picture.Texture;
        foreach (var effect in AllEffects)
        {
            bool on = effect.name == seriesName;
            Mark(effect.Selector, on, new Color(255, 214, 64));
            Mark(effect.Rounder, on, new Color(232, 108, 20));
        }
        Commandors = record.Commandors;
        Soldiers = record.Soldiers;
        Chiefs = record.Chiefs;
        Rangers = record.Rangers;
        maintarget = record.MainTarget ?? "";
        GunTypeNeed = record.GunType ?? "";
        ShowEquipState();
        Set(SEASON, seasonName);
        Set(SERIES, seriesName);
        CurrentSeason = seasonName;
        CurrentSeries = seriesName;
        int comp = Store.GetInt(GameKeys.LevelComp(seasonName, seriesName));
        if (levelNumber < comp && HasLayout(seasonName, seriesName, levelNumber))
        {
            Set(LEVEL_STATUS, " ");
            if (STATUS_BAR is not null) STATUS_BAR.FillAmount = total_levels > 0 ? (float)levelNumber / total_levels : 0f;
        }
        else
        {
            Set(LEVEL_STATUS, levelNumber < comp ? ComingSoon : Locked);
            if (LEVEL_STATUS is not null) LEVEL_STATUS.Color = UiStyle.Bad;
        }
        DrawLevelStrip(seasonName, seriesName, levelNumber, comp);
    }

    /// <summary>Seconds as the briefing shows them: hours, minutes (not reduced to the hour) and seconds, "00:06:40".</summary>
    public static string BriefingTime(float t)
    {
        int minutes = (int)MathF.Floor(t / 60f);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes / 60, minutes, (int)MathF.Floor(t - 60f * minutes));
    }

    /// <summary>The look of a level badge: completed, the next to play, locked, or without a ground yet.</summary>
    public static string BadgeState(string season, string series, int levelNumber, int levelComp)
    {
        if (!HasLayout(season, series, levelNumber)) return ComingSoon;
        if (levelNumber >= levelComp) return Locked;
        return levelNumber == levelComp - 1 ? Next : Completed;
    }

    /// <summary>Badge colours of a locked level and of one without a ground yet.</summary>
    public static readonly Color LockedBadge = new(98, 106, 122), ComingSoonBadge = new(36, 40, 48);

    private void DrawLevelStrip(string season, string series, int shown, int comp)
    {
        for (int i = 0; i < LevelBadges.Count; i++)
        {
            var badge = LevelBadges[i];
            int n = i + 1;
            bool exists = n <= total_levels;
            badge.Face?.GameObject.SetActive(exists);
            if (exists) badge.Show(n, BadgeState(season, series, n, comp), n == shown);
        }
    }

    private static void Mark(UiImage? image, bool on, Color tint)
    {
        if (image is null) return;
        image.Color = on ? tint : Color.White;
        if (image.GetComponent<MarkerSpin>() is { } spin) spin.Spinning = on;
    }

    private void ShowOnly(GameObject? panel)
    {
        PrimaryUIObj?.SetActive(panel == PrimaryUIObj);
        DailyUIObj?.SetActive(panel == DailyUIObj);
        SupportUIObj?.SetActive(panel == SupportUIObj);
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    private void TypeObjective(string objective)
    {
        message = objective;
        StopCoroutine(_typing);
        _typing = StartCoroutine(Type(objective));
    }

    /// <summary>Seconds per typed character of the objective.</summary>
    public const float TypingDelay = 0.01f;

    // One character every 0.01 s: several in a frame when frames are longer than that.
    private IEnumerator Type(string objective)
    {
        if (OBJECTIVE is null) yield break;
        OBJECTIVE.Text = "";
        float elapsed = 0f;
        while (OBJECTIVE.Text.Length < objective.Length)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            int count = Math.Min(objective.Length, (int)(elapsed / TypingDelay + 1e-4f));
            OBJECTIVE.Text = objective[..count];
        }
    }

    /// <summary>A series button: shows the highest unlocked level of that series.</summary>
    public void Draw(string series)
    {
        // The city's series are the city's: after a seasonal contract the city map shows the city again.
        if (FixedSeries is null && GameValues.CitySeries.Contains(series)) Store.SetString(GameKeys.GPSeason, GameValues.Glasgow);
        Store.SetString(GameKeys.GPSeries, series);
        level = Store.GetInt(GameKeys.LevelComp(Season, series)) - 1;
        Store.SetInt(GameKeys.Level(Season, series), level);
        DrawUI(Season, series, level);
    }

    /// <summary>
    /// The next unlocked level, wrapping to 1 after the series' last level. When the next level of the
    /// series is still locked, the map stays and says why.
    /// </summary>
    public void nextLevel()
    {
        ClaimSeries();
        int comp = Store.GetInt(GameKeys.LevelComp(Season, SeriesName));
        if (level + 1 == comp && GameData?.GetLevel(Season, SeriesName, comp) is not null)
        {
            TellClosed(comp, comp);
            return;
        }
        level++;
        if (level == comp) level = 1;
        Store.SetInt(GameKeys.Level(Season, SeriesName), level);
        DrawUI(Season, SeriesName, level);
    }

    /// <summary>The previous unlocked level, wrapping to the highest.</summary>
    public void prevLevel()
    {
        ClaimSeries();
        level--;
        if (level <= 0) level = Store.GetInt(GameKeys.LevelComp(Season, SeriesName)) - 1;
        Store.SetInt(GameKeys.Level(Season, SeriesName), level);
        DrawUI(Season, SeriesName, level);
    }

    /// <summary>Shows a level of the strip when it is unlocked; for a locked one the map stays and says why.</summary>
    public void ShowLevel(int levelNumber)
    {
        if (levelNumber < 1) return;
        int comp = Store.GetInt(GameKeys.LevelComp(Season, SeriesName));
        if (levelNumber >= comp)
        {
            TellClosed(levelNumber, comp);
            return;
        }
        ClaimSeries();
        level = levelNumber;
        Store.SetInt(GameKeys.Level(Season, SeriesName), level);
        DrawUI(Season, SeriesName, level);
    }

    /// <summary>The play button: launches the shown mission after the lock, gun and daily checks.</summary>
    public void PlayGame()
    {
        MenuSounds.PlayOnce(this, click);
        string status = LEVEL_STATUS?.Text ?? " ";
        if (status == Locked)
        {
            Popup("Locked", "Locked", "Can't go way!", "OK", "ok");
            return;
        }
        if (status == ComingSoon)
        {
            TellComingSoon();
            return;
        }
        if (Store.GetString(GunTypeNeed + "_CurrentGunName") == GameValues.NoGun)
        {
            Popup("EmptyInventory", "Empty Inventory", "Check your Gun Inventory", "GUN STORE", recommendedGun, cancel: "CANCEL");
            return;
        }
        if (CurrentSeries == GameValues.Daily && GameConstants.getDailyMission() == GameValues.Done)
        {
            Popup("DailyMissions", "Daily Missions", "you will get a new daily mission after a while", "OK", "ok");
            return;
        }
        // A map mission, not the hunt last launched from the hunting panel.
        Store.DeleteKey(GameKeys.HuntMission);
        if (FixedSeries is not null)
        {
            ClaimSeries();
            Store.SetInt(GameKeys.Level(Season, FixedSeries), level);
        }
        Store.SetInt(GameKeys.GPChiefs, Chiefs);
        Store.SetInt(GameKeys.GPCommandors, Commandors);
        Store.SetInt(GameKeys.GPRangers, Rangers);
        Store.SetInt(GameKeys.GPSoldiers, Soldiers);
        Store.SetString(GameKeys.GPTarget, maintarget);
        Store.SetFloat(GameKeys.GPTime, GameTime);
        Store.SetInt(GameKeys.CashReward, cash);
        Store.SetInt(GameKeys.GoldReward, gold);
        Store.SetInt(GameKeys.XpReward, xp);
        Store.SetFloat(GameKeys.Timer, Store.GetFloat(GameKeys.Timer) + (float)(Time.RealTimeAsDouble - _sceneLoadedAt));
        if (IntegrationManager.Instance is { } services) services.LoadScene(SceneNames.Gameplay);
        else
        {
            Log($"No {nameof(IntegrationManager)} in this run; loading {SceneNames.Gameplay} directly.");
            World.Scenes.LoadScene(SceneNames.Gameplay);
        }
    }

    private void TellComingSoon() => Popup("ComingSoon", ComingSoon, "This contract is still being planned. Play the ones before it!", "OK", "ok");

    // A level the player cannot open yet: one without a ground is still being planned; any other
    // opens when the contract before it is completed.
    private void TellClosed(int levelNumber, int comp)
    {
        if (!HasLayout(Season, SeriesName, levelNumber))
        {
            TellComingSoon();
            return;
        }
        string how = levelNumber == comp
            ? $"Complete contract {comp - 1} to unlock it."
            : $"Complete contract {comp - 1} first: each contract unlocks the next one.";
        Popup("Locked", Locked, $"Contract {levelNumber} is locked. {how}", "OK", "ok");
    }

    // A season's map makes its series the stored one as soon as the player steps or plays.
    private void ClaimSeries()
    {
        if (FixedSeries is not null) Store.SetString(GameKeys.GPSeries, FixedSeries);
    }

    /// <summary>The equip button: the gun store at the mission's recommended gun.</summary>
    public void EquipAction()
    {
        GC?.OpenMenu("GunStore");
        GS?.getDataForGun(GunTypeNeed, recommendedGun);
    }

    /// <summary>The more-games popup.</summary>
    public void ShowMoreGames()
    {
        Popup("MoreGames", "More Games", "Would you like play more games from our store?", "YES", "moregames", cancel: "NO");
        IntegrationManager.Instance?.GameEvent(EventName.OnMoreGames);
    }

    /// <summary>The privacy popup.</summary>
    public void ShowPolicy()
    {
        Popup("PrivacyPolicy", "Privacy Policy", "Would you like to read our company policy?", "YES", "policy", cancel: "NO");
        IntegrationManager.Instance?.GameEvent(EventName.OnMoreGames);
    }

    /// <summary>The rate popup.</summary>
    public void RateUS() => Popup("RateUs", "Rate US", "Please share your valueable feedback with us! Thanks", "Rate Us", "rateus", cancel: "Later");

    private void Popup(string name, string title, string text, string button, string action, string? cancel = null) => GC?.ShowPopup(name, title, text, button, action, cancel);

    // ---- the daily cool-down ---------------------------------------------------------------------

    /// <summary>Sets the daily countdown up from the stored moment and remainder.</summary>
    public void dailyMissionSetting()
    {
        string flag = GameConstants.getDailyMission();
        if (flag == GameValues.Done)
        {
            double away = LocalMoment.Elapsed(Store.GetString(GameKeys.DailyMissionTime), World.WallClock)?.TotalSeconds ?? 0d;
            dailyMissionRemainingTime = (float)(Store.GetFloat(GameKeys.DailyMissionRemainingTime) - away);
            canPlayDailyMission = true;
            ShowDailyTime();
        }
        else if (flag == GameValues.NotDone)
        {
            canPlayDailyMission = false;
            dailyMissionRemainingTime = 0f;
            Store.SetFloat(GameKeys.DailyMissionRemainingTime, DailyCoolDown);
            Set(DAILY_TIME, "00h:00m:00s");
        }
    }

    protected override void Update()
    {
        if (!canPlayDailyMission) return;
        dailyMissionRemainingTime -= Time.DeltaTime;
        if (dailyMissionRemainingTime < 0f)
        {
            GameConstants.setDailyMission(GameValues.NotDone);
            dailyMissionSetting();
            return;
        }
        ShowDailyTime();
    }

    private void ShowDailyTime()
    {
        var left = TimeSpan.FromSeconds(Math.Max(0f, dailyMissionRemainingTime));
        Set(DAILY_TIME, string.Format("{0:D2}h:{1:D2}m:{2:D2}s", left.Hours, left.Minutes, left.Seconds));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreCoolDown();
        else if (FixedSeries is null && GameConstants.getDailyMission() == GameValues.Done) dailyMissionSetting();
    }

    protected override void OnApplicationQuit()
    {
        StoreCoolDown();
        _storedAtQuit = true;
    }

    // Leaving the menu for a mission keeps the countdown as well; after a quit the stored moment stands.
    protected override void OnDestroy()
    {
        if (!_storedAtQuit) StoreCoolDown();
    }

    private bool _storedAtQuit;

    private void StoreCoolDown()
    {
        if (!canPlayDailyMission || GameConstants.getDailyMission() != GameValues.Done) return;
        Store.SetString(GameKeys.DailyMissionTime, LocalMoment.Now(World.WallClock));
        Store.SetFloat(GameKeys.DailyMissionRemainingTime, dailyMissionRemainingTime);
    }
}

/// <summary>Turns a series marker while its series is shown.</summary>
public sealed class MarkerSpin : Component
{
    public bool Spinning;
    public float DegreesPerSecond = 90f;

    protected override void Update()
    {
        if (!Spinning || GetComponent<UiRect>() is not { } rect) return;
        rect.TransformOrigin ??= new System.Numerics.Vector2(0.5f, 0.5f);
        rect.Rotation = (rect.Rotation + DegreesPerSecond * Time.DeltaTime) % 360f;
    }
}
