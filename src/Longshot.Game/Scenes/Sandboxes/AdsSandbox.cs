using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Packages.Ads;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The ads and the more-games panel for judging by eye (<c>--sandbox ads</c>): every network fills
/// at once and serves interstitials without a gap, and buttons put up each network's interstitial,
/// a rewarded video that doubles a reward, and the banner. The setting "sandboxes.ads.open"
/// ("interstitial", "rewarded", "banner") opens one by itself, for a screenshot.
/// </summary>
public static class AdsSandbox
{
    public static void Build(World world)
    {
        var service = world.CreateObject("IntegrationManager");
        service.AddComponent<AdIdsManager>();
        AdOverlays.Build(service);
        service.AddComponent<IntegrationManager>();

        var canvas = UiBuilder.Canvas(world, "SandboxCanvas");
        UiBuilder.Backdrop(canvas);
        UiBuilder.Header(canvas, "Title", UiRect.TopLeft(new Vector2(UiStyle.Margin, 20f), new Vector2(600f, 50f)), "Ads and more games");
        var driver = canvas.AddComponent<AdsSandboxDriver>();

        var column = UiBuilder.Panel(canvas, "Controls", UiRect.TopLeft(new Vector2(UiStyle.Margin, 150f), new Vector2(360f, 470f))).GameObject;
        (string Label, Action Act)[] buttons =
        [
            ("NetA interstitial", () => driver.Interstitial(EventName.OnExitScreen)),
            ("NetC interstitial", () => driver.Interstitial(EventName.OnGameFail)),
            ("Rewarded video", driver.Video),
            ("Banner", driver.Banner),
        ];
        for (int i = 0; i < buttons.Length; i++)
            UiBuilder.Button(column, "Button" + i, UiRect.TopLeft(new Vector2(30f, 30f + i * 68f), new Vector2(300f, UiStyle.ButtonHeight)), buttons[i].Label, "ad", buttons[i].Act);
        driver.RewardText = UiBuilder.Label(column, "Reward", UiRect.TopLeft(new Vector2(30f, 380f), new Vector2(300f, 60f)), "", TextAlign.Center, UiStyle.SubheaderSize);

        var panel = UiBuilder.Panel(canvas, "MoreGames", UiRect.TopLeft(new Vector2(420f, 150f), new Vector2(836f, 470f))).GameObject;
        MoreGamesPanel.Build(panel);
    }
}

/// <summary>Runs the sandbox's buttons and its opening setting.</summary>
public sealed class AdsSandboxDriver : Component
{
    /// <summary>The setting that opens an ad by itself.</summary>
    public const string OpenKey = "sandboxes.ads.open";

    public UiText? RewardText;
    private int _reward = 100;
    private string _open = "";

    protected override void Awake()
    {
        // After the settings are read and before the networks start: every network fills at once.
        if (IntegrationManager.Instance?.config is not { } ids) return;
        var instant = new AdSupplySettings(0f, 1d);
        (ids.NetASupply, ids.NetBSupply, ids.NetCSupply, ids.BannerSupply) = (instant, instant, instant, instant);
        (ids.NetBRewardedSupply, ids.NetCRewardedSupply) = (instant, instant);
        ids.InterstitialGap = 0f;
        ids.UsingBanner = false;
        if (ids.netCAdsKey.Length == 0) ids.netCAdsKey = "sandbox";
    }

    protected override void Start()
    {
        // The sandbox stays: no menu after the service's start delay.
        IntegrationManager.Instance?.CancelMainMenuLoad();
        _open = World.Config.GetString(OpenKey);
    }

    protected override void Update()
    {
        if (RewardText is not null) RewardText.Text = $"Reward: {_reward}";
        // Opened once the networks have had their first answers (NetB starts after 2 s).
        if (_open.Length == 0 || Time.Time < IntegrationManager.NetBStartDelay + 0.3f) return;
        var open = _open;
        _open = "";
        switch (open)
        {
            case "interstitial": Interstitial(EventName.OnExitScreen); break;
            case "rewarded": Video(); break;
            case "banner": Banner(); break;
            default: Log($"{OpenKey} is \"{open}\"; it takes interstitial, rewarded or banner."); break;
        }
    }

    public void Interstitial(EventName e) => IntegrationManager.Instance?.GameEvent(e);

    public void Video()
    {
        var service = IntegrationManager.Instance;
        if (service is null || !service.HasRewardedVideo())
        {
            Log("No rewarded video is ready.");
            return;
        }
        service.ShowRewardedVideo(() => _reward *= 2);
    }

    public void Banner()
    {
        var screen = GetComponentInChildren<IAdScreen>() ?? IntegrationManager.Instance?.GetComponentInChildren<IAdScreen>();
        var ads = HouseAds.All(World);
        screen?.ShowBanner(HouseAds.Pick(World, ads), top: false);
    }
}
