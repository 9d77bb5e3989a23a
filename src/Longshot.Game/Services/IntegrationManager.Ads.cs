using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Packages.Ads;

namespace Longshot.Game.Services;

/// <summary>
/// The ad mediation: keeps NetA, NetB and NetC supplied with ads, shows the first ready interstitial
/// of a game event's networks, plays rewarded videos with a completion action, and puts up the banner.
/// </summary>
public sealed partial class IntegrationManager
{
    /// <summary>A network.</summary>
    public enum adRequest
    {
        NetA = 0,
        NetB = 1,
        NetC = 2,
    }

    /// <summary>What <see cref="has"/> is asked about.</summary>
    public enum isAvailable
    {
        NetCRewarded = 0,
        NetCInterstitial = 1,
        NetBInterstitial = 2,
        NetBRewarded = 3,
        NetA = 4,
    }

    /// <summary>Which networks are initialised; each flag only ever goes from false to true.</summary>
    public sealed class InitializeStatus
    {
        /// <summary>NetC answered that it is initialised.</summary>
        public bool NetCAds;

        /// <summary>NetB was set up (2 s after the start).</summary>
        public bool NetB;

        /// <summary>NetA was created.</summary>
        public bool NetA;
    }

    /// <summary>Seconds after the start before NetB is initialised.</summary>
    public const float NetBStartDelay = 2f;

    /// <summary>Seconds after an interstitial is shown before its network is asked for the next.</summary>
    public const float ReloadDelay = 10f;

    /// <summary>Seconds between NetC interstitial polls, and between banner polls.</summary>
    public const float InterstitialPoll = 0.25f, BannerPoll = 0.5f;

    /// <summary>Banner polls of NetC before the NetB banner is asked for instead.</summary>
    public const int BannerPollLimit = 40;

    private static readonly adRequest[] CFirst = [adRequest.NetC, adRequest.NetB, adRequest.NetA];
    private static readonly adRequest[] AFirst = [adRequest.NetA, adRequest.NetB, adRequest.NetC];

    /// <summary>The networks tried for each game event, in order.</summary>
    public static readonly IReadOnlyDictionary<EventName, adRequest[]> AdPlacement = new Dictionary<EventName, adRequest[]>
    {
        [EventName.OnLoading] = CFirst,
        [EventName.OnHomeButton] = CFirst,
        [EventName.OnNextButton] = CFirst,
        [EventName.OnReplayButton] = CFirst,
        [EventName.OnGamePause] = CFirst,
        [EventName.OnGameFail] = CFirst,
        [EventName.OnGameComplete] = CFirst,
        [EventName.OnMoreGames] = AFirst,
        [EventName.OnExitScreen] = AFirst,
        [EventName.OnSettingsScreen] = CFirst,
    };

    /// <summary>The ad settings on this object; without them no network is initialised.</summary>
    public AdIdsManager? config;

    /// <summary>Which networks are up.</summary>
    public InitializeStatus isInitialized = new();

    /// <summary>The completion action of the rewarded video being shown.</summary>
    public Action? rewardCallBack;

    /// <summary>NetC's showable content of "rewardedVideo" and of "video".</summary>
    public NetC.ShowableContent? RewardedAd, Interstital;

    /// <summary>Banner polls so far.</summary>
    public int count;

    /// <summary>The NetB banner was asked for (after NetC's banner never came ready).</summary>
    public bool requestedNetBBanner;

    private NetA? netA;
    private NetB? netB;
    private NetC? netC;
    private HouseAdPacing? _pacing;
    private IAdScreen? _screen;
    private Routine? _interstitialPoll, _rewardedPoll;

    /// <summary>Game time of the first main-menu load, while it is pending; null once it is done or given up.</summary>
    public float? MainMenuDue { get; private set; }

    /// <summary>Drops the pending first main-menu load: the start-up screen showed the menu itself.</summary>
    public void CancelMainMenuLoad()
    {
        CancelInvoke(nameof(LoadMainMenu));
        MainMenuDue = null;
    }

