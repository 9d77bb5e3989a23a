using Longshot.Engine;

namespace Longshot.Game.Packages.Ads;

/// <summary>
/// The manners of the game's house networks, shared by all three so that one network's restraint is
/// not undone by the next one down an event's list: at most one interstitial per
/// <see cref="InterstitialGap"/> seconds of play, none while the game is pausing or in the background,
/// and neither interstitials nor a banner when the player has turned house ads off. Rewarded videos
/// are never held back: the player asks for those.
/// </summary>
/// <remarks>
/// An ad held back reads as "not ready", as a real network's unfilled request does, so whatever
/// mediates between the networks runs its own fallbacks unchanged.
/// </remarks>
public sealed class HouseAdPacing
{
    /// <summary>Seconds of play between two interstitials, unless the configuration says otherwise.</summary>
    public const float DefaultInterstitialGap = 300f;

    private readonly World _world;
    private double _lastInterstitialAt;

    /// <summary>Pacing on <paramref name="world"/>'s clock; the first interstitial too waits for a gap of play.</summary>
    public HouseAdPacing(World world, bool houseAdsOn = true, float interstitialGap = DefaultInterstitialGap)
    {
        _world = world;
        HouseAdsOn = houseAdsOn;
        InterstitialGap = interstitialGap;
    }

    /// <summary>False when the player has turned house ads off.</summary>
    public bool HouseAdsOn { get; }

    /// <summary>Seconds of play from one interstitial (or the start) to the next.</summary>
    public float InterstitialGap { get; }

    /// <summary>Seconds played so far: real time in the foreground with no ad on the screen.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Set while the game reports that it is pausing: a player who stops for a moment is not sent an ad.</summary>
    public bool Pausing { get; set; }

    /// <summary>Whether an interstitial may be served now.</summary>
    public bool ServesInterstitial =>
        HouseAdsOn && !Pausing && !_world.IsPaused && PlaySeconds - _lastInterstitialAt >= InterstitialGap;

    /// <summary>Whether a banner may be served.</summary>
    public bool ServesBanner => HouseAdsOn;

    /// <summary>Counts this frame as play unless the game is in the background or an ad covers it; once a frame.</summary>
    public void Tick(bool adOnScreen)
    {
        if (!_world.IsPaused && !adOnScreen) PlaySeconds += _world.Time.UnscaledDeltaTime;
    }

    /// <summary>An interstitial went up: the next one waits a whole gap of play.</summary>
    public void InterstitialShown() => _lastInterstitialAt = PlaySeconds;
}
