/*
 * Plays one rewarded video from the free cash panel and checks that cash rises by exactly 100,
 * once.
 */
using Longshot.Game.Goals;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Goals;

/// <summary>The free cash panel's video, over simulated networks that have a video ready after a short delay.</summary>
public sealed class FreeCashVideoTests : IDisposable
{
    private readonly LoginBonusDriver _menu = new(LoginBonusDriver.VideoNetworks);

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void A_video_watched_to_the_end_pays_the_video_reward_once()
    {
        _menu.OpenMenu(withServices: true);
        _menu.Popup.ClosePress();
        var ads = IntegrationManager.Instance!;
        // Only netC has a fill rate above 0 and its load delay is 2, so this wait normally ends
        // far below the limit.
        Assert.True(_menu.Game.Host.RunUntil(ads.HasRewardedVideo, maxSeconds: 60f), "no simulated network got a video ready");
        _menu.Menu.Click("FreeCashButton");
        var panel = _menu.Game.World.FindObjectOfType<FreeCashPanel>()!;
        panel.OpenPanel(FreeCashPanel.VideoCashPanel);
        int cash = _menu.Cash;
        panel.WatchVideo();
        Assert.StartsWith("Watch the video to the end", panel.VideoStatus!.Text);
        // The result is not asserted here; if no cash arrives, the equality below fails.
        _menu.Game.Host.RunUntil(() => _menu.Cash > cash, maxSeconds: 30f);
        // Gives a second payment time to show up, which would break the exact equality.
        _menu.Game.Host.RunSeconds(2f);
        Assert.Equal(cash + 100, _menu.Cash);
        Assert.Equal("You earned 100 Cash!", panel.VideoStatus.Text);
    }
}
