/*
 * Loads the shipped data files as the game does and checks them against each other, the constants
 * in GameValues and the mission layouts. The constructor resets the static state and then adds a
 * GameDataReader to a headless world; most tests query its seasons and guns, while the level table
 * is read or parsed separately. A failure here usually means that data and code have drifted
 * apart, so a change to missions, guns or prices may need both sides edited.
 */
using Longshot.Engine;
using Longshot.Game.Content;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Data;

/// <summary>The data files that ship with the game agree with each other and with what the game expects of them.</summary>
public sealed class ShippedDataTests : IDisposable
{
    // The profile's cash on a first run, and the map's bonus on mission cash.
    private const int FirstRunCash = 1500;
    private const float MapCashBonus = 0.25f;

    // The player's weapon order; the store may add up to two guns after these.
    private static readonly string[] WeaponOrder = ["M1911", "MP5", "M4", "Shotgun", "RPG", "Sniper", "MK 11"];

    private readonly HeadlessHost _host = new();
    private readonly GameDataReader _data;

    public ShippedDataTests()
    {
        // Comes before the reader is created, so it starts without static state from an earlier
        // test.
        GameTestWorld.ResetStatics();
        _data = _host.World.CreateObject("GameData").AddComponent<GameDataReader>();
    }

    public void Dispose() => GameTestWorld.ResetStatics();

    private static int Enemies(GameDataReader.Levels l) => l.Chiefs + l.Commandors + l.Rangers + l.Soldiers;

    [Fact]
    public void The_shipped_files_read_without_a_word_in_the_log()
    {
        Assert.True(DataFileFixtures.ReadLevels(_host.World).Size > 0);
        // Checked after the reader was added and the level table read, so a complaint from either
        // would show.
        Assert.Empty(_host.World.Log.Lines);
        Assert.NotEmpty(_data.AllSeason);
        Assert.NotEmpty(_data.AllGuns);
    }

    [Theory]
    [InlineData(GameValues.Glasgow, GameValues.Primary, 20)]
    [InlineData(GameValues.Glasgow, GameValues.Daily, 5)]
    [InlineData(GameValues.Glasgow, GameValues.Support, 10)]
    [InlineData(GameValues.Spring, GameValues.SniperSeries, 8)]
    [InlineData(GameValues.Snow, GameValues.SniperSeries, 8)]
    [InlineData(GameValues.Autumn, GameValues.SniperSeries, 8)]
    public void Every_mission_of_a_series_is_complete_and_playable(string season, string series, int count)
    {
        var levels = _data.GetSeason(season)?.GetSeries(series)?.listOfLevels;
        Assert.NotNull(levels);
        // Sorting makes the order in the file irrelevant, but a gap, a duplicate or an extra
        // number still fails.
        Assert.Equal(Enumerable.Range(1, count), levels.Select(l => l.levelNo).Order());
        foreach (var l in levels)
        {
            string where = $"{season} {series} {l.levelNo}";
            Assert.False(string.IsNullOrWhiteSpace(l.Objective), where);
            Assert.True(l.CashReward > 0 && l.GoldReward > 0 && l.Xp > 0, where + ": every mission pays cash, gold and experience");
            Assert.InRange(l.LevelTime, 60f, 400f); // within the mission's own countdown
            // Checks the category first, so a misspelt gun type is told apart from a gun that is
            // missing in a valid type.
            Assert.NotNull(_data.GetGunType(l.GunType!));
            Assert.True(_data.GetGun(l.GunType!, l.Gun!) is not null, $"{where}: the recommended gun {l.Gun} is not a {l.GunType} of the store");
            Assert.True(l.Chiefs >= 0 && l.Commandors >= 0 && l.Rangers >= 0 && l.Soldiers >= 0 && Enemies(l) > 0, where + ": enemy counts");
            // Finds the count that belongs to the named target. A mission with main target "Chief"
            // and no chiefs would ask for a kill that none of its enemies can give.
            int ofTarget = l.MainTarget switch
            {
                "Chief" => l.Chiefs, "Commandor" => l.Commandors, "Ranger" => l.Rangers, "Soldier" => l.Soldiers,
                _ => throw new Xunit.Sdk.XunitException($"{where}: main target {l.MainTarget} is not a soldier kind"),
            };
            Assert.True(ofTarget > 0, $"{where}: the main target {l.MainTarget} is not among the enemies");
        }
    }

    [Fact]
    public void The_mission_file_holds_exactly_the_seasons_and_series_the_menus_name()
    {
        // The order counts as well: the city first, then the grounds as GameValues lists them.
        Assert.Equal([GameValues.Glasgow, .. GameValues.SeasonalGrounds], _data.AllSeason.Select(s => s.Name));
        Assert.Equal(GameValues.CitySeries, _data.GetSeason(GameValues.Glasgow)!.listOfSeries.Select(s => s.Name));
        foreach (var ground in GameValues.SeasonalGrounds)
            Assert.Equal([GameValues.SniperSeries], _data.GetSeason(ground)!.listOfSeries.Select(s => s.Name));
    }

