/*
 * Checks how an AdSlot answers a request after a delay and with a given chance of success, how
 * AdSupplySettings takes those two numbers from the configuration, and which house ads exist. A
 * slot goes through a cycle: Request starts loading, running the host lets the answer arrive, and
 * Take hands over the ad and empties the slot. Every test builds its own host, because clock,
 * random seed and configuration belong to it.
 */
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Data;
using Longshot.Game.Packages.Ads;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Packages;

public sealed class AdSupplyTests
{
    /// <summary>
    /// A single instance, so that Assert.Same can show the slot passes on the very object its
    /// factory returned.
    /// </summary>
    private static readonly HouseAd Ad = new(HouseAdKind.Season, "T", "t", "d", Color.White, [], []);

    [Fact]
    public void A_request_is_answered_after_its_delay_in_real_time_and_not_before()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        // A fill rate of 1 rules out a failed request, which leaves the 2 s delay as the only
        // thing tested.
        var slot = new AdSlot(host.World, new AdSupplySettings(2f, 1d), () => Ad);
        host.World.Time.TimeScale = 0f; // real time still runs
        slot.Request();
        host.RunSeconds(1.9f);
        Assert.True(slot.IsLoading);
        Assert.False(slot.IsLoaded);
        host.RunSeconds(0.2f);
        Assert.True(slot.IsLoaded);
        Assert.Same(Ad, slot.Take());
        Assert.False(slot.IsLoaded);
    }

    [Fact]
    public void The_fill_rate_is_the_share_of_requests_that_bring_an_ad()
    {
        // The fixed seed repeats the same draws on each run, so the range check below can't fail
        // by chance.
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 3 }, frameTime: 0.1f);
        var slot = new AdSlot(host.World, new AdSupplySettings(0f, 0.3d), () => Ad);
        int filled = 0, failed = 0;
        slot.Filled += () => filled++;
        slot.Failed += () => failed++;
        for (int i = 0; i < 1000; i++)
        {
            slot.Request();
            host.RunFrames(1);
            slot.Poll();
            // Empties the slot after a filled request so that the next round starts afresh.
            slot.Take();
        }
        // Every request must end in exactly one of the two events, never both or neither.
        Assert.Equal(1000, filled + failed);
        // About 1000 × 0.3 = 300 are expected; the spread is near 14.5, so 50 either way is more
        // than three times that.
        Assert.InRange(filled, 250, 350);
    }

    /// <summary>
    /// In the first row -3 is raised to 0 and 5 is cut to 1. The second is within limits and passes
    /// unchanged. In the third a text can't be read as a delay and the rate is missing, so both
    /// fallbacks, 60 and 0.3, apply.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "netA": { "loadDelay": -3, "fillRate": 5 } } }""", 0f, 1d)]
    [InlineData("""{ "ads": { "netA": { "loadDelay": 12.5, "fillRate": 0.25 } } }""", 12.5f, 0.25d)]
    [InlineData("""{ "ads": { "netA": { "loadDelay": "soon" } } }""", 60f, 0.3d)]
    public void Supply_settings_are_read_from_the_configuration_and_kept_in_sense(string json, float delay, double fill)
    {
        var host = new HeadlessHost(new WorldOptions { Config = Configuration.Load(json, null, new Log()) });
        var settings = AdSupplySettings.FromConfig(host.World, "ads.netA", 60f, 0.3d);
        Assert.Equal(delay, settings.LoadDelay);
        Assert.Equal(fill, settings.FillRate);
    }

    [Fact]
    public void A_banner_position_other_than_top_or_bottom_is_reported_and_the_bottom_kept()
    {
        var host = new HeadlessHost(new WorldOptions { Config = Configuration.Load("""{ "ads": { "bannerPosition": "Middle", "usingBanner": true } }""", null, new Log()) });
        var ids = host.World.CreateObject("Ids").AddComponent<AdIdsManager>();
        Assert.Equal(BannerPosition.Bottom, ids.bannerPosition);
        // The bad position doesn't spoil the rest of the section: its other setting is still read.
        Assert.True(ids.UsingBanner);
        Assert.True(host.World.Log.Contains("it takes Top or Bottom"));
    }

    [Fact]
    public void The_shipped_defaults_show_ads_now_and_then_never_at_once()
    {
        var ids = new HeadlessHost(new WorldOptions { Config = Configuration.Load(DataFile.Shipped.Load(Configuration.DefaultsResource), null, new Log()) })
            .World.CreateObject("Ids").AddComponent<AdIdsManager>();
        foreach (var supply in (AdSupplySettings[])[ids.NetASupply, ids.NetBSupply, ids.NetCSupply])
        {
            Assert.InRange(supply.LoadDelay, 30f, 300f);
            Assert.InRange(supply.FillRate, 0.05d, 0.6d);
        }
    }

    [Fact]
    public void House_ads_are_the_three_seasons_every_gun_of_the_store_and_the_hunting_modes()
    {
        var world = new HeadlessHost().World;
        var ads = HouseAds.All(world);
        Assert.Equal(3, ads.Count(a => a.Kind == HouseAdKind.Season));
        Assert.Equal(2, ads.Count(a => a.Kind == HouseAdKind.HuntingMode));
        var guns = ads.Where(a => a.Kind == HouseAdKind.Gun).ToList();
        Assert.Contains(guns, g => g.Title == "M4");
        // Compares sequences, so the order of the four stats counts as well as their names.
        Assert.All(guns, g => Assert.Equal(["Damage", "Accuracy", "Range", "Clip"], g.Stats.Select(s => s.Name)));
        Assert.All(ads, a => Assert.False(string.IsNullOrWhiteSpace(a.Title)));
    }
}
