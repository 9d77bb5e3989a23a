/*
 * Flies single bullets and rockets through the arena and checks what they strike, what damage
 * arrives and when they disappear. Every test starts the arena first, then places its obstacles
 * and projectile and lets the host run long enough for the flight. Fire and Launch put the
 * projectile at the shared Muzzle facing the player, and Wall puts a box in its way at z = 0.
 * Effects counts the impact effects still in the world.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Longshot.Game.Packages.Fps;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The enemies' bullets and rockets: straight, fast, and stopped by the first thing they meet.</summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private static readonly Vector3 Far = new(0f, 0f, -30f);

    // The arena's player stands at z = 10; a shot from z = -20 at eye height flies 30 m straight at it.
    private static readonly Vector3 Muzzle = new(0f, 1.5f, -20f);
    /// <summary>
    /// Forward is −Z, so half a turn about Y points the shot along +Z to the player.
    /// </summary>
    private static readonly Quaternion TowardsPlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private void StartArena() => _arena.Add(Kind.Soldier, Far).Start();

    /// <summary>
    /// At 200 m/s the 30 m to the player take 0.15 s, so the 0.3 s the tests run cover the whole
    /// flight.
    /// </summary>
    private GameObject Fire(GameObject? shooter = null)
    {
        var bullet = _arena.World.CreateObject("Bullet");
        bullet.Transform.SetPositionAndRotation(Muzzle, TowardsPlayer);
        bullet.AddComponent(new Rigidbody());
        bullet.AddComponent(new bulletNormal { Shooter = shooter });
        return bullet;
    }

    /// <summary>
    /// The box is centred on the line of fire, 20 m from the muzzle and 10 m short of the player,
    /// so whatever stops there can't have reached him.
    /// </summary>
    private GameObject Wall(string tag = "Untagged")
    {
        var wall = _arena.World.CreateObject("Wall");
        wall.Tag = tag;
        wall.Transform.Position = new Vector3(0f, 1.5f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.05f) });
        return wall;
    }

    [Fact]
    public void A_bullet_reaches_the_players_capsule_and_does_its_damage()
    {
        StartArena();
        var bullet = Fire();
        _arena.Host.RunSeconds(0.3f);
        Assert.Equal(5f, _arena.PlayerHealth.DamageTaken);
        Assert.True(bullet.IsDestroyed);
    }

    /// <summary>
    /// The Player case shows that the tag alone earns no damage: the wall carries it but the
    /// player's health must stay untouched.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("Player")]
    public void A_bullet_into_a_thin_wall_is_switched_off_without_damage(string tag)
    {
        StartArena();
        Wall(tag); // 5 cm thick: a 200 m/s bullet moves 4 m a step
        var bullet = Fire();
        _arena.Host.RunSeconds(0.3f);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(0f, _arena.PlayerHealth.DamageTaken);
    }

    [Fact]
    public void A_bullet_passes_out_of_its_shooters_own_colliders()
    {
        StartArena();
        // The wall stands in the line of fire and would stop the bullet, as in the test above.
        // Only naming it as the shooter lets the bullet through.
        var shooter = Wall();
        Fire(shooter);
        _arena.Host.RunSeconds(0.3f);
        Assert.Equal(5f, _arena.PlayerHealth.DamageTaken);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_is_removed_after_its_life_time()
    {
        StartArena();
        var bullet = _arena.World.CreateObject("Bullet");
        bullet.Transform.SetPositionAndRotation(new Vector3(0f, 50f, 0f), Quaternion.Identity); // over everything, away from the player
        bullet.AddComponent(new bulletNormal());
        // Still there at 1.9 s and gone at 2.1 s, which brackets the life time at about 2 s.
        _arena.Host.RunSeconds(1.9f);
        Assert.False(bullet.IsDestroyed);
        _arena.Host.RunSeconds(0.2f);
        Assert.True(bullet.IsDestroyed);
    }

    /// <summary>Something that counts the damage it takes.</summary>
    private sealed class Heli : Component, IDamageable
    {
        public readonly List<float> Damage = new();
        public void ApplyDamage(HitInfo hit) => Damage.Add(hit.Damage);
    }

    private (GameObject Rocket, BulletMover Mover) Launch(params string[] tags)
    {
        // The template is inactive and named "Effect", while copies are named "Effect(Clone)", so
        // Effects counts only what a strike created.
        var effect = _arena.World.CreateObject("Effect", active: false);
        var rocket = _arena.World.CreateObject("Rocket");
        rocket.Transform.SetPositionAndRotation(Muzzle, TowardsPlayer);
        rocket.AddComponent(new Rigidbody());
        // Speed equals SpeedMax, so the rocket holds 80 m/s: 0.25 s to the wall and about 0.38 s
        // to the player.
        var mover = (BulletMover)rocket.AddComponent(new BulletMover { Speed = 80f, SpeedMax = 80f, damage = 20f, hitEffect = effect, targetTag = [.. tags] });
        return (rocket, mover);
    }

    private int Effects => _arena.World.Objects.Count(o => o.Name == "Effect(Clone)");

    [Fact]
    public void A_rocket_with_two_target_tags_hits_a_helicopter_of_the_second_once_and_leaves_one_effect_on_it()
    {
        StartArena();
        var heli = Wall("Heli");
        var h = (Heli)heli.AddComponent(new Heli());
        var (rocket, mover) = Launch("Player", "Heli");
        _arena.Host.RunSeconds(0.5f);
        Assert.True(rocket.IsDestroyed);
        Assert.Equal([20f], h.Damage);
        // Hits counts strikes on a targeted tag and Impacts the others, so one strike must raise
        // only one of them.
        Assert.Equal((1, 0), (mover.Hits, mover.Impacts));
        Assert.Equal(1, Effects);
        Assert.Single(heli.Transform.Children, c => c.GameObject.Name == "Effect(Clone)");
        // The effect appeared at about 0.25 s, before this wait began, so a further full
        // EffectTime must see it gone.
        _arena.Host.RunSeconds(BulletMover.EffectTime);
        Assert.Equal(0, Effects);
    }

    [Fact]
    public void A_rocket_that_strikes_what_it_does_not_target_makes_one_impact_and_no_damage()
    {
        StartArena();
        var wall = Wall();
        var (rocket, mover) = Launch("Player");
        _arena.Host.RunSeconds(0.5f);
        Assert.True(rocket.IsDestroyed);
        Assert.Equal((0, 1), (mover.Hits, mover.Impacts));
        // The wall starts without children, so its single child is the effect left by the impact.
        Assert.Single(wall.Transform.Children);
        Assert.Equal(0f, _arena.PlayerHealth.DamageTaken);
    }

    [Fact]
    public void A_rocket_reaches_the_player()
    {
        StartArena();
        Launch("Player");
        _arena.Host.RunSeconds(0.6f);
        Assert.Equal(20f, _arena.PlayerHealth.DamageTaken);
    }

    /// <summary>
    /// After one second 40 + 10 × 1 = 50, still below the top. In the last case the speed goes 75,
    /// 77, 79, 81 and stays there, since growth ends once the top is reached and the value isn't
    /// cut back to 80.
    /// </summary>
    [Theory]
    [InlineData(80f, 80f, 1f, 80f)]
    [InlineData(40f, 80f, 10f, 50f)]
    [InlineData(75f, 80f, 100f, 81f)] // 2 m/s a step: the last step may overshoot
    public void A_rocket_speeds_up_until_it_reaches_its_top_speed(float start, float max, float accel, float after)
    {
        StartArena();
        var rocket = _arena.World.CreateObject("Rocket");
        rocket.Transform.SetPositionAndRotation(new Vector3(0f, 50f, 0f), Quaternion.Identity);
        rocket.AddComponent(new Rigidbody());
        var mover = (BulletMover)rocket.AddComponent(new BulletMover { Speed = start, SpeedMax = max, SpeedMult = accel });
        _arena.Host.RunSeconds(1f);
        Assert.Equal(after, mover.Speed, 1);
    }
}
