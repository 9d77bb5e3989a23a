/*
 * Checks how the ad service polls for a NetC banner, when it falls back to NetB, and that the
 * banner leaves the mission's controls free. AdWorld sets which ads are ready, and its Started
 * call runs the service for the given seconds.
 */
using Longshot.Engine.UI;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Services;

public sealed class AdBannerTests
{
    [Fact]
    public void With_NetC_banner_never_ready_the_NetB_banner_is_asked_for_once_after_41_polls()
    {
        using var ads = new AdWorld(0, 1, 0, usingBanner: true, banner: 0).Started(20.4f);
        Assert.False(ads.Service.requestedNetBBanner);
        Assert.Equal(41, ads.Service.count);
        // 41 polls in 20.4 s is one about every half second, so the next turn falls in this gap.
        // It asks NetB and no longer counts.
        ads.Game.Host.RunSeconds(0.2f);
        Assert.True(ads.Service.requestedNetBBanner);
        Assert.Equal(41, ads.Service.count);
        Assert.True(ads.Screen.BannerShown);
        ads.Game.Host.RunSeconds(5f);
        Assert.Equal(41, ads.Service.count);
    }

    [Fact]
    public void A_ready_NetC_banner_shows_at_once_and_NetB_is_never_asked()
    {
        using var ads = new AdWorld(0, 1, 0, usingBanner: true, banner: 1, position: "Top").Started(0.6f);
        Assert.True(ads.Screen.BannerShown);
        Assert.False(ads.Service.requestedNetBBanner);
        // Longer than the 20.4 s after which the fallback would be due.
        ads.Game.Host.RunSeconds(25f);
        Assert.False(ads.Service.requestedNetBBanner);
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("Bottom")]
    public void The_banner_covers_none_of_the_HUD_controls(string position)
    {
        using var ads = new AdWorld(0, 0, 0, usingBanner: true, banner: 1, position: position);
        ads.Game.ChooseMission(GameValues.Primary, 1);
        ads.Game.BootWithServices(SceneNames.Gameplay);
        ads.Game.Host.RunSeconds(0.7f);
        Assert.True(ads.Screen.BannerShown);
        var banner = ads.Screen.BannerRect!.ScreenRect;
        // The scene name keeps the banner's own rectangles out of the list.
        var hud = ads.World.FindObjectsOfType<UiRect>().Where(r => r.GameObject.Scene?.Name == SceneNames.Gameplay && r.GameObject.ActiveInHierarchy
            && (r.GetComponent<UiButton>() is not null || r.GameObject.Name.EndsWith("Backing", StringComparison.Ordinal))).ToList();
        // Without this, a filter that matches nothing would let the loop below pass unseen.
        Assert.NotEmpty(hud);
        foreach (var control in hud)
            Assert.False(control.ScreenRect.Intersect(banner).Width > 0f, $"The banner ({banner}) covers {control.GameObject.Name} ({control.ScreenRect}).");
    }
}
