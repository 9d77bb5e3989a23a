using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Animals;
using Longshot.Game.Content.Animals;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Mission.Layouts;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Animals;

/// <summary>A hunt of two steps of animals on open ground, counted by the step mission controller.</summary>
public sealed class AnimalHuntTests : IDisposable
{
    private const string Hunt = "AnimalHunt";
    /// <summary>
    /// Each frame advances 0.05 s, so one second is 20 frames; the timed checks below leave at
    /// least two frames of margin around their limits.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public AnimalHuntTests() => _game.World.Scenes.Register(Hunt, Build);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds one group per step, with a matching player position, under a common root. The first
    /// step's animals stand at x -5 and 5, z -30, and the bear at x -5, z -40. Groups and points
    /// are matched by index, so both lists must grow together.
    /// </summary>
    private static void Build(World w)
    {
        w.CreateObject("GameManager").AddComponent<GamePlayController>();
        w.CreateObject("Ground").AddComponent(new NavMeshSurface { Size = new Vector3(200f, 0f, 200f), CellSize = 1f });
        var player = w.CreateObject("Player");
        player.Tag = "Player";
        var input = player.AddComponent<InputControl>();
        var root = w.CreateObject("Hunt");
        var start = w.CreateObject("Start", root.Transform);
        Animal.Animals[][] steps = [[Animal.Animals.Deer, Animal.Animals.Rabit], [Animal.Animals.Bear]];
        var groups = new List<GameObject>();
        var points = new List<Transform>();
        for (int s = 0; s < steps.Length; s++)
        {
            var group = w.CreateObject($"Step_{s}", root.Transform);
            for (int i = 0; i < steps[s].Length; i++)
                HuntAnimal.Build(w, steps[s][i], group.Transform).Transform.Position = new Vector3(10f * i - 5f, 0f, -30f - 10f * s);
            groups.Add(group);
            var p = w.CreateObject($"Position_{s}", root.Transform);
            points.Add(p.Transform);
        }
        var level = new Levels("Hunt", new LevelSteps { CurrentLevel = root, PlayerStartingPoint = start.Transform, Enemies = groups, PlayerPosition = points });
        w.CreateObject("StepMission").AddComponent(new StepMissionController { TotalLevel = [level], Player = player, ref_InputControl = input });
    }

    private StepMissionController Start()
    {
        // The mission and the series are stored before Boot, so that the scene's components find
        // them when they start. The frame after it lets those components start before the
        // controller is handed to the test.
        _game.ChooseMission(GameValues.Primary, 1);
        _game.Store.SetString(GameKeys.CurrentSeries, Animal.RifleSeries);
        _game.World.Boot(Hunt);
        _game.Host.RunFrames(1);
        return _game.World.FindObjectOfType<StepMissionController>()!;
    }

    /// <summary>
    /// Makes the RaycastHit from the zone's collider without casting a ray, so a shot lands
    /// wherever the animal has wandered and whatever stands in between. The zone picks the
    /// collider, and so whether the hit counts as head or body; any name but "Head" means the body.
    /// </summary>
    private static void Shoot(AnimalHealth target, float damage, string zone = "Body")
    {
        var figure = target.GetComponent<AnimalFigure>()!;
        var collider = (zone == "Head" ? figure.HeadZone : figure.BodyZone).GetComponent<Collider>()!;
        var ray = new RaycastHit(collider, collider.Transform.Position, Vector3.UnitZ, 10f);
        WeaponHits.Deliver(ray, damage, -Vector3.UnitZ, null);
    }

    [Fact]
    public void Animals_wander_and_are_hunted_to_the_end_of_the_mission()
    {
        var steps = Start();
        var first = _game.World.FindObjectsOfType<Animal>();
        // Two and not three: the bear exists already, but its step is not active yet and the
        // search leaves it out.
        Assert.Equal(2, first.Count);
        var startAt = first.Select(a => a.Transform.Position).ToList();
        _game.Host.RunSeconds(8f);
        Assert.Contains(first, a => Vector3.Distance(a.Transform.Position, startAt[first.IndexOf(a)]) > 0.5f); // they wander
        Assert.All(first, a => Assert.InRange(a.Transform.Position.Y, -0.01f, 0.01f)); // on the ground

        foreach (var a in first) Shoot(a.GetComponent<AnimalHealth>()!, 500f);
        // Counted over the whole mission: three animals less the two just shot.
        Assert.Equal("1 Remaining", _game.Controller.ProgressDisplay);
        // Gives the controller time to bring in the next step, whose group must then be active.
        _game.Host.RunSeconds(2f);
        Assert.True(_game.World.Find("Step_1")!.ActiveSelf);

        // The two dead animals may still be lying in the world, since bodies stay for three
        // seconds, so the bear is picked as the only one alive.
        var bear = _game.World.FindObjectsOfType<AnimalHealth>().Single(h => !h.IsDead);
        Shoot(bear, 100f);
        Assert.False(bear.IsDead);
        // Without the doubling the damage would total 130 and the bear would live, so this shot
        // also proves the head bonus.
        Shoot(bear, 30f, "Head"); // doubled: 60 more, 160 of 150
        Assert.True(bear.IsDead);
        Assert.Equal("0 Remaining", _game.Controller.ProgressDisplay);
        Assert.Equal("gameup", _game.Controller.EndingBy);
        Assert.Equal(3, steps.totalEnemyDie);
    }

    [Fact]
    public void A_killed_animal_falls_reports_once_and_is_removed_after_three_seconds()
    {
        var steps = Start();
        var deer = _game.World.FindObjectsOfType<AnimalHealth>().First(h => h.GetComponent<Animal>()!.TypeOfAnimal == Animal.Animals.Deer);
        // Two deadly hits and a direct Die: the death must reach the mission controller just once,
        // or the count of remaining animals would go wrong.
        Shoot(deer, 500f);
        Shoot(deer, 500f);
        deer.Die();
        Assert.Equal(1, steps.totalEnemyDie);
        Assert.False(deer.GetComponent<Animal>()!.Enabled);
        Assert.False(deer.GetComponent<NavMeshAgent>()!.Enabled);
        _game.Host.RunSeconds(1f);
        var figure = deer.GetComponent<AnimalFigure>()!;
        Assert.Equal(1f, deer.GetComponent<AnimalPoser>()!.DeathProgress);
        Assert.True(figure.Body.Position.Y < figure.Proportions.BodyHeight * 0.5f); // lying down
        // A body on the ground no longer stops shots.
        Assert.False(figure.BodyZone.GetComponent<Collider>()!.Enabled);
        // Brings the time since death to 2.9 s, just short of the removal; the next 0.2 s carry it
        // to 3.1 s.
        _game.Host.RunSeconds(1.9f);
        Assert.False(deer.GameObject.IsDestroyed);
        _game.Host.RunSeconds(0.2f);
        Assert.True(deer.GameObject.IsDestroyed);
        Assert.Equal(1, steps.totalEnemyDie);
    }

    [Fact]
    public void A_hit_outside_the_hit_layer_does_nothing()
    {
        Start();
        var rabbit = _game.World.FindObjectsOfType<AnimalHealth>().First(h => h.GetComponent<Animal>()!.TypeOfAnimal == Animal.Animals.Rabit);
        // A collider that belongs to no animal. The damage of 500 would kill the rabbit if it
        // counted, so surviving shows that the collider in the hit decides.
        var stray = _game.World.CreateObject("Stray").AddComponent<BoxCollider>();
        rabbit.ApplyDamage(new HitInfo(500f, Vector3.Zero, Vector3.UnitZ, stray, null));
        Assert.False(rabbit.IsDead);
    }
}
