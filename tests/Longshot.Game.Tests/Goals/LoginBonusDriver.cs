using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Services;
using Longshot.Game.Tests.Menu;

namespace Longshot.Game.Tests.Goals;

/// <summary>Starts the main menu on a manual wall clock and works the login bonus popup as a player would.</summary>
public sealed class LoginBonusDriver : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 5, 4, 9, 0, 0, TimeSpan.Zero);

    /// <summary>A menu whose simulated ad networks have a rewarded video ready a couple of seconds after start.</summary>
    public const string VideoNetworks = """
        { "ads": { "usingBanner": false,
          "netA": { "appId": "a", "appSignature": "s", "loadDelay": 0, "fillRate": 0 },
          "netB": { "sdkKey": "b", "loadDelay": 0, "fillRate": 0 },
          "netC": { "gameId": "c", "loadDelay": 2, "fillRate": 1 } } }
        """;

    public LoginBonusDriver(string? config = null)
    {
        Game = new GameTestWorld(frameTime: 0.05f, wallClock: Clock,
            config: config is null ? null : Longshot.Engine.Resources.Configuration.Load(config, null, new Longshot.Engine.Log()));
        Menu = new MenuDriver(Game);
    }

    public ManualClock Clock { get; } = new(Start);
    public GameTestWorld Game { get; }
    public MenuDriver Menu { get; }
    public List<EventName> Events { get; } = [];

    public CheckDailyBonuns Check => Game.World.FindObjectOfType<CheckDailyBonuns>() ?? throw new InvalidOperationException("No bonus check in the scene.");
    public DailyBonusUiController Popup => Check.DailyBonus!.GetComponent<DailyBonusUiController>()!;
    public bool IsOpen => Check.DailyBonus!.ActiveInHierarchy;

    /// <summary>Days (1 to 7) whose button can be pressed now.</summary>
    public int[] Pressable => [.. Enumerable.Range(1, 7).Where(d => Popup.RewardImages[d - 1].IsInteractableInHierarchy)];

    /// <summary>Days (1 to 7) whose collected mark shows.</summary>
    public int[] Marked => [.. Enumerable.Range(1, 7).Where(d => Popup.RewardImages[d - 1].Transform.GetChild(0).GameObject.ActiveSelf)];

    /// <summary>The menu starts (first time, with the service object) and the privacy popup is agreed to.</summary>
    public void OpenMenu(bool withServices = false)
    {
        if (Game.SceneName is null)
        {
            Menu.Start(withServices);
            if (IntegrationManager.Instance is { } ads) ads.GameEventReported += Events.Add;
        }
        else
        {
            Game.World.Scenes.LoadScene(SceneNames.MainMenu);
            Game.Host.RunFrames(2);
        }
        Menu.AgreeToPrivacy();
    }

    /// <summary>Presses day <paramref name="day"/> and lets the cash count up; false when the day could not be pressed.</summary>
    public bool Collect(int day)
    {
        bool pressed = Popup.RewardImages[day - 1].Click();
        Game.Host.RunFrames(150);
        return pressed;
    }

    /// <summary>The stored state of a player who collected <paramref name="collected"/> days, the last one <paramref name="hoursAgo"/> ago.</summary>
    public void Collected(int collected, double hoursAgo)
    {
        Game.Store.SetInt(GameKeys.HasLogin, 0);
        Game.Store.SetInt(GameKeys.CurrentGiftCollected, collected);
        Game.Store.SetString(GameKeys.LoginDayTime, LocalMoment.Write(Clock.UtcNow - TimeSpan.FromHours(hoursAgo)));
    }

    public int Cash => Game.Store.GetInt(GameKeys.TotalCash);

    public void Dispose() => Game.Dispose();
}