    /// <summary>The networks, once initialised (for the sandbox and tests).</summary>
    public NetA? NetAAds => netA;

    /// <summary>NetB, once set up.</summary>
    public NetB? NetBAds => netB;

    /// <summary>NetC, once set up.</summary>
    public NetC? NetCAds => netC;

    /// <summary>How often the house networks serve interstitials, and whether they serve any; null without ad settings.</summary>
    public HouseAdPacing? Pacing => _pacing;

    /// <summary>True while a NetC interstitial poll runs.</summary>
    public bool PollingNetCInterstitial => _interstitialPoll is { IsDone: false };

    /// <summary>True while a NetC rewarded-video poll runs.</summary>
    public bool PollingNetCRewarded => _rewardedPoll is { IsDone: false };

    /// <summary>Where the ads are drawn: the overlay screen under this object, if any.</summary>
    private IAdScreen? Screen => GetComponentInChildren<IAdScreen>(includeInactive: true);

    /// <summary>Starts the first main-menu load and brings up the networks.</summary>
    public void InitializeAds()
    {
        Time.TimeScale = 1f;
        MainMenuDue = Time.Time + MainMenuDelay;
        Invoke(nameof(LoadMainMenu), MainMenuDelay);
        if (config is null)
        {
            Log($"{nameof(IntegrationManager)}: no {nameof(AdIdsManager)} on the service object; no ad network is started.");
            return;
        }
        _screen = Screen;
        _pacing = new HouseAdPacing(World, config.HouseAds, config.InterstitialGap);
        initializeNetCAds();
        initializeNetA();
        Invoke(nameof(IntializeNetB), NetBStartDelay);
    }

    private IReadOnlyList<HouseAd>? _houseAds;

    /// <summary>What every network fills with: one of the game's house ads, read once.</summary>
    private Func<HouseAd?> Picker()
    {
        var ads = _houseAds ??= HouseAds.All(World);
        return () => ads.Count == 0 ? null : HouseAds.Pick(World, ads);
    }

    private void initializeNetCAds()
    {
        netC = new NetC(World, _screen, config!.NetCSupply, config.NetCRewardedSupply, config.BannerSupply, Picker(), _pacing!);
        netC.Initialize(config.netCAdsKey, config.TestMode);
        isInitialized.NetCAds = netC.IsInitialized;
        ShowAdWhenReady();
        LoadRewardedAd();
        if (config.UsingBanner) StartCoroutine(ShowBannerWhenReady());
    }

    private void initializeNetA()
    {
        netA = new NetA(World, _screen, config!.NetASupply, Picker(), _pacing!, config.appID, config.appSignature) { AutoCacheAds = true };
        netA.CacheInterstitial(NetA.DefaultLocation);
        netA.DidFailToLoadInterstitial += FailInterstitialLoad;
        isInitialized.NetA = true;
    }

    /// <summary>Sets NetB up, then asks it for an interstitial and a video.</summary>
    public void IntializeNetB()
    {
        if (config is null || _pacing is null) return;
        netB = new NetB(World, _screen, config.NetBSupply, config.NetBRewardedSupply, Picker(), _pacing);
        netB.EventReceived += onNetBEventReceived;
        netB.SetSdkKey(config.netBSdkKey);
        netB.Initialize();
        isInitialized.NetB = true;
        LoadNetBInterstital();
        LoadNetBRewarded();
    }

    // ---- availability and game events --------------------------------------------------------

