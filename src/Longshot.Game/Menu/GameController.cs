using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The profile controller of the main menu: writes the profile defaults, keeps the header (level,
/// experience, energy, gold, cash, score) up to date, counts currency gains up, checks spending,
/// fades the menu panels and runs the back and exit flow. After a mission it opens the map with
/// the result screen on top.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Cash step of a count-up, per frame.</summary>
    public const int CashStep = 10;

    /// <summary>Panel fade speed: alpha per second.</summary>
    public const float FadeSpeed = 10f;

    // ---- header and texts (set with the menu layout) -------------------------------------------
    public UiText? callback;

    /// <summary>What shows and hides with a level-up call-out (the text's backing); the text itself when not set.</summary>
    public GameObject? callbackPanel;
    public UiText? lvlTxt;
    public UiText? xpText;
    public UiImage? xpBar;
    public UiImage? energyBar;
    public UiText? goldTxt;
    public UiText? cashTxt;
    public UiText? scoreTxt;

    /// <summary>Makes a popup under the given parent (the popup template), with a second answer of that caption when one is given.</summary>
    public Func<GameObject, string?, GenericPopUp>? popup;

    /// <summary>Make the mission-complete and mission-failed screens under the given parent.</summary>
    public Func<GameObject, GameUp>? GameUp;
    public Func<GameObject, GameUp>? GameOver;

    /// <summary>Sub-panels of the tasks menu and the menu panels, each a fade group named like its panel.</summary>
    public List<CanvasGroup> Tasks = [];
    public List<CanvasGroup> Menues = [];

    public UiBurst? CashEffect;
    public UiBurst? GoldEffect;

    // ---- what the header shows -------------------------------------------------------------------
    public int currentLvl;
    public int currentXp;
    public int nextTargetXp;
    public int currentEnergy;
    public int TotalEnergy;
    public int xpNeeded;
    public int levelNo;

    // ---- count-ups -----------------------------------------------------------------------------------
    public float timerCash;
    public float timerGold;
    public int cashTarget, cashCurrent, cashValue;
    public int goldTarget, goldCurrent, goldValue;
    public bool isCounter;
    public bool isCashUpdated;
    public bool isGoldUpdated;

    // ---- panel fades ---------------------------------------------------------------------------------
    public CanvasGroup? currentAlphaObj;
    public float nextTargetAlpha = 1f;
    public CanvasGroup? preAlphaObj;
    public float preTargetAlpha;

    /// <summary>Colour of a currency while it counts up, and at rest.</summary>
    public static readonly Color Counting = new(0, 255, 255);
    public static readonly Color Resting = Color.White;

    /// <summary>Object name of the exit popup; the back flow looks for it.</summary>
    public const string ExitPopupName = "Exit";

    /// <summary>Object name of the result screen.</summary>
    public const string ResultScreenName = "GameUp Menu";

    private const string GunStorePanel = "GunStore";

    // The panel the gun store was opened from, which its back button returns to.
    private string? _storeOpenedFrom;

    private LevelTable? _levels;
    private float _callbackUntil;

    private IKeyStore Store => World.Store;

    protected override void Awake()
    {
        GameConstants.Attach(World);
        _ = new GameConstants();
        setDefaultGamePrefs();
        BoundStoredProfile();
        // The downloaded table when it is valid, else the shipped one; without either experience cannot level up.
        if (DataFiles.Levels.Read(World, nameof(GameController)) is { } table) TakeTable(table);
    }

    protected override void OnEnable()
    {
        CashEffect?.Stop();
        GoldEffect?.Stop();
    }

    protected override void Start()
    {
        World.Ui.CapturePointer = false;
        OpenTask("");
        OpenMenu("MainMenu");
        // The first refresh fills the whole header (and writes a first score of 0).
        foreach (var type in new[] { "cash", "gold", "xp", "energy", "lvl", "score" }) setHeaderUI(type, 0);
        string status = Store.GetString(GameKeys.GameStatus);
        var screen = status switch
        {
            GameValues.GameUpStatus => GameUp,
            GameValues.GameOverStatus => GameOver,
            _ => null,
        };
        if (screen is not null)
        {
            OpenMenu(MapOfLastMission());
            screen(GameObject).GameObject.Name = ResultScreenName;
        }
    }

    // Back from a seasonal ground's contract, the seasons' map is under the result screen; else the city's.
    private string MapOfLastMission() =>
        Store.GetString(GameKeys.GPSeries) == GameValues.SniperSeries && GameValues.SeasonalGrounds.Contains(Store.GetString(GameKeys.GPSeason))
        && !Store.HasKey(GameKeys.HuntMission)
            ? "LevelSelection"
            : "MissionSelection";

    /// <summary>Writes the profile defaults where the keys are absent; stored values stay.</summary>
    public void setDefaultGamePrefs()
    {
        Default(GameKeys.TotalCash, 1500);
        Default(GameKeys.TotalGold, 100);
        Default(GameKeys.CurrXp, 0);
        Default(GameKeys.CurrLvl, 1);
        Default(GameKeys.CurrEnergy, 10);
        Default(GameKeys.TotalEnergy, 10);
        Default(GameKeys.Hunt, 0);
    }

    private void Default(string key, int value)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    // The bounds of each profile value; a sum that reaches one stops there.
    private static readonly (string Key, int Min, int Max)[] Bounds =
    [
        (GameKeys.TotalCash, 0, ProfileLimits.MaxCurrency),
        (GameKeys.TotalGold, 0, ProfileLimits.MaxCurrency),
        (GameKeys.CurrXp, 0, ProfileLimits.MaxXp),
        (GameKeys.CurrLvl, 1, ProfileLimits.MaxLevel),
        (GameKeys.PlayerScore, 0, ProfileLimits.MaxScore),
    ];

    // A save from elsewhere (edited, or from a build without bounds) may hold any integer: the
    // profile starts within its bounds, or a level past the largest integer would wrap negative.
    private void BoundStoredProfile()
    {
        foreach (var (key, min, max) in Bounds)
        {
            if (!Store.HasKey(key)) continue;
            int stored = Store.GetInt(key);
            int bounded = ProfileLimits.Saturate(stored, max, min);
            if (bounded == stored) continue;
            Log($"{nameof(GameController)}: the saved {key} {stored} is outside {min}..{max}; it is now {bounded}.");
            Store.SetInt(key, bounded);
        }
    }

    // Adds to a stored profile value within its bounds, stores and returns the result.
    private int AddStored(string key, long inc)
    {
        var (_, min, max) = Array.Find(Bounds, b => b.Key == key);
        int value = ProfileLimits.Saturate(Store.GetInt(key) + inc, max, min);
        Store.SetInt(key, value);
        return value;
    }

    /// <summary>Reads a level table and takes the need of the stored player level; an unusable table is logged and changes nothing.</summary>
    public void readingXmlData(string text)
    {
        var table = LevelTable.Parse(text, out var problem);
        if (table is null)
        {
            Log($"{nameof(GameController)}.{nameof(readingXmlData)}: the level table cannot be used ({problem}); the need stays {xpNeeded}.");
            return;
        }
        TakeTable(table);
    }

    private void TakeTable(LevelTable table)
    {
        _levels = table;
        TakeNeedOfStoredLevel();
    }

    private void TakeNeedOfStoredLevel()
    {
        if (_levels is not null && _levels.TryGetEntry(Store.GetInt(GameKeys.CurrLvl), out int need, out int number))
            (xpNeeded, levelNo) = (need, number);
    }

    // ---- the header ------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="value"/> to one profile value ("lvl", "xp", "gold", "cash", "energy" subtracts, "score") and refreshes its header element.</summary>
    public void setHeaderUI(string type, int value)
    {
        switch (type)
        {
            case "lvl":
                currentLvl = AddStored(GameKeys.CurrLvl, value);
                if (lvlTxt is not null) lvlTxt.Text = currentLvl.ToString();
                break;
            case "xp":
                AddXp(value);
                break;
            case "gold":
                ShowGold(AddStored(GameKeys.TotalGold, value), counting: false);
                break;
            case "cash":
                ShowCash(AddStored(GameKeys.TotalCash, value), counting: false);
                break;
            case "energy":
                Store.SetInt(GameKeys.CurrEnergy, Store.GetInt(GameKeys.CurrEnergy) - value);
                currentEnergy = Store.GetInt(GameKeys.CurrEnergy);
                TotalEnergy = Store.GetInt(GameKeys.TotalEnergy);
                if (currentEnergy < 0)
                {
                    Store.SetInt(GameKeys.CurrEnergy, 10);
                    currentEnergy = 10;
                }
                if (energyBar is not null) energyBar.FillAmount = TotalEnergy > 0 ? (float)currentEnergy / TotalEnergy : 0f;
                break;
            case "score":
                int score = AddStored(GameKeys.PlayerScore, value);
                if (scoreTxt is not null) scoreTxt.Text = score.ToString();
                break;
        }
    }

    // Every level passed takes the need of the level at which the gain arrived; the new level's
    // need is read once the gain is spent. A need of 0 or less never levels up (it would never end).
    // At the highest level the experience stays, up to its own bound.
    private void AddXp(int value)
    {
        currentXp = AddStored(GameKeys.CurrXp, value);
        ShowXp();
        if (nextTargetXp <= 0)
        {
            if (currentXp > 0) Log($"{nameof(GameController)}: the level need is {nextTargetXp}; experience cannot level up until the level table gives a positive need.");
            return;
        }
        int levelsLeft = ProfileLimits.MaxLevel - ProfileLimits.Saturate(Store.GetInt(GameKeys.CurrLvl), ProfileLimits.MaxLevel, 1);
        int passed = Math.Min(currentXp / nextTargetXp, levelsLeft);
        if (passed == 0) return;
        currentXp -= passed * nextTargetXp;
        Store.SetInt(GameKeys.CurrXp, currentXp);
        setHeaderUI("lvl", passed);
        TakeNeedOfStoredLevel();
        ShowXp();
        ShowLevelUp(currentLvl);
    }

    private void ShowXp()
    {
        nextTargetXp = xpNeeded;
        if (xpText is not null) xpText.Text = currentXp + "/" + nextTargetXp;
        if (xpBar is not null) xpBar.FillAmount = nextTargetXp > 0 ? (float)currentXp / nextTargetXp : 0f;
    }

    private void ShowLevelUp(int level)
    {
        if (callback is not null)
        {
            callback.Text = "Level " + level + " Up";
            var shown = callbackPanel ?? callback.GameObject;
            shown.SetActive(true);
            // Over whatever opened since (the result screen): last among its siblings draws on top.
            var parent = shown.Transform.Parent;
            shown.Transform.SetParent(null, false);
            shown.Transform.SetParent(parent, false);
            _callbackUntil = Time.Time + 2.5f;
        }
        MenuSounds.PlayOnce(this, MenuSounds.Clip("level-up"));
    }

    private void ShowCash(int value, bool counting)
    {
        if (cashTxt is null) return;
        cashTxt.Text = value.ToString();
        cashTxt.Color = counting ? Counting : Resting;
    }

    private void ShowGold(int value, bool counting)
    {
        if (goldTxt is null) return;
        goldTxt.Text = value.ToString();
        goldTxt.Color = counting ? Counting : Resting;
    }

    /// <summary>Experience gain.</summary>
    public void UpdateXP(int inc) => setHeaderUI("xp", inc);

    /// <summary>Score gain.</summary>
    public void UpdateScore(int inc) => setHeaderUI("score", inc);

    /// <summary>Shows "Level n Up" and adds <paramref name="inc"/> levels.</summary>
    public void UpdateLevel(int inc)
    {
        if (callback is not null) callback.Text = "Level " + inc + " Up";
        setHeaderUI("lvl", inc);
    }

    // ---- animated gains --------------------------------------------------------------------------
    // A gain is stored the moment it starts, so a second gain during a count, or leaving the scene
    // during one, loses nothing; the header only counts towards the stored total.

    /// <summary>Cash gain: stored at once, counted up in the header in steps of 10 per frame.</summary>
    public void UpdateCash(int inc)
    {
        isCounter = true;
        if (!isCashUpdated) cashCurrent = Store.GetInt(GameKeys.TotalCash);
        cashTarget = AddStored(GameKeys.TotalCash, inc);
        cashValue = ProfileLimits.Saturate((long)cashValue + inc, ProfileLimits.MaxCurrency, -ProfileLimits.MaxCurrency);
        isCashUpdated = true;
        CashEffect?.Play();
    }

    /// <summary>Gold gain: stored at once, counted up in steps of 1 every 0.1 s.</summary>
    public void UpdateGold(int inc)
    {
        isCounter = true;
        if (!isGoldUpdated) goldCurrent = Store.GetInt(GameKeys.TotalGold);
        goldTarget = AddStored(GameKeys.TotalGold, inc);
        goldValue = ProfileLimits.Saturate((long)goldValue + inc, ProfileLimits.MaxCurrency, -ProfileLimits.MaxCurrency);
        isGoldUpdated = true;
        GoldEffect?.Play();
    }

    protected override void Update()
    {
        if (isCounter) CountUp();
        FadePanels();
        if (_callbackUntil > 0f && Time.Time >= _callbackUntil)
        {
            (callbackPanel ?? callback?.GameObject)?.SetActive(false);
            _callbackUntil = 0f;
        }
        // Esc backs out of whatever waits for a choice: each popup and panel answers it with its own
        // cancel or back button, and uses it up. With nothing to back out of (the top menu) it asks
        // to exit. It acts on the press, as those do, so one press never both closes and reopens.
        if (World.Input.GetButtonDown(InputSystem.Cancel) && World.Ui.OpenDialog is null) AskToExit();
    }

    private void CountUp()
    {
        timerCash += Time.DeltaTime;
        timerGold += Time.DeltaTime;
        if (isCashUpdated)
        {
            if (timerCash >= 0.0001f)
            {
                timerCash = 0f;
                cashCurrent += CashStep;
                ShowCash(cashCurrent, counting: true);
            }
            if (cashCurrent >= cashTarget)
            {
                isCashUpdated = false;
                ShowCash(Store.GetInt(GameKeys.TotalCash), counting: false);
                cashTarget = cashValue = 0;
                CashEffect?.Stop();
            }
        }
        if (isGoldUpdated)
        {
            if (timerGold >= 0.1f)
            {
                timerGold = 0f;
                goldCurrent += 1;
                ShowGold(goldCurrent, counting: true);
            }
            if (goldCurrent >= goldTarget)
            {
                isGoldUpdated = false;
                ShowGold(Store.GetInt(GameKeys.TotalGold), counting: false);
                goldTarget = goldValue = 0;
                GoldEffect?.Stop();
            }
        }
        isCounter = isCashUpdated || isGoldUpdated;
    }

    // ---- spending --------------------------------------------------------------------------------

    /// <summary>Spends cash: false and no change when the balance is below <paramref name="cost"/> or the cost is below zero.</summary>
    public bool buyFromCash(int cost)
    {
        int cash = Store.GetInt(GameKeys.TotalCash);
        if (cash < cost || !IsPrice(cost)) return false;
        Store.SetInt(GameKeys.TotalCash, cash - cost);
        if (isCashUpdated) cashTarget = Store.GetInt(GameKeys.TotalCash);
        else ShowCash(Store.GetInt(GameKeys.TotalCash), counting: false);
        return true;
    }

    /// <summary>Spends gold: false and no change when the balance is below <paramref name="cost"/> or the cost is below zero.</summary>
    public bool buyFromGold(int cost)
    {
        int gold = Store.GetInt(GameKeys.TotalGold);
        if (gold < cost || !IsPrice(cost)) return false;
        Store.SetInt(GameKeys.TotalGold, gold - cost);
        if (isGoldUpdated) goldTarget = Store.GetInt(GameKeys.TotalGold);
        else ShowGold(Store.GetInt(GameKeys.TotalGold), counting: false);
        return true;
    }

    // A price below zero would be a gain past every bound; it is refused like a price too high.
    private bool IsPrice(int cost)
    {
        if (cost >= 0) return true;
        Log($"{nameof(GameController)}: a price of {cost} is below zero; nothing is bought.");
        return false;
    }

    /// <summary>The energy refill offer: full, too poor, or 1 energy for 100 cash.</summary>
    public void PurchaseEnergy()
    {
        if (Store.GetInt(GameKeys.CurrEnergy) > 9)
            ShowPopup("EnergyPurchase", "Energy FULL", "You are now fully reloaded! Go and get the new mission.", "OK", "ok");
        else if (Store.GetInt(GameKeys.TotalCash) < 100)
            ShowPopup("NotEnoughCash", "Insufficient Cash", "Get contracts and earn more cash", "OK", "ok");
        else
            ShowPopup("EnergyPurchase", "Purchase Energy", "Click 'OK' to purchase 1 Energy for 100 Cash.", "OK", "energyPurchase", cancel: "CANCEL");
    }

    /// <summary>One more energy (whatever <paramref name="inc"/> says).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "A refill is one energy; callers name the amount they offer.")]
    public void EnergyAdd(int inc)
    {
        Store.SetInt(GameKeys.CurrEnergy, Store.GetInt(GameKeys.CurrEnergy) + 1);
        setHeaderUI("energy", 0);
    }

    /// <summary>100 cash for a watched video; without a ready video, the "SORRY" popup.</summary>
    public void freeCashButton()
    {
        if (IntegrationManager.Instance is { } ads && ads.HasRewardedVideo()) ads.ShowRewardedVideo(CollectRewards);
        else ShowPopup("Sorry", "SORRY", "Right o Rewarded video AD is available check your internet connection. ", "OK", "ok");
    }

    /// <summary>The reward of the free-cash video.</summary>
    public void CollectRewards() => UpdateCash(100);

    /// <summary>Unlocks levels 1 to 20 of the stored season and series.</summary>
    public void UnlockAllLevels() =>
        Store.SetInt(GameKeys.LevelComp(Store.GetString(GameKeys.GPSeason), Store.GetString(GameKeys.GPSeries)), 21);

    // ---- popups ----------------------------------------------------------------------------------

    /// <summary>
    /// A popup from the template, named <paramref name="objectName"/>, over the menu; null without a
    /// template. A popup that asks a question passes the caption of its second answer as <paramref name="cancel"/>.
    /// </summary>
    public GenericPopUp? ShowPopup(string objectName, string title, string message, string button, string action, string? cancel = null)
    {
        if (popup is null)
        {
            Log($"{nameof(GameController)}: no popup template is set; '{title}' cannot be shown.");
            return null;
        }
        var p = popup(GameObject, cancel);
        p.GameObject.Name = objectName;
        p.setPopUp(title, message, button, action);
        return p;
    }

    /// <summary>The exit popup ("Do you want to exit?"), unless it is already open.</summary>
    public void AskToExit()
    {
        if (World.Find(ExitPopupName) is null) ShowExitPopup();
    }

    private void ShowExitPopup()
    {
        // The exit screen's ad waits for the answer: nothing stands between the back key and the
        // question, and a player who stays may see one on the way back to the menu.
        var exit = ShowPopup(ExitPopupName, "Exit", "Do you want to exit?", "Yes", "quit", cancel: "No");
        if (exit is not null) exit.Cancelled += () => IntegrationManager.Instance?.GameEvent(EventName.OnExitScreen);
    }

    // ---- panels ----------------------------------------------------------------------------------

    /// <summary>Fades the named panel in and the visible one out (0.1 s).</summary>
    public void OpenMenu(string name)
    {
        var previous = currentAlphaObj;
        if (name == GunStorePanel && previous is not null && previous.GameObject.Name != GunStorePanel) _storeOpenedFrom = previous.GameObject.Name;
        foreach (var panel in Menues)
        {
            if (panel.GameObject.Name == name)
            {
                currentAlphaObj = panel;
                nextTargetAlpha = 1f;
                panel.Interactable = panel.BlocksRaycasts = true;
            }
            else if (panel.Alpha == 1f)
            {
                preAlphaObj = panel;
                preTargetAlpha = 0f;
                panel.Interactable = panel.BlocksRaycasts = false;
            }
            else if (panel == previous)
            {
                // Two panels opened in one fade (the map over the main menu after a mission):
                // the one still fading in goes at once, or it would stay half shown and pressable.
                panel.Alpha = 0f;
                panel.Interactable = panel.BlocksRaycasts = false;
            }
        }
    }

    private void FadePanels()
    {
        float step = FadeSpeed * Time.DeltaTime;
        if (currentAlphaObj is { } cur) cur.Alpha = MoveTowards(cur.Alpha, nextTargetAlpha, step);
        if (preAlphaObj is { } pre && pre != currentAlphaObj) pre.Alpha = MoveTowards(pre.Alpha, preTargetAlpha, step);
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? Math.Min(from + step, to) : Math.Max(from - step, to);

    /// <summary>Shows the named task sub-panel at once and hides the others.</summary>
    public void OpenTask(string name)
    {
        foreach (var panel in Tasks)
        {
            bool on = panel.GameObject.Name == name;
            panel.Alpha = on ? 1f : 0f;
            panel.Interactable = panel.BlocksRaycasts = on;
        }
    }

    /// <summary>The on-screen back button: from the visible panel one step back, or the exit popup on the main panel.</summary>
    public void Back()
    {
        foreach (var panel in Menues)
        {
            if (panel.Alpha != 1f) continue;
            switch (panel.GameObject.Name)
            {
                case "MainMenu":
                    AskToExit();
                    return;
                case "MissionSelection":
                    // One step back is where the city's map was chosen.
                    OpenMenu("SeasonSelection");
                    return;
                case GunStorePanel:
                    // Back to the panel it was opened from: a mission's briefing, to equip its gun, or the main menu.
                    OpenMenu(_storeOpenedFrom ?? "MainMenu");
                    return;
                case "Tasks" or "MoreGames" or "Settings":
                    OpenMenu("MainMenu");
                    return;
            }
        }
    }
}
