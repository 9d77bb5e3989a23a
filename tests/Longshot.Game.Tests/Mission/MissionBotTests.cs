using Longshot.Game.Data;
using Longshot.Game.Mission;
using Xunit.Abstractions;

namespace Longshot.Game.Tests.Mission;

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

    [Theory]
    [MemberData(nameof(CityMissions))]
    public void The_bot_wins_every_city_mission_within_the_countdown(string series, int level)
    {
        using var game = new GameTestWorld(frameTime: 0.05f);
        game.ChooseMission(series, level);
        game.World.Boot(SceneNames.Gameplay);
        game.Host.RunFrames(1);

        var report = new MissionBot(game.Host) { Trace = output.WriteLine }.Play();
        output.WriteLine(report.ToString());

        Assert.True(report.Won, report.ToString());
        Assert.Equal(GameValues.GameUp, game.Store.GetString(GameKeys.GameStatus));
        Assert.InRange(report.TimeUsed, 0f, GamePlayController.MissionTime);
        Assert.True(report.HealthLeft > 0f, report.ToString());
        Assert.InRange(report.Hits, 1, report.Shots);
    }
}
