using System.Globalization;
using Longshot.Engine;

namespace Longshot.Game.Packages.Ads;

/// <summary>
/// Network B: a preloaded interstitial, a rewarded video and a banner, reporting what happens as
/// event texts. Simulated with the game's house ads.
/// </summary>
public sealed class NetB
{
    /// <summary>Banner position constants of the network.</summary>
    public const int Center = 0, Top = 1, Bottom = 2;

    /// <summary>The event texts the network sends.</summary>
    public const string LoadedInter = "LOADEDINTER", LoadFailed = "LOADFAILED", DisplayedInter = "DISPLAYEDINTER",
        HiddenInter = "HIDDENINTER", VideoBegan = "VIDEOBEGAN", VideoStopped = "VIDEOSTOPPED", RewardApprovedInfo = "REWARDAPPROVEDINFO";

    /// <summary>What a watched video pays, as the network reports it.</summary>
    public const int RewardAmount = 1;
    public const string RewardCurrency = "Reward";

    private readonly IAdScreen? _screen;
    private readonly HouseAdPacing _pacing;
    private bool _bannerWanted;
    private int _bannerVertical = Bottom;

    /// <summary>
    /// A network drawing on <paramref name="screen"/>: its interstitial and banner filled by <paramref name="settings"/>
    /// and served as <paramref name="pacing"/> allows, its videos filled by <paramref name="rewardedSettings"/>.
    /// </summary>
    public NetB(World world, IAdScreen? screen, AdSupplySettings settings, AdSupplySettings rewardedSettings, Func<HouseAd?> pick, HouseAdPacing pacing)
    {
        _screen = screen;
        _pacing = pacing;
        Interstitial = new AdSlot(world, settings, pick, () => pacing.ServesInterstitial);
        Rewarded = new AdSlot(world, rewardedSettings, pick);
        Banner = new AdSlot(world, settings, pick, () => pacing.ServesBanner);
        Interstitial.Filled += () => Send(LoadedInter);
        Interstitial.Failed += () => Send(LoadFailed);
    }

    internal AdSlot Interstitial { get; }
    internal AdSlot Rewarded { get; }
    internal AdSlot Banner { get; }

    /// <summary>The SDK key set, and whether the network is initialised.</summary>
    public string SdkKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }

    /// <summary>Every event text, on the main thread.</summary>
    public event Action<string>? EventReceived;

    /// <summary>Sets the SDK key.</summary>
    public void SetSdkKey(string key) => SdkKey = key;

    /// <summary>Starts the network.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Asks for an interstitial.</summary>
    public void PreloadInterstitial()
    {
        if (IsInitialized) Interstitial.Request();
    }

    /// <summary>Whether a preloaded interstitial exists.</summary>
    public bool HasPreloadedInterstitial() => IsInitialized && Interstitial.IsReady;

    /// <summary>Whether a rewarded video is ready.</summary>
    public bool IsRewardedVideoReady() => IsInitialized && Rewarded.IsReady;

    /// <summary>Asks for a rewarded video.</summary>
    public void LoadRewardedVideo()
    {
        if (IsInitialized) Rewarded.Request();
    }

    /// <summary>Shows the preloaded interstitial; false when none could be shown.</summary>
    public bool ShowInterstitial()
    {
        if (_screen is null || _screen.IsShowing || !Interstitial.IsLoaded || !Interstitial.Serves) return false;
        if (!_screen.ShowInterstitial(Interstitial.Take()!, _ => Send(HiddenInter))) return false;
        _pacing.InterstitialShown();
        Send(DisplayedInter);
        return true;
    }

    /// <summary>Plays the rewarded video; a video watched to the end sends the reward text. False when none could be shown.</summary>
    public bool ShowRewardedVideo()
    {
        if (_screen is null || _screen.IsShowing || !Rewarded.IsLoaded) return false;
        bool shown = _screen.ShowRewarded(Rewarded.Take()!, result =>
        {
            Send(VideoStopped);
            if (result == AdScreenResult.Finished)
                Send(string.Join('|', RewardApprovedInfo, RewardAmount.ToString(CultureInfo.InvariantCulture), RewardCurrency));
        });
        if (shown) Send(VideoBegan);
        // The network keeps a video cached: the next one loads as soon as this one is taken.
        Rewarded.Request();
        return shown;
    }

    /// <summary>Asks for a banner; it shows as soon as one loads.</summary>
    public void ShowBanner()
    {
        _bannerWanted = true;
        Banner.Request();
    }

    /// <summary>Places the banner: a horizontal and a vertical constant.</summary>
    public void SetBannerPosition(int horizontal, int vertical)
    {
        // Only centred banners are drawn; the horizontal constant is kept for what asks.
        BannerHorizontal = horizontal;
        _bannerVertical = vertical == Top ? Top : Bottom;
    }

    /// <summary>The horizontal constant last given.</summary>
    public int BannerHorizontal { get; private set; } = Center;

    /// <summary>Shows a requested banner once it has loaded; the network calls this every frame.</summary>
    public void Tick()
    {
        if (!_bannerWanted || _screen is null || !Banner.Serves) return;
        if (!Banner.IsLoaded)
        {
            // An empty answer is asked again: a banner is kept up once it is wanted.
            if (!Banner.IsLoading) Banner.Request();
            return;
        }
        _bannerWanted = false;
        _screen.ShowBanner(Banner.Take()!, _bannerVertical == Top);
    }

    private void Send(string text) => EventReceived?.Invoke(text);
}
