/*
 * Runs one whole mission in a hand-built street scene: ChooseMission writes the hand-over keys,
 * Boot builds the scene, and damage given to the car shows up in the mission's progress, its
 * ending and its death count. The scene is registered in the constructor, so it is known before a
 * test boots it. Dispose clears the game's process-wide values, which would otherwise reach the
 * next test.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Mission.Layouts;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Vehicles;

/// <summary>An enemy car as the only enemy of a mission step: destroying it clears the mission, once.</summary>
public sealed class CarMissionTests : IDisposable
{
    private const string Street = "CarStreet";
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public CarMissionTests() => _game.World.Scenes.Register(Street, Build);

    public void Dispose() => _game.Dispose();

    private static void Build(World w)
    {
        w.CreateObject("GameManager").AddComponent<GamePlayController>();
        w.CreateObject("Ground").AddComponent(new NavMeshSurface { Size = new Vector3(100f, 0f, 100f), CellSize = 1f });
        var player = w.CreateObject("Player");
        var input = player.AddComponent<InputControl>();
        var root = w.CreateObject("Street");
        var start = w.CreateObject("Start", root.Transform);
        var group = w.CreateObject("Step_0", root.Transform);
        // The car hangs under the step's group, which is the step's one entry in Enemies, so the
        // mission counts a single target.
        var car = EnemyCar.Build(w, WaypointPath.FromPositions([new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, -40f)]), EnemyCar.Paints[0], group.Transform);
        car.moveOnPath = true;
        var level = new Levels("Street", new LevelSteps { CurrentLevel = root, PlayerStartingPoint = start.Transform, Enemies = [group], PlayerPosition = [start.Transform] });
        w.CreateObject("StepMission").AddComponent(new StepMissionController { TotalLevel = [level], Player = player, ref_InputControl = input });
    }

    [Fact]
    public void A_grenade_on_the_driving_car_ends_the_mission_and_rifle_hits_on_the_wreck_count_nothing()
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.World.Boot(Street);
        _game.Host.RunSeconds(2f);
        var car = _game.World.FindObjectOfType<CarMoveAndDestory>()!;
        // The route starts at Z -10, so this needs more than 2 m of driving in the two seconds.
        Assert.True(car.Transform.Position.Z < -12f); // on its way
        Assert.Equal("1 Remaining", _game.Controller.ProgressDisplay);
        var zone = car.GetComponent<CarFigure>()!.HitZone.GetComponent<Engine.Physics.Collider>()!;
        // An explosion deals its full 60, more than the car's 50 health, so one hit destroys it.
        car.ApplyDamage(new HitInfo(60f, car.Transform.Position, Vector3.UnitY, zone, null, IsExplosion: true));
        Assert.Equal("0 Remaining", _game.Controller.ProgressDisplay);
        Assert.Equal("gameup", _game.Controller.EndingBy);
        // The wreck is hit again before another frame runs, while it still exists; the count must
        // stay at one.
        car.ApplyDamage(new HitInfo(10f, car.Transform.Position, Vector3.UnitY, zone, null));
        Assert.Equal(1, _game.World.FindObjectOfType<StepMissionController>()!.totalEnemyDie);
    }
}
