/*
 * Tests that a rewarded ad runs its stored action once when the video is watched to the end, and
 * not at all when it is closed early, fails or is not available. Each test starts its own AdWorld,
 * whose second and third arguments choose NetB or NetC. Some tests go through the service and
 * screen by running frames; others set rewardCallBack by hand and call the service's network
 * handlers directly.
 */
using Longshot.Game.Packages.Ads;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

public sealed class RewardedVideoTests
{
    /// <summary>A result screen's reward, doubled by a video, as the result screen will ask for it.</summary>
    private sealed class DoubleReward(IntegrationManager service)
    {
        /// <summary>
        /// Starting at 150, one payment gives 300 and a second would give 600, so the expected
        /// value also catches a double payment.
        /// </summary>
        public int Reward = 150;

        public bool Offer()
        {
            if (!service.HasRewardedVideo()) return false;
            service.ShowRewardedVideo(() => Reward *= 2);
            return true;
        }
    }

    [Theory]
    [InlineData(0, 1, 5.1f, 300)] // NetC, watched to the end
    [InlineData(0, 1, 2f, 150)]   // NetC, closed early
    [InlineData(1, 0, 5.1f, 300)] // NetB, watched to the end
    [InlineData(1, 0, 2f, 150)]   // NetB, closed early
    public void A_video_watched_to_the_end_doubles_the_reward_and_one_closed_early_does_not(double netB, double netC, float watched, int expected)
    {
        using var ads = new AdWorld(0, netB, netC).Started();
        var caller = new DoubleReward(ads.Service);
        Assert.True(caller.Offer());
        Assert.True(ads.Screen.IsShowing);
        Assert.Equal(0f, ads.World.Time.TimeScale);
        // The countdown lasts five seconds, so 5.1 runs just past its end and 2 leaves about three
        // seconds unwatched.
        ads.Game.Host.RunSeconds(watched);
        if (ads.Screen.IsShowing) ads.Screen.CloseButton!.Click();
        Assert.False(ads.Screen.IsShowing);
        Assert.Equal(expected, caller.Reward);
        Assert.Equal(1f, ads.World.Time.TimeScale);
        if (expected == 300) Assert.Null(ads.Service.rewardCallBack); // let go once it has paid
        // The next video is looked for again either way.
        ads.Game.Host.RunFrames(2);
        Assert.True(ads.Service.HasRewardedVideo());
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_game_time_stands_still()
    {
        using var ads = new AdWorld(0, 0, 1).Started();
        float gameTime = ads.World.Time.Time;
        ads.Service.ShowRewardedVideo(() => { });
        ads.Game.Host.RunSeconds(2f);
        // Five seconds less the two just run, compared to one decimal place because frames do not
        // land exactly on two seconds.
        Assert.Equal(3f, ads.Screen.VideoSecondsLeft, 1);
        Assert.Equal(gameTime, ads.World.Time.Time, 3);
    }

    [Fact]
    public void Without_a_video_nothing_shows_the_action_is_dropped_and_a_video_is_asked_for()
    {
        using var ads = new AdWorld(0, 0, 0).Started();
        Assert.False(ads.Service.HasRewardedVideo());
        bool ran = false;
        ads.Service.ShowRewardedVideo(() => ran = true);
        // A second of frames gives a late screen or a late action the chance to show up before the
        // asserts.
        ads.Game.Host.RunSeconds(1f);
        Assert.False(ads.Screen.IsShowing);
        Assert.False(ran);
        Assert.True(ads.Service.PollingNetCRewarded);
    }

    /// <summary>
    /// A text pays only with three parts split by "|" and a numeric amount: "2.5" passes, "lots"
    /// does not. The amount does not change how often the action runs.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO|1|Reward", 1)]
    [InlineData("REWARDAPPROVEDINFO|2.5|Coins", 1)]
    [InlineData("REWARDAPPROVEDINFO", 0)]
    [InlineData("REWARDAPPROVEDINFO|1", 0)]
    [InlineData("REWARDAPPROVEDINFO|lots|Coins", 0)]
    [InlineData("VIDEOSTOPPED", 0)]
    [InlineData("DISPLAYEDINTER", 0)]
    public void NetB_reward_texts_run_the_stored_action_only_with_amount_and_currency(string text, int runs)
    {
        using var ads = new AdWorld(0, 0, 0).Started();
        int ran = 0;
        ads.Service.rewardCallBack = () => ran++;
        ads.Service.onNetBEventReceived(text);
        ads.Service.onNetBEventReceived(text); // a repeated text never pays twice
        Assert.Equal(runs, ran);
        Assert.True(ads.World.Log.Contains("NetB: " + text));
    }

    [Fact]
    public void NetC_results_other_than_finished_run_nothing_and_load_again()
    {
        using var ads = new AdWorld(0, 0, 0).Started();
        foreach (var result in (NetC.ShowResult[])[NetC.ShowResult.Skipped, NetC.ShowResult.Failed, NetC.ShowResult.Finished])
        {
            int ran = 0;
            // Each pass stores a new action over its own counter, so one left behind by Skipped or
            // Failed cannot add to the count for Finished.
            ads.Service.rewardCallBack = () => ran++;
            ads.Service.AdFinished(result);
            Assert.Equal(result == NetC.ShowResult.Finished ? 1 : 0, ran);
            Assert.True(ads.Service.PollingNetCRewarded);
        }
    }
}
