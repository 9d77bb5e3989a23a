using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Ads;
using Longshot.Game.Tests.Menu;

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
    public void A_mission_hides_the_banner_and_the_menu_shows_it_again(string position)
    {
        using var ads = new AdWorld(0, 0, 0, usingBanner: true, banner: 1, position: position).InMission();
        Assert.NotNull(ads.Screen.BannerRect); // up, but not over the mission
        Assert.False(ads.Screen.BannerShown);
        Assert.DoesNotContain(DrawnTexts(ads), t => t == HouseAd.Label);

        ads.Service.LoadScene(SceneNames.MainMenu);
        ads.Game.Host.RunFrames(3);
        Assert.True(ads.Screen.BannerShown);
        Assert.Contains(DrawnTexts(ads), t => t == HouseAd.Label);
    }

    private static List<string> DrawnTexts(AdWorld ads)
    {
        var items = new List<UiDrawItem>();
        ads.World.Ui.BuildDrawList(items);
        return items.Where(i => i.Kind == UiDrawKind.Text).Select(i => i.Text ?? "").ToList();
    }

    public static TheoryData<int, int, string> WindowsAndPlaces => new()
    {
        { 1280, 720, "Bottom" },
        { 1280, 720, "Top" },
        { 1920, 1080, "Bottom" },
        { 1024, 768, "Bottom" },
        { 2560, 1080, "Bottom" },
        { 1280, 1024, "Bottom" },
        { 800, 600, "Bottom" },
    };

    [Theory]
    [MemberData(nameof(WindowsAndPlaces))]
    public void In_the_menu_the_banner_covers_no_button_on_any_screen(int width, int height, string position)
    {
        using var ads = new AdWorld(0, 0, 0, usingBanner: true, banner: 1, position: position);
        ads.World.ScreenWidth = width;
        ads.World.ScreenHeight = height;
        // Back from a won mission: the result screen comes first.
        ads.Game.Store.SetString(GameKeys.GameStatus, GameValues.GameUpStatus);
        ads.Game.Store.SetInt(GameKeys.PlayerGameScore, 100);
        GamePlayController.isOver = true;
        var menu = new MenuDriver(ads.Game);
        menu.Start(withServices: true);
        ads.Game.Host.RunSeconds(1f);
        Assert.True(ads.Screen.BannerShown);
        CoversNoControl(ads, "the privacy popup");
        menu.AgreeToPrivacy();
        ads.Game.Host.RunSeconds(12f);
        CoversNoControl(ads, "the result screen");
        menu.Result!.collectReward();
        ads.Game.Host.RunSeconds(6f);
        CoversNoControl(ads, "the menu after the result");
        menu.CloseAll();
        foreach (var panel in (string[])["MainMenu", "LevelSelection", "MissionSelection", "GunStore", "SeasonSelection", "HuntingModes", "MoreGames", "Settings", "Tasks"])
        {
            menu.Controller.OpenMenu(panel);
            ads.Game.Host.RunSeconds(1f);
            CoversNoControl(ads, panel);
        }
        menu.Controller.OpenMenu("MainMenu");
        ads.Game.Host.RunSeconds(1f);
        menu.Click("FreeCashButton");
        ads.Game.Host.RunSeconds(1f);
        CoversNoControl(ads, "the free cash panel");
    }

    private static void CoversNoControl(AdWorld ads, string screen)
    {
        Assert.True(ads.Screen.BannerShown, $"No banner on {screen}.");
        var banner = ads.Screen.BannerRect!.ScreenRect;
        var controls = ads.World.FindObjectsOfType<UiSelectable>().Where(c => c.IsInteractableInHierarchy && c.GameObject.Scene?.Name == SceneNames.MainMenu).ToList();
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var r = control.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(r.Intersect(banner) is { Width: > 0f, Height: > 0f }, $"On {screen} the banner ({banner}) covers {control.GameObject.Name} ({r}).");
        }
    }
}
