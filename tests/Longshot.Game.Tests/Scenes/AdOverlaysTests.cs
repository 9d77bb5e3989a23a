using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Menu;
using Longshot.Game.Mission;
using Longshot.Game.Services;
using Longshot.Game.Tests.Menu;
using Longshot.Game.Tests.Services;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The ad overlays as the player meets them: closed at once, by the mouse or Escape, over the menu and over a mission.</summary>
public sealed class AdOverlaysTests
{
    /// <summary>Presses the overlay's Close as the player does: the pointer on it and the left button.</summary>
    private static void ClickClose(AdWorld ads)
    {
        var at = ads.Screen.CloseButton!.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.Same(ads.Screen.CloseButton.GameObject, ads.World.Ui.HitTest(at));
        ads.Game.Host.Input.Click(at);
        ads.Game.Host.RunFrames(2); // pressed, then let go over it
    }

    private static void Close(AdWorld ads, string how)
    {
        if (how == "click") ClickClose(ads);
        else
        {
            ads.Game.Host.Input.Tap(Key.Escape);
            ads.Game.Host.RunFrames(1);
        }
    }

    [Theory]
    [InlineData(false, "click")]
    [InlineData(false, "escape")]
    [InlineData(true, "click")]
    [InlineData(true, "escape")]
    public void An_ad_closes_at_the_first_Close_or_Escape_and_gives_the_time_scale_back(bool video, string how)
    {
        using var ads = new AdWorld(1, 1, 1).Started();
        ads.World.Time.TimeScale = 0.5f;
        float gameTime = ads.World.Time.Time;
        bool paid = false;
        if (video) ads.Service.ShowRewardedVideo(() => paid = true);
        else ads.Service.GameEvent(EventName.OnGameFail);
        Assert.True(ads.Screen.IsShowing);
        Assert.Equal(0f, ads.World.Time.TimeScale);
        ads.Game.Host.RunFrames(1);
        Assert.Equal(gameTime, ads.World.Time.Time, 3);

        Close(ads, how);
        Assert.False(ads.Screen.IsShowing);
        Assert.Equal(0.5f, ads.World.Time.TimeScale);
        Assert.False(paid); // a video closed before its end pays nothing
    }

    [Fact]
    public void Escape_that_closes_an_ad_over_the_menu_does_not_open_the_exit_popup()
    {
        using var ads = new AdWorld(1, 1, 1);
        var menu = new MenuDriver(ads.Game);
        menu.Start(withServices: true);
        menu.AgreeToPrivacy();
        menu.CloseAll();
        // The first start's login bonus is put away too: Escape would close it before asking to exit.
        ads.World.FindObjectOfType<Longshot.Game.Goals.DailyBonusUiController>()!.ClosePress();
        ads.Game.Host.RunSeconds(1f);
        ads.Service.GameEvent(EventName.OnSettingsScreen);
        Assert.True(ads.Screen.IsShowing);

        ads.Game.Host.Input.Tap(Key.Escape);
        ads.Game.Host.RunFrames(3);
        Assert.False(ads.Screen.IsShowing);
        Assert.Null(ads.World.Find(GameController.ExitPopupName));

        // The next Escape is the menu's again.
        ads.Game.Host.Input.Tap(Key.Escape);
        ads.Game.Host.RunFrames(3);
        Assert.NotNull(ads.World.Find(GameController.ExitPopupName));
    }

    [Fact]
    public void Escape_that_closes_an_ad_over_a_mission_does_not_pause_it()
    {
        using var ads = new AdWorld(1, 1, 1).InMission();
        ads.Service.GameEvent(EventName.OnGameFail);
        Assert.True(ads.Screen.IsShowing);

        ads.Game.Host.Input.Tap(Key.Escape);
        ads.Game.Host.RunFrames(3);
        Assert.False(ads.Screen.IsShowing);
        Assert.False(ads.Game.Controller.isPause);
        Assert.Null(ads.World.FindObjectOfType<PauseMenu>());
    }

    [Fact]
    public void A_mission_replayed_under_an_ad_leaves_the_pointer_free_until_the_ad_is_closed()
    {
        using var ads = new AdWorld(1, 1, 1).InMission();
        var first = ads.Game.Controller;
        Assert.True(ads.World.Ui.PointerCaptured);

        // The pause menu's Replay: the ad goes up and the mission starts again under it.
        ads.World.FindObjectOfType<PauseControl>()!.Press("pause");
        ads.Game.Host.RunFrames(1);
        ads.World.FindObjectOfType<PauseControl>()!.Press("replay");
        Assert.True(ads.Game.Host.RunUntil(() => GamePlayController.Instance != first && ads.World.FindObjectOfType<PauseControl>() is { } c && c.IsActiveAndEnabled, 10f));
        ads.Game.Host.RunFrames(2);
        Assert.True(ads.Screen.IsShowing);
        Assert.False(ads.World.Ui.PointerCaptured);

        ClickClose(ads);
        Assert.False(ads.Screen.IsShowing);
        Assert.True(ads.World.Ui.PointerCaptured);
    }
}
