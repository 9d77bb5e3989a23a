using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Mission;

/// <summary>When the player's gun fires and when it must stay silent.</summary>
public sealed class PlayerFireTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    private Vector2 Centre => new(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);

    // Primary 1: two soldiers in the first step, one in the second. Leaves the last soldier standing, in view.
    private SniperEnemies StartWithOneTargetLeft(bool bulletCamera = false)
    {
        _game.ChooseMission(GameValues.Primary, 1);
        // The trigger's rules are the matter here: the hit lands at once, not at a followed bullet's contact.
        if (!bulletCamera) BulletCameraSetting.Write(_game.Store, BulletCameraMode.Off);
        // Straight into the mission: the service object's own load of the main menu 5 s after it
        // starts would end the scene before the player has walked to its firing position.
        _game.World.Boot(SceneNames.Gameplay);
        _game.Host.RunFrames(1);
        foreach (var t in SoldierAim.Living(_game.World)) t.damageHit(t.Health);
        Assert.True(_game.Host.RunUntil(() => SoldierAim.Living(_game.World).Count == 1, 5f));
        var last = SoldierAim.Living(_game.World)[0];
        _full = last.Health;
        // The walk to the next firing position turns the view; the shots come once it has arrived.
        var input = _game.World.FindObjectOfType<InputControl>()!;
        Assert.True(_game.Host.RunUntil(() => !input.IsWalking, 10f));
        // The rifle without spread: an aimed shot that leaves hits.
        SoldierAim.Wield(_game, "Sniper");
        return last;
    }

    /// <summary>
    /// Set by StartWithOneTargetLeft; before that it is 0 and WasHit can't be true for a living
    /// target.
    /// </summary>
    private float _full;

    // Hit at all: the gun's damage reached it.
    private bool WasHit(SniperEnemies target) => target.Health < _full;

    private void Aim(SniperEnemies target)
    {
        SoldierAim.ReadyToFire(_game);
        SoldierAim.AimAt(_game.World, target);
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("Replay")]
    [InlineData("Main menu")]
    public void A_click_on_a_pause_panel_button_does_not_also_fire_the_gun(string label)
    {
        var last = StartWithOneTargetLeft();
        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(1);
        Assert.True(GamePlayController.Instance!.isPause);
        Aim(last);

        var button = _game.World.Find(label)!.GetComponent<UiRect>()!;
        _game.Host.Input.Click(button.ScreenRect.Center);
        _game.Host.RunFrames(2);

        Assert.False(WasHit(last), $"clicking {label} shot the target in the crosshair");
        Assert.False(GamePlayController.isOver);
        Assert.NotEqual(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
    }

    [Fact]
    public void The_aimed_click_that_follows_a_resume_still_fires()
    {
        var last = StartWithOneTargetLeft();
        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(1);
        _game.Host.Input.Click(_game.World.Find("Resume")!.GetComponent<UiRect>()!.ScreenRect.Center);
        // Lets the resume click run its course first, so that the click at the centre counts as a
        // new one.
        _game.Host.RunFrames(2);
        Aim(last);
        _game.Host.Input.Click(Centre);
        _game.Host.RunFrames(1);
        Assert.True(WasHit(last));
    }

    [Fact]
    public void A_sniper_shot_at_a_soldier_is_followed_by_the_bullet_camera_and_lands_at_its_contact()
    {
        var last = StartWithOneTargetLeft(bulletCamera: true);
        Aim(last);
        _game.Host.Input.Click(Centre);
        _game.Host.RunFrames(1);
        var bullet = Bullet_Preset_Controller.Current(_game.World);
        Assert.NotNull(bullet);
        Assert.False(WasHit(last), "the hit landed before the bullet arrived");
        // A click while it flies skips the flight: the hit lands, and that click fires nothing more.
        int inClip = _game.World.FindObjectOfType<FpsPlayer>()!.Weapons!.Current!.InClip;
        _game.Host.RunSeconds(0.5f);
        _game.Host.Input.Click(Centre);
        Assert.True(_game.Host.RunUntil(() => WasHit(last), 5f), "the followed shot never landed");
        Assert.True(_game.Host.RunUntil(() => Bullet_Preset_Controller.Current(_game.World) is null && _game.World.Time.TimeScale == 1f, 10f));
        Assert.Equal(inClip, _game.World.FindObjectOfType<FpsPlayer>()!.Weapons!.Current!.InClip);
    }

    [Fact]
    public void Once_the_mission_has_failed_the_gun_no_longer_kills_or_scores()
    {
        var last = StartWithOneTargetLeft();
        var c = GamePlayController.Instance!;
        // The first two kills have already scored, so the later check compares with this value and
        // not with zero.
        int score = _game.Store.GetInt(GameKeys.PlayerGameScore);
        c.time = 1.1f;
        Assert.True(_game.Host.RunUntil(() => c.EndingBy is not null, 1f));
        Aim(last);
        _game.Host.Input.Click(Centre);
        _game.Host.RunFrames(1);

        Assert.False(WasHit(last), "a target was shot after the mission failed");
        Assert.Equal(score, _game.Store.GetInt(GameKeys.PlayerGameScore));
        Assert.Equal("1 Remaining", c.ProgressDisplay);
        Assert.Equal("gameover", c.EndingBy);
    }
}
