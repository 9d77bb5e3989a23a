/*
 * Checks the city's mission layouts first as plain data, by counting kinds and distances and
 * comparing them with the level records, and then inside the booted gameplay scene with nav paths
 * and rays. The scene test pairs each plan with the level at the same index and follows the player
 * from one firing position to the next. Each level and enemy group is switched on for its own
 * checks and off again afterwards. Seen demands a hit on the enemy's own body, while Clear only
 * asks for an open line to a point.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Content;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Scenes;
using Longshot.Game.Vehicles;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;
using HeliKind = Longshot.Game.Vehicles.HeliAIController.HeliDestroyType;

namespace Longshot.Game.Tests.Content;

/// <summary>
/// The shipped city layouts, each built in the mission scene: the map's counts agree with them,
/// the player can walk to every firing position, and from each one sees every enemy of its step.
/// </summary>
public sealed class CityLayoutsTests
{
    /// <summary>Furthest a target may stand from its firing position: the reach of the longest scope.</summary>
    private const float Range = 300f;

    public static TheoryData<string> Series() => [.. GameValues.CitySeries];

    /// <summary>
    /// The whole sequence of names is compared, so a missing, extra, renamed or swapped layout
    /// fails, not just a wrong count.
    /// </summary>
    [Theory]
    [InlineData(GameValues.Primary, 20)]
    [InlineData(GameValues.Daily, 5)]
    [InlineData(GameValues.Support, 10)]
    public void Every_mission_of_the_map_has_its_layout(string series, int count) =>
        Assert.Equal(Enumerable.Range(1, count).Select(i => $"{series} {i}"), MissionLayouts.For(series).Select(l => l.Name));

    // The map counts four kinds. Commandos dropped from helicopters are commandors; rooftop
    // targets, rocket crews, cars and the helicopters that count as enemies are counted as soldiers.
    private static (int Chief, int Commandor, int Ranger, int Soldier) MapCounts(MissionLayouts.MissionLayout l)
    {
        // Steps are flattened first, because the map's record holds totals for a mission and knows
        // nothing of steps.
        var targets = l.Steps.SelectMany(s => s.Targets).ToList();
        var helis = l.Steps.SelectMany(s => s.Helicopters).ToList();
        int Of(Kind k) => targets.Count(t => t.Kind == k);
        // A mission with one ranger, two cars and one EnemiesType helicopter dropping three
        // commandos gives 0 chiefs, 3 commandors, 1 ranger and 3 soldiers (two cars and the
        // helicopter). Animals go into the soldier count too.
        return (Of(Kind.Chief),
            Of(Kind.Commandor) + helis.Sum(h => h.Commandos.Length),
            Of(Kind.Ranger),
            Of(Kind.Soldier) + Of(Kind.Roof) + Of(Kind.rocketLauncher) + l.Steps.Sum(s => s.Cars.Length + s.Animals.Length)
                + helis.Count(h => h.Kind == HeliKind.EnemiesType));
    }

    [Theory]
    [MemberData(nameof(Series))]
    public void The_map_counts_every_layout_s_enemies_by_kind(string series)
    {
        var host = new HeadlessHost();
        // Statics outlive a test, so they are reset before the reader is made and again at the
        // end. The reset here also covers an earlier test that stopped at a failed assertion
        // before its own.
        GameTestWorld.ResetStatics();
        var data = host.World.CreateObject("GameData").AddComponent<GameDataReader>();
        foreach (var (layout, i) in MissionLayouts.For(series).Select((l, i) => (l, i)))
        {
            // Levels are numbered from 1 while the layouts are indexed from 0, hence i + 1.
            var level = data.GetLevel(GameValues.Glasgow, series, i + 1)!;
            Assert.Equal(MapCounts(layout), (level.Chiefs, level.Commandors, level.Rangers, level.Soldiers));
            // EnemyCount comes from the layout itself and not from MapCounts, so a kind that both
            // MapCounts and the map left out would show up here.
            Assert.Equal(layout.EnemyCount, level.Chiefs + level.Commandors + level.Rangers + level.Soldiers);
        }
        GameTestWorld.ResetStatics();
    }

    [Fact]
    public void Difficulty_rises_and_the_map_holds_helicopters_cars_roofs_and_rocket_crews()
    {
        var primary = MissionLayouts.Primary;
        var support = MissionLayouts.Support;
        var all = GameValues.CitySeries.SelectMany(MissionLayouts.For).ToList();
        // A mission counts once however many of its helicopters drop commandos, since the limits
        // below are in missions.
        static bool Drops(MissionLayouts.MissionLayout l) => l.SpecialHelicopters.Any(h => h.Commandos.Length > 0);
        Assert.True(primary.Count(Drops) >= 3, "helicopters with sky divers in three Primary missions");
        Assert.True(support.Count(Drops) >= 2, "and in two Support missions");
        Assert.True(all.Count(l => l.Steps.Any(s => s.Cars.Length > 0)) >= 2, "cars in two missions");
        Assert.Contains(all, l => l.Steps.Any(s => s.Targets.Any(t => t.Kind == Kind.rocketLauncher)));
        Assert.Contains(all, l => l.Doors.Length > 0);
        // The first missions teach: a few enemies, and near.
        foreach (var l in primary.Take(3))
        {
            Assert.InRange(l.EnemyCount, 1, 9);
            Assert.All(l.Steps, s => Assert.All(s.Targets, t => Assert.InRange(Vector3.Distance(s.FiringPosition, t.Position), 40f, 110f)));
        }
        // The last missions need the scope: targets beyond 150 m.
        foreach (var l in primary.TakeLast(4))
            Assert.Contains(l.Steps, s => s.Targets.Any(t => Vector3.Distance(s.FiringPosition, t.Position) > 150f));
        // Averages over five missions let a single easy mission stand among the late ones.
        Assert.True(primary.Take(5).Average(l => l.EnemyCount) < primary.TakeLast(5).Average(l => l.EnemyCount));
        // Daily missions are short.
        Assert.All(MissionLayouts.Daily, l => Assert.InRange(l.Steps.Length, 1, 2));
    }

    [Theory]
    [MemberData(nameof(Series))]
    public void From_every_firing_position_the_player_reaches_and_sees_every_enemy_of_its_step(string series)
    {
        using var game = new GameTestWorld(frameTime: 0.05f);
        // The series is chosen before the scene boots, so that the step controller comes up with
        // this series' levels; the count comparison below confirms it. Level 1 is only the entry,
        // as the loop goes through every level itself.
        game.ChooseMission(series, 1);
        game.BootWithServices(SceneNames.Gameplay);
        // Cancelled before the next frame runs, because loading the main menu would take away the
        // gameplay scene under test.
        Longshot.Game.Services.IntegrationManager.Instance!.CancelMainMenuLoad();
        game.Host.RunFrames(1);
        var w = game.World;
        var steps = w.FindObjectOfType<StepMissionController>()!;
        var plans = MissionLayouts.For(series);
        Assert.Equal(plans.Count, steps.TotalLevel.Count);
        // Problems are gathered and asserted once at the end, so one run lists every bad spot in
        // the series.
        var problems = new List<string>();
        var path = new List<Vector3>();
        // Everything is switched off first, so that one level's objects cannot block the rays or
        // paths of another.
        foreach (var l in steps.TotalLevel) l.Level.CurrentLevel.SetActive(false);
        for (int i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var level = steps.TotalLevel[i].Level;
            level.CurrentLevel.SetActive(true);
            var from = level.PlayerStartingPoint.Position;
            for (int s = 0; s < plan.Steps.Length; s++)
            {
                var step = plan.Steps[s];
                var where = $"{plan.Name}, step {s + 1}";
                var at = level.PlayerPosition[s].Position;
                // The status is tested first, so the path's last point is read only after a
                // complete search; an empty path would throw.
                if (NavMesh.CalculatePath(w, from, at, path) != NavPathStatus.Complete || Vector3.Distance(path[^1], at) > 0.3f)
                    problems.Add($"{where}: the player cannot walk from {from} to its firing position {at}");
                // Moves on even after a failed walk, so each step is judged from the position
                // planned before it.
                from = at;
                var group = level.Enemies[s];
                // The enemies must be active before rays can strike their colliders. The group
                // goes off again at the end of the step, so it does not stand in the next step's
                // view.
                group.SetActive(true);
                var eye = at + new Vector3(0f, GameplayScene.EyeHeight, 0f);
                // Helicopters and cars move; they are checked along their ways below.
                foreach (var enemy in group.Transform.Children.Select(c => c.GameObject)
                    .Where(e => e.ActiveSelf && e.GetComponent<HeliAIController>() is null && e.GetComponent<CarMoveAndDestory>() is null))
                {
                    // Distance is checked first and sight only within range, so an enemy is
                    // reported for one reason at most.
                    if (Vector3.Distance(eye, enemy.Transform.Position) > Range)
                        problems.Add($"{where}: {enemy.Name} at {enemy.Transform.Position} is beyond {Range} m");
                    else if (!Seen(w, eye, enemy))
                        problems.Add($"{where}: {enemy.Name} at {enemy.Transform.Position} cannot be seen from {at}");
                }
                // Commandos are seen where they land.
                foreach (var commando in step.Helicopters.SelectMany(h => h.Commandos))
                {
                    var land = commando.Landing + new Vector3(0f, 1.2f, 0f);
                    if (Vector3.Distance(eye, land) > Range || !Clear(w, eye, land, 0f))
                        problems.Add($"{where}: a commando's landing point {commando.Landing} cannot be seen from {at}");
                }
                // A car passes by, so one visible point on its route is enough. The ray aims 1 m
                // above the road and stops 3 m short, leaving room for the car: a point 100 m away
                // is tested over 97 m.
                foreach (var car in step.Cars)
                    if (!car.Route.Any(p => Vector3.Distance(eye, p) <= Range && Clear(w, eye, p + new Vector3(0f, 1f, 0f), 3f)))
                        problems.Add($"{where}: no point of a car's route {string.Join(" ", car.Route)} can be seen from {at}");
                foreach (var heli in step.Helicopters)
                {
                    // It flies clear of the buildings, and its commandos glide clear of them to where they land.
                    for (int k = 1; k < heli.Path.Length; k++)
                        if (w.Physics.Raycast(heli.Path[k - 1], heli.Path[k] - heli.Path[k - 1], out var met, Vector3.Distance(heli.Path[k - 1], heli.Path[k])))
                            problems.Add($"{where}: a helicopter flying from {heli.Path[k - 1]} to {heli.Path[k]} meets {met.Collider.GameObject.Name} at {met.Point}");
                    // A commando may leave at any waypoint not listed in its Skip, so the glide
                    // from each of those is tested.
                    foreach (var commando in heli.Commandos)
                        for (int k = 0; k < heli.Path.Length; k++)
                        {
                            // The drop starts at the cabin, offset from the waypoint, and the ray
                            // ends 0.5 m above the landing point so that the ground there does not
                            // count as an obstacle.
                            var drop = heli.Path[k] + Longshot.Game.Content.Vehicles.EnemyHelicopter.CabinPoint;
                            var land = commando.Landing + new Vector3(0f, 0.5f, 0f);
                            if (!commando.Skip.Contains(k) && w.Physics.Raycast(drop, land - drop, out var glide, Vector3.Distance(drop, land)))
                                problems.Add($"{where}: a commando dropped at waypoint {k} meets {glide.Collider.GameObject.Name} at {glide.Point} on its way down to {commando.Landing}");
                        }
                }
                // One visible waypoint is enough here too, but the ray stops 8 m short because a
                // helicopter is larger than a car.
                foreach (var heli in step.Helicopters)
                    if (!heli.Path.Any(p => Vector3.Distance(eye, p) <= Range && Clear(w, eye, p, 8f)))
                        problems.Add($"{where}: no point of a helicopter's path {string.Join(" ", heli.Path)} can be seen from {at}");
                group.SetActive(false);
            }
            level.CurrentLevel.SetActive(false);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A ray from the eye reaches one of the enemy's hit zones before anything else.
    private static bool Seen(World w, Vector3 eye, GameObject enemy)
    {
        // One visible hit zone is enough, so an enemy partly behind cover still passes. Triggers
        // and colliders on other layers are not aimed at.
        foreach (var zone in enemy.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Layer == SoldierFigure.HitLayer && !c.IsTrigger))
        {
            var to = zone.Bounds.Center;
            // The first thing hit must belong to this enemy; a wall or another enemy in front does
            // not count as seeing it.
            if (w.Physics.Raycast(eye, to - eye, out var hit, Range) && Below(hit.Collider.Transform, enemy.Transform)) return true;
        }
        return false;
    }

    // Nothing solid between the eye and a point, short of the last metres (the helicopter itself may be there).
    private static bool Clear(World w, Vector3 eye, Vector3 to, float shortOf) =>
        !w.Physics.Raycast(eye, to - eye, out _, Math.Max(0.1f, Vector3.Distance(eye, to) - shortOf));

    /// <summary>
    /// Climbs from the hit collider through its parents, starting with itself, so a zone is
    /// recognised at whatever depth it is nested. A null start gives false.
    /// </summary>
    private static bool Below(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }
}
