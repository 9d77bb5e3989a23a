using Longshot.Engine;

namespace Longshot.Game.Services;

/// <summary>
/// The service object: made once in the start-up scene and kept for the whole run. Every scene
/// changes scene through it and reports its game events to it.
/// </summary>
public sealed partial class IntegrationManager : Component
{
    /// <summary>Seconds of game time from the start to the first load of the main menu.</summary>
    public const float MainMenuDelay = 5f;

    /// <summary>The most recently created service object.</summary>
    public static IntegrationManager? Instance { get; internal set; }

    /// <summary>Raised for every game event after it is logged, before the ad mediation tries its networks.</summary>
    public event Action<EventName>? GameEventReported;

    protected override void Awake()
    {
        config = GetComponent<AdIdsManager>();
        World.DontDestroyOnLoad(GameObject);
        Instance = this;
    }

    protected override void Start()
    {
        isInitialized = new InitializeStatus();
        InitializeAds();
    }

    protected override void Update()
    {
        _pacing?.Tick(_screen?.IsShowing == true);
        netB?.Tick();
    }

    /// <summary>Replaces the current scene by the named one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        try
        {
            World.Scenes.LoadScene(name);
        }
        catch (ArgumentException e)
        {
            // A wrong name stays on the current scene rather than ending the run.
            Log($"{nameof(IntegrationManager)}.{nameof(LoadScene)}: {e.Message} Staying on {World.Scenes.Active?.Name ?? "no scene"}.");
        }
    }

    /// <summary>
    /// Loads the main menu (build index 1) at once, whatever scene is showing. On the start-up screen
    /// the screen's own background load is used, so the menu is built once.
    /// </summary>
    public void LoadMainMenu()
    {
        MainMenuDue = null;
        if (FindObjectOfType<StartUp>() is { } startUp && startUp.TakeOverMenuLoad()) return;
        if (World.Scenes.Count < 2)
        {
            Log($"{nameof(IntegrationManager)}.{nameof(LoadMainMenu)}: no scene has build index 1; register the main menu second.");
            return;
        }
        World.Scenes.LoadScene(1);
    }

    /// <summary>Reports a game event.</summary>
    public void GameEvent(EventName e)
    {
        Log($"Game event: {e}");
        GameEventReported?.Invoke(e);
        // The house networks hold back while the game pauses, so they answer this event's requests as not ready.
        if (_pacing is not null) _pacing.Pausing = e == EventName.OnGamePause;
        foreach (var network in placement(e))
            if (showAd(network)) break;
        if (_pacing is not null) _pacing.Pausing = false;
    }

    /// <summary>Reports a custom analytics event; here it is a log line.</summary>
    public void SetEvent(string name) => Log($"Analytics event: {name}");
}
