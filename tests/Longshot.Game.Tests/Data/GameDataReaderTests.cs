/*
 * Exercises GameDataReader on small mission and gun files that a headless host serves from memory.
 * Adding the component to a world object makes it read both files, after which the tests look at
 * AllSeason, AllGuns and the lookup methods. A file that is missing or does not parse gives way to
 * the copy shipped with the game, and a log line gives the reason. The reader keeps static state,
 * such as isLoaded, so the statics are reset before and after each test.
 */
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Data;
using static Longshot.Game.Tests.Data.DataFileFixtures;

namespace Longshot.Game.Tests.Data;

public sealed class GameDataReaderTests : IDisposable
{
    private const string MenuScene = "Menu";

    public GameDataReaderTests() => GameTestWorld.ResetStatics();

    public void Dispose() => GameTestWorld.ResetStatics();

    /// <summary>
    /// No frame has to run before the result is used: the files are read, and problems logged,
    /// while the component is being added.
    /// </summary>
    private static GameDataReader Reader(HeadlessHost host) =>
        host.World.CreateObject("GameData").AddComponent<GameDataReader>();

    private static GameDataReader Read(string missions, string guns) =>
        Reader(Host(new() { [GameDataReader.GameDataResource] = missions, [GameDataReader.GunStoreResource] = guns }));

    [Fact]
    public void Level_fields_are_read_by_element_name_and_absent_ones_keep_their_initial_value()
    {
        // The time stands before the number, an element no assertion looks at sits among the
        // others, and xp appears twice, so the values expected below cannot come from the position
        // of an element.
        var level = Read(Missions(
            "<level><time>95.5</time><number>4</number><objective>  Hold the bridge.  </objective><reward_gold>3</reward_gold>"
            + "<reward_cash>150</reward_cash><xp>40</xp><gun>MK 11</gun><gun_type>Sniper</gun_type><chief>1</chief><commandor>2</commandor>"
            + "<ranger>3</ranger><soldier>4</soldier><target>Chief</target><weather>rain</weather><xp>45</xp></level>",
            "<level><number>5</number></level>"), Guns()).AllSeason[0].listOfSeries[0];

        var full = level.listOfLevels[0];
        // The objective keeps its leading and trailing spaces; the reader does not trim text.
        Assert.Equal((4, "  Hold the bridge.  ", 95.5f, 3, 150), (full.levelNo, full.Objective, full.LevelTime, full.GoldReward, full.CashReward));
        Assert.Equal(45, full.Xp); // a repeated element overwrites the earlier one
        Assert.Equal(("MK 11", "Sniper", "Chief"), (full.Gun, full.GunType, full.MainTarget));
        Assert.Equal((1, 2, 3, 4), (full.Chiefs, full.Commandors, full.Rangers, full.Soldiers));

        var bare = level.listOfLevels[1];
        // Numbers that are absent stay 0 and texts stay null, so code that uses a level's texts
        // has to allow for null.
        Assert.Equal(0f, bare.LevelTime);
        Assert.Equal((0, 0, 0), (bare.CashReward, bare.Xp, bare.Soldiers));
        Assert.Null(bare.Objective);
        Assert.Null(bare.Gun);
        Assert.Null(bare.GunType);
    }

