using System.Xml;

namespace Longshot.Game.Data;

/// <summary>One daily task or achievement as its data file gives it.</summary>
/// <param name="Title">The card's title, shown unchanged.</param>
/// <param name="Kind">"task_type": what the goal measures.</param>
/// <param name="RewardType">"cash" or "gold".</param>
/// <param name="Target">"task_target": minutes, kills, a level or an amount.</param>
/// <param name="RewardValue">Cash or gold granted on claim.</param>
public sealed record GoalEntry(string Title, string Kind, string RewardType, int Target, int RewardValue);

/// <summary>
/// Readers of the daily-task and achievement files. Both hold the same five fields per entry; the
/// task file groups its entries by day ("day_1", "day_2", …) inside its record list.
/// </summary>
public static class GoalFile
{
    /// <summary>Name of the daily-task file.</summary>
    public const string TasksName = "Tasks";

    /// <summary>Name of the achievement file.</summary>
    public const string AchievementsName = "Achievements";

    /// <summary>The days of the task sequence, "day_1" to "day_8"; the day after the last is the first again.</summary>
    public const int Days = 8;

    /// <summary>The largest target and reward a goal may name: beyond it a goal could never be reached or would flood the purse.</summary>
    public const int MaxTarget = 10_000_000, MaxReward = 1_000_000;

    /// <summary>
    /// The task file as the daily tasks use it: every day of the sequence must be there (a day may
    /// hold no task), or the days without one would have no task until the file changed again.
    /// </summary>
    public static Dictionary<string, List<GoalEntry>>? ParseTasks(string text, out string problem)
    {
        if (ParseDays(text, out problem) is not { } days) return null;
        var missing = Enumerable.Range(1, Days).Select(GameKeys.DayKey).Where(d => !days.ContainsKey(d)).ToList();
        if (missing.Count == 0) return days;
        problem = $"it has no {string.Join(", ", missing)}; every day from {GameKeys.DayKey(1)} to {GameKeys.DayKey(Days)} must be there";
        return null;
    }

    /// <summary>The achievement file as the achievement list uses it: at least one entry, or the list would be wiped.</summary>
    public static List<GoalEntry>? ParseAchievements(string text, out string problem)
    {
        if (ParseEntries(text, out problem) is not { } entries) return null;
        if (entries.Count > 0) return entries;
        problem = "it holds no achievement";
        return null;
    }

    /// <summary>The days of a task file by day key, in file order within each; null with why when it cannot be used.</summary>
    public static Dictionary<string, List<GoalEntry>>? ParseDays(string text, out string problem)
    {
        if (DataFile.Records(text, out problem) is not { } container) return null;
        var days = new Dictionary<string, List<GoalEntry>>(StringComparer.Ordinal);
        try
        {
            foreach (var dayElement in DataFile.Elements(container))
            {
                var tasks = Entries(dayElement, dayElement.Name);
                // A day named twice: the first one is the day, as a lookup by name would find it.
                days.TryAdd(dayElement.Name, tasks);
            }
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
        return days;
    }

    /// <summary>The entries of an achievement file in file order; null with why when it cannot be used.</summary>
    public static List<GoalEntry>? ParseEntries(string text, out string problem)
    {
        if (DataFile.Records(text, out problem) is not { } container) return null;
        try
        {
            return Entries(container, container.Name);
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static List<GoalEntry> Entries(XmlNode container, string where)
    {
        var list = new List<GoalEntry>();
        int index = 0;
        foreach (var element in DataFile.Elements(container))
        {
            index++;
            string at = $"{where}, entry {index} <{element.Name}>";
            string title = "", kind = "", rewardType = "";
            int target = 0, reward = 0;
            foreach (var field in DataFile.Elements(element))
            {
                switch (field.Name)
                {
                    case "title": title = field.InnerText; break;
                    case "task_type": kind = field.InnerText.Trim(); break;
                    case "reward_type": rewardType = field.InnerText.Trim(); break;
                    case "task_target": target = DataFile.Int(field, at, 1, MaxTarget); break;
                    case "reward_value": reward = DataFile.Int(field, at, 0, MaxReward); break;
                }
            }
            list.Add(new GoalEntry(title, kind, rewardType, target, reward));
        }
        return list;
    }
}
