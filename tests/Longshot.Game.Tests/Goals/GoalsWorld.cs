using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Menu;
using Longshot.Game.Tests.Menu;

namespace Longshot.Game.Tests.Goals;

/// <summary>
/// The main menu on a manual wall clock and a data folder of its own; a test may give the game its
/// own task and achievement files in place of the shipped ones.
/// </summary>
internal sealed class GoalsWorld : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _files = [];

    // The texts a test gave, the game's own resources for the rest.
    private sealed class GivenFiles(Dictionary<string, string> files) : ITextResources
    {
        private readonly EmbeddedTextResources _shipped = new();

        public string? Load(string name) => files.TryGetValue(name, out var text) ? text : _shipped.Load(name);
    }

    public GoalsWorld()
    {
        Game = new GameTestWorld(0.05f, new WorldOptions { WallClock = Clock, PersistentDataPath = _folder.Path, RandomSeed = GameTestWorld.DefaultSeed, Resources = new GivenFiles(_files) });
        Menu = new MenuDriver(Game);
    }

    public ManualClock Clock { get; } = new(Noon);
    public GameTestWorld Game { get; }
    public MenuDriver Menu { get; }
    public IKeyStore Store => Game.Store;

    public DailyTasks Tasks => Game.World.FindObjectOfType<DailyTasks>() ?? throw new InvalidOperationException("No task list.");
    public GameAchievement Achievements => Game.World.FindObjectOfType<GameAchievement>() ?? throw new InvalidOperationException("No achievement list.");
    public TaskBoard Board => Game.World.FindObjectOfType<TaskBoard>()!;

    /// <summary>A task file holding the given days, each a list of (title, kind, reward type, target, reward).</summary>
    public void WriteTasks(params (string Day, (string Title, string Kind, string Reward, int Target, int Value)[] Tasks)[] days) =>
        _files[LocalCopies.ResourceFolder + GoalFile.TasksName] =
            "<Tasks><version>2</version><days>" + string.Concat(days.Select(d => $"<{d.Day}>{Entries(d.Tasks)}</{d.Day}>")) + "</days></Tasks>";

    /// <summary>An achievement file of the given entries.</summary>
    public void WriteAchievements(params (string Title, string Kind, string Reward, int Target, int Value)[] entries) =>
        _files[LocalCopies.ResourceFolder + GoalFile.AchievementsName] = "<Achievements><version>2</version><list>" + Entries(entries) + "</list></Achievements>";

    private static string Entries(IEnumerable<(string Title, string Kind, string Reward, int Target, int Value)> entries) =>
        string.Concat(entries.Select(e =>
            $"<task><title>{e.Title}</title><task_type>{e.Kind}</task_type><reward_type>{e.Reward}</reward_type><task_target>{e.Target}</task_target><reward_value>{e.Value}</reward_value></task>"));

    /// <summary>Starts the menu, agrees to the privacy popup and opens the tasks panel.</summary>
    public void Start(bool openTasks = true, bool withServices = false)
    {
        Menu.Start(withServices);
        Menu.AgreeToPrivacy();
        if (openTasks) Menu.Click("TASKS");
    }

    /// <summary>Builds the menu again, as coming back from a mission does.</summary>
    public void Reopen()
    {
        Game.World.Scenes.LoadScene(SceneNames.MainMenu);
        Game.Host.RunFrames(2);
        Menu.AgreeToPrivacy();
        Menu.Click("TASKS");
    }

    public DailyTaskComponent Task(string name) => Card<DailyTaskComponent>(name);
    public GameAchievementComponents Achievement(string name) => Card<GameAchievementComponents>(name);

    private T Card<T>(string name) where T : Component =>
        Game.World.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No card named {name}.");

    /// <summary>Shows the card's tab, presses the card's button and lets a frame pass.</summary>
    public void Press(GoalCard card)
    {
        Menu.Click(card is GameAchievementComponents ? "AchTab" : "DailyTab");
        Assert.True(card.btn!.Click(), card.StateKey + " could not be pressed");
        Game.Host.RunFrames(1);
    }

    public void Dispose()
    {
        Game.Dispose();
        _folder.Dispose();
    }
}
