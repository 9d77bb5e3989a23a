using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The hunting modes: a second launcher beside the mission map with two series, the rifle hunts
/// ("Sniper Series") and the shotgun hunts ("Assault Series"), each read from its data file. It shows
/// the chosen level of the chosen series, lets the player choose any level a won hunt has opened,
/// and launches it after the energy check; the result screen pays the rewards it stores.
/// </summary>
public sealed class PlayModes : Component
{
    /// <summary>The data files of the two series.</summary>
    public const string RifleFile = "CustomData/RifleSeries", ShotgunFile = "CustomData/ShotgunSeries";

#pragma warning disable CS8981 // the hunting modes' own names for a series and its kind
    public enum type { Rifle, Shot_Gun }

    /// <summary>One series: its screen parts, and one array per level field read from its data file.</summary>
    public sealed class series
#pragma warning restore CS8981
    {
        public type Series_type;
        public UiText? panel_title_series, panel_currentLevelText, currentLevel_info, panel_currentObjText,
            panel_currentCashRewardText, panel_currentGoldRewardText, panel_currentGunText;
        public UiImage? weatherIcon, panel_currentGun;
        public List<UIManager.GunPicture> myGuns = [];
        public UiTexture? equip, equiped;
        public UiButton? equipBtn;
        public string weatherName = "";
        public int[] level_number = [];
        public string[] level_objectives = [];
        public int[] level_reward_cash = [];
        public int[] level_reward_gold = [];
        public string[] level_gun_type = [];
        public int[] xp = [];

        /// <summary>The badges of the series' levels, in order: won, next to win, locked; pressing one chooses it.</summary>
        public List<UIManager.LevelBadge> levelBadges = [];

        /// <summary>Levels read from the data file.</summary>
        public int Count => level_number.Length;
    }

    public int size;
    public AudioClip? click;
    public series[] GameSeries = [new() { Series_type = type.Rifle }, new() { Series_type = type.Shot_Gun }];
    public UiButton? PlayGameBtn;
    public UiTexture? sunnyIcon, cloudyIcon;
    public GameController? GC;
    public string gunName = "";
    public string seriesName = "";

    private double _sceneLoadedAt;
    private IKeyStore Store => World.Store;

    protected override void Awake()
    {
        _sceneLoadedAt = Time.RealTimeAsDouble;
        LevelDefaults();
    }

    protected override void Start()
    {
        GC = FindObjectOfType<GameController>();
        ReadSeries(DataFiles.RifleSeries, GameSeries[0]);
        ReadSeries(DataFiles.ShotgunSeries, GameSeries[1]);
        LevelDefaults();
        if (!Store.HasKey(GameKeys.CurrentSeries)) Store.SetString(GameKeys.CurrentSeries, HuntSeries.Rifle);
        seriesName = Store.GetString(GameKeys.CurrentSeries);
        Load();
    }

    private void LevelDefaults()
    {
        if (!Store.HasKey(GameKeys.CurrentRifleLevel)) Store.SetInt(GameKeys.CurrentRifleLevel, 1);
        if (!Store.HasKey(GameKeys.CurrentShotgunLevel)) Store.SetInt(GameKeys.CurrentShotgunLevel, 1);
    }

    // The downloaded copy when it is valid, else the shipped one; a series without either has no level to play.
    private void ReadSeries(DataFiles.Kind<HuntLevels> file, series into)
    {
        if (file.Read(World, nameof(PlayModes)) is { } read) Fill(into, read);
        size = into.Count;
    }

    /// <summary>Reads the rifle series' data file into <see cref="GameSeries"/>[0].</summary>
    public void readingDataRifle(string text) => Read(text, GameSeries[0], RifleFile);

    /// <summary>Reads the shotgun series' data file into <see cref="GameSeries"/>[1].</summary>
    public void readingDataShotgun(string text) => Read(text, GameSeries[1], ShotgunFile);

    private void Read(string text, series into, string name)
    {
        if (!Parse(text, into, out var problem)) Log($"{nameof(PlayModes)}: \"{name}\" cannot be used ({problem}); its series has no level to play.");
        size = into.Count;
    }

