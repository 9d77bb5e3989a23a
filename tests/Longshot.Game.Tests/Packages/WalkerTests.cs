/*
 * Drives the player through a PlayerArena: a test sets Extra and PlayerAt if it needs them, calls
 * Start, feeds stick, key or mouse input, runs simulated time and then reads positions, stance,
 * ammunition or damage. Extra runs within Start, so scenery has to be assigned before that call.
 * Forward is negative Z, and distances follow from speed times seconds, which is why box sizes and
 * walking times belong together. The second class uses the same arena to check that death blocks
 * walking and firing and that a restart gives both back.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Templates;
using Longshot.Game.Enemies;
using Longshot.Game.Packages.Fps;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Packages;

/// <summary>The walker: its stances, sliding along walls, steps and edges, and cover.</summary>
public sealed class WalkerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// arena, stance or position.
    /// </summary>
    private readonly PlayerArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Transform Body => _arena.Rig.Player.Transform;
    private FpsWalker Walker => _arena.Player.Walker!;

    /// <summary>
    /// Holds the stick for the given time, then centres it and runs one more frame so that the
    /// walker sees the release before a test reads the position.
    /// </summary>
    private void Walk(Vector2 stick, float seconds)
    {
        _arena.Input.moveInput = stick;
        _arena.Host.RunSeconds(seconds);
        _arena.Input.moveInput = Vector2.Zero;
        _arena.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(Key.C, Stance.Crouching, FpsWalker.CrouchingEye, FpsWalker.CrouchingHeight)]
    [InlineData(Key.X, Stance.Prone, FpsWalker.ProneEye, FpsWalker.ProneHeight)]
    public void A_stance_lowers_the_eye_and_the_body_and_the_same_key_stands_up_again(Key key, Stance stance, float eye, float height)
    {
        _arena.Start();
        var capsule = _arena.Rig.Player.GetComponent<CapsuleCollider>()!;
        _arena.Host.Input.Tap(key);
        // The eye and capsule are read only after a second, which leaves time for the change of
        // stance to finish.
        _arena.Host.RunSeconds(1f);
        Assert.Equal(stance, Walker.Stance);
        Assert.Equal(eye, _arena.Rig.Eye.LocalPosition.Y, 3);
        Assert.Equal(height, capsule.Height, 3);
        _arena.Host.RunSeconds(0.5f);
        _arena.Host.Input.Tap(key);
        _arena.Host.RunSeconds(1f);
        Assert.Equal(Stance.Standing, Walker.Stance);
        Assert.Equal(FpsWalker.StandingEye, _arena.Rig.Eye.LocalPosition.Y, 3);
        Assert.Equal(FpsWalker.StandingHeight, capsule.Height, 3);
    }

    [Theory]
    [InlineData(Stance.Standing, 4f)]
    [InlineData(Stance.Crouching, 1.5f)]
    public void Each_stance_walks_at_its_own_speed(Stance stance, float speed)
    {
        _arena.Start();
        if (stance == Stance.Crouching) _arena.Input.CrouchAction();
        _arena.Host.RunFrames(1);
        // One second of full forward stick makes the distance equal the speed: standing ends near
        // Z = -4, crouching near Z = -1.5, compared to one decimal.
        Walk(new Vector2(0f, 1f), 1f);
        Assert.Equal(speed, -Body.Position.Z, 1);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        // The wall is 0.4 m thick around Z = -2, so its near face is at Z = -1.8 and the body's
        // centre must stop about one radius short of that.
        _arena.Extra = w => PlayerArena.Box(w, "Wall", new Vector3(0f, 1.5f, -2f), new Vector3(20f, 3f, 0.4f));
        _arena.Start();
        // At 4 m/s for 2 s the diagonal covers about 5.7 m on each axis if nothing blocks it. The
        // wall must stop the Z part while X still passes 3 m.
        Walk(Vector2.Normalize(new Vector2(1f, 1f)), 2f);
        Assert.True(Body.Position.Z > -2f + 0.2f + PlayerBody.Radius - 0.05f, $"the body went into the wall to {Body.Position}");
        Assert.True(Body.Position.X > 3f, $"the body did not slide along the wall: {Body.Position}");
        Assert.Equal(0f, Body.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_low_step_is_climbed_and_a_high_one_blocks(float height, bool climbs)
    {
        // The step reaches from Z = -2 to Z = -6. A walk of 1.2 s at 4 m/s ends near Z = -4.8, so
        // a climber is still on top when its height is read.
        _arena.Extra = w => PlayerArena.Box(w, "Step", new Vector3(0f, height / 2f, -4f), new Vector3(10f, height, 4f));
        _arena.Start();
        Walk(new Vector2(0f, 1f), 1.2f);
        if (climbs)
        {
            Assert.Equal(height, Body.Position.Y, 2);
            Assert.True(Body.Position.Z < -2.2f);
        }
        else
        {
            Assert.Equal(0f, Body.Position.Y, 3);
            Assert.True(Body.Position.Z > -2f + PlayerBody.Radius - 0.05f);
        }
    }

    [Fact]
    public void Walking_off_an_edge_falls_to_the_ground_below()
    {
        // The roof's top is at 3 m and its edge at Z = -2, which the walk crosses after about half
        // a second. The rest of the 2 s is for the fall.
        _arena.Extra = w => PlayerArena.Box(w, "Roof", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f));
        _arena.PlayerAt = new Vector3(0f, 3f, 0f);
        _arena.Start();
        _arena.Host.RunFrames(2);
        Assert.Equal(3f, Body.Position.Y, 2);
        Walk(new Vector2(0f, 1f), 2f);
        Assert.Equal(0f, Body.Position.Y, 2);
        Assert.True(Walker.Grounded);
    }

    [Fact]
    public void Crouching_behind_a_parapet_takes_the_eye_out_of_a_soldiers_sight_and_out_of_its_fire()
    {
        SniperEnemies? soldier = null;
        _arena.Extra = w =>
        {
            PlayerArena.Box(w, "Parapet", new Vector3(0f, 0.6f, -1.2f), new Vector3(6f, 1.2f, 0.4f));
            var projectiles = SoldierTemplates.BuildProjectiles(w);
            var group = w.CreateObject("Step_1");
            soldier = SoldierTemplates.Build(w, group.Transform, "Soldier_1", SoldierTemplates.For(Kind.Soldier), new Vector3(0f, 0f, -30f), projectiles, [], [], null);
        };
        _arena.Start();
        soldier!.playerHead = _arena.Rig.Eye;
        var health = _arena.Player.Health!;
        // Health this large keeps the player alive through all the fire, so the test compares
        // DamageTaken instead of Health.
        health.Health = float.MaxValue;
        _arena.Host.RunSeconds(SniperEnemies.SetupDelay + 0.1f);
        soldier.getAlert();

        // Casts from the muzzle towards the eye and stops 0.5 m short of it. Only a hit on the
        // parapet counts as hidden; no hit, or a hit on another object, counts as seen.
        bool Sees() => !_arena.World.Physics.Raycast(soldier.bulletSpawnPoint!.Position, _arena.Rig.Eye.Position - soldier.bulletSpawnPoint.Position,
            out var hit, Vector3.Distance(_arena.Rig.Eye.Position, soldier.bulletSpawnPoint.Position) - 0.5f) || hit.Collider.GameObject.Name != "Parapet";
        Assert.True(Sees());
        _arena.Host.RunSeconds(12f);
        float standing = health.DamageTaken;
        Assert.True(standing > 0f, "a standing player above the parapet was never hit");

        _arena.Input.CrouchAction();
        _arena.Host.RunSeconds(1f);
        Assert.False(Sees());
        // Taken after the second spent ducking, so damage from that second does not count against
        // the cover.
        float before = health.DamageTaken;
        _arena.Host.RunSeconds(12f);
        Assert.Equal(before, health.DamageTaken);
    }
}

/// <summary>The player's parts stand still once its health is gone, and move again after a restart.</summary>
public sealed class PlayerDeathTests : IDisposable
{
    private readonly PlayerArena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void A_dead_player_neither_walks_nor_fires_until_it_restarts()
    {
        _arena.Start();
        SoldierAim.Wield(_arena.Game, "M4");
        var health = _arena.Player.Health!;
        var body = _arena.Rig.Player.Transform;
        health.TakeDamage(PlayerHealth.FullHealth);
        Assert.True(health.IsDead);
        // Stick and trigger stay held from here to the end. The same input that does nothing while
        // dead must work after Restart without a new press.
        _arena.Input.moveInput = new Vector2(0f, 1f);
        _arena.Host.Input.Hold(MouseButton.Left);
        _arena.Host.RunSeconds(1f);
        Assert.Equal(0f, body.Position.Z, 3);
        // A full clip shows that the held trigger fired nothing.
        Assert.Equal(_arena.Weapons.Current!.Stats.Clip, _arena.Weapons.Current.InClip);

        health.Restart();
        Assert.False(health.IsDead);
        Assert.Equal(PlayerHealth.FullHealth, health.Health);
        _arena.Host.RunSeconds(0.5f);
        Assert.True(body.Position.Z < -1f);
        Assert.True(_arena.Weapons.Current.InClip < _arena.Weapons.Current.Stats.Clip);
    }
}
