using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The season selection panel: the weather card of a season (picture, temperature, visibility,
/// fog, humidity), the locks of the snow and autumn grounds, offered for 200 gold, and, for an open
/// season, the season's map with its "Sniper" series.
/// </summary>
public sealed class LevelSelection : Component
{
    /// <summary>Gold a locked season costs.</summary>
    public const int SeasonPrice = 200;

    /// <summary>The weather card of one season.</summary>
#pragma warning disable CS8981 // the weather card's own name
    public sealed class missions
#pragma warning restore CS8981
    {
        public UiTexture? image;
        public int fog;
        public int humidity;
        public int temperature;
        public int visibilty;
    }

    public GameController? GC;
    public UIManager? uiManager;
    public AudioClip? clicksound;
    public missions? SpringSeason, SnowSeason, AutumnSeason;
    public string Season = "";
    public UiTexture? springImage, snowImage, autumnImage;
    public UiImage? seasonImage;
    public UiText? temperatureText, fogText, humidityText, visibilityText;
    public char degree = (char)176;

    /// <summary>Shown on a season's card while it is locked, and when it is open.</summary>
    public readonly Dictionary<string, UiText> LockTexts = [];

    private IKeyStore Store => World.Store;

    // Once, when the panel is made: the locks are there for the menu's first frame.
    protected override void Awake()
    {
        setValues(GameKeys.Spring);
        Default(GameKeys.Autumn, GameValues.SeasonLocked);
        Default(GameKeys.Spring, GameValues.SeasonUnlocked);
        Default(GameKeys.Snow, GameValues.SeasonLocked);
        foreach (var lockKey in new[] { GameKeys.Spring, GameKeys.Snow, GameKeys.Autumn })
            if (Store.GetString(lockKey) == GameValues.SeasonUnlocked) OpenSeriesOf(Store, lockKey);
    }

    protected override void Start()
    {
        GC ??= FindObjectOfType<GameController>();
        uiManager ??= FindObjectsOfType<UIManager>().FirstOrDefault(m => m.FixedSeries == GameValues.SniperSeries);
    }

    protected override void LateUpdate()
    {
        foreach (var (lockKey, text) in LockTexts)
            text.Text = Store.GetString(lockKey) == GameValues.SeasonLocked ? $"LOCKED · {SeasonPrice} GOLD" : "OPEN";
    }

    private void Default(string key, string value)
    {
        if (!Store.HasKey(key)) Store.SetString(key, value);
    }

    /// <summary>The stored season name of a selection name: "snow" → "Snow"; null for any other name.</summary>
    public static string? StoredName(string name) => name switch
    {
        GameKeys.Spring => GameValues.Spring,
        GameKeys.Snow => GameValues.Snow,
        GameKeys.Autumn => GameValues.Autumn,
        _ => null,
    };

    /// <summary>
    /// Unlocks a season ("spring", "snow", "autumn"): its lock reads "unlocked", and its "Sniper"
    /// series opens at level 1 unless it was opened before.
    /// </summary>
    public static void Unlock(IKeyStore store, string name)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(name, GameValues.SeasonUnlocked);
        OpenSeriesOf(store, name);
    }

    private static void OpenSeriesOf(IKeyStore store, string name)
    {
        if (StoredName(name) is not { } season) return;
        string comp = GameKeys.LevelComp(season, GameValues.SniperSeries);
        if (!store.HasKey(comp)) store.SetInt(comp, 2);
    }

    /// <summary>A season button: the lock's purchase popup, or the season's weather and map.</summary>
    public void selectSeason(string name)
    {
        sounds(clicksound);
        string? stored = StoredName(name);
        if (stored is null) return;
        string levelKey = GameKeys.LevelComp(stored, GameValues.SniperSeries);
        switch (Store.GetString(name))
        {
            case GameValues.SeasonLocked:
                GC?.ShowPopup("SeasonLocked", "Season Locked", $"Do you want to purchase using {SeasonPrice} Gold?", "PURCHASE", "purchaseSeason" + stored, cancel: "CANCEL");
                break;
            case GameValues.SeasonUnlocked:
                setValues(name);
                Store.SetString(GameKeys.GPSeason, stored);
                GC?.OpenMenu("LevelSelection");
                uiManager?.DrawUI(stored, GameValues.SniperSeries, Store.GetInt(levelKey) - 1);
                break;
        }
    }

    /// <summary>Builds the weather card of "spring", "snow" or "autumn" and shows it.</summary>
    public void setValues(string season)
    {
        Season = season;
        switch (season)
        {
            case GameKeys.Spring:
                SpringSeason = new missions { temperature = 25, visibilty = 5, fog = 10, humidity = 40, image = springImage };
                break;
            case GameKeys.Snow:
                SnowSeason = new missions { temperature = -17, visibilty = 2, fog = 30, humidity = 65, image = snowImage };
                break;
            case GameKeys.Autumn:
                AutumnSeason = new missions { temperature = 30, visibilty = 10, fog = 3, humidity = 20, image = autumnImage };
                break;
        }
        setLevelUI(season);
    }

    /// <summary>Shows the weather card of a season; any other name shows nothing.</summary>
    public void setLevelUI(string season)
    {
        var card = season switch
        {
            GameKeys.Spring => SpringSeason,
            GameKeys.Snow => SnowSeason,
            GameKeys.Autumn => AutumnSeason,
            _ => null,
        };
        if (card is null) return;
        if (seasonImage is not null) seasonImage.Texture = card.image;
        Set(temperatureText, card.temperature.ToString(System.Globalization.CultureInfo.InvariantCulture) + degree + " C");
        Set(visibilityText, card.visibilty.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KM");
        Set(fogText, card.fog.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %");
        Set(humidityText, card.humidity.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %");
    }

    /// <summary>The click, when sounds are on; the argument is not used.</summary>
    public void sounds(AudioClip? _) => MenuSounds.PlayOnce(this, clicksound);

    private static void Set(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
