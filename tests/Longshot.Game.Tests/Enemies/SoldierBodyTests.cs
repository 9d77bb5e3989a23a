/*
 * Checks the physical side of a soldier: the figure and hit zones of its kind, where its weapon
 * points, and what its body does after death. The tests build the same arena as the behaviour
 * tests but read positions, directions and collider bounds from SoldierFigure and SoldierPoser. A
 * death takes one of two paths, chosen by the arena's Ragdolls switch: the poser plays a fall on
 * the soldier itself, or a ragdoll found through RagDollManager takes its place.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The soldier's body is the posed figure of its kind's look; a dead one becomes a ragdoll of it.</summary>
public sealed class SoldierBodyTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private static readonly Vector3 Far = new(0f, 0f, -30f);

    /// <summary>
    /// Select has no look of its own and shares the soldier's.
    /// </summary>
    public static TheoryData<Kind, SoldierLook> Looks => new()
    {
        { Kind.Chief, SoldierLook.Chief },
        { Kind.Commandor, SoldierLook.Commandor },
        { Kind.Soldier, SoldierLook.Soldier },
        { Kind.Ranger, SoldierLook.Ranger },
        { Kind.Roof, SoldierLook.RoofTarget },
        { Kind.rocketLauncher, SoldierLook.RocketCrew },
        { Kind.Select, SoldierLook.Soldier },
    };

    /// <summary>
    /// Distance from the point to the nearest zone. The checks rely on ClosestPoint giving back a
    /// point that lies inside a collider, which makes the gap 0. An empty set of zones throws.
    /// </summary>
    private static float Gap(Vector3 point, IEnumerable<GameObject> zones) =>
        zones.Min(z => Vector3.Distance(point, z.GetComponent<Collider>()!.ClosestPoint(point)));

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_soldier_has_the_figure_of_its_look_with_damage_on_every_zone_a_poser_and_its_muzzle_clear_of_its_zones(Kind kind, SoldierLook look)
    {
        _arena.Add(kind, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        var figure = soldier.GetComponent<SoldierFigure>();
        Assert.NotNull(figure);
        Assert.Equal(look, figure.Look);
        Assert.Single(soldier.GameObject.GetComponentsInChildren<SoldierFigure>());
        // The comparison is ordered, so it also fixes that head zones come first in Zones, then
        // body, then legs.
        Assert.Equal(["Head", "Body", "Legs"], figure.Zones.Select(z => z.Tag).Distinct());
        Assert.All(figure.Zones, z =>
        {
            Assert.Equal(TargetDamageManager.HitLayer, z.Layer);
            Assert.NotNull(z.GetComponent<TargetDamageManager>()!.headShot);
        });
        var poser = soldier.GetComponent<SoldierPoser>();
        Assert.NotNull(poser);
        Assert.Same(poser, soldier.Poser);
        Assert.Same(figure.Muzzle, soldier.bulletSpawnPoint);
        Assert.NotNull(figure.Muzzle.GameObject.GetComponent<ShotFlash>());

        // Clear of its own zones as it stands, as it sets up, and while it fights.
        Assert.True(Gap(figure.Muzzle.Position, figure.Zones) > 0.05f, "the muzzle starts inside a zone");
        soldier.getAlert();
        // 400 frames are 8 s, enough to take in the set-up. The margin drops from 0.05 m to 0.02 m
        // because the pose now moves.
        for (int i = 0; i < 400; i++)
        {
            _arena.Host.RunFrames(1);
            Assert.True(Gap(figure.Muzzle.Position, figure.Zones) > 0.02f, $"the muzzle is inside a zone at frame {i}");
        }
    }

    [Fact]
    public void A_patrolling_soldier_aims_its_weapon_at_nothing_until_the_alert()
    {
        _arena.Add(Kind.Soldier, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        _arena.RunPastSetup();
        _arena.Host.RunSeconds(2f);
        Assert.Null(soldier.Poser!.AimTarget);
        soldier.getAlert();
        // The soldier may first have to run to an alert point, so the aim gets up to 12 s to
        // appear.
        Assert.True(_arena.Host.RunUntil(() => soldier.Poser!.AimTarget is not null, 12f), "aims once it fights");
    }

    [Theory]
    [InlineData(Kind.Ranger)]
    [InlineData(Kind.Roof)]
    [InlineData(Kind.Chief)]
    public void While_a_soldier_fires_at_the_player_its_weapon_points_where_its_shots_go(Kind kind)
    {
        _arena.Add(kind, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        var figure = soldier.GetComponent<SoldierFigure>()!;
        _arena.RunPastSetup();

        soldier.getAlert();
        int checkedShots = 0;
        var barrels = new List<float>();
        // At most 12 s of frames, ending early after 20 checked ones. Frames in which the soldier
        // is not shooting or has no target are passed over.
        for (int i = 0; i < 600 && checkedShots < 20; i++)
        {
            _arena.Host.RunFrames(1);
            if (!soldier.Anim!.GetBool(SoldierAnimator.IsShoot) || soldier.Poser!.AimTarget is not { } target) continue;
            // Settled on its aim: the weapon's barrel and the shot's direction both meet the target.
            if (i < 100) continue;
            // (The rooftop aim trails a scattered point, so the shot may lag it a little.)
            var toTarget = Vector3.Normalize(target.Position - figure.Muzzle.Position);
            var shot = soldier.bulletSpawnPoint!.Forward;
            // Two angles are kept apart: barrel against shot, which recoil may open to 15°, and
            // shot against target, which must stay under 3°.
            float barrel = Degrees(Vector3.Dot(figure.Weapon.Forward, shot));
            float off = Degrees(Vector3.Dot(shot, toTarget));
            // The recoil kicks the barrel up for a moment; the shot keeps its aim.
            barrels.Add(barrel);
            Assert.True(barrel < 15f, $"the barrel points {barrel:0.0}° off the shot");
            Assert.True(off < 3f, $"the shot leaves {off:0.0}° off the target");
            checkedShots++;
        }
        // Without this a soldier that never fired would pass, since the loop would have checked
        // nothing.
        Assert.True(checkedShots >= 20, $"only {checkedShots} aimed frames");
        // The median, element 10 of the 20 sorted values, ignores short recoil kicks: a few frames
        // may reach nearly 15° while the usual error must stay below 4°.
        barrels.Sort();
        Assert.True(barrels[barrels.Count / 2] < 4f, $"the barrel points {barrels[barrels.Count / 2]:0.0}° off the shot half the time");
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN and
    /// each comparison above would fail. The clamp turns that into 0°.
    /// </summary>
    private static float Degrees(float cos) => MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Without_ragdolls_a_dead_soldier_plays_its_fall_and_lies_on_the_ground_until_removed()
    {
        _arena.Add(Kind.Ranger, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        var figure = soldier.GetComponent<SoldierFigure>()!;
        _arena.RunPastSetup();
        soldier.damageHit(1000f);
        _arena.Host.RunSeconds(SoldierPoser.FallSeconds + 0.3f);
        Assert.False(soldier.GameObject.IsDestroyed);
        Assert.Null(_arena.World.FindObjectOfType<RagDollManager>());
        Assert.Equal(1f, soldier.Poser!.DeathProgress);
        // The top of the arena's ground box is at y = 0, so these heights are metres above the
        // street.
        Assert.InRange(figure.Hips.Position.Y, 0f, 0.25f);
        Assert.InRange(figure.HeadZone.GetComponent<Collider>()!.Bounds.Center.Y, 0f, 0.4f);
    }

    [Theory]
    [InlineData(Kind.Soldier)]
    [InlineData(Kind.rocketLauncher)]
    public void A_ragdolled_soldier_starts_in_its_pose_and_comes_to_rest_on_the_ground(Kind kind)
    {
        // Has to be set before Start, as the scene builder passes it on when it makes the
        // projectiles and ragdolls.
        _arena.Ragdolls = true;
        _arena.Add(kind, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        var figure = soldier.GetComponent<SoldierFigure>()!;
        _arena.RunPastSetup();
        soldier.getAlert();
        _arena.Host.RunSeconds(1.5f);
        // Head, muzzle and position are noted just before the killing hit, because the soldier's
        // own figure is replaced by the ragdoll.
        var headWas = figure.HeadZone.GetComponent<Collider>()!.Bounds.Center;
        var muzzleWas = figure.Muzzle.Position;
        var fellAt = soldier.Transform.Position;

        soldier.damageHit(1000f);
        // No frame runs between the hit and this lookup, so the ragdoll must appear within the
        // damage call, and its pose is compared before physics can move it.
        var manager = _arena.World.FindObjectOfType<RagDollManager>()!;
        var ragdoll = manager.Figure!;
        Assert.Equal(figure.Look, ragdoll.Look);
        Assert.True(Vector3.Distance(headWas, ragdoll.HeadZone.GetComponent<Collider>()!.Bounds.Center) < 0.01f, "the ragdoll starts where the head was");
        Assert.True(Vector3.Distance(muzzleWas, ragdoll.Muzzle.Position) < 0.01f, "the ragdoll's weapon starts where it was held");
        // Off the hit layer, the ragdoll's zones no longer count among those of living soldiers.
        Assert.All(ragdoll.Zones, z => Assert.NotEqual(TargetDamageManager.HitLayer, z.Layer));
        Assert.Equal(12, manager.Bodies.Count);

        _arena.Host.RunSeconds(3.5f);
        Assert.False(manager.GameObject.IsDestroyed);
        Assert.All(manager.Bodies, b =>
        {
            Assert.True(b.Velocity.Length() < 0.2f, $"{b.Name} still moves at {b.Velocity.Length():0.00} m/s");
            Assert.InRange(b.Transform.Position.Y, -0.02f, 0.6f);
        });
        var colliders = ragdoll.GameObject.GetComponentsInChildren<Collider>();
        float lowest = colliders.Min(c => c.Bounds.Min.Y);
        Assert.InRange(lowest, -0.05f, 0.05f); // lying on the street, not sunk into it
        // A joint may give by up to 5 cm; a wider gap would mean that limbs had come apart in the
        // fall.
        Assert.All(ragdoll.GameObject.GetComponentsInChildren<Joint>(), j => Assert.True(j.Separation < 0.05f, $"a joint opened by {j.Separation} m"));
        // Both heights are set to 0, so only the distance along the ground counts and the drop of
        // the hips does not.
        Assert.True(Vector3.Distance(ragdoll.Hips.Position with { Y = 0f }, fellAt with { Y = 0f }) < 2f, "the body lies where the soldier fell");
    }
}
