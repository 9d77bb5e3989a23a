using System.Diagnostics;
using Longshot.Game.Bot;
using Longshot.Game.Content;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;
using Longshot.Game.Mission;

namespace Longshot.Bench;

/// <summary>
/// The mission bot plays every city mission, every season's "Sniper" mission and every hunt with the
/// player's controls: per mission the countdown it used, the shots, the hits and the health left, so
/// that the difficulty reads as a curve down the table; then the district's navigation figures, the walk every mission relies on.
/// </summary>
internal static class BotBench
{
    // The same coarse frame as the bot's tests: the figures are the ones the tests hold.
    private const float FrameTime = 0.05f;

    public static void Run()
    {
        Console.WriteLine($"bot: every city mission, season mission and hunt played at {FrameTime * 1000f:F0} ms frames; time used of {GamePlayController.MissionTime:F0} s");
        Console.WriteLine($"{"mission",-16} {"ending",-10} {"time s",7} {"used",6} {"shots",6} {"hits",5} {"hit %",6} {"health",7} {"wall s",7}  curve (time used)");
        int won = 0, total = 0;
        float time = 0f;
        var all = Stopwatch.StartNew();
        void Row(Func<BotReport> play)
        {
            var watch = Stopwatch.StartNew();
            var r = play();
            double wall = watch.Elapsed.TotalSeconds;
            total++;
            if (r.Won) won++;
            time += r.TimeUsed;
            float used = r.TimeUsed / GamePlayController.MissionTime;
            string hitRate = r.Shots > 0 ? $"{100f * r.Hits / r.Shots:F0}" : "-";
            Console.WriteLine($"{r.Mission,-16} {r.Ending,-10} {r.TimeUsed,7:F1} {used,6:P0} {r.Shots,6} {r.Hits,5} {hitRate,6} {r.HealthLeft,7:F0} {wall,7:F1}  {new string('#', (int)MathF.Round(used * 40f))}");
            if (r.Left.Count > 0) Console.WriteLine($"{"",16} left standing: {string.Join(", ", r.Left)}");
        }
        foreach (var series in GameValues.CitySeries)
            for (int level = 1; level <= MissionLayouts.For(series).Count; level++)
                Row(() => MissionBot.PlayMission(series, level, FrameTime));
        foreach (var season in GameValues.SeasonalGrounds)
            for (int level = 1; level <= GroundLayouts.ShippedCount(season); level++)
                Row(() => MissionBot.PlaySeason(season, level, FrameTime));
        foreach (var hunt in new[] { HuntSeries.Rifle, HuntSeries.Shotgun })
            for (int level = 1; level <= GroundLayouts.ShippedCount(hunt); level++)
                Row(() => MissionBot.PlayHunt(hunt, level, FrameTime));
        Console.WriteLine($"bot: {won}/{total} won, {time:F0} s of play in {all.Elapsed.TotalSeconds:F0} s of wall time");
        DistrictBench.Bake();
        DistrictBench.Path();
    }
}
