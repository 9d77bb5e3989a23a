using Longshot.Engine;
using Longshot.Game.Packages.Ads;

namespace Longshot.Game.Services;

/// <summary>Top (0) or bottom (1) of the window, for the banner.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>
/// The ad settings of the service object, read from the game's configuration ("ads.*") when the
/// object is made: the networks' ids, the banner, and how each simulated network fills.
/// </summary>
public sealed class AdIdsManager : Component
{
    /// <summary>Configuration group of the ad settings.</summary>
    public const string Group = "ads";

    /// <summary>NetC runs in test mode.</summary>
    public bool TestMode;

    /// <summary>A banner is shown at start-up.</summary>
    public bool UsingBanner;

    /// <summary>NetC placement id of the banner.</summary>
    public string BannerPlacemenId = "";

    public BannerPosition bannerPosition = BannerPosition.Bottom;

    /// <summary>NetC game id.</summary>
    public string netCAdsKey = "";

    /// <summary>NetB SDK key.</summary>
    public string netBSdkKey = "";

    /// <summary>NetA application id and signature.</summary>
    public string appID = "", appSignature = "";

    /// <summary>How each network answers its requests: delay and fill rate.</summary>
    public AdSupplySettings NetASupply = new(60f, 0.3), NetBSupply = new(75f, 0.3), NetCSupply = new(90f, 0.3), BannerSupply = new(5f, 0.6);

    /// <summary>
    /// How NetB's and NetC's rewarded videos answer; unset, at their network's pace. The shipped settings
    /// keep a house video at hand within a second, since the player asks for it.
    /// </summary>
    public AdSupplySettings NetBRewardedSupply = new(75f, 0.3), NetCRewardedSupply = new(90f, 0.3);

    /// <summary>False when the player turned the house ads off: no interstitial and no banner; rewarded videos stay on offer.</summary>
    public bool HouseAds = true;

    /// <summary>Seconds of play between two interstitials.</summary>
    public float InterstitialGap = HouseAdPacing.DefaultInterstitialGap;

    protected override void Awake() => Read(World);

    /// <summary>Takes every value from the world's configuration; missing keys keep the values above.</summary>
    public void Read(World world)
    {
        var c = world.Config;
        TestMode = c.GetBool(Group + ".testMode", TestMode);
        UsingBanner = c.GetBool(Group + ".usingBanner", UsingBanner);
        BannerPlacemenId = c.GetString(Group + ".bannerPlacementId", BannerPlacemenId);
        string position = c.GetString(Group + ".bannerPosition", bannerPosition.ToString());
        if (Enum.TryParse<BannerPosition>(position, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed)) bannerPosition = parsed;
        else Log($"{nameof(AdIdsManager)}: \"{Group}.bannerPosition\" is \"{position}\"; it takes Top or Bottom, so the banner stays at the {bannerPosition}.");
        netCAdsKey = c.GetString(Group + ".netC.gameId", netCAdsKey);
        netBSdkKey = c.GetString(Group + ".netB.sdkKey", netBSdkKey);
        appID = c.GetString(Group + ".netA.appId", appID);
        appSignature = c.GetString(Group + ".netA.appSignature", appSignature);
        NetASupply = AdSupplySettings.FromConfig(world, Group + ".netA", NetASupply.LoadDelay, NetASupply.FillRate);
        NetBSupply = AdSupplySettings.FromConfig(world, Group + ".netB", NetBSupply.LoadDelay, NetBSupply.FillRate);
        NetCSupply = AdSupplySettings.FromConfig(world, Group + ".netC", NetCSupply.LoadDelay, NetCSupply.FillRate);
        BannerSupply = AdSupplySettings.FromConfig(world, Group + ".netC.banner", BannerSupply.LoadDelay, BannerSupply.FillRate);
        NetBRewardedSupply = AdSupplySettings.FromConfig(world, Group + ".netB.rewarded", NetBSupply.LoadDelay, NetBSupply.FillRate);
        NetCRewardedSupply = AdSupplySettings.FromConfig(world, Group + ".netC.rewarded", NetCSupply.LoadDelay, NetCSupply.FillRate);
        HouseAds = c.GetBool(Group + ".houseAds", HouseAds);
        double gap = c.GetNumber(Group + ".interstitialGap", InterstitialGap);
        InterstitialGap = double.IsFinite(gap) ? (float)Math.Clamp(gap, 0d, 24 * 3600d) : InterstitialGap;
    }
}
