/*
 * Fires single shots down a straight line at a box and checks who has the view, how fast time runs
 * and how often the hit is delivered. SetUp must come first: it boots a bare scene with the
 * player's camera and the target. Shoot then casts the ray and calls Launch, which either returns
 * a flying bullet or returns null and delivers the hit at once. Tests step frames and read the
 * time scale, the main camera and the _delivered counter. The pause tests add the mission
 * controller, which shares the time scale with the bullet.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Mission;

/// <summary>The sniper shot's bullet camera, launched by a test shooter the way the sniper weapon does.</summary>
public sealed class BulletCameraTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameTestWorld _game = new(Frame);
    private Camera _playerCamera = null!;
    private GameObject _target = null!;
    /// <summary>
    /// Counts how often the hit callback has run. A landed shot must bring it to exactly 1: zero
    /// means a lost hit, two a doubled one.
    /// </summary>
    private int _delivered;

    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private float TimeScale => World.Time.TimeScale;

    // The mission controller, the player's camera at the origin looking down -Z, and a zone 100 m ahead.
    private void SetUp(string tag = "Head", float distance = 100f)
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.World.Boot(GameTestWorld.Bare);
        var eye = World.CreateObject("PlayerCamera");
        eye.Transform.Position = new Vector3(0f, 1.6f, 0f);
        _playerCamera = (Camera)eye.AddComponent(new Camera());
        _target = World.CreateObject("Target");
        _target.Tag = tag;
        _target.Transform.Position = new Vector3(0f, 1.6f, -distance);
        // The box is 0.4 m deep, so its near face lies 0.2 m before the centre: at z = -99.8 for a
        // target 100 m away.
        _target.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        _game.Host.RunFrames(1);
    }

    // The test shooter: what the sniper weapon does with its ray result.
    private Bullet_Preset_Controller? Shoot(bool killShot = true)
    {
        var muzzle = new Vector3(0f, 1.6f, -0.5f);
        // A ray that meets nothing is passed on as null, not as an empty hit.
        RaycastHit? hit = World.Physics.Raycast(muzzle, -Vector3.UnitZ, out var h) ? h : null;
        return Bullet_Preset_Controller.Launch(World, muzzle, -Vector3.UnitZ, hit, killShot, () => _delivered++);
    }

    private bool PlayerViewBack => Camera.Main(World) == _playerCamera;

    [Fact]
    public void A_shot_into_a_head_at_100_m_slows_to_005_then_05_at_contact_and_back_to_1_four_seconds_later()
    {
        SetUp("Head", 100f);
        // A sound source to watch, silent on start. The bullet camera has to switch its
        // FollowTimeScale on for the flight and off again afterwards.
        var street = (AudioSource)World.CreateObject("Street").AddComponent(new AudioSource { Clip = SoundSynth.Beep(300f, 1f), PlayOnAwake = false });
        var bullet = Shoot()!;
        _game.Host.RunFrames(1);
        Assert.True(bullet.StartCam);
        Assert.Equal(0.05f, TimeScale);
        // The centre at 100 m, less 0.2 m of box and 0.5 m of muzzle offset, gives 99.3 m.
        Assert.Equal(99.3f, bullet.Distance, 1); // from the muzzle to the near face of the head
        Assert.NotSame(_playerCamera, Camera.Main(World));
        Assert.True(street.FollowTimeScale, "the street's sounds slow down with the game");
        Assert.Equal(0, _delivered);

        // Contact is the moment the hit lands: the counter goes from 0 to 1 here, not at launch.
        Assert.True(_game.Host.RunUntil(() => bullet.Contacted, 60f));
        Assert.Equal(0.5f, TimeScale);
        Assert.Equal(1, _delivered);
        Assert.Equal(_target.Transform.Position.Z + 0.2f, bullet.Transform.Position.Z, 1);
        float contactAt = World.Time.Time;

        Assert.True(_game.Host.RunUntil(() => TimeScale == 1f, 10f));
        // Both moments are read from World.Time.Time, and one decimal leaves room for the frame on
        // which the change is noticed.
        Assert.Equal(4f, World.Time.Time - contactAt, 1);
        // The speed returns first. The test allows one more frame for the bullet to go and for the
        // player's camera to be the main one.
        _game.Host.RunFrames(1);
        Assert.True(bullet.GameObject.IsDestroyed);
        Assert.True(PlayerViewBack);
        Assert.False(street.FollowTimeScale);
        Assert.Equal(1, _delivered);
    }

    /// <summary>
    /// With nothing stored, the camera follows a hit on a head, body or legs, whether or not it
    /// kills. Off stops it, and KillShots lets only the killing shot fly. An untagged target never
    /// gets it, even on a kill.
    /// </summary>
    [Theory]
    // tag met, setting, kill shot, bullet camera flies
    [InlineData("Head", null, true, true)]
    [InlineData("Body", null, false, true)]
    [InlineData("Legs", "On", false, true)]
    [InlineData("Untagged", null, true, false)]
    [InlineData("Head", "Off", true, false)]
    [InlineData("Head", "KillShots", true, true)]
    [InlineData("Body", "KillShots", false, false)]
    [InlineData("Head", "Sometimes", false, true)] // an unknown stored value reads as on
    public void Which_shots_hand_the_view_to_the_bullet(string tag, string? setting, bool killShot, bool flies)
    {
        SetUp(tag);
        if (setting is not null) _game.Store.SetString(GameKeys.BulletCam, setting);
        var bullet = Shoot(killShot);
        _game.Host.RunFrames(1);
        Assert.Equal(flies, bullet is not null);
        // A shot that isn't followed still counts: its hit is delivered at once, while a followed
        // one is still on its way after this frame.
        Assert.Equal(flies ? 0 : 1, _delivered);
        Assert.Equal(flies ? 0.05f : 1f, TimeScale);
        Assert.Equal(!flies, PlayerViewBack);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("click")]
    public void A_click_or_space_skips_to_the_hit_at_normal_speed(string how)
    {
        SetUp();
        var bullet = Shoot()!;
        // Thirty frames are half a second of real time, in which the slowed bullet is still far
        // from its target.
        _game.Host.RunFrames(30);
        Assert.Equal(0.05f, TimeScale);
        if (how == "space") _game.Host.Input.Tap(Key.Space);
        else _game.Host.Input.Click(new Vector2(640f, 360f));
        _game.Host.RunFrames(1);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(1, _delivered);
        _game.Host.RunFrames(1);
        Assert.True(bullet.GameObject.IsDestroyed);
        Assert.True(PlayerViewBack);
        // Five more seconds prove that the skipped flight leaves nothing behind that would deliver
        // the hit a second time.
        _game.Host.RunSeconds(5f);
        Assert.Equal(1, _delivered);
    }

    [Fact]
    public void Removed_in_the_middle_of_its_slow_motion_it_gives_back_normal_speed_and_the_players_view()
    {
        SetUp();
        var bullet = Shoot()!;
        _game.Host.RunFrames(20);
        Assert.Equal(0.05f, TimeScale);
        // Nobody else would undo the slow motion, so the bullet has to restore speed and view as
        // it is removed.
        World.Destroy(bullet.GameObject);
        _game.Host.RunFrames(1);
        Assert.Equal(1f, TimeScale);
        Assert.True(PlayerViewBack);
    }

    [Fact]
    public void A_target_that_leaves_the_path_lets_time_and_the_view_come_back_and_the_hit_still_lands()
    {
        SetUp();
        var wall = World.CreateObject("Wall");
        // The wall stands behind the target, so once the target is gone the line of flight still
        // meets something.
        wall.Transform.Position = new Vector3(0f, 1.6f, -140f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 10f, 1f) });
        var bullet = Shoot()!;
        _game.Host.RunFrames(20);
        // Five metres sideways takes the 0.4 m box well clear of the path.
        _target.Transform.Position += new Vector3(5f, 0f, 0f);
        _game.Host.RunFrames(2);
        Assert.Equal(1f, TimeScale);
        Assert.True(PlayerViewBack);
        Assert.Equal(1, _delivered);
        // The hit was delivered without a contact, so Contacted can't be used to tell whether a
        // shot has landed.
        Assert.False(bullet.Contacted);
        _game.Host.RunSeconds(5.1f);
        Assert.True(bullet.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_pause_during_the_flight_resumes_to_the_bullets_slow_motion_and_the_bullet_waits()
    {
        SetUp();
        var bullet = Shoot()!;
        _game.Host.RunFrames(10);
        float scale = TimeScale;
        var at = bullet.Transform.Position;
        _game.Controller.Hud("pause");
        _game.Host.RunFrames(30);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(at, bullet.Transform.Position);
        _game.Controller.Hud("resume");
        // Resuming gives back the scale from before the pause, 0.05, and not a fixed 1. It does so
        // within the call, as no frame is run in between.
        Assert.Equal(scale, TimeScale);
        Assert.False(_game.Controller.isPause);
    }

    [Fact]
    public void Leaving_for_the_menu_from_a_pause_in_slow_motion_restores_normal_speed()
    {
        SetUp();
        Shoot();
        _game.Host.RunFrames(10);
        _game.Controller.Hud("pause");
        // Leaves without resuming, so neither the pause's 0 nor the bullet's 0.05 may be carried
        // into the menu.
        _game.Controller.pauseButtonsAction("main");
        _game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Skipped_under_the_pause_menu_the_resume_goes_to_normal_speed()
    {
        SetUp();
        var bullet = Shoot()!;
        _game.Host.RunFrames(10);
        _game.Controller.Hud("pause");
        // The skip must not start time under the open pause menu. It only changes what the resume
        // returns to, from 0.05 to 1.
        bullet.Skip();
        Assert.Equal(0f, TimeScale);
        _game.Controller.Hud("resume");
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// A zero vector has no length to normalise by, and a NaN spreads through whatever is computed
    /// from it, so neither gives a path to fly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, -1f)]
    public void A_launch_with_no_usable_direction_lands_the_hit_at_once(float x, float y, float z)
    {
        SetUp();
        // The hit itself is a real one on the target, which leaves the direction as the only
        // reason to refuse the flight.
        World.Physics.Raycast(new Vector3(0f, 1.6f, 0f), -Vector3.UnitZ, out var hit);
        var bullet = Bullet_Preset_Controller.Launch(World, Vector3.Zero, new Vector3(x, y, z), hit, true, () => _delivered++);
        Assert.Null(bullet);
        Assert.Equal(1, _delivered);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_second_shot_while_one_flies_lands_at_once()
    {
        SetUp();
        Assert.NotNull(Shoot());
        _game.Host.RunFrames(2);
        Assert.Null(Shoot());
        // The first bullet is still in the air, so this one delivery belongs to the second shot.
        Assert.Equal(1, _delivered);
    }
}
