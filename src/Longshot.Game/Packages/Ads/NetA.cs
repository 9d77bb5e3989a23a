using Longshot.Engine;

namespace Longshot.Game.Packages.Ads;

/// <summary>
/// Network A: interstitials only, cached by location. Simulated: its ads are the game's house ads,
/// answered after <see cref="AdSupplySettings.LoadDelay"/> with <see cref="AdSupplySettings.FillRate"/>.
/// </summary>
public sealed class NetA
{
    /// <summary>The one location the game uses.</summary>
    public const string DefaultLocation = "Default";

    private readonly Dictionary<string, AdSlot> _slots = new(StringComparer.Ordinal);
    private readonly World _world;
    private readonly IAdScreen? _screen;
    private readonly AdSupplySettings _settings;
    private readonly Func<HouseAd?> _pick;
    private readonly HouseAdPacing _pacing;

    /// <summary>Creates the network for an application id and signature; it serves interstitials as <paramref name="pacing"/> allows.</summary>
    public NetA(World world, IAdScreen? screen, AdSupplySettings settings, Func<HouseAd?> pick, HouseAdPacing pacing, string appId, string appSignature)
    {
        _world = world;
        _screen = screen;
        _settings = settings;
        _pick = pick;
        _pacing = pacing;
        AppId = appId;
        AppSignature = appSignature;
    }

    /// <summary>The application id and signature it was created with.</summary>
    public string AppId { get; }
    public string AppSignature { get; }

    /// <summary>With automatic caching on, a failed or shown location is cached again by the network itself.</summary>
    public bool AutoCacheAds { get; set; }

    /// <summary>An interstitial failed to load: the location and the error text.</summary>
    public event Action<string, string>? DidFailToLoadInterstitial;

    /// <summary>Asks for an interstitial at <paramref name="location"/>.</summary>
    public void CacheInterstitial(string location) => Slot(location).Request();

    /// <summary>Whether an interstitial is cached at <paramref name="location"/>.</summary>
    public bool HasInterstitial(string location) => Slot(location).IsReady;

    /// <summary>Shows the interstitial cached at <paramref name="location"/>; false when none could be shown.</summary>
    public bool ShowInterstitial(string location)
    {
        var slot = Slot(location);
        if (_screen is null || _screen.IsShowing || !slot.IsLoaded || !slot.Serves) return false;
        var ad = slot.Take()!;
        bool shown = _screen.ShowInterstitial(ad, _ => { });
        if (shown) _pacing.InterstitialShown();
        if (AutoCacheAds) slot.Request();
        return shown;
    }

    internal AdSlot Slot(string location)
    {
        if (_slots.TryGetValue(location, out var slot)) return slot;
        slot = new AdSlot(_world, _settings, _pick, () => _pacing.ServesInterstitial);
        slot.Failed += () =>
        {
            DidFailToLoadInterstitial?.Invoke(location, "no fill");
            if (AutoCacheAds) slot.Request();
        };
        _slots[location] = slot;
        return slot;
    }
}
