using Longshot.Game.Bot;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Mission;

/// <summary>A mission that goes as it should gives the player's log nothing to read: no debug lines in play.</summary>
public sealed class MissionLogTests
{
    [Theory]
    [InlineData(2)]  // soldiers alerted from the start
    [InlineData(14)] // a helicopter dropping sky divers
    public void A_mission_played_to_its_end_writes_no_line_to_the_log(int level)
    {
        using var game = new GameTestWorld(frameTime: 0.05f);
        game.ChooseMission(GameValues.Primary, level);
        game.World.Boot(SceneNames.Gameplay);
        game.Host.RunFrames(1);
        var report = new MissionBot(game.Host).Play();
        Assert.True(report.Won, report.ToString());
        var written = game.World.Log.Lines.Where(l => !l.StartsWith("Scene loaded: ", StringComparison.Ordinal)).ToList();
        Assert.True(written.Count == 0, string.Join("\n", written.Distinct().Take(10)));
    }
}