    [Fact]
    public void A_gun_with_an_extra_element_is_read_with_its_other_fields()
    {
        var reader = Read(Missions(Level(1)), Guns(
            "<gun><name>MP5</name><scope>red dot</scope><price_type>cash</price_type><price_value>500</price_value>"
            + "<clip>60</clip><accuracy>50</accuracy><damage>35</damage><range>30</range></gun>",
            "<gun><name>M4</name></gun>"));

        var category = Assert.Single(reader.AllGuns);
        Assert.Equal("Rifle", category.Name);
        var mp5 = category.listOfGuns[0];
        Assert.Equal(("MP5", "cash", 500), (mp5.Name, mp5.PriceType, mp5.Price));
        Assert.Equal((60, 50, 35, 30), (mp5.Clip, mp5.Accuracy, mp5.Damage, mp5.Range));
        Assert.Equal(2, category.listOfGuns.Count);
        // With two arguments the search stays inside one category, so MP5 is not found under
        // Sniper although Rifle has it. With one argument the name alone decides. A search without
        // a match gives null.
        Assert.Same(mp5, reader.GetGun("Rifle", "MP5"));
        Assert.Same(category.listOfGuns[1], reader.GetGun("M4"));
        Assert.Null(reader.GetGun("Sniper", "MP5"));
        Assert.Null(reader.GetGun("AK"));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1 })]
    [InlineData(new[] { 2, 3, 1 })]
    public void Levels_are_found_by_number_whatever_their_order_in_the_file(int[] order)
    {
        var reader = Read(Missions(order.Select(n => Level(n)).ToArray()), Guns());

        for (int n = 1; n <= 3; n++)
        {
            // The Level helper sets the reward to 100 times the number, so the reward tells which
            // element was found. With the order 3, 2, 1, level 1 is the last element and must
            // still pay 100.
            var level = reader.GetLevel(GameValues.Glasgow, GameValues.Primary, n);
            Assert.NotNull(level);
            Assert.Equal(n * 100, level.CashReward);
        }
        // Positions keep the file order.
        Assert.Equal(order[0], reader.GetSeason(GameValues.Glasgow)!.getSeriesWithID(0)!.getLevelsWithId(0)!.levelNo);
        // A failed lookup returns null instead of throwing, whether the number, the series or the
        // season is unknown, or the position lies past the end or below zero.
        Assert.Null(reader.GetLevel(GameValues.Glasgow, GameValues.Primary, 4));
        Assert.Null(reader.GetLevel(GameValues.Glasgow, GameValues.Daily, 1));
        Assert.Null(reader.GetLevel(GameValues.Spring, GameValues.Primary, 1));
        Assert.Null(reader.GetSeason(GameValues.Glasgow)!.getSeriesWithID(1));
        Assert.Null(reader.GetSeason(GameValues.Glasgow)!.getSeriesWithID(0)!.getLevelsWithId(-1));
    }

    [Fact]
    public void A_second_main_menu_keeps_the_first_reader_and_its_catalogue()
    {
        var files = new Dictionary<string, string>
        {
            [GameDataReader.GameDataResource] = Missions(Level(1)),
            [GameDataReader.GunStoreResource] = Guns("<gun><name>MP5</name></gun>"),
        };
        var host = Host(files);
        host.World.Scenes.Register(MenuScene, w => w.CreateObject("GameData").AddComponent<GameDataReader>());
        host.World.Boot(MenuScene);
        host.RunFrames(1);
        var first = host.World.FindObjectOfType<GameDataReader>()!;

        // The file changes on disk, and the menu is loaded again.
        files[GameDataReader.GameDataResource] = Missions(Level(1), Level(2));
        // Loading the scene again runs its registered builder once more and so adds another
        // GameDataReader. Two frames later only the first may be left, which means that it
        // outlives the scene change and the newcomer is removed.
        host.World.Scenes.LoadScene(MenuScene);
        host.RunFrames(2);

        var readers = host.World.FindObjectsOfType<GameDataReader>();
        Assert.Same(first, Assert.Single(readers));
        Assert.True(GameDataReader.isLoaded);
        // One level, not two: the text put in place before the second load has not reached the
        // catalogue.
        Assert.Single(first.AllSeason[0].listOfSeries[0].listOfLevels);
    }

    [Fact]
    public void A_reader_about_to_be_removed_serves_the_same_catalogue()
    {
        var host = Host(new() { [GameDataReader.GameDataResource] = Missions(Level(1)), [GameDataReader.GunStoreResource] = Guns() });
        var first = Reader(host);
        var second = Reader(host);
        // No frame has run yet, so both readers still exist. The second already hands out the same
        // list instance, so code that finds it before its removal sees the same data as code
        // holding the first.
        Assert.Same(first.AllSeason, second.AllSeason);
        host.RunFrames(1);
        Assert.Same(first, Assert.Single(host.World.FindObjectsOfType<GameDataReader>()));
    }

    /// <summary>
    /// Each row holds a label, the text to serve (null leaves the file out) and a fragment of the
    /// logged reason. An empty season list and a root without any list are told apart by different
    /// reasons. The last row expects a document with an external entity to be turned down with the
    /// same reason as malformed text.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenMissionFiles => new()
    {
        { "missing", null, "it is missing" },
        { "not XML", "<GameData><version>1</version><seasons><Glasgow>", "not well-formed XML" },
        { "bad number", Missions(Level(1), "<level><number>two</number></level>"), "\"two\", which is not a whole number" },
        { "bad time", Missions(Level(1, "<time>soon</time>")), "\"soon\", which is not a number" },
        { "no season", "<GameData><version>1</version><seasons/></GameData>", "season list is empty" },
        { "no records", "<GameData/>", "holds no record list" },
        { "outside entity", "<!DOCTYPE d [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><d><v>1</v><s><Glasgow>&x;</Glasgow></s></d>", "not well-formed XML" },
    };

    [Theory]
    [MemberData(nameof(BrokenMissionFiles))]
    public void A_missing_or_broken_mission_file_is_logged_and_the_shipped_missions_serve(string why, string? text, string reason)
    {
        var files = new Dictionary<string, string> { [GameDataReader.GunStoreResource] = Guns("<gun><name>MP5</name></gun>") };
        if (text is not null) files[GameDataReader.GameDataResource] = text;
        var host = Host(files);

        var reader = Reader(host);

        // Exactly one line may start with the reader's name, so the sound gun file must add none
        // of its own.
        var line = Assert.Single(host.World.Log.Lines, l => l.StartsWith(nameof(GameDataReader), StringComparison.Ordinal));
        Assert.Contains("\"CustomData/GameData\"", line);
        Assert.Contains(reason, line);
        Assert.Contains("copy shipped with the game", line);
        // None of the broken texts has a level 20, so finding one shows that the shipped missions
        // were loaded.
        Assert.True(reader.GetLevel(GameValues.Glasgow, GameValues.Primary, 20) is not null, why);
        Assert.NotNull(reader.GameData);
        Assert.Equal("MP5", Assert.Single(Assert.Single(reader.AllGuns).listOfGuns).Name); // the gun file was fine
    }

    [Fact]
    public void A_broken_gun_file_is_logged_and_the_shipped_guns_serve()
    {
        var host = Host(new() { [GameDataReader.GameDataResource] = Missions(Level(1)), [GameDataReader.GunStoreResource] = Guns("<gun><price_value>1,000</price_value></gun>") });

        var reader = Reader(host);

        // The message leads to the spot in the file: the category, the position of the gun counted
        // from 1, the element and the text it holds. A thousands separator is enough to make a
        // price unreadable.
        Assert.True(host.World.Log.Contains("\"CustomData/GunStore\" cannot be used (Rifle, gun element 1: <price_value> reads \"1,000\""));
        Assert.NotNull(reader.GetGun(GameValues.SniperGunType, "MK 11"));
        // The one season is that of the mission file given above, so a fallback for the guns does
        // not replace missions that were read properly.
        Assert.Single(reader.AllSeason);
    }

    [Fact]
    public void When_the_shipped_copy_is_broken_too_the_catalogue_stays_empty()
    {
        var world = Host(new() { [GameDataReader.GameDataResource] = "<x" }).World;
        var shipped = new DictionaryTextResources(new Dictionary<string, string> { [GameDataReader.GameDataResource] = "<GameData/>" });

        // DataFile.Read is called directly because it accepts the shipped resources as an
        // argument. Here the first text is malformed and its replacement has no record list, so
        // the result is null and both failures are logged.
        var read = DataFile.Read(world, nameof(GameDataReader), GameDataReader.GameDataResource, "the mission catalogue", GameDataReader.ParseSeasons, shipped);

        Assert.Null(read);
        Assert.True(world.Log.Contains("reading the copy shipped with the game instead"));
        Assert.True(world.Log.Contains("the shipped \"CustomData/GameData\" cannot be used either (its root element <GameData> holds no record list); the mission catalogue stays empty."));
    }

    [Fact]
    public void Reading_a_bad_text_later_keeps_the_catalogue()
    {
        var reader = Read(Missions(Level(1)), Guns());
        var before = reader.AllSeason;

        // A text is parsed completely before it replaces anything: on failure the method returns
        // false and AllSeason remains the same list instance. A good text then takes over, and its
        // two levels are seen at once.
        Assert.False(reader.ReadingSeason("not xml"));
        Assert.False(reader.ReadingGunStore("<a><b/></a>"));

        Assert.Same(before, reader.AllSeason);
        Assert.True(reader.ReadingSeason(Missions(Level(1), Level(2))));
        Assert.Equal(2, reader.AllSeason[0].listOfSeries[0].listOfLevels.Count);
    }
}
