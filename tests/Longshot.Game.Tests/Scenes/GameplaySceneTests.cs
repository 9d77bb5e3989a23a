/*
 * Boots the gameplay scene with its services and checks two things that need the whole scene: that
 * its street carries a physics body, and that a mission message appears as a hint on the HUD. Each
 * class owns its own world with frames of 0.02 s and disposes it after the test. The hint test
 * raises its messages through MissionEvents, not by calling the popup.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Scenes;

public sealed class GameplaySceneTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_body_dropped_in_the_mission_comes_to_rest_on_the_street()
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(SceneNames.Gameplay);

        var ball = _game.World.CreateObject("Dropped");
        ball.Transform.Position = new Vector3(0f, 6f, -8f);
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        ball.AddComponent<Rigidbody>();
        _game.Host.RunSeconds(4f);

        // A ball of radius 0.25 resting on a street at height 0 has its centre at 0.25, with 0.05
        // allowed either way.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }
}

public sealed class HintPopupTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_targets_hint_shows_on_the_hud_while_play_goes_on_and_closes_two_seconds_later()
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(SceneNames.Gameplay);
        var popup = _game.Controller.introPopUp!;

        Assert.True(Longshot.Game.Mission.MissionEvents.Of(_game.World).RaiseMessage("Grenade", "Use Grenade and destroy Enemy car "));
        _game.Host.RunFrames(1);
        Assert.True(popup.popUp!.ActiveInHierarchy);
        Assert.Equal("Grenade", popup.title!.Text);
        Assert.Equal("Use Grenade and destroy Enemy car ", popup.message!.Text);
        // A hint must not stop the game, unlike the pause panel.
        Assert.Equal(1f, _game.World.Time.TimeScale);

        // A second hint restarts the wait.
        _game.Host.RunSeconds(1.5f);
        Longshot.Game.Mission.MissionEvents.Of(_game.World).RaiseMessage("Destroy Heli", "Use Rocket Launcher  and destroy Helicopter");
        // 3 s after the first hint but only 1.5 s after the second, so the popup is still up only
        // if the wait began again. Another 0.7 s makes 2.2 s and closes it.
        _game.Host.RunSeconds(1.5f);
        Assert.True(popup.popUp.ActiveInHierarchy);
        Assert.Equal("Destroy Heli", popup.title.Text);
        _game.Host.RunSeconds(0.7f);
        Assert.False(popup.popUp.ActiveInHierarchy);
    }
}
