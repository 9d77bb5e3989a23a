using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Resources;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Services;
using static Longshot.Game.Services.IntegrationManager;

namespace Longshot.Game.Tests.Services;

/// <summary>
/// The house networks' manners: an interstitial at most every five minutes of play, none as the game
/// pauses or goes to the background, none at all (and no banner) with house ads off, and a rewarded
/// video at hand within two seconds that lasts at most five.
/// </summary>
public sealed class AdPacingTests
{
    private static bool AnyInterstitialReady(IntegrationManager s) =>
        s.has(isAvailable.NetA) || s.has(isAvailable.NetBInterstitial) || s.has(isAvailable.NetCInterstitial);

    /// <summary>Reports a game event; true when it put an interstitial up (which is then closed).</summary>
    private static bool Served(AdWorld ads, EventName e = EventName.OnGameComplete)
    {
        ads.Service.GameEvent(e);
        if (!ads.Screen.IsShowing) return false;
        ads.Screen.Close();
        return true;
    }

    [Fact]
    public void An_interstitial_is_served_at_most_once_in_five_minutes_of_play()
    {
        using var ads = new AdWorld(1, 1, 1, interstitialGap: 300f, frameTime: 0.25f).Started();
        // Every network holds an ad, yet none is served so soon: each reports not ready, as when
        // unfilled, and the mediation asks them all again (NetC's poll runs on).
        Assert.False(AnyInterstitialReady(ads.Service));
        Assert.False(Served(ads));
        Assert.Null(ads.Service.LastShown);
        Assert.True(ads.Service.PollingNetCInterstitial);

        ads.Game.Host.RunSeconds(295f);
        Assert.False(Served(ads, EventName.OnNextButton));
        ads.Game.Host.RunSeconds(3f);
        Assert.True(Served(ads, EventName.OnLoading));
        Assert.Equal(adRequest.NetC, ads.Service.LastShown); // the event's own order, unchanged

        // The gap counts again from that ad, whatever the event and however many come.
        ads.Game.Host.RunSeconds(1f);
        Assert.False(Served(ads, EventName.OnExitScreen));
        ads.Game.Host.RunSeconds(290f);
        Assert.False(Served(ads, EventName.OnGameFail));
        ads.Game.Host.RunSeconds(10f);
        Assert.True(Served(ads, EventName.OnExitScreen));
        Assert.Equal(adRequest.NetA, ads.Service.LastShown);
    }

    [Fact]
    public void In_the_background_no_interstitial_is_served_and_the_time_away_is_not_play()
    {
        using var ads = new AdWorld(1, 1, 1, interstitialGap: 60f, frameTime: 0.25f).Started();
        ads.Game.Host.RunSeconds(60f);
        Assert.True(AnyInterstitialReady(ads.Service));

        ads.Game.Host.Input.HasFocus = false;
        ads.Game.Host.RunFrames(1);
        Assert.True(ads.World.IsPaused);
        Assert.False(Served(ads));
        ads.Game.Host.RunSeconds(120f);
        Assert.False(Served(ads));

        ads.Game.Host.Input.HasFocus = true;
        ads.Game.Host.RunFrames(1);
        Assert.True(Served(ads));
        // The two minutes away did not count towards the next gap.
        ads.Game.Host.Input.HasFocus = false;
        ads.Game.Host.RunSeconds(120f);
        ads.Game.Host.Input.HasFocus = true;
        ads.Game.Host.RunFrames(1);
        Assert.False(Served(ads));
        ads.Game.Host.RunSeconds(60f);
        Assert.True(Served(ads));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    public void Pausing_a_mission_is_never_met_with_an_interstitial(string how)
    {
        using var ads = new AdWorld(1, 1, 1).InMission();
        Assert.True(AnyInterstitialReady(ads.Service));

        if (how == "escape") ads.Game.Host.Input.Tap(Key.Escape);
        else ads.Game.Host.Input.HasFocus = false;
        ads.Game.Host.RunFrames(2);
        Assert.True(ads.Game.Controller.isPause);
        Assert.True(ads.World.Log.Contains("Game event: OnGamePause"));
        Assert.False(ads.Screen.IsShowing);
        Assert.Null(ads.Service.LastShown);
        Assert.NotNull(ads.World.FindObjectOfType<PauseMenu>());

        // Not a gap: the next event that is not a pause is served at once.
        ads.Game.Host.Input.HasFocus = true;
        ads.Game.Host.RunFrames(1);
        Assert.True(Served(ads, EventName.OnHomeButton));
    }

    [Fact]
    public void With_house_ads_off_no_interstitial_or_banner_shows_but_a_rewarded_video_still_plays()
    {
        using var ads = new AdWorld(1, 1, 1, usingBanner: true, banner: 1, houseAds: false).Started(25f);
        Assert.False(ads.Screen.BannerShown);
        Assert.True(ads.Service.requestedNetBBanner); // the mediation's own fallback ran, and was declined too
        ads.Game.Host.RunSeconds(2f);
        Assert.False(ads.Screen.BannerShown);
        foreach (var e in Enum.GetValues<EventName>()) Assert.False(Served(ads, e), e.ToString());

        Assert.True(ads.Service.HasRewardedVideo());
        bool paid = false;
        ads.Service.ShowRewardedVideo(() => paid = true);
        Assert.True(ads.Screen.IsShowing);
        ads.Game.Host.RunSeconds(5.1f);
        Assert.True(paid);
    }

    private static Configuration Shipped(string? playerFile = null) =>
        Configuration.Load(DataFile.Shipped.Load(Configuration.DefaultsResource), playerFile, new Log());

    [Fact]
    public void The_player_turns_house_ads_off_in_the_configuration_file()
    {
        var folder = Directory.CreateTempSubdirectory("longshot-ads-");
        try
        {
            string file = Path.Combine(folder.FullName, "config.json");
            File.WriteAllText(file, """{ "ads": { "houseAds": false } }""");
            var on = new HeadlessHost(new WorldOptions { Config = Shipped() }).World.CreateObject("Ids").AddComponent<AdIdsManager>();
            var off = new HeadlessHost(new WorldOptions { Config = Shipped(file) }).World.CreateObject("Ids").AddComponent<AdIdsManager>();
            Assert.Equal((true, 300f), (on.HouseAds, on.InterstitialGap));
            Assert.Equal((false, 300f), (off.HouseAds, off.InterstitialGap));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void With_the_shipped_settings_a_rewarded_video_is_ready_within_two_seconds_and_lasts_at_most_five()
    {
        using var game = new GameTestWorld(0.05f, new WorldOptions { Config = Shipped(), RandomSeed = 7 });
        game.World.Boot(SceneNames.StartScreen);
        var service = IntegrationManager.Instance!;
        for (int video = 0; video < 3; video++)
        {
            Assert.True(game.Host.RunUntil(service.HasRewardedVideo, 2f), $"Video {video + 1} was not ready within two seconds.");
            int paid = 0;
            service.ShowRewardedVideo(() => paid++);
            var screen = game.World.FindObjectOfType<Longshot.Game.Scenes.AdOverlays>()!;
            Assert.True(screen.IsShowing);
            Assert.True(game.Host.RunUntil(() => !screen.IsShowing, 5.05f), "The video ran longer than five seconds.");
            Assert.Equal(1, paid);
        }
    }
}