    /// <summary>Whether the asked ad is ready; always false while its network is not initialised.</summary>
    public bool has(isAvailable what) => what switch
    {
        // NetC may say a placement is ready before its content is stored, or after the stored one was shown.
        isAvailable.NetCRewarded => isInitialized.NetCAds && netC!.IsReady(NetC.RewardedPlacement) && RewardedAd is { IsShowable: true },
        isAvailable.NetCInterstitial => isInitialized.NetCAds && netC!.IsReady() && Interstital is { IsShowable: true },
        isAvailable.NetBInterstitial => isInitialized.NetB && netB!.HasPreloadedInterstitial(),
        isAvailable.NetBRewarded => isInitialized.NetB && netB!.IsRewardedVideoReady(),
        isAvailable.NetA => isInitialized.NetA && netA!.HasInterstitial(NetA.DefaultLocation),
        _ => false,
    };

    /// <summary>The networks of <paramref name="e"/>, in the order they are tried.</summary>
    public static IReadOnlyList<adRequest> placement(EventName e) => AdPlacement.TryGetValue(e, out var list) ? list : [];

    /// <summary>Shows the network's interstitial when it has one; true when an ad was shown.</summary>
    public bool showAd(adRequest network)
    {
        bool shown = network switch
        {
            adRequest.NetA => ShowNetA(),
            adRequest.NetB => ShowNetBInterstial(),
            adRequest.NetC => ShowNetCSkippable(),
            _ => false,
        };
        if (shown) LastShown = network;
        return shown;
    }

    /// <summary>The network whose interstitial was shown last, or null.</summary>
    public adRequest? LastShown { get; private set; }

    private bool ShowNetA()
    {
        // A network that says it is ready but shows nothing counts as not ready.
        if (has(isAvailable.NetA) && netA!.ShowInterstitial(NetA.DefaultLocation)) return true;
        return RequestNetAAd();
    }

    private bool ShowNetBInterstial()
    {
        if (has(isAvailable.NetBInterstitial) && netB!.ShowInterstitial())
        {
            Invoke(nameof(LoadNetBInterstital), ReloadDelay);
            return true;
        }
        LoadNetBInterstital();
        return false;
    }

    private bool ShowNetCSkippable()
    {
        if (has(isAvailable.NetCInterstitial))
        {
            // Shown without a finish handler of its own; the handler here only hears a failed show.
            bool failed = false;
            Interstital!.Show(r => failed |= r == NetC.ShowResult.Failed);
            if (!failed)
            {
                Invoke(nameof(LoadNetCInterstitial), ReloadDelay);
                return true;
            }
        }
        ShowAdWhenReady();
        return false;
    }

    // ---- keeping ads loaded -----------------------------------------------------------------

    /// <summary>Asks NetA to cache an interstitial when none is cached; always false.</summary>
    public bool RequestNetAAd()
    {
        if (netA is not null && !netA.HasInterstitial(NetA.DefaultLocation)) netA.CacheInterstitial(NetA.DefaultLocation);
        return false;
    }

    private void FailInterstitialLoad(string location, string error)
    {
        Log($"NetA: no interstitial at {location} ({error}).");
        RequestNetAAd();
    }

    /// <summary>Asks NetB to preload an interstitial (and whether its video is ready, an answer left unused).</summary>
    public void LoadNetBInterstital()
    {
        if (netB is null) return;
        netB.PreloadInterstitial();
        _ = netB.IsRewardedVideoReady();
    }

    /// <summary>Asks NetB to load a rewarded video.</summary>
    public void LoadNetBRewarded() => netB?.LoadRewardedVideo();

    /// <summary>Starts polling NetC's interstitial placement again.</summary>
    public void LoadNetCInterstitial() => ShowAdWhenReady();

    /// <summary>Polls NetC's "video" placement until its content is stored; one poll at a time.</summary>
    public void ShowAdWhenReady()
    {
        if (netC is null || PollingNetCInterstitial) return;
        _interstitialPoll = StartCoroutine(PollInterstitial());
    }

    private IEnumerator PollInterstitial()
    {
        while (true)
        {
            yield return new WaitForSeconds(InterstitialPoll);
            if (!netC!.IsReady(NetC.DefaultPlacement)) continue;
            if (netC.GetPlacementContent(NetC.DefaultPlacement) is { IsShowable: true } content)
            {
                Interstital = content;
                yield break;
            }
        }
    }

