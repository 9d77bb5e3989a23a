using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Data;

namespace Longshot.Game.Goals;

/// <summary>
/// The daily-task list of the main menu. When it is created it decides the current day (a new day
/// needs a whole day since "NowDate" and every task of the old one claimed), reads that day's tasks
/// from the "Tasks" file and builds one card per task in a grid.
/// </summary>
public sealed class DailyTasks : Component
{
    /// <summary>The task kinds that get a card.</summary>
    public const string TimerKind = "timer", KillKind = "kill_target";

    /// <summary>The last day of the sequence; the day after it is the first again.</summary>
    public const int LastDay = GoalFile.Days;

    public int size;
    public string[] title = [];
    public string[] task_type = [];
    public string[] reward_type = [];
    public int[] task_target = [];
    public int[] reward_value = [];

    /// <summary>Shows "Day " and the day number.</summary>
    public UiText? day;

    /// <summary>Makes a card under the given parent (the card template).</summary>
    public Func<GameObject, DailyTaskComponent>? itemPrefab;

    /// <summary>Card columns.</summary>
    public int columnCount = 1;

    /// <summary>Width and height of the card template: the cells keep its aspect.</summary>
    public Vector2 TemplateSize = new(400f, 120f);

    /// <summary>The grid the cards go in, and its width in reference pixels.</summary>
    public GridLayout? List;
    public float ListWidth = 400f;

    /// <summary>When the day was last checked, and how long since "NowDate" it was.</summary>
    public DateTimeOffset currentDate;
    public TimeSpan Difference;

    /// <summary>The cards built, in file order.</summary>
    public readonly List<DailyTaskComponent> Cards = [];

    /// <summary>Reached tasks whose reward waits.</summary>
    public int Claimable => Cards.Count(c => c.CanClaim);

    private IKeyStore Store => World.Store;

    /// <summary>Whether a task of <paramref name="kind"/> gets a card.</summary>
    public static bool HasCard(string kind) => kind is TimerKind or KillKind;

    protected override void Awake()
    {
        if (!Store.HasKey(GameKeys.Timer)) Store.SetFloat(GameKeys.Timer, 0f);
        checkDay();
        if (!Store.HasKey(GameKeys.Day)) Store.SetString(GameKeys.Day, GameKeys.DayKey(1));
        string dayKey = Store.GetString(GameKeys.Day);
        bool read = ReadDay(dayKey);
        DrawingTasks();
        int n = DayNumber(dayKey);
        if (n == LastDay)
        {
            // The cards above are the last day's; the sequence starts again from here.
            EnterDay(GameKeys.DayKey(1));
            n = 1;
        }
        else if (read && !task_type.Any(HasCard))
        {
            // Nothing of this day can be claimed (a downloaded list may hold only kinds this game
            // does not know, or no task for it): the day counts as done, or the tasks would stop here.
            Store.SetString(GameKeys.DailyTaskAll, GameValues.Done);
        }
        if (day is not null && n >= 1) day.Text = "Day " + n;
    }

    protected override void OnApplicationQuit() => Store.DeleteKey(GameKeys.Timer);

    /// <summary>
    /// Moves to the next day when a whole day has passed since "NowDate" and every task of the
    /// current day is claimed. A moment in "NowDate" ahead of the clock (the clock was set back)
    /// counts as no time passed and is moved back to now, so the next day comes a day from now.
    /// </summary>
    public void checkDay()
    {
        var now = World.WallClock.GetUtcNow();
        if (!LocalMoment.TryRead(Store.GetString(GameKeys.NowDate), World.WallClock, out var since))
        {
            Store.SetString(GameKeys.NowDate, LocalMoment.Write(now));
            since = now;
        }
        currentDate = now;
        Difference = now - since;
        if (Difference < TimeSpan.Zero)
        {
            Log($"{nameof(DailyTasks)}: the last day change lies {-Difference} ahead of the clock; counting the day from now.");
            Difference = TimeSpan.Zero;
            Store.SetString(GameKeys.NowDate, LocalMoment.Write(now));
            return;
        }
        if (Difference.Days <= 0) return;
        Store.SetString(GameKeys.Login, GameValues.Done);
        Store.SetString(GameKeys.NowDate, LocalMoment.Write(now));
        // The 24 hours start again, but the day waits for its last task.
        if (Store.GetString(GameKeys.DailyTaskAll) != GameValues.Done) return;
        Store.SetString(GameKeys.DailyTaskAll, GameValues.NotDone);
        int current = DayNumber(Store.GetString(GameKeys.Day));
        EnterDay(GameKeys.DayKey(current >= 1 && current < LastDay ? current + 1 : 1));
        GameConstants.resetDailyPrefs();
    }