    /// <summary>
    /// Fills a series' level arrays from a data file (<see cref="HuntLevels.Parse"/>); the series keeps
    /// its weather when the file names none. False, with the reason, when the text is not such a file.
    /// </summary>
    public static bool Parse(string text, series into, out string problem)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (HuntLevels.Parse(text, out problem) is not { } read) return false;
        Fill(into, read);
        return true;
    }

    private static void Fill(series into, HuntLevels read)
    {
        (into.level_number, into.level_objectives, into.level_reward_cash, into.level_reward_gold, into.level_gun_type, into.xp) =
            (read.Numbers, read.Objectives, read.Cash, read.Gold, read.Guns, read.Xp);
        into.weatherName = read.Weather ?? into.weatherName;
    }

    /// <summary>Draws the series that "CurrentSeries" names; any other value draws nothing.</summary>
    public void Load()
    {
        switch (Store.GetString(GameKeys.CurrentSeries))
        {
            case HuntSeries.Rifle: DrawingUI_rifle(); break;
            case HuntSeries.Shotgun: DrawingUI_shotgun(); break;
        }
    }

    /// <summary>Shows the rifle series at its stored level and makes it the series shown.</summary>
    public void DrawingUI_rifle() => Draw(0, "Sniper Series", GameKeys.CurrentRifle, HuntSeries.Rifle);

    /// <summary>Shows the shotgun series at its stored level and makes it the series shown.</summary>
    public void DrawingUI_shotgun() => Draw(1, "Assault Series", GameKeys.CurrentShotgun, HuntSeries.Shotgun);

    /// <summary>
    /// The level of a series that is shown and played: the stored one while it is open, the highest
    /// open level for one past it, level 1 for one below 1; 0 when the series has no level.
    /// </summary>
    public static int PlayedLevel(series s, int stored, int open) => s.Count == 0 ? 0 : Math.Clamp(stored, 1, Math.Clamp(open, 1, s.Count));

    private int PlayedLevelOf(int index, string name) => PlayedLevel(GameSeries[index], Store.GetInt(HuntSeries.LevelKey(name)), HuntSeries.LevelsOpen(Store, name));

    /// <summary>A level badge: an open level becomes the one shown and played; a locked one says it is locked.</summary>
    public void ShowLevel(string name, int number)
    {
        SoundsPlay();
        if (number > HuntSeries.LevelsOpen(Store, name))
        {
            GC?.ShowPopup("Locked", UIManager.Locked, $"Win level {number - 1} to open level {number}.", "OK", "ok");
            return;
        }
        Store.SetInt(HuntSeries.LevelKey(name), number);
        if (name == HuntSeries.Shotgun) DrawingUI_shotgun();
        else DrawingUI_rifle();
    }

    private void Draw(int index, string title, string equipKey, string name)
    {
        var s = GameSeries[index];
        Set(s.panel_title_series, title);
        seriesName = name;
        int level = PlayedLevelOf(index, name);
        DrawBadges(s, level, HuntSeries.LevelsOpen(Store, name));
        if (level == 0) return;
        int i = level - 1;
        string shown = s.level_number[i] + "/" + s.Count;
        Set(s.panel_currentLevelText, shown);
        Set(s.currentLevel_info, shown);
        Set(s.panel_currentObjText, s.level_objectives[i]);
        Set(s.panel_currentCashRewardText, s.level_reward_cash[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(s.panel_currentGoldRewardText, s.level_reward_gold[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (s.weatherIcon is not null)
        {
            if (s.weatherName == "sunny") s.weatherIcon.Texture = sunnyIcon;
            else if (s.weatherName == "cloudy") s.weatherIcon.Texture = cloudyIcon;
        }
        foreach (var picture in s.myGuns.Where(g => g.Name == s.level_gun_type[i]))
        {
            if (s.panel_currentGun is not null) s.panel_currentGun.Texture = picture.Texture;
            Set(s.panel_currentGunText, "Required " + s.level_gun_type[i]);
            bool toEquip = Store.GetString(equipKey) == "none";
            if (s.equipBtn is not null)
            {
                if (s.equipBtn.GetComponent<UiImage>() is { } face) face.Texture = toEquip ? s.equip : s.equiped;
                s.equipBtn.Interactable = toEquip;
            }
            if (toEquip) gunName = picture.Name;
            if (PlayGameBtn is not null) PlayGameBtn.Interactable = !toEquip;
        }
    }

    private static void DrawBadges(series s, int shown, int open)
    {
        for (int i = 0; i < s.levelBadges.Count; i++)
        {
            int n = i + 1;
            var badge = s.levelBadges[i];
            badge.Face?.GameObject.SetActive(n <= s.Count);
            if (n <= s.Count) badge.Show(n, n < open ? UIManager.Completed : n == open ? UIManager.Next : UIManager.Locked, n == shown);
        }
    }

    /// <summary>The equip button (offered only while the required gun is not equipped): the gun store.</summary>
    public void Equip()
    {
        SoundsPlay();
        GC?.OpenMenu("GunStore");
    }

    /// <summary>The play button: the energy check, then the series, its rewards and the hunt are stored and the mission scene loads.</summary>
    public void PlayGame()
    {
        SoundsPlay();
        if (Store.GetInt(GameKeys.CurrEnergy) <= 0)
        {
            GC?.ShowPopup("LowEnergy", "Low Energy", "Do you want to Fill energy? or wait for 15 minutes!", "PURCHASE", "energyLowForPlay", cancel: "LATER");
            return;
        }
        Store.SetString(GameKeys.CurrentSeries, seriesName);
        int index = seriesName switch { HuntSeries.Rifle => 0, HuntSeries.Shotgun => 1, _ => -1 };
        if (index >= 0 && PlayedLevelOf(index, seriesName) is > 0 and var level)
        {
            var s = GameSeries[index];
            Store.SetInt(GameKeys.CashReward, s.level_reward_cash[level - 1]);
            Store.SetInt(GameKeys.GoldReward, s.level_reward_gold[level - 1]);
            Store.SetInt(GameKeys.XpReward, s.xp[level - 1]);
            Store.SetString(GameKeys.HuntMission, new HuntMission(seriesName, level, HuntMission.GroundOf(level)).Format());
        }
        Store.SetFloat(GameKeys.Timer, Store.GetFloat(GameKeys.Timer) + (float)(Time.RealTimeAsDouble - _sceneLoadedAt));
        if (IntegrationManager.Instance is { } services) services.LoadScene(SceneNames.Gameplay);
        else
        {
            Log($"No {nameof(IntegrationManager)} in this run; loading {SceneNames.Gameplay} directly.");
            World.Scenes.LoadScene(SceneNames.Gameplay);
        }
    }

    /// <summary>A button's click, when sounds are on.</summary>
    public void BtnAction() => MenuSounds.PlayOnce(this, click);

    /// <summary>A button's click, when sounds are on.</summary>
    public void SoundsPlay() => MenuSounds.PlayOnce(this, click);

    private static void Set(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
