namespace Longshot.Game.Data;

/// <summary>
/// The levels of a hunting series' data file ("RifleSeries", "ShotgunSeries"), one array per field in
/// file order, and the series' weather (the last one the file names; null when it names none).
/// </summary>
public sealed record HuntLevels(int[] Numbers, string[] Objectives, int[] Cash, int[] Gold, string[] Guns, int[] Xp, string? Weather)
{
    /// <summary>Names of the two series' files.</summary>
    public const string RifleName = "RifleSeries", ShotgunName = "ShotgunSeries";

    /// <summary>
    /// Reads a series file: the level list is the last child of the root element; each of its
    /// children is a level, its fields found by name. Null, with the reason, when the text is not such a file.
    /// </summary>
    public static HuntLevels? Parse(string text, out string problem)
    {
        if (DataFile.Records(text, out problem) is not { } list) return null;
        var levels = DataFile.Elements(list).ToList();
        int n = levels.Count;
        var (numbers, objectives, cash, gold, guns, xp) = (new int[n], new string[n], new int[n], new int[n], new string[n], new int[n]);
        string? weather = null;
        try
        {
            for (int i = 0; i < n; i++)
            {
                string where = $"level element {i + 1}";
                objectives[i] = guns[i] = "";
                foreach (var field in DataFile.Elements(levels[i]))
                {
                    switch (field.Name)
                    {
                        case "number": numbers[i] = DataFile.Int(field, where, 1, GameDataReader.MaxMissions); break;
                        case "objective": objectives[i] = field.InnerText; break;
                        case "reward_cash": cash[i] = DataFile.Int(field, where, 0, GameDataReader.MaxReward); break;
                        case "reward_gold": gold[i] = DataFile.Int(field, where, 0, GameDataReader.MaxReward); break;
                        case "gun": guns[i] = field.InnerText; break;
                        case "weather": weather = field.InnerText; break;
                        case "xp": xp[i] = DataFile.Int(field, where, 0, GameDataReader.MaxReward); break;
                    }
                }
            }
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
        return new HuntLevels(numbers, objectives, cash, gold, guns, xp, weather);
    }

    /// <summary>The series as the hunting modes use it: levels 1, 2, … in order, at least one, since a level is played by its position.</summary>
    public static HuntLevels? ParseWhole(string text, out string problem)
    {
        if (Parse(text, out problem) is not { } read) return null;
        if (read.Numbers.Length > 0 && read.Numbers.SequenceEqual(Enumerable.Range(1, read.Numbers.Length))) return read;
        problem = read.Numbers.Length == 0 ? "it holds no level" : $"its levels are numbered {string.Join(", ", read.Numbers)}, not 1 to {read.Numbers.Length} in order";
        return null;
    }
}
