namespace Longshot.Game.Packages.Ads;

/// <summary>How a shown ad ended.</summary>
public enum AdScreenResult
{
    /// <summary>An interstitial was closed.</summary>
    Closed,
    /// <summary>A video was watched to the end.</summary>
    Finished,
    /// <summary>A video was closed before its end.</summary>
    Skipped,
    /// <summary>Nothing could be shown.</summary>
    Failed,
}

/// <summary>Where the networks draw their ads: full-window overlays and a banner strip.</summary>
public interface IAdScreen
{
    /// <summary>True while an interstitial or a video covers the window.</summary>
    bool IsShowing { get; }

    /// <summary>Covers the window with <paramref name="ad"/>; false (and <paramref name="ended"/> never runs) when another ad is up.</summary>
    bool ShowInterstitial(HouseAd ad, Action<AdScreenResult> ended);

    /// <summary>Plays <paramref name="ad"/> as a video; <paramref name="ended"/> gets Finished or Skipped. False when another ad is up.</summary>
    bool ShowRewarded(HouseAd ad, Action<AdScreenResult> ended);

    /// <summary>Shows <paramref name="ad"/> in the banner strip at the top or the bottom.</summary>
    void ShowBanner(HouseAd ad, bool top);

    /// <summary>True while the banner strip shows.</summary>
    bool BannerShown { get; }
}
