/*
 * Checks the sniper scope: its zoom steps, look sensitivity, sway, held breath and range readout.
 * SetUp builds a small scene with a player, an eye camera and a PlayerZoom that reads a
 * FakeHudPlayer, and fills the fields the tests use, so it has to run first. The tests then drive
 * the scope by mouse and keys or by calling Zooming, which raises the scope or lowers it again,
 * and let frames pass before reading the camera, the look or the zoom. The sensitivity formula is
 * also checked by itself, without a scene.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Mission;

/// <summary>A player as the HUD and the scope read it, set by the test.</summary>
internal sealed class FakeHudPlayer : IHudPlayer
{
    public string WeaponName { get; set; } = "M82";
    public int Clip { get; set; } = 5;
    public int Reserve { get; set; } = 20;
    public int Grenades { get; set; } = 3;
    public float Health { get; set; } = 100f;
    public float MaxHealth { get; set; } = 100f;
    public PlayerStance Stance { get; set; }
    /// <summary>
    /// Zooming is refused while this or IsThirdPerson is true. Both start false, so a test can
    /// raise the scope without further setting up.
    /// </summary>
    public bool IsReloading { get; set; }
    public bool IsThirdPerson { get; set; }
    public bool IsSniper { get; set; } = true;
}

public sealed class ScopeTests : IDisposable
{
    /// <summary>
    /// The world runs at this step and SwayOverALoop divides by it, so the two must stay the same
    /// value.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameTestWorld _game = new(Frame);
    private readonly FakeHudPlayer _player = new();
    /// <summary>
    /// This field and the two below are filled by the scene callback, which runs during Boot. They
    /// are null until SetUp has been called.
    /// </summary>
    private PlayerZoom _zoom = null!;
    private FpsPlayer _look = null!;
    private Camera _camera = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The optional settings go into the store before Boot, so that they are there when the scene's
    /// components start. Without them the defaults apply.
    /// </summary>
    private void SetUp(Action<Settings>? settings = null)
    {
        settings?.Invoke(new Settings(_game));
        _game.World.Scenes.Register("Scope", w =>
        {
            var player = w.CreateObject("Player");
            var eye = w.CreateObject("Eye", player.Transform);
            // The eye is 1.6 above the player's origin. The range test puts its wall at the same
            // height.
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            _camera = (Camera)eye.AddComponent(new Camera());
            // The look is split in two: the body turns sideways and the eye tilts up and down.
            // FpsPlayer needs both parts, and the sway test sets and reads the tilt through
            // CameraLook.
            var body = (SmoothMouseLookPre)player.AddComponent(new SmoothMouseLookPre { axes = SmoothMouseLookPre.RotationAxes.MouseX });
            var tilt = (SmoothMouseLookPre)eye.AddComponent(new SmoothMouseLookPre { axes = SmoothMouseLookPre.RotationAxes.MouseY });
            _look = (FpsPlayer)player.AddComponent(new FpsPlayer { BodyLook = body, CameraLook = tilt, Eye = eye.Transform });
            player.AddComponent(new InputControl());
            _zoom = (PlayerZoom)player.AddComponent(new PlayerZoom { Camera = _camera, Look = _look, Player = _player });
        });
        _game.World.Boot("Scope");
        _game.Host.RunFrames(1);
    }

    /// <summary>Writes settings before the scene starts.</summary>
    private readonly record struct Settings(GameTestWorld Game)
    {
        public void String(string key, string value) => Game.Store.SetString(key, value);
        public void Float(string key, float value) => Game.Store.SetFloat(key, value);
    }

    /// <summary>
    /// The ratio is the tangent of half the zoomed angle over the tangent of half the wide one, so
    /// equal angles give 1. Dividing the angles themselves would give 18 / 60 = 0.3 where 0.27432
    /// is expected.
    /// </summary>
    [Theory]
    // zoomed field of view, wide field of view, ratio
    [InlineData(60f, 60f, 1f)]
    [InlineData(18f, 60f, 0.27432f)] // tan 9° / tan 30°
    [InlineData(3.5f, 60f, 0.05295f)]
    [InlineData(10f, 90f, 0.08749f)] // tan 5° / tan 45°
    public void Scope_sensitivity_is_matched_to_the_zoom(float zoomed, float wide, float ratio) =>
        Assert.Equal(ratio, PlayerZoom.SensitivityRatio(zoomed, wide), 4);

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void Through_the_scope_the_look_is_the_matched_ratio_times_the_players_multiplier(float multiplier)
    {
        SetUp(s => s.Float(GameKeys.ScopeSens, multiplier));
        // Taken before the scope comes up, as the base for the scoped value and for the check that
        // lowering the scope restores it.
        float wide = _look.Sensitivity;
        _game.Host.Input.Hold(MouseButton.Right);
        // The field of view is eased, so it needs this time to settle at 18 degrees, the zoom for
        // which 0.27432 is the ratio. With a multiplier of 1.5 the look is then about 0.411 of the
        // wide one.
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(18f, _camera.FieldOfView, 2);
        Assert.Equal(wide * 0.27432f * multiplier, _look.Sensitivity, 3);
        _game.Host.Input.Release(MouseButton.Right);
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(wide, _look.Sensitivity, 4);
    }

    [Fact]
    public void The_right_button_holds_the_scope_by_default_and_toggles_it_with_the_setting()
    {
        SetUp();
        _game.Host.Input.Hold(MouseButton.Right);
        _game.Host.RunFrames(2);
        Assert.True(_zoom.zoomHold);
        _game.Host.Input.Release(MouseButton.Right);
        _game.Host.RunFrames(1);
        Assert.False(_zoom.zoomHold);

        // Set on the component itself, as the scene is already running.
        _zoom.ToggleMode = true;
        _game.Host.Input.Click(new Vector2(10f, 10f), MouseButton.Right);
        // Enough frames for the click's press and its release, so the check shows that letting go
        // does not lower the scope in this mode.
        _game.Host.RunFrames(3);
        Assert.True(_zoom.zoomHold);
        _game.Host.Input.Click(new Vector2(10f, 10f), MouseButton.Right);
        _game.Host.RunFrames(3);
        Assert.False(_zoom.zoomHold);
    }

    [Fact]
    public void The_toggle_setting_is_read_from_the_store()
    {
        SetUp(s => s.String(GameKeys.ScopeToggle, GameValues.True));
        Assert.True(_zoom.ToggleMode);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Zooming_is_refused_while_reloading_or_in_third_person(bool reloading, bool thirdPerson, bool scoped)
    {
        SetUp();
        _player.IsReloading = reloading;
        _player.IsThirdPerson = thirdPerson;
        // Called directly, without the mouse. The scope is down after SetUp, so an accepted call
        // raises it and a refused one leaves zoomHold false.
        _zoom.Zooming();
        Assert.Equal(scoped, _zoom.zoomHold);
    }

    [Fact]
    public void The_wheel_steps_the_zoom_in_the_scope_eased_and_does_nothing_outside_it()
    {
        SetUp();
        // The scope is still down, so this notch must be dropped and not saved up for when it is
        // raised.
        _game.Host.Input.Scroll(1f);
        _game.Host.RunFrames(1);
        Assert.Equal(0, _zoom.ZoomStep);

        _zoom.Zooming();
        _game.Host.RunSeconds(0.5f);
        _game.Host.Input.Scroll(1f);
        _game.Host.RunFrames(1);
        Assert.Equal(1, _zoom.ZoomStep);
        // One frame after the notch the view has left 18 degrees but is still short of the 10 of
        // the next step.
        Assert.InRange(_camera.FieldOfView, 10.5f, 17.9f); // on its way, not there at once
        _game.Host.RunSeconds(0.6f);
        Assert.Equal(10f, _camera.FieldOfView, 1);

        // Turning on must end at the last step. The single notch back then has to land on the step
        // before it, with no surplus notches to undo first.
        for (int i = 0; i < 6; i++)
        {
            _game.Host.Input.Scroll(1f);
            _game.Host.RunFrames(1);
        }
        Assert.Equal(_zoom.ZoomSteps.Length - 1, _zoom.ZoomStep);
        _game.Host.Input.Scroll(-1f);
        _game.Host.RunFrames(1);
        Assert.Equal(_zoom.ZoomSteps.Length - 2, _zoom.ZoomStep);
    }

    // The widest the figure eight goes over one loop, in degrees.
    private float SwayOverALoop()
    {
        float most = 0f;
        // The cast drops any part of a frame, so one is added to cover the full period. Measuring
        // a whole loop makes the result independent of where in the figure the sway happens to be.
        int frames = (int)(_zoom.SwayPeriod / Frame) + 1;
        for (int i = 0; i < frames; i++)
        {
            _game.Host.RunFrames(1);
            most = MathF.Max(most, _zoom.Sway.Length());
        }
        return most;
    }

    [Fact]
    public void The_sway_is_widest_standing_then_crouched_then_prone()
    {
        SetUp();
        _zoom.Zooming();
        _game.Host.RunSeconds(0.5f);
        var sway = new Dictionary<PlayerStance, float>();
        foreach (var stance in new[] { PlayerStance.Standing, PlayerStance.Crouched, PlayerStance.Prone })
        {
            _player.Stance = stance;
            sway[stance] = SwayOverALoop();
        }
        Assert.True(sway[PlayerStance.Standing] > sway[PlayerStance.Crouched], $"standing {sway[PlayerStance.Standing]}, crouched {sway[PlayerStance.Crouched]}");
        Assert.True(sway[PlayerStance.Crouched] > sway[PlayerStance.Prone], $"crouched {sway[PlayerStance.Crouched]}, prone {sway[PlayerStance.Prone]}");
        Assert.True(sway[PlayerStance.Prone] > 0f);
    }

    [Fact]
    public void A_held_breath_steadies_the_scope_until_it_runs_out_and_the_sway_is_worse_for_a_moment_after()
    {
        SetUp();
        _zoom.Zooming();
        _game.Host.RunSeconds(0.5f);
        // The scale with no breath held and no penalty, against which the steadied, worsened and
        // recovered values are measured.
        float normal = _zoom.SwayScale();

        _game.Host.Input.Press(Key.LeftShift);
        _game.Host.RunFrames(2);
        Assert.True(_zoom.HoldingBreath);
        Assert.True(_zoom.SwayScale() < normal * 0.05f);
        _game.Host.RunSeconds(2f);
        Assert.True(_zoom.HoldingBreath);
        // About half the breath is gone after 2 s, so a full one lasts about 4 s. The further 2.2
        // s below goes just past that.
        Assert.InRange(_zoom.Breath, 0.4f, 0.6f);

        _game.Host.RunSeconds(2.2f); // the breath runs out though the key is still down
        Assert.False(_zoom.HoldingBreath);
        Assert.True(_zoom.Penalty > 0f);
        Assert.True(_zoom.SwayScale() > normal * 1.5f);

        // No fresh hold during the penalty, and the sway comes back to normal afterwards.
        _game.Host.Input.Release(Key.LeftShift);
        _game.Host.RunFrames(1);
        // A new press, made two frames after the breath was found spent and so still within the
        // penalty.
        _game.Host.Input.Press(Key.LeftShift);
        _game.Host.RunFrames(1);
        Assert.False(_zoom.HoldingBreath);
        _game.Host.Input.Release(Key.LeftShift);
        // Waits out the whole penalty with a tenth of a second to spare, so the scale must be back
        // at its starting value.
        _game.Host.RunSeconds(_zoom.PenaltyTime + 0.1f);
        Assert.Equal(normal, _zoom.SwayScale(), 4);
    }

    [Fact]
    public void The_sway_turns_the_view_so_the_shot_goes_where_the_reticle_is_and_leaves_it_when_the_scope_comes_down()
    {
        SetUp();
        // A tilt of 5 degrees is the player's own aim. It must survive the sway, which is laid
        // over it and taken off again.
        _look.CameraLook!.SetAngles(0f, 5f);
        _zoom.Zooming();
        _game.Host.RunSeconds(1.3f);
        var still = Vector3.Transform(-Vector3.UnitZ, Transform.FromEuler(new Vector3(5f, 0f, 0f)));
        // A dot product below 0.99999 means the view is more than about a quarter of a degree away
        // from the unswayed aim.
        Assert.True(Vector3.Dot(_camera.Transform.Forward, still) < 0.99999f, "the scope does not sway the view");
        // The second call lowers the scope, after which tilt and sideways turn must be free of
        // sway.
        _zoom.Zooming();
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(5f, _look.CameraLook!.rotationY, 3);
        // A tiny turn to the negative side can read as almost 360 degrees, so angles above 180 are
        // folded back: 359.9999 becomes -0.0001.
        Assert.Equal(0f, _camera.Transform.LocalEulerAngles.Y > 180f ? _camera.Transform.LocalEulerAngles.Y - 360f : _camera.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_range_readout_is_the_distance_to_what_the_reticle_covers()
    {
        SetUp();
        var wall = _game.World.CreateObject("Wall");
        // The wall is 1 thick and centred at 245.5, so its near face is 245 away. At 50 by 50 it
        // stays under the reticle while the scope sways.
        wall.Transform.Position = new Vector3(0f, 1.6f, -245.5f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(50f, 50f, 1f) });
        Assert.Null(_zoom.Range);
        _zoom.Zooming();
        _game.Host.RunSeconds(0.3f);
        // Compared in whole units, because the sway slants the line of sight a little and
        // lengthens it.
        Assert.Equal(245f, _zoom.Range!.Value, 0);
    }

    [Fact]
    public void Sent_to_a_new_firing_position_the_player_leaves_the_scope()
    {
        SetUp();
        var walker = _game.World.FindObjectOfType<InputControl>()!;
        _zoom.Zooming();
        _game.Host.RunFrames(1);
        // No button is touched after this, so it is the order to walk that has to bring the scope
        // down, and within one frame.
        walker.SetPlayerDest(new Vector3(0f, 0f, -10f));
        _game.Host.RunFrames(1);
        Assert.False(_zoom.zoomHold);
    }
}
