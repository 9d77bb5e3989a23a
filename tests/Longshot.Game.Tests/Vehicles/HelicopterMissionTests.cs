/*
 * Drives a helicopter built in code through its drop, its fire, its sounds and its fall. The test
 * framework makes a new instance for each test, so the constructor lays out a fresh field, player
 * and projectile set and the event lists start empty. A test builds a helicopter through Heli,
 * advances simulated time through the host, and hits it either with Rocket, which casts a ray and
 * delivers the damage at once, or with a test gun. The outcome is read from the helicopter's state
 * and from the kills, falls and messages that the mission events put in the lists.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Templates;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;
using static Longshot.Game.Vehicles.HeliAIController;

namespace Longshot.Game.Tests.Vehicles;

/// <summary>A built helicopter over a field: it drops its commandos, who land, and is brought down by the player's rockets.</summary>
public sealed class HelicopterMissionTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, one simulated second is 50 frames, so the waits below do not depend on
    /// the speed of the machine.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.02f);
    private readonly List<string> _messages = [];
    private readonly List<EnemyKill> _kills = [];
    private readonly List<GameObject> _helisDown = [];
    private readonly GameObject _player;
    private readonly SoldierTemplates.Projectiles _projectiles;

    /// <summary>
    /// The mission events are subscribed to before anything is built, so no report is missed. The
    /// ground needs its tag, collider and navigation surface in place before a commando comes down
    /// on it.
    /// </summary>
    public HelicopterMissionTests()
    {
        var w = _game.World;
        var events = MissionEvents.Of(w);
        events.MessageShown += (t, m) => _messages.Add(t + "|" + m);
        events.EnemyKilled += _kills.Add;
        events.HeliDestroyed += _helisDown.Add;
        var ground = w.CreateObject("Field");
        ground.Tag = SkyDiver.GroundTag;
        ground.AddComponent(new PlaneCollider());
        ground.AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 1f });
        _player = w.CreateObject("Player");
        _player.Tag = "Player";
        _player.Transform.Position = new Vector3(0f, 1f, 40f);
        _player.AddComponent<InputControl>();
        _projectiles = SoldierTemplates.BuildProjectiles(w);
    }

    public void Dispose() => _game.Dispose();

    private HeliAIController Heli(HeliTask task, HeliDestroyType kind, params Vector3[] points) =>
        EnemyHelicopter.Build(_game.World, WaypointPath.FromPositions(points), task, kind, _projectiles);

    /// <summary>
    /// No projectile flies here: the ray must meet a collider within 500 units, and the delivery
    /// must return this very helicopter. A hit on anything else in between fails the test instead
    /// of passing as a miss.
    /// </summary>
    private void Rocket(HeliAIController heli, float damage)
    {
        var from = _player.Transform.Position;
        Assert.True(_game.World.Physics.Raycast(from, heli.Transform.Position - from, out var hit, 500f));
        Assert.Same(heli, WeaponHits.Deliver(hit, damage, heli.Transform.Position - from, _player));
    }

    [Fact]
    public void A_helicopter_flying_its_path_drops_commandos_that_land_then_is_shot_down_and_reports_once()
    {
        var heli = Heli(HeliTask.SkyDivers, HeliDestroyType.SpecialType,
            new Vector3(-30f, 20f, -20f), new Vector3(-10f, 20f, -20f), new Vector3(10f, 20f, -20f), new Vector3(30f, 20f, -20f));
        var group = _game.World.CreateObject("Step_0");
        var divers = new List<SkyDiver>();
        for (int i = 0; i < 3; i++)
        {
            var landing = _game.World.CreateObject("Landing " + i).Transform;
            // Spreads the landing points 20 apart at x = -20, 0 and 20, all at ground height.
            landing.Position = new Vector3(-20f + i * 20f, 0f, -5f);
            divers.Add(EnemyHelicopter.AddCommando(heli, group, landing, _projectiles, _player.Transform));
        }

        Assert.True(_game.Host.RunUntil(() => divers.All(d => d.Landed), 40f), "every commando lands");
        Assert.Equal(3, heli.currentSkyDiver);
        Assert.Equal(3, _messages.Count);
        foreach (var d in divers)
        {
            Assert.True(d.GetComponent<SniperEnemies>()!.Enabled);
            // The landing points lie at height 0, so the commando's own height is flattened out
            // and only his horizontal drift from his point counts.
            Assert.True(Vector3.Distance(d.AlertPos!.Position, d.Transform.Position with { Y = 0f }) < 1.5f);
        }
        Assert.Empty(_kills);

        // One hit of 60 must leave the helicopter flying with its power bar shown, and the second,
        // 120 in total, must destroy it.
        Rocket(heli, 60f);
        Assert.True(heli.engine.powerBar!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Empty(_helisDown);
        Rocket(heli, 60f);
        Assert.Single(_helisDown);
        Rocket(heli, 60f); // the falling wreck can still be hit
        _game.Host.RunSeconds(2.5f);
        Assert.Single(_helisDown);
        Assert.Empty(_kills); // a special helicopter is not an enemy kill
        Assert.InRange(heli.Transform.Position.Y, 0.5f, 3f); // down on the field
        Assert.Contains(heli.Transform.Children, c => c.GameObject.Name.StartsWith("HeliFire", StringComparison.Ordinal) && c.GameObject.ActiveSelf);
        // The wreck is still there 2.5 s after the fall began and must be gone by 3.1 s, so the
        // checks on its height and fire have to come before this wait.
        _game.Host.RunSeconds(0.6f);
        Assert.True(heli.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_helicopter_that_counts_as_an_enemy_reports_one_kill()
    {
        var heli = Heli(HeliTask.None, HeliDestroyType.EnemiesType, new Vector3(0f, 15f, -20f));
        _game.Host.RunFrames(2);
        Rocket(heli, 100f);
        // The second hit strikes a helicopter already brought down, and must not add another kill.
        Rocket(heli, 100f);
        _game.Host.RunSeconds(1f);
        Assert.Single(_kills);
        Assert.Same(heli.GameObject, _kills[0].Enemy);
        Assert.Empty(_helisDown);
    }

    [Fact]
    public void A_fire_helicopter_shoots_its_bullets_at_the_player_from_its_chin_gun()
    {
        _player.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        var heli = Heli(HeliTask.Fire, HeliDestroyType.EnemiesType, new Vector3(0f, 20f, -20f), new Vector3(10f, 20f, -10f));
        // Stops on the first frame that counts a shot, while the bullet is still active. Single
        // then fails on none or on more than one, and inactive bullets are filtered out.
        Assert.True(_game.Host.RunUntil(() => heli.ShotsFired == 1, 2f));
        var bullet = _game.World.FindObjectsOfType<bulletNormal>().Single(b => b.GameObject.ActiveInHierarchy);
        Assert.Same(heli.GameObject, bullet.Shooter);
        _game.Host.RunSeconds(1f);
        Assert.Equal(1, heli.ShotsFired); // one shot at the waypoint, whatever its stop
    }

    [Fact]
    public void The_rotors_turn_and_the_rotor_sound_loops_and_fades_with_distance()
    {
        var heli = Heli(HeliTask.None, HeliDestroyType.None, new Vector3(0f, 20f, -20f));
        var figure = heli.GetComponent<HelicopterFigure>()!;
        _game.Host.RunFrames(2);
        // Both rotations are sampled after two frames and compared three frames later, so a rotor
        // that stands still fails.
        var main = figure.MainRotor.LocalRotation;
        var tail = figure.TailRotor.LocalRotation;
        _game.Host.RunFrames(3);
        Assert.NotEqual(main, figure.MainRotor.LocalRotation);
        Assert.NotEqual(tail, figure.TailRotor.LocalRotation);
        Assert.Same(SoundCatalogue.Get("helicopter"), figure.Rotor.Clip);
        Assert.True(figure.Rotor.Loop && figure.Rotor.IsPlaying);
        Assert.Equal(1f, figure.Rotor.SpatialBlend);
        Assert.True(figure.Rotor.MaxDistance > figure.Rotor.MinDistance);
        Assert.Equal(TargetDamageManager.HitLayer, figure.HitZone.Layer);
    }

    [Fact]
    public void The_players_rifle_hurts_a_gliding_commando_and_brings_the_helicopter_down()
    {
        var heli = Heli(HeliTask.SkyDivers, HeliDestroyType.EnemiesType, new Vector3(0f, 20f, -20f), new Vector3(30f, 20f, -20f));
        var landing = _game.World.CreateObject("Landing").Transform;
        landing.Position = new Vector3(0f, 0f, 0f);
        var diver = EnemyHelicopter.AddCommando(heli, _game.World.CreateObject("Step_0"), landing, _projectiles, _player.Transform);
        var gun = TestGun.On(_player, 30f);
        // Three seconds in, the commando is out and looking for the ground, but has not yet been
        // shot.
        _game.Host.RunSeconds(3f);
        Assert.True(diver.isGroundChecking);

        _player.Transform.LookAt(diver.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.IsType<TargetDamageManager>(gun.Fire());
        // One rifle hit takes 30 from 100.
        Assert.Equal(70f, diver.Health);

        _player.Transform.LookAt(heli.Transform.Position);
        // No frame runs between the shots, so the helicopter stays where it was aimed at and one
        // LookAt serves all four. They add up to 4 x 30 = 120.
        for (int i = 0; i < 4; i++) Assert.Same(heli, gun.Fire());
        Assert.True(heli.engine.isDestory);
        // The kill is checked only after one more frame has run.
        _game.Host.RunFrames(1);
        Assert.Single(_kills);
        Assert.Same(heli.GameObject, _kills[0].Enemy);
    }
}