    /// <summary>
    /// Makes <paramref name="dayKey"/> the current day with its tasks not done: a day met again in a
    /// later round of the sequence starts afresh instead of showing last round's claimed cards.
    /// </summary>
    private void EnterDay(string dayKey)
    {
        Store.SetString(GameKeys.Day, dayKey);
        foreach (var kind in new[] { TimerKind, KillKind }) Store.SetString(GameKeys.Task(kind, dayKey), GameValues.NotDone);
    }

    /// <summary>The N of "day_N" for N from 1 to <see cref="LastDay"/>; 0 for anything else.</summary>
    public static int DayNumber(string dayKey)
    {
        for (int n = 1; n <= LastDay; n++)
            if (dayKey == GameKeys.DayKey(n)) return n;
        return 0;
    }

    // False when no task file could be read at all.
    private bool ReadDay(string dayKey)
    {
        var days = DataFiles.Tasks.Read(World, nameof(DailyTasks));
        if (days is null) return false;
        if (!days.TryGetValue(dayKey, out var tasks))
        {
            Log($"{nameof(DailyTasks)}: the task file has no day \"{dayKey}\"; the list is empty.");
            return true;
        }
        size = tasks.Count;
        title = [.. tasks.Select(t => t.Title)];
        task_type = [.. tasks.Select(t => t.Kind)];
        reward_type = [.. tasks.Select(t => t.RewardType)];
        task_target = [.. tasks.Select(t => t.Target)];
        reward_value = [.. tasks.Select(t => t.RewardValue)];
        foreach (var t in tasks.Where(t => !HasCard(t.Kind)))
            Log($"{nameof(DailyTasks)}: a task of {dayKey} has the unknown kind \"{t.Kind}\" and gets no card.");
        // Only tasks with a card can be claimed, so only they keep the day open.
        Store.SetInt(GameKeys.TotalDailyTask, tasks.Count(t => HasCard(t.Kind)));
        return true;
    }

    /// <summary>Builds a card per task of a known kind, in file order, in the grid.</summary>
    public void DrawingTasks()
    {
        if (itemPrefab is null)
        {
            if (size > 0) Log($"{nameof(DailyTasks)}: no card template is set; the tasks are not shown.");
            return;
        }
        var list = List ?? GameObject.GetComponent<GridLayout>() ?? (GridLayout)GameObject.AddComponent(new GridLayout());
        GoalGrid.Fit(list, columnCount, ListWidth, TemplateSize);
        string dayKey = Store.GetString(GameKeys.Day);
        for (int i = 0; i < size; i++)
        {
            string kind = task_type[i];
            if (!HasCard(kind)) continue;
            var card = itemPrefab(list.GameObject);
            card.GameObject.Name = GameKeys.Task(kind, dayKey);
            if (!Store.HasKey(card.StateKey)) Store.SetString(card.StateKey, GameValues.NotDone);
            if (kind == TimerKind) card.setTimerStatus(task_target[i]);
            else card.setKillStatus(task_target[i]);
            card.setReward(reward_type[i], reward_value[i]);
            card.setTaskTitle(title[i]);
            card.taskType = kind;
            Cards.Add(card);
        }
    }
}

/// <summary>The grid of goal cards: columns across the list's width, cells of the template's aspect.</summary>
public static class GoalGrid
{
    /// <summary>Sets the cell size and columns of <paramref name="grid"/> for a list <paramref name="width"/> wide.</summary>
    public static void Fit(GridLayout grid, int columns, float width, Vector2 template)
    {
        columns = Math.Max(1, columns);
        float cellWidth = (width - 2f * grid.Padding.X - (columns - 1) * grid.Spacing.X) / columns;
        float aspect = template.X > 0f ? template.Y / template.X : 0.3f;
        grid.Columns = columns;
        grid.CellSize = new Vector2(Math.Max(1f, cellWidth), Math.Max(1f, cellWidth * aspect));
    }
}