    [Fact]
    public void A_city_mission_that_has_a_layout_counts_the_layout_s_targets()
    {
        foreach (var series in GameValues.CitySeries)
        {
            var layouts = MissionLayouts.For(series);
            for (int i = 0; i < layouts.Count; i++)
            {
                // Layouts count from 0 and missions from 1, so layouts[0] belongs to mission 1.
                // Missions beyond the last layout are not compared, but a layout without a mission
                // fails.
                var level = _data.GetLevel(GameValues.Glasgow, series, i + 1)!;
                Assert.True(layouts[i].EnemyCount == Enemies(level), $"{layouts[i].Name}: the map shows {Enemies(level)} enemies");
            }
        }
    }

    [Fact]
    public void The_store_sells_the_player_s_weapons_with_sane_prices_and_ratings()
    {
        Assert.Equal([GameValues.Rifle, GameValues.SniperGunType], _data.AllGuns.Select(c => c.Name));
        var guns = _data.AllGuns.SelectMany(c => c.listOfGuns).ToList();
        Assert.InRange(guns.Count, WeaponOrder.Length, 9); // one key per weapon position 1 to 9
        // The list is flattened category by category, rifles before snipers, and MK 11 is a sniper
        // gun in seventh place. A further gun must therefore go after it in the sniper category;
        // one added to the rifles would push MK 11 out of its position.
        Assert.Equal(WeaponOrder, guns.Take(WeaponOrder.Length).Select(g => g.Name));
        // Names must be unique across both categories, not just within one.
        Assert.Equal(guns.Count, guns.Select(g => g.Name).Distinct().Count());
        // The store opens on the MP5, and every mission arms the player with the MK 11 as sniper.
        Assert.NotNull(_data.GetGun(GameValues.Rifle, "MP5"));
        Assert.NotNull(_data.GetGun(GameValues.SniperGunType, "MK 11"));
        foreach (var g in guns)
        {
            Assert.Contains(g.PriceType, new[] { GameValues.Cash, GameValues.Gold });
            Assert.True(g.Price > 0, g.Name);
            Assert.All(new[] { g.Clip, g.Accuracy, g.Damage, g.Range }, r => Assert.InRange(r, 0, 100));
        }
        foreach (var category in _data.AllGuns)
            Assert.True(category.listOfGuns.Any(g => g.PriceType == GameValues.Cash && g.Price <= FirstRunCash), $"no {category.Name} is affordable on a first run");
    }

    [Fact]
    public void The_first_missions_pay_for_the_first_upgrade_after_three_to_five_missions()
    {
        // The player buys the cheapest gun the first mission needs, then saves for the next one of that type.
        var primary = _data.GetSeason(GameValues.Glasgow)!.GetSeries(GameValues.Primary)!;
        var first = primary.GetLevel(1)!;
        // Guns priced in gold are left out, since the walk below earns cash alone. After sorting,
        // the first gun is the one bought and the second the one saved for, so the type needs at
        // least two cash guns.
        var forSale = _data.GetGunType(first.GunType!)!.listOfGuns.Where(g => g.PriceType == GameValues.Cash).OrderBy(g => g.Price).ToList();
        int cash = FirstRunCash - forSale[0].Price;
        int upgrade = forSale[1].Price;

        int missions = 0;
        // The second condition ends the walk at the last mission, where GetLevel would have no
        // further one to give.
        while (cash < upgrade && missions < primary.listOfLevels.Count)
        {
            // The counter is raised before use, so the first reward is that of mission 1.
            int reward = primary.GetLevel(++missions)!.CashReward;
            // The bonus is rounded down on its own: a reward of 450 adds 112, not 112.5, for 562
            // in all.
            cash += reward + (int)MathF.Floor(reward * MapCashBonus);
        }

        // Bounds the pace from both sides: prices too low or rewards too high end the walk early,
        // and the reverse drags it out. Running out of missions fails too, as the series has far
        // more than five.
        Assert.InRange(missions, 3, 5);
    }

    [Fact]
    public void The_level_table_rises_from_xp_1_to_xp_50_and_refuses_nothing()
    {
        // Parses the shipped text directly, so a refusal shows its reason instead of being hidden
        // by a fallback.
        var table = LevelTable.Parse(DataFile.Shipped.Load(LevelTable.Resource)!, out var problem);
        Assert.True(table is not null, problem);
        Assert.Empty(table.Rejected);
        Assert.Equal((50, 50), (table.Size, table.LastLevel));
        for (int level = 1; level <= 50; level++)
        {
            Assert.True(table.TryGetEntry(level, out int need, out int playerLevel));
            // A missing level would be served by the entry below it, so comparing the level number
            // is what reveals a gap.
            Assert.Equal(level, playerLevel);
            // Level 1 is compared with 0, because level 0 reads as level 1 and its need would be
            // compared with itself.
            Assert.True(need > (level == 1 ? 0 : table.NeedOf(level - 1)), $"xp_{level} must need more than xp_{level - 1}");
        }
    }

    [Theory]
    [InlineData("PlayerLevels")]
    [InlineData("GameData")]
    [InlineData("GunStore")]
    [InlineData("Tasks")]
    [InlineData("Achievements")]
    [InlineData("RifleSeries")]
    [InlineData("ShotgunSeries")]
    public void Every_shipped_file_passes_the_check_a_download_of_it_must_pass(string name)
    {
        // A downloaded file replaces the shipped one only if this check accepts it, so a rule made
        // too strict shows up here first. The name picks the rules, and a name that no reader uses
        // is refused.
        Assert.True(DataFiles.Check(name, DataFile.Shipped.Load(LocalCopies.ResourceFolder + name)!, out var problem), problem);
    }
}
