using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Mission.Layouts;
using Longshot.Game.Scenes;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Support;

/// <summary>
/// A headless world with the game's scenes registered, and the game's process-wide values cleared
/// before and after each test.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    /// <summary>A bare mission scene: the mission controller alone, no layout.</summary>
    public const string Bare = "BareMission";

    /// <summary>A mission scene whose layouts a test gives (<see cref="Layouts"/>).</summary>
    public const string Steps = "StepMission";

    /// <summary>The seed of every test world that names none, so a whole mission plays the same way each run.</summary>
    public const int DefaultSeed = 1;

    public GameTestWorld(float frameTime = 1f / 60f, int? randomSeed = null, bool developerShortcuts = false,
        TimeProvider? wallClock = null, Longshot.Engine.Resources.Configuration? config = null, Longshot.Engine.Web.IBrowser? browser = null)
        : this(frameTime, new WorldOptions
        {
            RandomSeed = randomSeed ?? DefaultSeed, DeveloperShortcuts = developerShortcuts, WallClock = wallClock, Config = config, Browser = browser,
        })
    {
    }

    /// <summary>A test world on options of its own (a store, a data folder, a configuration).</summary>
    public GameTestWorld(float frameTime, WorldOptions options)
    {
        ResetStatics();
        Host = new HeadlessHost(options, frameTime: frameTime);
        GameScenes.Register(World);
        World.Scenes.Register(Bare, w => w.CreateObject("GameManager").AddComponent<GamePlayController>());
        World.Scenes.Register(Steps, BuildSteps);
    }

    /// <summary>A world at 0.02 s a frame whose <paramref name="series"/> plays the test's own <paramref name="layouts"/>.</summary>
    public static GameTestWorld OfLayouts(string series, string layouts) =>
        new(0.02f, new WorldOptions { RandomSeed = DefaultSeed, Resources = new WithLayouts(series, layouts) });

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IKeyStore Store => World.Store;
    public string? SceneName => World.Scenes.Active?.Name;
    public GamePlayController Controller => GamePlayController.Instance ?? throw new InvalidOperationException("No mission is running.");

    /// <summary>Group sizes (targets per step) of each layout of the <see cref="Steps"/> scene.</summary>
    public int[][] Layouts { get; set; } = [[3, 2]];

    /// <summary>Special helicopters of layout 0, the first shown and the others hidden.</summary>
    public int SpecialHelis { get; set; }

    public static Vector3 FiringPosition(int step) => new(step * 5f, 0f, 0f);

    /// <summary>Writes the mission hand-over keys of a city mission.</summary>
    public void ChooseMission(string series, int level, string season = GameValues.Glasgow)
    {
        Store.SetString(GameKeys.GPSeason, season);
        Store.SetString(GameKeys.GPSeries, series);
        Store.SetInt(GameKeys.Level(season, series), level);
    }

    /// <summary>Starts with a service object, as a real run does, then shows the given scene.</summary>
    public void BootWithServices(string scene)
    {
        World.Boot(SceneNames.StartScreen);
        World.Scenes.LoadScene(scene);
        // The start screen is skipped, so the service's own first main-menu load (a few seconds on)
        // is dropped as the start screen drops it when it shows the menu itself; else it would end the scene.
        Host.RunFrames(1);
        IntegrationManager.Instance?.CancelMainMenuLoad();
    }

    private void BuildSteps(World w)
    {
        w.CreateObject("GameManager").AddComponent<GamePlayController>();
        var player = w.CreateObject("Player");
        var input = player.AddComponent<InputControl>();
        var levels = new List<Levels>();
        for (int l = 0; l < Layouts.Length; l++)
        {
            var root = w.CreateObject("Layout_" + l);
            var start = w.CreateObject("Start", root.Transform);
            var groups = new List<GameObject>();
            var points = new List<Transform>();
            for (int s = 0; s < Layouts[l].Length; s++)
            {
                var group = w.CreateObject($"Step_{s}", root.Transform);
                for (int t = 0; t < Layouts[l][s]; t++)
                    w.CreateObject($"Target_{s}_{t}", group.Transform).AddComponent<TestTarget>();
                groups.Add(group);
                var p = w.CreateObject($"Position_{s}", root.Transform);
                p.Transform.Position = FiringPosition(s);
                points.Add(p.Transform);
            }
            var helis = new List<GameObject>();
            for (int h = 0; h < (l == 0 ? SpecialHelis : 0); h++)
                helis.Add(w.CreateObject("Heli_" + h, root.Transform, active: h == 0));
            levels.Add(new Levels("Test " + l, new LevelSteps
            {
                CurrentLevel = root, PlayerStartingPoint = start.Transform, Enemies = groups, PlayerPosition = points, specialHeli = helis,
            }));
        }
        w.CreateObject("StepMission").AddComponent(new StepMissionController { TotalLevel = levels, Player = player, ref_InputControl = input });
    }

    public static void ResetStatics()
    {
        GamePlayController.Instance = null;
        GamePlayController.isOver = false;
        IntegrationManager.Instance = null;
        GameConstants.Detach();
        GameDataReader.ResetForTests();
        Longshot.Game.Enemies.SniperEnemies.AlertAll = false;
        Longshot.Game.Menu.PolicyPopUp.PopUpEnablingCounter = 0;
    }

    public void Dispose() => ResetStatics();
}
