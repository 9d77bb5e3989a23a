using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Services;

namespace Longshot.Game.Mission;

/// <summary>
/// The controller of the mission scene: reads the chosen mission, runs the 400 s countdown, keeps the
/// score and bonus, and ends the mission (completed or failed), writing the outcome and the series
/// progress before it goes back to the main menu.
/// </summary>
public sealed partial class GamePlayController : Component
{
    /// <summary>Seconds every mission starts with.</summary>
    public const float MissionTime = 400f;

    /// <summary>Cool-down in seconds before the next daily mission, stored at each daily completion.</summary>
    public const float DailyCooldown = 86400f;

    /// <summary>The controller of the mission scene now loaded.</summary>
    public static GamePlayController? Instance { get; internal set; }

    /// <summary>
    /// The mission has ended and the main menu has not taken its result over yet; while it is set
    /// the countdown does not run. Cleared when a mission starts, however it was entered.
    /// </summary>
    public static bool isOver;

    /// <summary>
    /// Raised as a mission starts, before its first frame, for the parts of a mission that keep a
    /// value process-wide: each puts it back to its start value, so no mission inherits the last one's.
    /// </summary>
    public static event Action? MissionStarting;

    /// <summary>Zero-based index of the mission within its series (stored level number − 1).</summary>
    public int level;

    /// <summary>Remaining mission time in seconds.</summary>
    public float time;

    public bool isGameStarted;
    public bool isPause;
    public int myScore;
    public int myBonus;

    /// <summary>The exit that is pending: "replay", "main", "gameover" or "gameup".</summary>
    public string action = "";

    public InputControl? inputControl;

    /// <summary>Which end routine started first ("gameover" or "gameup"); null while the mission runs.</summary>
    public string? EndingBy { get; private set; }

    /// <summary>The mission failed because the countdown ran out (not because the player was killed).</summary>
    public bool TimeRanOut { get; private set; }

    /// <summary>HUD texts of the countdown, the enemies still to kill and the score; bound by the scene.</summary>
    public UiText? GameTimerTxt;
    public UiText? progressTxt;
    public UiText? scoreTxt;

    /// <summary>Full-screen black cover that fades out when the mission starts.</summary>
    public UiImage? blacky;

    /// <summary>Background music of the mission.</summary>
    public AudioSource? Musics;

    /// <summary>What the countdown display shows.</summary>
    public string TimerDisplay
    {
        get => _timerDisplay;
        private set { _timerDisplay = value; if (GameTimerTxt is not null) GameTimerTxt.Text = value; }
    }

    /// <summary>What the display of the enemies still to kill shows.</summary>
    public string ProgressDisplay
    {
        get => _progressDisplay;
        private set { _progressDisplay = value; if (progressTxt is not null) progressTxt.Text = value; }
    }

    /// <summary>What the score display shows.</summary>
    public string ScoreDisplay
    {
        get => _scoreDisplay;
        private set { _scoreDisplay = value; if (scoreTxt is not null) scoreTxt.Text = value; }
    }

    private string _timerDisplay = "";
    private string _progressDisplay = "";
    private string _scoreDisplay = "";

    private double _sceneLoadedAt;

    private IKeyStore Store => World.Store;

    protected override void Awake()
    {
        _sceneLoadedAt = Time.RealTimeAsDouble;
        GameConstants.Attach(World);

        Instance = this;
        ResetMissionValues();
        if (Musics is not null)
        {
            if (Store.GetString(GameKeys.Musics) == GameValues.True) Musics.Play();
            else Musics.Stop();
        }
        blacky?.FadeTo(0f, 0.01f, unscaled: true);
        isPause = false;
        // A hunt names its own level; a map mission is the stored level of its season and series.
        level = HuntMission.Read(Store) is { } hunt
            ? hunt.Level - 1
            : Store.GetInt(GameKeys.Level(Store.GetString(GameKeys.GPSeason), Store.GetString(GameKeys.GPSeries))) - 1;
        Store.SetInt(GameKeys.LevelBonus, 0);
        Time.TimeScale = 1f;
        isGameStarted = true;
        time = MissionTime;
        inputControl = World.FindObjectOfType<InputControl>();
    }

    // The result screen's buttons are not the only way into a mission (a hunt's launch, a replay,
    // a scene loaded directly): a flag left over from the last one would stop this one's countdown.
    private static void ResetMissionValues()
    {
        isOver = false;
        MissionStarting?.Invoke();
    }

