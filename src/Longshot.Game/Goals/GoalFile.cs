using System.Xml;
using Longshot.Game.Data;

namespace Longshot.Game.Goals;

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
                    case "task_target": target = DataFile.Int(field, at); break;
                    case "reward_value": reward = DataFile.Int(field, at); break;
                }
            }
            list.Add(new GoalEntry(title, kind, rewardType, target, reward));
        }
        return list;
    }
}
