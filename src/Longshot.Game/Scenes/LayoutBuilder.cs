using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Content;
using Longshot.Game.Content.Animals;
using Longshot.Game.Content.Layouts;
using Longshot.Game.Content.Templates;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Look;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Mission.Layouts;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;
using HeliKind = Longshot.Game.Vehicles.HeliAIController.HeliDestroyType;

namespace Longshot.Game.Scenes;

/// <summary>
/// Turns a mission layout into the scene objects the step controller runs: a root per layout with
/// the player's start, its doors, its special helicopters and, per step, a firing position and a
/// hidden enemy group.
/// </summary>
/// <remarks>
/// Each direct child of a group is one enemy that reports one kill: soldiers, cars, animals, the
/// helicopters that count as enemies, and the commandos (they ride in their helicopter's cabin
/// until dropped but belong to the group). A special helicopter is no child of a group: its
/// destruction is counted towards the layout's special helicopters, and it flies in when its
/// step begins, or after the first is shot down when it is held in reserve.
/// </remarks>
public static class LayoutBuilder
{
    /// <summary>Builds <paramref name="plan"/> as the <paramref name="index"/>th layout of the scene.</summary>
    public static Levels Build(World world, MissionLayouts.MissionLayout plan, int index, SoldierTemplates.Projectiles projectiles, Transform playerHead)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(plan);
        var root = world.CreateObject("Layout_" + (index + 1));
        var start = world.CreateObject("PlayerStart", root.Transform);
        start.Transform.Position = plan.PlayerStart;
        var groups = new List<GameObject>();
        var positions = new List<Transform>();
        var specials = new List<GameObject>();
        var helicopters = world.CreateObject("Helicopters", root.Transform);
        for (int s = 0; s < plan.Steps.Length; s++)
        {
            var step = plan.Steps[s];
            var point = world.CreateObject("FiringPosition_" + (s + 1), root.Transform);
            point.Transform.Position = step.FiringPosition;
            positions.Add(point.Transform);
            // Hidden until the step controller shows it, so what is in it sets up when its step begins.
            var group = world.CreateObject("Step_" + (s + 1), root.Transform, active: false);
            groups.Add(group);
            var arrivals = (StepArrivals)group.AddComponent(new StepArrivals());
            // Patrol, alert and landing points sit beside the group: its children are the enemies it counts.
            var points = world.CreateObject("Points_" + (s + 1), root.Transform);
            for (int t = 0; t < step.Targets.Length; t++) BuildSoldier(world, group.Transform, points.Transform, step.Targets[t], t, projectiles, playerHead);
            for (int c = 0; c < step.Cars.Length; c++)
            {
                var car = step.Cars[c];
                arrivals.Cars.Add(EnemyCar.Build(world, WaypointPath.FromPositions(car.Route), EnemyCar.Paints[car.Paint], group.Transform, "EnemyCar_" + (c + 1)));
            }
            for (int a = 0; a < step.Animals.Length; a++)
            {
                var animal = HuntAnimal.Build(world, step.Animals[a].Kind, group.Transform, $"{step.Animals[a].Kind}_{a + 1}");
                animal.Transform.Position = step.Animals[a].Position;
                // The quarry of a hunt shows on the HUD's minimap as the soldiers do.
                MinimapMarker.Add(animal.GameObject, MinimapSprites.Dot, 10f, UiStyle.Bad);
            }
            for (int h = 0; h < step.Helicopters.Length; h++)
            {
                var plane = step.Helicopters[h];
                var heli = BuildHelicopter(world, plane, $"Helicopter_{s + 1}_{h + 1}", group, points.Transform, projectiles, playerHead,
                    plane.Kind == HeliKind.EnemiesType ? group.Transform : helicopters.Transform);
                if (plane.Kind == HeliKind.EnemiesType) continue;
                // The others wait hidden: the step shows them, or the first one's fall brings in the reserve.
                heli.GameObject.SetActive(false);
                if (plane.Kind == HeliKind.SpecialType) specials.Add(heli.GameObject);
                if (!plane.Reserve) arrivals.Arrivals.Add(heli.GameObject);
            }
        }
        var doors = new List<GameObject>();
        for (int d = 0; d < plan.Doors.Length; d++)
        {
            var door = plan.Doors[d];
            // A door of the city stands in the district already; others are put up for the layout.
            if (door.Name is not null && world.Find(door.Name) is { } standing && standing.GetComponent<AutomaticDoorSystem>() is not null)
            {
                doors.Add(standing);
                continue;
            }
            var gate = DoorGate.Build(world, root.Transform, door.Name ?? "Gate_" + (d + 1)).GameObject;
            gate.Transform.Position = door.Position;
            gate.Transform.Rotation = Transform.FromEuler(new Vector3(0f, door.Turn, 0f));
            // The step controller shows the doors the layout uses.
            gate.SetActive(false);
            doors.Add(gate);
        }
        return new Levels(plan.Name, new LevelSteps
        {
            CurrentLevel = root,
            PlayerStartingPoint = start.Transform,
            Enemies = groups,
            PlayerPosition = positions,
            specialHeli = specials,
            AutomaticDoorsUsed = doors,
        });
    }

    private static HeliAIController BuildHelicopter(World world, MissionLayouts.StepHelicopter plan, string name, GameObject group, Transform points,
        SoldierTemplates.Projectiles projectiles, Transform playerHead, Transform parent)
    {
        var heli = EnemyHelicopter.Build(world, WaypointPath.FromPositions(plan.Path), plan.Task, plan.Kind, projectiles, parent, plan.Power, startMove: true, name);
        if (plan.Commandos.Length == 0) return heli;
        var crew = (HeliCrew)heli.GameObject.AddComponent(new HeliCrew { Cabin = EnemyHelicopter.CabinPoint });
        for (int c = 0; c < plan.Commandos.Length; c++)
        {
            var landing = world.CreateObject($"{name}_Landing_{c + 1}", points);
            landing.Transform.Position = plan.Commandos[c].Landing;
            var diver = EnemyHelicopter.AddCommando(heli, group, landing.Transform, projectiles, playerHead, plan.Commandos[c].Skip);
            // Counted with its step: a child of the group, kept in the cabin by the crew until dropped.
            diver.Transform.SetParent(group.Transform, worldPositionStays: true);
            crew.Aboard.Add(diver.GameObject);
        }
        return heli;
    }

    private static void BuildSoldier(World world, Transform group, Transform points, MissionLayouts.StepSoldier target, int index,
        SoldierTemplates.Projectiles projectiles, Transform playerHead)
    {
        var at = target.Position;
        var name = $"{target.Kind}_{index + 1}";
        List<Transform> Points(string label, IEnumerable<Vector3> places)
        {
            var list = new List<Transform>();
            foreach (var place in places)
            {
                var p = world.CreateObject($"{name}_{label}_{list.Count + 1}", points);
                p.Transform.Position = place;
                list.Add(p.Transform);
            }
            return list;
        }
        // By default: patrol a few steps to either side; when alerted, dash to cover ahead and then beside it.
        var patrol = Points("Patrol", target.Patrol ?? [at + new Vector3(-2.5f, 0f, 0f), at + new Vector3(2.5f, 0f, 0f)]);
        var alert = Points("Alert", target.Alert ?? [at + new Vector3(3f, 0f, 3f), at + new Vector3(-3f, 0f, 4f)]);
        var soldier = SoldierTemplates.Build(world, group, name, SoldierTemplates.For(target.Kind), at, projectiles, patrol, alert, playerHead);
        if (target.Behaviour is { } behave) soldier.CurrentBehave = behave;
        if (target.Score is { } score) soldier.score = score;
        if (target.Cash is { } cash) soldier.cashReward = cash;
        if (target.Health is { } health) soldier.Health = health;
    }
}