    /// <summary>Polls NetC's "rewardedVideo" placement every frame until it is ready, and stores its content.</summary>
    public void LoadRewardedAd()
    {
        if (netC is null || PollingNetCRewarded) return;
        _rewardedPoll = StartCoroutine(PollRewarded());
    }

    private IEnumerator PollRewarded()
    {
        while (!netC!.IsReady(NetC.RewardedPlacement)) yield return null;
        var content = netC.GetPlacementContent(NetC.RewardedPlacement);
        RewardedAd = content is { IsShowable: true } ? content : null;
    }

    // ---- rewarded videos --------------------------------------------------------------------

    /// <summary>True when NetC's rewarded video is ready, else whether NetB's is.</summary>
    public bool HasRewardedVideo() => has(isAvailable.NetCRewarded) || has(isAvailable.NetBRewarded);

    /// <summary>
    /// Shows a rewarded video; <paramref name="successCallBack"/> runs once, and only when the video
    /// is watched to the end. Without a video nothing is shown and the action is dropped.
    /// </summary>
    public void ShowRewardedVideo(Action successCallBack)
    {
        if (has(isAvailable.NetCRewarded))
        {
            rewardCallBack = successCallBack;
            RewardedAd!.Show(AdFinished);
            return;
        }
        if (has(isAvailable.NetBRewarded))
        {
            LoadRewardedAd();
            rewardCallBack = successCallBack;
            if (netB!.ShowRewardedVideo()) return;
            rewardCallBack = null;
        }
        LoadNetBRewarded();
        LoadRewardedAd();
    }

    /// <summary>NetC's finish handler: a finished video runs the completion action; the next video is loaded either way.</summary>
    public void AdFinished(NetC.ShowResult result)
    {
        if (result == NetC.ShowResult.Finished) RunReward();
        else rewardCallBack = null;
        LoadRewardedAd();
    }

    /// <summary>NetB's event texts; an approved reward with its amount and currency runs the completion action.</summary>
    public void onNetBEventReceived(string text)
    {
        Log("NetB: " + text);
        if (!text.Contains(NetB.RewardApprovedInfo, StringComparison.Ordinal)) return;
        var parts = text.Split('|');
        if (parts.Length < 3) return;
        if (!decimal.TryParse(parts[1], NumberStyles.Number, CultureInfo.InvariantCulture, out decimal amount))
        {
            // A garbled reward text grants nothing, as one without its parts.
            Log($"NetB: the reward amount \"{parts[1]}\" is not a number; no reward.");
            return;
        }
        Log($"NetB: reward {amount} {parts[2]}");
        RunReward();
    }

    private void RunReward()
    {
        // At most once per video: the action is let go before it runs.
        var reward = rewardCallBack;
        rewardCallBack = null;
        reward?.Invoke();
    }

    // ---- banner -----------------------------------------------------------------------------

    private IEnumerator ShowBannerWhenReady()
    {
        while (true)
        {
            if (netC!.IsReady(config!.BannerPlacemenId))
            {
                if (!requestedNetBBanner)
                {
                    netC.SetBannerPosition(config.bannerPosition == BannerPosition.Top ? NetC.BannerPosition.TopCenter : NetC.BannerPosition.BottomCenter);
                    netC.ShowBanner(config.BannerPlacemenId);
                }
                yield break;
            }
            if (count > BannerPollLimit)
            {
                RequestNetBBanner();
                requestedNetBBanner = true;
                yield break;
            }
            count++;
            yield return new WaitForSeconds(BannerPoll);
        }
    }

    private void RequestNetBBanner()
    {
        if (netB is null)
        {
            Log($"{nameof(IntegrationManager)}: NetB is not set up; no banner.");
            return;
        }
        netB.ShowBanner();
        netB.SetBannerPosition(NetB.Center, config!.bannerPosition == BannerPosition.Top ? NetB.Top : NetB.Bottom);
    }
}
