using Longshot.Engine;

namespace Longshot.Game.Services;

/// <summary>
/// The service object: made once in the start-up scene and kept for the whole run. Every scene
/// changes scene through it and reports its game events to it.
/// </summary>
public sealed class IntegrationManager : Component
{
    /// <summary>Seconds of game time from the start to the first load of the main menu.</summary>
    public const float MainMenuDelay = 5f;

    /// <summary>The most recently created service object.</summary>
    public static IntegrationManager? Instance { get; internal set; }

    /// <summary>
    /// Raised for every game event after it is logged. The ad mediation subscribes here to show an
    /// interstitial; without it a game event has no visible effect.
    /// </summary>
    public event Action<EventName>? GameEventReported;

    protected override void Awake()
    {
        World.DontDestroyOnLoad(GameObject);
        Instance = this;
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Invoke(nameof(LoadMainMenu), MainMenuDelay);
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

    /// <summary>Loads the main menu (build index 1) at once, whatever scene is showing.</summary>
    public void LoadMainMenu()
    {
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
    }

    /// <summary>
    /// True when a rewarded video is ready to show. No ad network is wired in yet, so there never
    /// is one, and every caller takes its "no video" path.
    /// </summary>
    public bool HasRewardedVideo() => false;

    /// <summary>
    /// Shows a rewarded video; <paramref name="onFinished"/> runs once, only after a video watched to
    /// the end. Without a ready video nothing is shown and <paramref name="onFinished"/> never runs.
    /// </summary>
    public void ShowRewardedVideo(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (!HasRewardedVideo()) Log($"{nameof(IntegrationManager)}.{nameof(ShowRewardedVideo)}: no rewarded video is ready; nothing shown.");
    }

    /// <summary>Reports a custom analytics event; here it is a log line.</summary>
    public void SetEvent(string name) => Log($"Analytics event: {name}");
}
