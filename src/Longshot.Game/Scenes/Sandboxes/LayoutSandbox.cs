using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A city layout's step as the player meets it, for looking at a layout by eye: the mission scene
/// of a series and level, moved on to one step, the player at its firing position looking at what
/// it shows. <c>layout-heli</c>: the helicopters of Primary 20 over the bridge; <c>layout-far</c>: the
/// long shots of Primary 17 down the main street; <c>layout-roof</c>: Primary 12 from the square's roof.
/// </summary>
public static class LayoutSandbox
{
    public static void BuildHeli(World world) => Build(world, GameValues.Primary, 20, 1, helicopter: true);

    public static void BuildFar(World world) => Build(world, GameValues.Primary, 17, 0, helicopter: false);

    public static void BuildRoof(World world) => Build(world, GameValues.Primary, 12, 1, helicopter: false);

    private static void Build(World world, string series, int level, int step, bool helicopter)
    {
        var store = world.Store;
        store.SetString(GameKeys.GPSeason, GameValues.Glasgow);
        store.SetString(GameKeys.GPSeries, series);
        store.SetInt(GameKeys.Level(GameValues.Glasgow, series), level);
        GameplayScene.Build(world);
        world.CreateObject("LayoutView").AddComponent(new StepView { Step = step, Helicopter = helicopter });
    }

    /// <summary>Moves the mission on to <see cref="Step"/>, stands the player there and keeps its view on the step's enemies.</summary>
    private sealed class StepView : Component
    {
        public int Step;
        public bool Helicopter;
        private bool _moved;

        protected override void Update()
        {
            if (FindObjectOfType<StepMissionController>() is not { HasLayout: true } steps || FindObjectOfType<Packages.Fps.FpsPlayer>() is not { } look) return;
            // Looking, not playing: the player outlasts the fire of the steps it skipped past, healed every frame.
            if (look.GetComponent<Packages.Fps.PlayerHealth>() is { } health) health.Health = Packages.Fps.PlayerHealth.FullHealth;
            if (!_moved)
            {
                _moved = true;
                while (steps.CurrentStep < Step) steps.StartNextStep();
            }
            var layout = steps.TotalLevel[steps.currentLevel].Level;
            var at = layout.PlayerPosition[Math.Min(Step, layout.PlayerPosition.Count - 1)].Position;
            if (System.Numerics.Vector3.Distance(look.Transform.Position, at) > 0.5f)
            {
                look.Transform.Position = at;
                look.GetComponent<NavMeshAgent>()?.Warp(at);
            }
            // The nearest helicopter flying now (those of later steps wait hidden), else the step's first enemy.
            var heli = Helicopter
                ? FindObjectsOfType<HeliAIController>().Where(h => h.GameObject.ActiveInHierarchy && !h.engine.isDestory)
                    .OrderBy(h => System.Numerics.Vector3.Distance(h.Transform.Position, at)).FirstOrDefault()
                : null;
            var target = heli is not null
                ? heli.Transform.Position
                : layout.Enemies[Math.Min(Step, layout.Enemies.Count - 1)].Transform.Children.FirstOrDefault()?.Position;
            if (target is { } point) look.AimAt(point);
        }
    }
}
