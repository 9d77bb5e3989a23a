using Longshot.Engine;

namespace Longshot.Game.Packages.Ads;

/// <summary>
/// Network C: ads addressed by placement id ("video", "rewardedVideo", a banner placement). Each
/// placement loads on its own and loads again after its ad is taken. Simulated with the game's house ads.
/// </summary>
public sealed class NetC
{
    /// <summary>The placement of skippable interstitials.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The placement of rewarded videos.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>How a shown content ended, as the finish handler receives it.</summary>
    public enum ShowResult
    {
        Finished,
        Skipped,
        Failed,
    }

    /// <summary>Banner positions of the network.</summary>
    public enum BannerPosition
    {
        TopCenter,
        BottomCenter,
    }

    /// <summary>An ad of one placement that can be shown once.</summary>
    public sealed class ShowableContent
    {
        private readonly NetC _network;
        private readonly bool _rewarded;

        private readonly string _placement;

        internal ShowableContent(NetC network, string placement, HouseAd ad)
        {
            _network = network;
            _placement = placement;
            Ad = ad;
            _rewarded = placement == RewardedPlacement;
        }

        /// <summary>The ad it shows.</summary>
        public HouseAd Ad { get; }

        /// <summary>False once it has been shown.</summary>
        public bool IsShowable { get; private set; } = true;

        /// <summary>Shows it; <paramref name="finished"/>, when given, receives the result. Shown content is spent.</summary>
        public void Show(Action<ShowResult>? finished = null)
        {
            var screen = _network._screen;
            if (!IsShowable || screen is null || screen.IsShowing || !_network.Slot(_placement).Serves)
            {
                finished?.Invoke(ShowResult.Failed);
                return;
            }
            IsShowable = false;
            _network.Spend(_placement, Ad);
            Action<AdScreenResult> ended = r => finished?.Invoke(r == AdScreenResult.Skipped ? ShowResult.Skipped : ShowResult.Finished);
            bool shown = _rewarded ? screen.ShowRewarded(Ad, ended) : screen.ShowInterstitial(Ad, ended);
            if (!shown) finished?.Invoke(ShowResult.Failed);
            else if (!_rewarded) _network._pacing.InterstitialShown();
        }
    }

    private readonly World _world;
    private readonly IAdScreen? _screen;
    private readonly AdSupplySettings _settings;
    private readonly AdSupplySettings _rewardedSettings;
    private readonly AdSupplySettings _bannerSettings;
    private readonly Func<HouseAd?> _pick;
    private readonly HouseAdPacing _pacing;
    private readonly Dictionary<string, AdSlot> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShowableContent> _contents = new(StringComparer.Ordinal);
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;

    /// <summary>
    /// A network drawing on <paramref name="screen"/>: interstitials fill by <paramref name="settings"/>, videos by
    /// <paramref name="rewardedSettings"/>, banners by <paramref name="bannerSettings"/>; interstitials and banners
    /// are served as <paramref name="pacing"/> allows.
    /// </summary>
    public NetC(World world, IAdScreen? screen, AdSupplySettings settings, AdSupplySettings rewardedSettings, AdSupplySettings bannerSettings,
        Func<HouseAd?> pick, HouseAdPacing pacing)
    {
        _world = world;
        _screen = screen;
        _settings = settings;
        _rewardedSettings = rewardedSettings;
        _bannerSettings = bannerSettings;
        _pick = pick;
        _pacing = pacing;
    }

    /// <summary>The game id and test mode it was started with, and whether it is initialised (a game id is needed).</summary>
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The banner placement id, once <see cref="ShowBanner"/> has been asked.</summary>
    public string? BannerPlacement { get; private set; }

    /// <summary>Starts the ad interface (and the placement interface, the same here) for a game id.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = gameId.Length > 0;
    }

    /// <summary>Whether the default placement has an ad.</summary>
    public bool IsReady() => IsReady(DefaultPlacement);

    /// <summary>Whether <paramref name="placementId"/> has an ad; an empty placement starts loading.</summary>
    public bool IsReady(string placementId)
    {
        if (!IsInitialized) return false;
        var slot = Slot(placementId);
        if (!slot.IsLoaded && !slot.IsLoading && !slot.ReportsReadyWithoutContent) slot.Request();
        return slot.IsReady;
    }

    /// <summary>The ad of a ready placement as showable content, or null. The placement keeps it until it is shown.</summary>
    public ShowableContent? GetPlacementContent(string placementId)
    {
        if (!IsInitialized || Slot(placementId).Content is not { } ad) return null;
        if (_contents.TryGetValue(placementId, out var held) && ReferenceEquals(held.Ad, ad) && held.IsShowable) return held;
        return _contents[placementId] = new ShowableContent(this, placementId, ad);
    }

    /// <summary>A shown ad leaves its placement, which then loads the next one when asked.</summary>
    private void Spend(string placementId, HouseAd ad)
    {
        var slot = Slot(placementId);
        if (ReferenceEquals(slot.Content, ad)) slot.Take();
        slot.Request();
    }

    /// <summary>Places the banner at the top or bottom centre.</summary>
    public void SetBannerPosition(BannerPosition position) => _bannerPosition = position;

    /// <summary>Shows the ad of the banner placement in the strip; nothing when it holds none.</summary>
    public void ShowBanner(string placementId)
    {
        BannerPlacement = placementId;
        var slot = Slot(placementId);
        if (_screen is null || !slot.Serves || slot.Take() is not { } ad) return;
        _screen.ShowBanner(ad, _bannerPosition == BannerPosition.TopCenter);
    }

    internal AdSlot Slot(string placementId)
    {
        if (_slots.TryGetValue(placementId, out var slot)) return slot;
        slot = placementId switch
        {
            DefaultPlacement => new AdSlot(_world, _settings, _pick, () => _pacing.ServesInterstitial),
            RewardedPlacement => new AdSlot(_world, _rewardedSettings, _pick),
            _ => new AdSlot(_world, _bannerSettings, _pick, () => _pacing.ServesBanner),
        };
        _slots[placementId] = slot;
        return slot;
    }
}
