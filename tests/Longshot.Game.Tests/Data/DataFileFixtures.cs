using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Data;

/// <summary>Small data files and a headless world that serves them as its text resources.</summary>
internal static class DataFileFixtures
{
    /// <summary>A mission file of one season and one series with the given level elements.</summary>
    public static string Missions(params string[] levels) =>
        $"<?xml version=\"1.0\"?><GameData><version>3</version><seasons><Glasgow><series><Primary><levels>{string.Concat(levels)}</levels></Primary></series></Glasgow></seasons></GameData>";

    public static string Level(int number, string extra = "") =>
        $"<level><number>{number}</number><objective>Mission {number}</objective><reward_cash>{number * 100}</reward_cash>{extra}</level>";

    /// <summary>A gun file of one category with the given gun elements.</summary>
    public static string Guns(params string[] guns) =>
        $"<GunStore><version>1</version><categories><Rifle>{string.Concat(guns)}</Rifle></categories></GunStore>";

    /// <summary>A level table with entries xp_1 … xp_n needing 100 × level, plus any extra entries.</summary>
    public static string Table(int entries, string extra = "")
    {
        var body = string.Concat(Enumerable.Range(1, entries).Select(l => $"<xp_{l}><xp_need>{l * 100}</xp_need><player_level>{l}</player_level></xp_{l}>"));
        return $"<PlayerLevels><version>1</version><levels>{body}{extra}</levels></PlayerLevels>";
    }

    /// <summary>The level table as a reader of it takes it: the downloaded copy when it parses, else the game's own.</summary>
    public static LevelTable ReadLevels(World world) =>
        DataFiles.Levels.Read(world, "Levels") ?? LevelTable.Empty;

    /// <summary>A headless host whose resources are exactly these texts (a name left out is missing).</summary>
    public static HeadlessHost Host(Dictionary<string, string> files) =>
        new(new WorldOptions { Resources = new DictionaryTextResources(files) });
}
