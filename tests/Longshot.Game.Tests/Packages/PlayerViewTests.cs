/*
 * Checks how mouse input, aiming and recoil turn the player's view, and how damage drives the
 * health bar and blood overlay. Tests start the arena, feed look input or damage, run frames and
 * then read angles or alpha values. Look input is averaged over two frames, so a test that wants
 * the full turn runs at least two frames after it. Settings such as the stored sensitivity are
 * written before the arena starts.
 */
using System.Numerics;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Packages;

/// <summary>The player's view and health on the screen: angle limits, the look, the blood overlay.</summary>
public sealed class PlayerViewTests : IDisposable
{
    private readonly PlayerArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// One turn at most is added or taken away before the limits apply: -400 becomes -40 and 370
    /// becomes 10, but -725 only gets to -365 and is then clamped to -360.
    /// </summary>
    [Theory]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(370f, -60f, 60f, 10f)]
    [InlineData(100f, -60f, 60f, 60f)]
    [InlineData(-100f, -60f, 60f, -60f)]
    [InlineData(30f, -60f, 60f, 30f)]
    [InlineData(-725f, -360f, 360f, -360f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, SmoothMouseLookPre.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// One look unit is worth 15 degrees, and 7.5 is the mean of that and the frame before it at 0.
    /// The single-axis modes leave the other angle at 0.
    /// </summary>
    [Theory]
    [InlineData(SmoothMouseLookPre.RotationAxes.MouseXAndY, 1f, 1f, 7.5f, 7.5f)]
    [InlineData(SmoothMouseLookPre.RotationAxes.MouseX, 1f, 1f, 7.5f, 0f)]
    [InlineData(SmoothMouseLookPre.RotationAxes.MouseY, 1f, 1f, 0f, 7.5f)]
    public void The_look_averages_two_frames_in_each_mode(SmoothMouseLookPre.RotationAxes axes, float x, float y, float yaw, float pitch)
    {
        _arena.Start();
        var look = (SmoothMouseLookPre)_arena.World.CreateObject("Look").AddComponent(new SmoothMouseLookPre { axes = axes });
        // Gives the new component a frame without input, the 0 that goes into the average.
        _arena.Host.RunFrames(1);
        _arena.Host.Input.Look(x, y);
        _arena.Host.RunFrames(1);
        Assert.Equal(yaw, look.rotationX, 3);
        Assert.Equal(pitch, look.rotationY, 3);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_same_mouse_movement_turns_the_camera_as_far_up_as_across(float units)
    {
        _arena.Start();
        var eye = _arena.Rig.Eye;
        // Zero along -Z and growing to the left, so a right turn lowers it; that is why the turn
        // across is taken as old minus new.
        static float Heading(System.Numerics.Vector3 d) => MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        // The clamp keeps rounding just past 1 from making Asin return NaN.
        static float Pitch(System.Numerics.Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;

        float heading = Heading(eye.Forward);
        _arena.Host.Input.Look(units, 0f);
        // Three frames let the averaging settle, so the whole turn is measured: 0.25 units give
        // 3.75 degrees.
        _arena.Host.RunFrames(3);
        float across = heading - Heading(eye.Forward);

        float pitch = Pitch(eye.Forward);
        _arena.Host.Input.Look(0f, units);
        _arena.Host.RunFrames(3);
        float up = Pitch(eye.Forward) - pitch;

        Assert.Equal(units * SmoothMouseLookPre.DefaultSensitivity, across, 2);
        Assert.Equal(across, up, 2);
    }

    [Fact]
    public void Looking_right_and_up_turns_the_camera_right_and_up_within_the_pitch_limit()
    {
        _arena.Start();
        var eye = _arena.Rig.Eye;
        var before = eye.Forward;
        _arena.Host.Input.Look(1f, 0f);
        _arena.Host.RunFrames(2);
        // Measures how far the view direction moved towards the camera's right; a full 15-degree
        // turn gives about 0.26.
        Assert.True(Vector3.Dot(eye.Forward - before, eye.Right) > 0.05f);
        // Asks for 45 degrees a frame, 900 in all, so only the limit can hold the pitch at 60.
        for (int i = 0; i < 20; i++) { _arena.Host.Input.Look(0f, 3f); _arena.Host.RunFrames(1); }
        float pitch = MathF.Asin(eye.Forward.Y) * 180f / MathF.PI;
        Assert.Equal(60f, pitch, 1);
    }

    /// <summary>
    /// Zero stands for nothing stored, which gives the default of 15. With 4 stored, two look units
    /// turn the body by 8 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(4f, 4f)]
    public void The_stored_sensitivity_sets_the_degrees_per_look_unit_of_both_looks(float sens, float expected)
    {
        if (sens > 0f) _arena.Game.Store.SetFloat(Longshot.Game.Data.GameKeys.Sens, sens);
        _arena.Start();
        // The body carries the turn across and the camera the pitch, so each is checked on its own
        // axis.
        Assert.Equal(expected, _arena.Player.BodyLook!.sensitivityX);
        Assert.Equal(expected, _arena.Player.CameraLook!.sensitivityY);
        float before = _arena.Player.BodyLook.rotationX;
        _arena.Host.Input.Look(2f, 0f);
        _arena.Host.RunFrames(2);
        Assert.Equal(2f * expected, _arena.Player.BodyLook.rotationX - before, 3);
    }

    [Fact]
    public void AimAt_points_the_camera_at_the_point_from_any_heading()
    {
        _arena.Start();
        // The points lie in different directions and are aimed at in turn, so each aim starts from
        // the heading the last one left.
        foreach (var point in new[] { new Vector3(10f, 3f, -20f), new Vector3(-30f, 1f, 5f), new Vector3(0f, -1f, 40f) })
        {
            _arena.Player.AimAt(point);
            _arena.Host.RunFrames(1);
            var eye = _arena.Rig.Eye;
            var want = Vector3.Normalize(point - eye.Position);
            // A dot product of 0.9999 allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(eye.Forward, want) > 0.9999f, $"aimed at {point}, looks along {eye.Forward}");
        }
    }

    [Fact]
    public void A_shot_kicks_the_view_up_and_it_sinks_back()
    {
        _arena.Start();
        SoldierAim.Wield(_arena.Game, "Sniper");
        var look = _arena.Player.CameraLook!;
        float before = look.rotationY;
        _arena.Weapons.Fire();
        // The 6-degree kick is there at once, before any frame has run.
        Assert.Equal(before + 6f, look.rotationY, 3);
        _arena.Host.RunSeconds(1f);
        Assert.Equal(before, look.rotationY, 3);
    }

    /// <summary>
    /// The second hit comes at 1 s but does not restart the two seconds: the attack flag is still
    /// set at 1.98 s and gone at 2.02 s.
    /// </summary>
    [Fact]
    public void Two_hits_a_second_apart_keep_the_overlay_until_two_seconds_after_the_first()
    {
        _arena.Start();
        var damage = _arena.World.FindObjectOfType<PlayerDamage>()!;
        Assert.Equal(0f, damage.BloodAlpha);
        damage.Damage(10f);
        _arena.Host.RunSeconds(0.1f);
        Assert.Equal(0.5f, damage.BloodAlpha, 1);
        _arena.Host.RunSeconds(0.9f);
        Assert.Equal(1f, damage.BloodAlpha);
        damage.Damage(10f);
        _arena.Host.RunSeconds(0.98f);
        Assert.True(damage.getAttack);
        _arena.Host.RunSeconds(0.04f);
        Assert.False(damage.getAttack);
        // Clearing the flag only starts the fade, so the overlay needs this extra time to reach
        // zero.
        _arena.Host.RunSeconds(0.3f);
        Assert.Equal(0f, damage.BloodAlpha);
        Assert.Equal(0, damage.bloodEffect!.Color.A);
        Assert.Equal(0.8f, damage.HealthBar!.FillAmount, 3);
    }

    [Fact]
    public void The_package_health_drives_the_bar_and_the_overlay()
    {
        _arena.Start();
        var damage = _arena.World.FindObjectOfType<PlayerDamage>()!;
        // Damage dealt to the health component must also reach PlayerDamage, which owns the bar
        // and the overlay.
        _arena.Player.Health!.TakeDamage(30f);
        Assert.Equal(0.7f, damage.HealthBar!.FillAmount, 3);
        Assert.True(damage.getAttack);
    }

    /// <summary>
    /// Death here means below 1, not 0: 5 - 4.5 leaves 0.5, which empties the bar and raises the
    /// event. Health is not held at zero, so the next hit takes it to -1.5 and raises the event a
    /// second time.
    /// </summary>
    [Fact]
    public void Health_below_one_is_death_and_every_later_hit_reports_it_again()
    {
        _arena.Start();
        var damage = _arena.World.FindObjectOfType<PlayerDamage>()!;
        int deaths = 0;
        PlayerEvents.Of(_arena.World).Died += _ => deaths++;
        damage.PlayerHealth = 5f;
        damage.Damage(4.5f);
        Assert.Equal(0.5f, damage.PlayerHealth, 4);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, damage.HealthBar!.FillAmount);
        damage.Damage(2f);
        Assert.Equal(-1.5f, damage.PlayerHealth, 4);
        Assert.Equal(2, deaths);
    }
}
