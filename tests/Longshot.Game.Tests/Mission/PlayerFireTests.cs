using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Mission;

/// <summary>When the player's gun fires and when it must stay silent.</summary>
public sealed class PlayerFireTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    private Vector2 Centre => new(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);

    // Primary 1: two soldiers in the first step, one in the second. Leaves the last soldier standing, in view.
    private SniperEnemies StartWithOneTargetLeft()
    {
        _game.ChooseMission(GameValues.Primary, 1);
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
        Assert.NotEqual(GameValues.GameUp, _game.Store.GetString(GameKeys.GameStatus));
    }

    [Fact]
    public void The_aimed_click_that_follows_a_resume_still_fires()
    {
        var last = StartWithOneTargetLeft();
        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(1);
        _game.Host.Input.Click(_game.World.Find("Resume")!.GetComponent<UiRect>()!.ScreenRect.Center);
        _game.Host.RunFrames(2);
        Aim(last);
        _game.Host.Input.Click(Centre);
        _game.Host.RunFrames(1);
        Assert.True(WasHit(last));
    }

    [Fact]
    public void Once_the_mission_has_failed_the_gun_no_longer_kills_or_scores()
    {
        var last = StartWithOneTargetLeft();
        var c = GamePlayController.Instance!;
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
