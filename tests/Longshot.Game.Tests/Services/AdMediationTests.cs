using Longshot.Game.Packages.Ads;
using Longshot.Game.Services;
using static Longshot.Game.Services.IntegrationManager;

namespace Longshot.Game.Tests.Services;

public sealed class AdMediationTests
{
    /// <summary>
    /// The three numbers make NetA, NetB and NetC ready (1) or not (0). A null result means that no
    /// ad may show.
    /// </summary>
    public static TheoryData<EventName, double, double, double, adRequest?> EventOrders => new()
    {
        // NetC not ready, NetB ready: NetB shows, NetA is not asked.
        { EventName.OnGameComplete, 1, 1, 0, adRequest.NetB },
        // All ready: the events of the map and the exit popup take NetA first.
        { EventName.OnExitScreen, 1, 1, 1, adRequest.NetA },
        { EventName.OnMoreGames, 1, 1, 1, adRequest.NetA },
        { EventName.OnGameComplete, 1, 1, 1, adRequest.NetC },
        { EventName.OnSettingsScreen, 1, 1, 1, adRequest.NetC },
        { EventName.OnMoreGames, 0, 0, 1, adRequest.NetC },
        { EventName.OnGamePause, 0, 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(EventOrders))]
    public void A_game_event_shows_the_first_ready_network_of_its_list(EventName e, double a, double b, double c, adRequest? expected)
    {
        using var ads = new AdWorld(a, b, c).Started();
        // Noted before the event, to prove afterwards that NetA's ad was not used up.
        bool netAHeld = ads.Service.NetAAds!.Slot(NetA.DefaultLocation).IsLoaded;
        ads.Service.GameEvent(e);
        Assert.Equal(expected, ads.Service.LastShown);
        Assert.Equal(expected is not null, ads.Screen.IsShowing);
        if (expected == adRequest.NetB)
        {
            // NetC is polled again, NetA keeps its ad.
            Assert.True(ads.Service.PollingNetCInterstitial);
            Assert.Equal(netAHeld, ads.Service.NetAAds!.Slot(NetA.DefaultLocation).IsLoaded);
            Assert.True(ads.World.Log.Contains("NetB: DISPLAYEDINTER"));
        }
        if (expected == adRequest.NetA)
        {
            // Showing NetA must not spend what the other two hold, so their ads remain for later
            // events.
            Assert.True(ads.Service.NetBAds!.HasPreloadedInterstitial());
            Assert.NotNull(ads.Service.Interstital);
            Assert.True(ads.Service.Interstital!.IsShowable);
        }
    }

    [Fact]
    public void Without_ad_settings_no_network_starts_and_nothing_shows()
    {
        using var game = new GameTestWorld(0.05f);
        game.World.Boot(Longshot.Game.Data.SceneNames.StartScreen);
        var service = IntegrationManager.Instance!;
        // Takes the settings away and clears the start-up status. Asking for a video or raising an
        // event must then do nothing and not throw.
        service.config = null;
        service.isInitialized = new InitializeStatus();
        Assert.False(service.HasRewardedVideo());
        service.GameEvent(EventName.OnGameFail);
        Assert.Null(service.LastShown);
    }

    [Fact]
    public void A_scene_loaded_under_an_ad_does_not_start_game_time_until_the_ad_is_closed()
    {
        using var ads = new AdWorld(1, 1, 1).Started();
        ads.Service.GameEvent(EventName.OnHomeButton);
        ads.Service.LoadScene(Longshot.Game.Data.SceneNames.MainMenu);
        ads.World.Time.TimeScale = 1f; // as a scene's start does
        ads.Game.Host.RunFrames(2);
        Assert.Equal(Longshot.Game.Data.SceneNames.MainMenu, ads.Game.SceneName);
        // The ad wins over the scale set by the scene. The 1 is not lost, though: it comes into
        // force when the ad closes.
        Assert.Equal(0f, ads.World.Time.TimeScale);
        float gameTime = ads.World.Time.Time;
        ads.Game.Host.RunSeconds(3.1f);
        Assert.Equal(gameTime, ads.World.Time.Time, 3);
        ads.Screen.Close();
        Assert.Equal(1f, ads.World.Time.TimeScale);
    }

    [Fact]
    public void A_network_that_says_ready_with_nothing_held_counts_as_not_ready()
    {
        using var ads = new AdWorld(1, 0, 0).Started();
        ads.Service.NetBAds!.Interstitial.ReportsReadyWithoutContent = true;
        ads.Service.NetBAds.Rewarded.ReportsReadyWithoutContent = true;
        ads.Service.NetCAds!.Slot(NetC.DefaultPlacement).ReportsReadyWithoutContent = true;
        ads.Service.NetCAds.Slot(NetC.RewardedPlacement).ReportsReadyWithoutContent = true;
        ads.Service.GameEvent(EventName.OnGameComplete);
        Assert.Equal(adRequest.NetA, ads.Service.LastShown);
        Assert.Equal(0, ads.World.ErrorCount);

        ads.Screen.Close();
        bool ran = false;
        ads.Service.ShowRewardedVideo(() => ran = true);
        ads.Game.Host.RunSeconds(6f);
        Assert.False(ran);
        Assert.False(ads.Screen.IsShowing);
        Assert.Equal(0, ads.World.ErrorCount);
    }

    [Fact]
    public void A_shown_NetC_ad_is_not_shown_again_while_the_placement_is_ready_with_new_content_not_yet_taken()
    {
        using var ads = new AdWorld(0, 0, 1).Started();
        ads.Service.GameEvent(EventName.OnGameFail);
        Assert.Equal(adRequest.NetC, ads.Service.LastShown);
        ads.Game.Host.RunSeconds(3.1f);
        ads.Screen.Close();
        ads.Game.Host.RunFrames(2);
        // The placement has loaded again; the stored content is the spent one.
        Assert.True(ads.Service.NetCAds!.IsReady());
        // Availability depends on the stored content and not only on the placement, which says
        // ready again here. Going by the placement alone would show the spent ad a second time.
        Assert.False(ads.Service.has(isAvailable.NetCInterstitial));
        ads.Service.GameEvent(EventName.OnGameFail);
        Assert.False(ads.Screen.IsShowing);
        // The failed attempt must start polling again, since that is how the new content is
        // fetched.
        Assert.True(ads.Service.PollingNetCInterstitial);
    }
}
