/*
 * Takes a commando through a drop in a headless world stepped at 0.02 s and checks its glide, its
 * landing as a soldier and its death in the air. The constructor builds a tagged ground plane with
 * a navigation surface, a player, a helicopter and a landing point, then the commando itself. A
 * test releases it with Drop, may hurt it with Shoot, and steps the host until the state it wants
 * to see. Kills arrive through the mission's EnemyKilled event, hooked before the commando is
 * built.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Content.Templates;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Tests.Enemies;

/// <summary>A commando dropped 20 m above a field: its glide, its landing into a soldier, and its death in the air.</summary>
public sealed class SkyDiverTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);
    private readonly List<EnemyKill> _kills = [];
    private readonly SkyDiver _diver;
    private readonly Transform _landing;

    public SkyDiverTests()
    {
        var w = _game.World;
        MissionEvents.Of(w).EnemyKilled += _kills.Add;
        var ground = w.CreateObject("Field");
        ground.Tag = SkyDiver.GroundTag;
        ground.AddComponent(new PlaneCollider());
        ground.AddComponent(new NavMeshSurface { Size = new Vector3(80f, 0f, 80f), CellSize = 1f });
        var player = w.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        var heli = w.CreateObject("Heli");
        heli.Transform.Position = new Vector3(0f, 20f, -10f);
        _landing = w.CreateObject("Landing").Transform;
        _landing.Position = new Vector3(6f, 0f, -14f);
        _diver = SkyDiverCommando.Build(w, heli.Transform, new Vector3(0f, -1.5f, 0f), SoldierTemplates.BuildProjectiles(w), player.Transform);
        _game.Host.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    private SniperEnemies Soldier => _diver.GetComponent<SniperEnemies>()!;

    // What the helicopter does at a drop.
    private void Drop()
    {
        // Clearing the parent frees the commando from the helicopter's movement. The AlertPos set
        // last turns up as the soldier's first alert point one frame later.
        _diver.GameObject.SetActive(true);
        _diver.Transform.SetParent(null);
        _diver.AlertPos = _landing;
    }

    private void Shoot(float damage, string zone = TargetDamageManager.Body)
    {
        // The hit goes through the zone's IDamageable, not straight into Health, so it tests the
        // link from zone to commando or soldier. First throws when no zone has the asked tag.
        var hitZone = _diver.GameObject.GetComponentsInChildren<TargetDamageManager>().First(z => z.GameObject.Tag == zone);
        ((IDamageable)hitZone).ApplyDamage(new HitInfo(damage, hitZone.Transform.Position, -Vector3.UnitZ, hitZone.GetComponent<Collider>(), null));
    }

    [Fact]
    public void A_dropped_commando_glides_ten_seconds_to_its_landing_point_and_lands_as_a_soldier()
    {
        Drop();
        _game.Host.RunFrames(1);
        Assert.True(_diver.isGroundChecking);
        Assert.False(Soldier.Enabled);
        Assert.Same(_landing, Soldier.AlertPoints![0]);
        _game.Host.RunSeconds(0.6f);
        Assert.Same(MinimapSprites.SkyDiverSprites[0], _diver.GetComponent<MinimapMarker>()!.Sprite);
        Assert.Equal(30f, _diver.GetComponent<MinimapMarker>()!.Size);
        var start = _diver.startPos;

        // 0.02 + 0.6 + 4.4 gives 5.02 s of a ten-second glide. At about 2 m/s the odd 0.02 s is
        // some 0.04 m, inside the 0.1 m allowed.
        _game.Host.RunSeconds(4.4f); // half way
        var halfWay = Vector3.Lerp(start, _landing.Position, 0.5f);
        Assert.True(Vector3.Distance(halfWay, _diver.Transform.Position) < 0.1f, $"at {_diver.Transform.Position}, not {halfWay}");
        Assert.False(_diver.Landed);

        // With 5.02 s gone, a limit of 6 s reaches about one second past the end of the glide.
        Assert.True(_game.Host.RunUntil(() => _diver.Landed, 6f));
        Assert.InRange(_diver.fallingSpeed, 9f, 10f); // the probe meets the ground just before the end of the glide
        Assert.False(_diver.isGroundChecking);
        Assert.True(Soldier.Enabled);
        Assert.True(_diver.GetComponent<NavMeshAgent>()!.Enabled);
        // The way across is about 7.2 m, so touching down with up to a tenth of the glide left is
        // at most about 0.7 m short.
        Assert.True(Vector3.Distance(new Vector3(_landing.Position.X, 0f, _landing.Position.Z), _diver.Transform.Position) < 1.2f);
        Assert.True(_diver.GetComponent<ParachuteFigure>()!.Enabled);
        Assert.All(_diver.GameObject.GetComponentsInChildren<TargetDamageManager>(), z => Assert.Equal(TargetDamageManager.Type.Normal, z.typeOfEnemy));
        _game.Host.RunSeconds(2f);
        Assert.Same(MinimapSprites.SkyDiverSprites[1], _diver.GetComponent<MinimapMarker>()!.Sprite);
        Assert.False(_diver.GetComponent<ParachuteFigure>()!.Canopy.ActiveSelf); // folded away
        Assert.Empty(_kills);
    }

    /// <summary>
    /// The hits of each row stay below 100 in sum, so the commando lives to land: 25 + 35 leaves
    /// 40, just as a single 60 does.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 100f)]
    [InlineData(new[] { 60f }, 40f)]
    [InlineData(new[] { 25f, 35f }, 40f)]
    [InlineData(new[] { 99f }, 1f)]
    public void A_commando_lands_with_the_health_it_has_left_and_its_zones_then_hurt_the_soldier(float[] hits, float left)
    {
        Drop();
        _game.Host.RunSeconds(2f);
        foreach (var d in hits) Shoot(d);
        Assert.Equal(left, _diver.Health);
        Assert.True(_game.Host.RunUntil(() => _diver.Landed, 10f));
        Assert.Equal(left, Soldier.Health);
        // Once the soldier has set up, its bar goes on from the commando's, out of the same 100.
        _game.Host.RunSeconds(SniperEnemies.SetupDelay + 0.1f);
        Assert.Equal(left / 100f, Soldier.HealthBar!.FillAmount, 4);

        // Half a point keeps even the row with 1 health left alive. The head zone passes it on
        // unscaled, so 1 becomes 0.5.
        Shoot(0.5f, TargetDamageManager.Head);
        Assert.Equal(left - 0.5f, Soldier.Health);
        Assert.Equal((left - 0.5f) / 100f, Soldier.HealthBar.FillAmount, 4);
        Assert.Equal(left, _diver.Health); // the commando's own health no longer moves
        Assert.Empty(_kills);
    }

    [Theory]
    [InlineData(new[] { 100f })]
    [InlineData(new[] { 50f, 50f })]
    [InlineData(new[] { 30f, 30f, 300f })]
    public void A_commando_shot_dead_in_the_air_drops_is_counted_once_and_never_lands(float[] hits)
    {
        Drop();
        _game.Host.RunSeconds(3f);
        foreach (var d in hits) Shoot(d);
        Assert.True(_diver.dead);
        // In the next second free fall covers about 4.9 m and the glide only about 2 m, so a drop
        // of more than 3 m tells them apart.
        float y = _diver.Transform.Position.Y;
        Shoot(20f); // the body is still there to be hit
        _game.Host.RunSeconds(1f);
        Assert.Single(_kills);
        Assert.Equal((0, 0), (_kills[0].Score, _kills[0].Cash));
        Assert.False(_diver.isGroundChecking);
        Assert.NotNull(_diver.GetComponent<Rigidbody>());
        Assert.True(_diver.Transform.Position.Y < y - 3f, "it drops under gravity, faster than the glide");
        Assert.False(_diver.Landed);
        Assert.False(Soldier.Enabled);
        // This makes 3.1 s since the death, by which time the body must be gone without a second
        // kill being reported.
        _game.Host.RunSeconds(2.1f);
        Assert.True(_diver.GameObject.IsDestroyed);
        Assert.Single(_kills);
    }

    [Fact]
    public void The_ground_probe_points_down_from_the_feet()
    {
        var probe = _diver.rayStartPoint!;
        Assert.True(Vector3.Distance(-Vector3.UnitY, probe.Forward) < 1e-4f);
        Assert.InRange(probe.LocalPosition.Y, 0f, 0.2f);
    }
}
