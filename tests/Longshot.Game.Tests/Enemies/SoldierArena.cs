using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Templates;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Mission.Layouts;
using Longshot.Game.Packages.Fps;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// A small mission scene for soldier tests: a street with a walkable area, the mission controller,
/// the player (capsule, body, health, eyes 1.6 m up) 40 m down the street, one step holding the
/// soldiers a test adds, and the step controller. The first mission, so nothing is alerted on its own.
/// </summary>
public sealed class SoldierArena : IDisposable
{
    public const string Scene = "SoldierArena";

    private readonly List<(Kind Kind, Vector3 At, Action<SniperEnemies>? Tweak)> _planned = new();

    public SoldierArena(float frameTime = 0.02f, int seed = 7, bool developerShortcuts = false)
    {
        Game = new GameTestWorld(frameTime, seed, developerShortcuts);
        Game.World.Scenes.Register(Scene, Build);
    }

    public GameTestWorld Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;

    /// <summary>Leave the step controller out of the scene.</summary>
    public bool WithoutStepController { get; set; }

    public Vector3 PlayerAt { get; set; } = new(0f, 0f, 10f);

    /// <summary>Dead soldiers become ragdolls, as in the mission scene; off, they play their fall.</summary>
    public bool Ragdolls { get; set; }

    public GameObject Player => World.FindWithTag("Player")!;
    public PlayerHealth PlayerHealth => Player.GetComponent<PlayerHealth>()!;
    public StepMissionController? Steps => World.FindObjectOfType<StepMissionController>();
    public SilentAudioOutput Audio => (SilentAudioOutput)World.Audio.Output;

    /// <summary>The soldiers of the scene, in the order they were added.</summary>
    public List<SniperEnemies> Soldiers { get; } = new();

    /// <summary>Plans a soldier of a kind (with its template's values) at a place; <paramref name="tweak"/> changes it before it wakes.</summary>
    public SoldierArena Add(Kind kind, Vector3 at, Action<SniperEnemies>? tweak = null)
    {
        _planned.Add((kind, at, tweak));
        return this;
    }

    /// <summary>Loads the scene and runs its first frame; the soldiers set up one second later.</summary>
    public SoldierArena Start()
    {
        Game.ChooseMission(GameValues.Primary, 1);
        World.Boot(Scene);
        Host.RunFrames(1);
        return this;
    }

    /// <summary>Runs until every soldier has set up.</summary>
    public void RunPastSetup() => Host.RunSeconds(SniperEnemies.SetupDelay + 0.05f);

    /// <summary>Clips played so far, by name.</summary>
    public int Played(AudioClip clip) => Audio.Started.Count(s => s.Clip == clip);

    private void Build(World w)
    {
        Soldiers.Clear();
        var ground = w.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0f, -0.5f, -20f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
        var street = w.CreateObject("Street");
        street.Transform.Position = new Vector3(0f, 0f, -20f);
        street.AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 0.5f });

        w.CreateObject("GameManager").AddComponent<GamePlayController>();
        var player = w.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = PlayerAt;
        PlayerBody.Build(player);
        var eye = w.CreateObject("Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        eye.AddComponent(new Camera());

        var projectiles = SoldierTemplates.BuildProjectiles(w, Ragdolls);
        var root = w.CreateObject("Layout");
        var start = w.CreateObject("Start", root.Transform);
        var group = w.CreateObject("Step_1", root.Transform);
        var points = w.CreateObject("Points", root.Transform);
        var position = w.CreateObject("Position", root.Transform);
        position.Transform.Position = PlayerAt;
        for (int i = 0; i < _planned.Count; i++)
        {
            var (kind, at, tweak) = _planned[i];
            Transform Point(string label, Vector3 offset)
            {
                var p = w.CreateObject(label, points.Transform);
                p.Transform.Position = at + offset;
                return p.Transform;
            }
            List<Transform> patrol = [Point($"P{i}a", new Vector3(-2.5f, 0f, 0f)), Point($"P{i}b", new Vector3(2.5f, 0f, 0f))];
            List<Transform> alert = [Point($"A{i}a", new Vector3(3f, 0f, 3f)), Point($"A{i}b", new Vector3(-3f, 0f, 4f))];
            var soldier = SoldierTemplates.Build(w, group.Transform, $"{kind}_{i}", SoldierTemplates.For(kind), at, projectiles, patrol, alert, eye.Transform);
            tweak?.Invoke(soldier);
            Soldiers.Add(soldier);
        }
        if (WithoutStepController) return;
        var layout = new LevelSteps { CurrentLevel = root, PlayerStartingPoint = start.Transform, Enemies = [group], PlayerPosition = [position.Transform] };
        w.CreateObject("StepMission").AddComponent(new StepMissionController { TotalLevel = [new Levels("Arena", layout)] });
    }

    public void Dispose() => Game.Dispose();
}
