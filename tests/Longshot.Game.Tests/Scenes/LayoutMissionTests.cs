/*
 * Plays small layouts written as XML in the class, plus one mission that ships with the game, to
 * check helicopters, commandos, a car and a gate inside the real mission scene. Play chooses a
 * level, boots the scene and returns the step controller, whose TotalLevel list gives the tests
 * the objects built for that level. The tests then run the host until something happens within a
 * time limit, use Blast to do damage at a point, and finish with AssertWon where the mission
 * should end.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Scenes;

/// <summary>
/// Layouts with helicopters, a car and a gate, built by the mission scene from a layout file and
/// played on the headless host with the player's rockets and grenades.
/// </summary>
public sealed class LayoutMissionTests : IDisposable
{
    // Level 1 never alerts its enemies by itself, so the fights are in levels 2 to 4.
    private const string Layouts = """
        <Layouts series="Primary">
          <Layout name="Warm-up" start="0,0,10"><Step at="0,0,0"><Enemy kind="Soldier" at="0,0,-40"/></Step></Layout>
          <Layout name="Air raid" start="0,0,10">
            <Step at="0,0,0">
              <Enemy kind="Soldier" at="0,0,-60"/>
              <Helicopter kind="SpecialType" task="SkyDivers" path="-40,25,-60;-10,25,-50;20,25,-50;40,25,-60">
                <Commando land="-8,0,-30"/>
                <Commando land="8,0,-32" skip="1"/>
              </Helicopter>
              <Helicopter kind="SpecialType" task="SkyDivers" path="40,30,-80;10,30,-70;-20,30,-70" reserve="true">
                <Commando land="0,0,-36"/>
              </Helicopter>
            </Step>
          </Layout>
          <Layout name="Convoy" start="0,0,10">
            <Step at="0,0,0"><Car route="-6,0,-20;-6,0,-60;20,0,-72" paint="1"/></Step>
          </Layout>
          <Layout name="Gate" start="0,0,10">
            <Door at="0,0,0"/>
            <Step at="0,0,-10"><Enemy kind="Soldier" at="0,0,-70"/></Step>
          </Layout>
        </Layouts>
        """;

    /// <summary>
    /// The layouts above stand in for the Primary series in file order, so "Air raid" is level 2,
    /// "Convoy" level 3 and "Gate" level 4.
    /// </summary>
    private readonly GameTestWorld _game = GameTestWorld.OfLayouts(GameValues.Primary, Layouts);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the level counted from 1; the same level is at index level - 1 in TotalLevel of the
    /// controller it returns.
    /// </summary>
    private StepMissionController Play(int level)
    {
        _game.ChooseMission(GameValues.Primary, level);
        _game.BootWithServices(SceneNames.Gameplay);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        _game.Host.RunFrames(1); // the step controller sets the layout up at its first frame
        return _game.World.FindObjectOfType<StepMissionController>()!;
    }

    private GameObject Player => _game.World.FindWithTag("Player")!;

    // A rocket or grenade going off: the blast reaches every hit zone around it.
    private int Blast(Vector3 at, float damage) =>
        WeaponHits.Explode(_game.World, at, 3f, damage, Player, 1 << SoldierFigure.HitLayer);

    /// <summary>
    /// The ending must already be set when this is called, with no frame run in between, so the
    /// last blast itself has to decide the mission. The return to the menu and the stored status
    /// follow later.
    /// </summary>
    private void AssertWon()
    {
        Assert.Equal("gameup", _game.Controller.EndingBy);
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 8f));
        Assert.Equal(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
    }

    /// <summary>
    /// Follows both helicopters from first flight to last fall. The soldier and the landed
    /// commandos are never shot at, so the win has to come from the two helicopters alone.
    /// </summary>
    [Fact]
    public void Two_special_helicopters_fly_drop_commandos_that_land_and_fight_and_fall_to_rockets_for_the_win()
    {
        var steps = Play(2);
        var layout = steps.TotalLevel[1].Level;
        Assert.Equal(2, layout.specialHeli.Count);
        var first = layout.specialHeli[0].GetComponent<HeliAIController>()!;
        var reserve = layout.specialHeli[1].GetComponent<HeliAIController>()!;
        // The soldier and the commandos are the step's enemies; the helicopters are not.
        Assert.Equal("4 Remaining", _game.Controller.ProgressDisplay);
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.False(reserve.GameObject.ActiveInHierarchy);

        var start = first.Transform.Position;
        Assert.True(_game.Host.RunUntil(() => first.currentSkyDiver == 2, 30f), "the first helicopter drops both its commandos");
        Assert.True(Vector3.Distance(start, first.Transform.Position) > 20f, "it flies its path");
        var divers = _game.World.FindObjectsOfType<SkyDiver>().ToList();
        Assert.Equal(2, divers.Count);
        // The commandos glide down to their landing points and take up the fight as soldiers.
        Assert.True(_game.Host.RunUntil(() => divers.All(d => d.Landed), 15f), "both commandos land");
        // The soldier behaviour must be switched on once a commando has landed, or it would stand
        // there without fighting.
        foreach (var d in divers) Assert.True(d.GetComponent<SniperEnemies>()!.Enabled);
        var health = Player.GetComponent<PlayerHealth>()!;
        var commandos = divers.Select(d => d.GameObject).ToHashSet();
        // Only bullets whose shooter is one of the commandos count, because the layout's own
        // soldier may be firing too.
        Assert.True(_game.Host.RunUntil(() => _game.World.FindObjectsOfType<bulletNormal>().Any(b => b.Shooter is { } s && commandos.Contains(s)), 10f), "the landed commandos fire on the player");
        Assert.True(_game.Host.RunUntil(() => health.DamageTaken > 0f, 20f), "their fire hurts the player");
        Assert.False(health.IsDead);

        // Two rockets bring down the first; its fall brings in the reserve.
        Assert.Equal(1, Blast(first.Transform.Position, 60f));
        Assert.False(first.engine.isDestory);
        Blast(first.Transform.Position, 60f);
        Assert.True(first.engine.isDestory);
        Assert.Equal(1, steps.heliDestroy);
        // One helicopter down is not the end while the reserve is still to come; it becomes active
        // in the next frame.
        Assert.Null(_game.Controller.EndingBy);
        _game.Host.RunFrames(1);
        Assert.True(reserve.GameObject.ActiveInHierarchy);

        Assert.True(_game.Host.RunUntil(() => reserve.currentSkyDiver == 1, 30f), "the reserve drops its commando");
        Blast(reserve.Transform.Position, 60f);
        Blast(reserve.Transform.Position, 60f);
        Assert.True(reserve.engine.isDestory);
        AssertWon();
    }

    [Fact]
    public void The_shipped_helicopter_mission_of_the_support_series_is_won_by_shooting_its_soldiers_and_rocketing_its_helicopter()
    {
        // Needs a world of its own, because the one in the field is built on the test layouts and
        // this test plays the shipped one.
        using var game = new GameTestWorld(0.02f);
        game.ChooseMission(GameValues.Support, 4);
        game.BootWithServices(SceneNames.Gameplay);
        // The start-up services would otherwise load the main menu in the middle of the mission.
        Longshot.Game.Services.IntegrationManager.Instance!.CancelMainMenuLoad();
        game.Host.RunFrames(1);
        var w = game.World;
        var steps = w.FindObjectOfType<StepMissionController>()!;
        var player = w.FindWithTag("Player")!;
        var eye = w.FindObjectOfType<FpsPlayer>()!.Eye!;
        var input = player.GetComponent<InputControl>()!;
        // Step 1: the street's soldiers, each shot where the eye sees a zone of it once the player stands at the firing position.
        Assert.True(game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 10f));
        foreach (var soldier in Longshot.Game.Tests.Support.SoldierAim.Living(w))
        {
            // The shot is a ray from the eye to a zone of the soldier, with damage of 500 so that
            // one hit kills. If something else stands in the way, the ray delivers the hit there
            // and the assertion names it.
            var zone = Longshot.Game.Tests.Support.SoldierAim.Centre(soldier);
            Assert.True(w.Physics.Raycast(eye.Position, zone - eye.Position, out var hit, 300f), $"{soldier.Name} is out of sight");
            WeaponHits.Deliver(hit, 500f, zone - eye.Position, player);
            Assert.True(soldier.dead, $"the shot at {soldier.Name} met {hit.Collider.GameObject.Name}");
        }
        // Step 2: the helicopter comes in over the main street and drops its two commandos.
        Assert.True(game.Host.RunUntil(() => steps.CurrentStep == 1 && !input.IsWalking, 30f));
        var heli = steps.TotalLevel[3].Level.specialHeli.Single().GetComponent<HeliAIController>()!;
        Assert.True(game.Host.RunUntil(() => heli.currentSkyDiver == 2, 40f), "the helicopter drops both commandos");
        Assert.True(game.Host.RunUntil(() => w.FindObjectsOfType<SkyDiver>().All(d => d.Landed), 15f), "the commandos land");
        Assert.Equal("2 Remaining", game.Controller.ProgressDisplay);
        Assert.False(player.GetComponent<PlayerHealth>()!.IsDead);
        // Repeats the blast until the engine is destroyed. Each one must hit something, so a blast
        // that misses fails the test and cannot loop for ever.
        while (!heli.engine.isDestory)
            Assert.True(WeaponHits.Explode(w, heli.Transform.Position, 3f, 60f, player, 1 << SoldierFigure.HitLayer) > 0);
        Assert.Equal("gameup", game.Controller.EndingBy);
        Assert.True(game.Host.RunUntil(() => game.SceneName == SceneNames.MainMenu, 8f));
        Assert.Equal(GameValues.GameUpStatus, game.Store.GetString(GameKeys.GameStatus));
    }

    /// <summary>
    /// A commando still aboard dies with its helicopter, while one already dropped lives on: 4
    /// enemies less the one aboard leave 3.
    /// </summary>
    [Fact]
    public void A_helicopter_shot_down_with_commandos_aboard_counts_them_as_killed()
    {
        var steps = Play(2);
        var first = steps.TotalLevel[1].Level.specialHeli[0].GetComponent<HeliAIController>()!;
        // It drops its first commando as it sets off; the second waits for the next waypoint.
        Assert.True(_game.Host.RunUntil(() => first.currentSkyDiver == 1, 1f));
        _game.Host.RunSeconds(1.5f); // out of the blast's reach
        var dropped = first.skyDivers[0].CommandoEnmey!;
        var aboard = first.skyDivers[1].CommandoEnmey!;
        // At 200 damage a single blast is enough, where the other test needs two of 60.
        Blast(first.Transform.Position, 200f);
        _game.Host.RunFrames(1);
        Assert.Equal(1, steps.totalEnemyDie);
        Assert.Equal("3 Remaining", _game.Controller.ProgressDisplay);
        Assert.True(aboard.IsDestroyed);
        var gliding = dropped.GetComponent<SkyDiver>()!;
        // The dropped commando is still on its way down, so the blast did not cut its glide short.
        Assert.True(gliding.isGroundChecking);
    }

    /// <summary>
    /// The car is the only target of its level, so its destruction must win the mission.
    /// </summary>
    [Fact]
    public void A_car_drives_its_route_and_a_grenade_destroys_it_for_the_win()
    {
        Play(3);
        var car = _game.World.FindObjectOfType<CarMoveAndDestory>()!;
        // Height is set to 0 before measuring, so only the place on the ground is compared with
        // the first route point.
        Assert.True(Vector3.Distance(new Vector3(-6f, 0f, -20f), car.Transform.Position with { Y = 0f }) < 1f, $"the car starts at {car.Transform.Position}");
        Assert.Equal("1 Remaining", _game.Controller.ProgressDisplay);
        // Point 2 is the last of the three, at x 20 and z -72; being past x 15 as well shows that
        // the car has nearly reached it and not merely turned toward it.
        Assert.True(_game.Host.RunUntil(() => car.currentPoint == 2 && car.Transform.Position.X > 15f, 20f), $"the car drives to its last point; it is at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Z < -65f);

        Assert.Equal(1, Blast(car.Transform.Position + new Vector3(0f, 0.5f, 0f), 60f));
        Assert.True(car.dead);
        AssertWon();
    }

    [Fact]
    public void The_gate_opens_for_the_player_walking_through_and_closes_behind()
    {
        var steps = Play(4);
        var gate = steps.TotalLevel[3].Level.AutomaticDoorsUsed.Single();
        Assert.True(gate.ActiveInHierarchy);
        var doors = gate.GetComponent<AutomaticDoorSystem>()!;
        var leaf = doors.doors[0];
        // Taken before the player moves, as the reference for both the open and the closed check
        // below.
        var closed = leaf.door!.LocalRotation;
        var input = Player.GetComponent<InputControl>()!;
        var agent = Player.GetComponent<NavMeshAgent>()!;

        Assert.True(_game.Host.RunUntil(() => Player.Transform.Position.Z < 2.5f, 10f), "the player sets off for the firing position");
        // The dot product of two rotations is the cosine of half the angle between them, and its
        // sign carries no meaning, hence the absolute value. Below 0.75 the leaf has turned by
        // more than about 83 degrees; above 0.9999, as asked at the end, it is within 2 degrees of
        // closed.
        Assert.True(_game.Host.RunUntil(() => MathF.Abs(Quaternion.Dot(leaf.door.LocalRotation, closed)) < 0.75f, 3f), "the gate opens in front of the player");
        Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 10f), "the player walks through to the firing position");
        // The walk ends once the path left is within the arrival distance; the walker stops there, at once.
        Assert.True(Vector3.Distance(Player.Transform.Position, new Vector3(0f, 0f, -10f)) < InputControl.ArrivalDistance + 0.1f, $"the player stands at {Player.Transform.Position}");
        // The player starts at z 10 and the gate stands at 0, so z below -8 means that the walk
        // went right through it.
        Assert.True(Player.Transform.Position.Z < -8f, $"the player stands past the gate, at {Player.Transform.Position}");
        Assert.True(agent.Enabled);
        Assert.True(_game.Host.RunUntil(() => MathF.Abs(Quaternion.Dot(leaf.door.LocalRotation, closed)) > 0.9999f && !leaf.isClose, 5f), "the gate closes behind");
    }
}