    // A controller of a scene that is gone is no mission to report to, nor worth keeping alive.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (isPause || !isGameStarted || isOver) return;
        time -= Time.DeltaTime;
        int minutes = (int)MathF.Floor(time / 60f);
        int hours = (int)MathF.Floor(minutes / 60f);
        int seconds = (int)MathF.Floor(time - 60f * minutes);
        TimerDisplay = string.Format(CultureInfo.InvariantCulture, "{00:00}:{01:0}:{02:00}", hours, minutes, seconds);
        if (time < 1f)
        {
            time = 0f;
            isGameStarted = false;
            if (EndingBy is null) TimeRanOut = true;
            StartCoroutine(OnGameOver());
        }
    }

    // ---- what the targets report ---------------------------------------------------------

    // Created before the step controller, so a kill is scored before it is counted.
    protected override void OnEnable()
    {
        var events = MissionEvents.Of(World);
        events.EnemyKilled += OnEnemyKilled;
        events.Hit += getHitPoint;
        events.MessageShown += ShowMessage;
        PlayerEvents.Of(World).Died += OnPlayerDied;
    }

    protected override void OnDisable()
    {
        var events = MissionEvents.Of(World);
        events.EnemyKilled -= OnEnemyKilled;
        events.Hit -= getHitPoint;
        events.MessageShown -= ShowMessage;
        PlayerEvents.Of(World).Died -= OnPlayerDied;
    }

    // Once the mission is ending its outcome stands: a rocket or grenade still in flight scores nothing.
    private void OnEnemyKilled(EnemyKill kill)
    {
        if (EndingBy is not null)
        {
            Log($"{kill.Enemy.Name} died after the mission ended ({EndingBy}); its score and cash are not added.");
            return;
        }
        addScoreBonus(kill.Score, kill.Cash);
    }

    private void OnPlayerDied(GameObject _) => PlayerDead();

    // ---- score and displays --------------------------------------------------------------

    /// <summary>Shows how many enemies are still to kill: "7 Remaining".</summary>
    public void UpdatePressText(int value) => ProgressDisplay = value.ToString(CultureInfo.InvariantCulture) + " Remaining";

    /// <summary>A killed enemy's score and cash reward; the store always holds the running totals, each within its bound.</summary>
    public void addScoreBonus(int score, int bonus)
    {
        myScore = ProfileLimits.Add(myScore, score, ProfileLimits.MaxScore);
        myBonus = ProfileLimits.Add(myBonus, bonus, ProfileLimits.MaxCurrency);
        ScoreDisplay = myScore.ToString(CultureInfo.InvariantCulture);
        Store.SetInt(GameKeys.PlayerGameScore, myScore);
        Store.SetInt(GameKeys.LevelBonus, myBonus);
    }

    public void addBonus(int value) => Store.SetInt(GameKeys.LevelBonus, ProfileLimits.Add(Store.GetInt(GameKeys.LevelBonus), value, ProfileLimits.MaxCurrency));

    public void getHitScore(int score) => ScoreDisplay = score.ToString(CultureInfo.InvariantCulture);

    // ---- the end of a mission ------------------------------------------------------------

    /// <summary>Every enemy is down: the completion routine.</summary>
    public void LevelCompleted() => StartCoroutine(OnGameUp());

    /// <summary>The player's health ran out: the failure routine.</summary>
    public void PlayerDead()
    {
        isGameStarted = false;
        StartCoroutine(OnGameOver());
    }

    /// <summary>Seconds the end banner stays before the main menu comes back, the same for a win and a loss.</summary>
    public const float EndBannerTime = 4f;

    /// <summary>The failure routine: "GameOver", then the main menu once the end banner has been read.</summary>
    public IEnumerator OnGameOver()
    {
        if (!BeginEnding("gameover")) yield break;
        Store.SetString(GameKeys.GameStatus, GameValues.GameOverStatus);
        isOver = true;
        if (Store.GetString(GameKeys.GPSeries) == GameValues.Daily) GameConstants.setDailyMission(GameValues.NotDone);
        yield return new WaitForSeconds(EndBannerTime);
        showLoadingBar("gameover");
    }

    /// <summary>The completion routine: "GameUp", the series progress 2 s later, the main menu 2 s after that.</summary>
    public IEnumerator OnGameUp()
    {
        if (!BeginEnding("gameup")) yield break;
        isOver = true;
        Store.SetString(GameKeys.GameStatus, GameValues.GameUpStatus);
        isGameStarted = false;
        yield return new WaitForSeconds(EndBannerTime / 2f);
        RecordSeriesProgress();
        yield return new WaitForSeconds(EndBannerTime / 2f);
        showLoadingBar("gameup");
    }

    // The first end routine of a mission wins: a death during the completion sequence (or a
    // completion during the failure's last second) must not overwrite the outcome or cut the
    // bookkeeping short.
    private bool BeginEnding(string which)
    {
        if (EndingBy is not null)
        {
            Log($"Mission already ending by {EndingBy}; {which} ignored.");
            return false;
        }
        EndingBy = which;
        return true;
    }

    private void RecordSeriesProgress()
    {
        // A hunt opens the next level of its own series; the map's keys are not its.
        if (HuntMission.Read(Store) is { } hunt)
        {
            hunt.RecordWin(Store);
            return;
        }
        string season = Store.GetString(GameKeys.GPSeason);
        string series = Store.GetString(GameKeys.GPSeries);
        string levelKey = GameKeys.Level(season, series);
        string compKey = GameKeys.LevelComp(season, series);
        int l = Store.GetInt(levelKey);

        switch (series)
        {
            case GameValues.Daily:
                GameConstants.setDailyMission(GameValues.Done);
                WriteDailyMissionTime();
                Store.SetFloat(GameKeys.DailyMissionRemainingTime, DailyCooldown);
                if (l >= 5) Store.SetInt(compKey, 2); else UnlockNext(compKey, l);
                break;
            case GameValues.Support:
                GameConstants.setGameContracts();
                if (l >= 10) Store.SetInt(compKey, 2); else UnlockNext(compKey, l);
                break;
            case GameValues.Primary:
                if (l < 20) UnlockNext(compKey, l);
                break;
            // The seasonal grounds' one series; the city has none of that name.
            case GameValues.SniperSeries when GameValues.SeasonalGrounds.Contains(season):
                if (l < GameValues.SniperLevels) UnlockNext(compKey, l);
                break;
        }
    }

    // Winning the highest unlocked level unlocks the next one; replaying an older level changes nothing.
    private void UnlockNext(string compKey, int l)
    {
        int c = Store.GetInt(compKey);
        if (c - l == 1) Store.SetInt(compKey, c + 1);
    }

    private void WriteDailyMissionTime() => Store.SetString(GameKeys.DailyMissionTime, LocalMoment.Now(World.WallClock));

    /// <summary>Leaves the mission scene: "gameover"/"gameup" to the menu, "paused" with the pending <see cref="action"/>.</summary>
    public void showLoadingBar(string gameStatus)
    {
        switch (gameStatus)
        {
            case "gameover" or "gameup":
                action = gameStatus;
                AddSceneTime();
                LoadScene(SceneNames.MainMenu);
                break;
            case "paused" when action == "replay":
                AddSceneTime();
                ReportEvent(EventName.OnReplayButton);
                LoadScene(SceneNames.Gameplay);
                break;
            case "paused" when action == "main":
                AddSceneTime();
                Store.SetString(GameKeys.GameStatus, GameValues.None);
                ReportEvent(EventName.OnHomeButton);
                LoadScene(SceneNames.MainMenu);
                break;
        }
    }

    /// <summary>
    /// Gives the mission up before it starts because its content is unusable: the error is logged,
    /// "GameStatus" reads "NONE" and the main menu comes back.
    /// </summary>
    public void AbortMission(string reason)
    {
        Log($"Mission cannot start: {reason} Back to the main menu.");
        // Counts as the mission's end: no pause, shot or other ending in the frame before the menu loads.
        if (!BeginEnding("abort")) return;
        isGameStarted = false;
        Store.SetString(GameKeys.GameStatus, GameValues.None);
        AddSceneTime();
        LoadScene(SceneNames.MainMenu);
    }

    private void AddSceneTime() =>
        Store.SetFloat(GameKeys.Timer, Store.GetFloat(GameKeys.Timer) + (float)(Time.RealTimeAsDouble - _sceneLoadedAt));

    private void ReportEvent(EventName e)
    {
        if (IntegrationManager.Instance is { } services) services.GameEvent(e);
        else Log($"Game event {e} not reported: no {nameof(IntegrationManager)} in this run.");
    }

    private void LoadScene(string name)
    {
        if (IntegrationManager.Instance is { } services) services.LoadScene(name);
        else
        {
            Log($"No {nameof(IntegrationManager)} in this run; loading {name} directly.");
            World.Scenes.LoadScene(name);
        }
    }
}
