using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Bot;
using Longshot.Game.Content;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Vehicles;
using Xunit.Abstractions;

namespace Longshot.Game.Tests.Bot;

/// <summary>
/// The bot plays every city mission with the player's own controls and must win each one within
/// the countdown: a mission it cannot win is one a player cannot either.
/// </summary>
public sealed class MissionBotTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> CityMissions()
    {
        var all = new TheoryData<string, int>();
        foreach (var (series, count) in new[] { (GameValues.Primary, 20), (GameValues.Daily, 5), (GameValues.Support, 10) })
            for (int level = 1; level <= count; level++) all.Add(series, level);
        return all;
    }

    public static TheoryData<string, int> SeasonMissions()
    {
        var all = new TheoryData<string, int>();
        foreach (var season in GameValues.SeasonalGrounds)
            for (int level = 1; level <= GameValues.SniperLevels; level++) all.Add(season, level);
        return all;
    }

    public static TheoryData<string, int> Hunts()
    {
        var all = new TheoryData<string, int>();
        foreach (var hunt in new[] { HuntSeries.Rifle, HuntSeries.Shotgun })
            for (int level = 1; level <= GroundLayouts.ShippedCount(hunt); level++) all.Add(hunt, level);
        return all;
    }

    [Theory]
    [MemberData(nameof(CityMissions))]
    public void The_bot_wins_every_city_mission_within_the_countdown(string series, int level) =>
        WinsWithinTheCountdown(game => game.ChooseMission(series, level));

    [Theory]
    [MemberData(nameof(SeasonMissions))]
    public void The_bot_wins_every_season_mission_within_the_countdown(string season, int level) =>
        WinsWithinTheCountdown(game => game.ChooseMission(GameValues.SniperSeries, level, season));

    [Theory]
    [MemberData(nameof(Hunts))]
    public void The_bot_completes_every_hunt_within_the_countdown(string hunt, int level) =>
        WinsWithinTheCountdown(game => MissionBot.ChooseHunt(game.Store, hunt, level));

    private void WinsWithinTheCountdown(Action<GameTestWorld> choose)
    {
        using var game = new GameTestWorld(frameTime: 0.05f);
        choose(game);
        game.World.Boot(SceneNames.Gameplay);
        game.Host.RunFrames(1);

        var report = new MissionBot(game.Host) { Trace = output.WriteLine }.Play();
        output.WriteLine(report.ToString());

        Assert.True(report.Won, report.ToString());
        Assert.Equal(GameValues.GameUpStatus, game.Store.GetString(GameKeys.GameStatus));
        Assert.InRange(report.TimeUsed, 0f, GamePlayController.MissionTime);
        Assert.True(report.HealthLeft > 0f, report.ToString());
        Assert.InRange(report.Hits, 1, report.Shots);
    }

    // A car that pulls up near the firing position and waits there, then a soldier further off.
    private const string NearCar = """
        <Layouts series="Primary">
          <Layout name="Near car" start="0,0,10">
            <Step at="0,0,0"><Car route="-6,0,-40; 0,0,-17" paint="1"/></Step>
            <Step at="0,0,-4"><Enemy kind="Soldier" at="0,0,-90"/></Step>
          </Layout>
        </Layouts>
        """;

    private sealed class WithLayouts(string resource, string layouts) : ITextResources
    {
        private readonly EmbeddedTextResources _shipped = new(typeof(MissionLayouts).Assembly);

        public string? Load(string name) => name == resource ? layouts : _shipped.Load(name);
    }

    [Fact]
    public void A_car_standing_near_gets_a_grenade_and_a_far_soldier_the_sniper_rifle()
    {
        using var game = new GameTestWorld(0.05f, new WorldOptions { RandomSeed = GameTestWorld.DefaultSeed, Resources = new WithLayouts(MissionLayouts.Resource(GameValues.Primary), NearCar) });
        game.ChooseMission(GameValues.Primary, 1);
        game.World.Boot(SceneNames.Gameplay);
        game.Host.RunFrames(1);
        var grenades = game.World.FindObjectOfType<Longshot.Game.Packages.Fps.FpsPlayer>()!.Grenades!;
        var car = game.World.FindObjectOfType<CarMoveAndDestory>()!;
        var sniper = game.World.FindObjectsOfType<Longshot.Game.Packages.Fps.Weapon>().Single(w => w.Stats.Name == MissionBot.FarGun);
        var trace = new List<string>();

        var report = new MissionBot(game.Host) { Trace = trace.Add }.Play();
        foreach (var line in trace) output.WriteLine(line);

        Assert.True(report.Won, report.ToString());
        Assert.True(car.dead);
        // Grenades roll where they will: more than one may be needed, but none beyond the supply.
        Assert.InRange(grenades.Count, 0, grenades.MaxCount - 1);
        Assert.Equal(grenades.MaxCount - grenades.Count, trace.Count(l => l.EndsWith("throws a grenade", StringComparison.Ordinal)));
        Assert.Contains(trace, l => l.EndsWith("takes up " + MissionBot.FarGun, StringComparison.Ordinal));
        Assert.True(sniper.InClip < sniper.Stats.Clip || sniper.Reserve < sniper.Stats.Reserve, "the far soldier was not shot with the sniper rifle");
    }

    // One hare some 35 m below the first hide: well beyond what the shotgun's spread puts on a hare.
    private const string FarHare = """
        <Layouts series="ShotgunHunt">
          <Layout name="Far hare" start="Start">
            <Step at="Hide_1"><Animal kind="Rabit" at="-25,0,9"/></Step>
          </Layout>
        </Layouts>
        """;

    [Fact]
    public void On_a_shotgun_hunt_a_far_animal_is_stalked_and_shot_with_the_shotgun()
    {
        using var game = new GameTestWorld(0.05f, new WorldOptions { RandomSeed = GameTestWorld.DefaultSeed, Resources = new WithLayouts(GroundLayouts.Resource(HuntSeries.Shotgun), FarHare) });
        MissionBot.ChooseHunt(game.Store, HuntSeries.Shotgun, 1);
        game.World.Boot(SceneNames.Gameplay);
        game.Host.RunFrames(1);
        var guns = game.World.FindObjectsOfType<Longshot.Game.Packages.Fps.Weapon>();
        bool Used(string name) => guns.Single(w => w.Stats.Name == name) is var w && (w.InClip < w.Stats.Clip || w.Reserve < w.Stats.Reserve);
        var player = game.World.FindObjectOfType<Longshot.Game.Packages.Fps.FpsPlayer>()!;
        var trace = new List<string>();

        var report = new MissionBot(game.Host) { Trace = trace.Add }.Play();
        foreach (var line in trace) output.WriteLine(line);

        Assert.True(report.Won, report.ToString());
        Assert.Contains(trace, l => l.Contains("stalks Rabit", StringComparison.Ordinal));
        Assert.True(Used(MissionBot.Shotgun), "the hare was not shot with the shotgun");
        Assert.False(Used(MissionBot.FarGun), "the sniper rifle was fired on a shotgun hunt");
        // It went down the slope to the hare rather than firing from the hide.
        var hide = Longshot.Game.Content.Grounds.GroundPoints.Hides[0];
        Assert.True(Vector2.Distance(hide, new Vector2(player.Transform.Position.X, player.Transform.Position.Z)) > 15f, $"the bot stayed at {player.Transform.Position}");
    }
}
