using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Game.Bot;
using Longshot.Game.Content;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;
using Longshot.Game.Tests.Menu;
using Xunit.Abstractions;

namespace Longshot.Game.Tests.Bot;

/// <summary>
/// A long session in one world: the bot plays every mission of the game twice, going back through the
/// menu and its result screen between missions as a player does, with nothing process-wide reset on
/// the way. A value kept from one mission that stops the next from running, or memory kept for every
/// mission played, shows here and in no single-mission test.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    // Twice the bot tests' frame: the bot still wins every mission, and the whole session takes about 80 s.
    private const float FrameTime = 0.1f;
    private const int Rounds = 2;
    private const int HeapEvery = 20;
    private const double MaxHeapGrowth = 0.10;

    // Seconds of game time for an ended mission to hand over to the menu and its result screen.
    private const float BackToMenu = 20f;

    // Every mission of the game, the series interleaved evenly (a mission a fraction f through its series comes
    // where f of the whole session has gone), so the first 20 already visit every ground and series: the first
    // heap figure then holds what the game keeps once it has loaded each of them, and growth after it is a leak.
    private static List<(string Name, Action<IKeyStore> Choose)> EveryMission()
    {
        var series = new List<List<(string, Action<IKeyStore>)>>();
        List<(string, Action<IKeyStore>)> Series(int count, Func<int, (string, Action<IKeyStore>)> mission) =>
            Enumerable.Range(1, count).Select(mission).ToList();
        foreach (var city in GameValues.CitySeries)
            series.Add(Series(MissionLayouts.For(city).Count, l => ($"{city} {l}", store => MissionBot.Choose(store, GameValues.Glasgow, city, l))));
        foreach (var season in GameValues.SeasonalGrounds)
            series.Add(Series(GroundLayouts.ShippedCount(season), l => ($"{season} {l}", store => MissionBot.Choose(store, season, GameValues.SniperSeries, l))));
        foreach (var hunt in new[] { HuntSeries.Rifle, HuntSeries.Shotgun })
            series.Add(Series(GroundLayouts.ShippedCount(hunt), l => ($"{hunt} hunt {l}", store => MissionBot.ChooseHunt(store, hunt, l))));
        return series.SelectMany(s => s.Select((m, i) => (Mission: m, At: (i + 0.5) / s.Count))).OrderBy(m => m.At).Select(m => m.Mission).ToList();
    }

    [Fact]
    public void Every_mission_played_twice_in_one_session_ends_and_the_live_heap_stays_level()
    {
        var missions = EveryMission();
        using var game = new GameTestWorld(FrameTime);
        var menu = new MenuDriver(game);
        menu.Start(withServices: true);
        menu.AgreeToPrivacy();

        var unended = new List<string>();
        var heap = new List<(int Missions, long Bytes)>();
        int played = 0, won = 0;
        for (int round = 0; round < Rounds; round++)
            foreach (var (name, choose) in missions)
            {
                // What the map writes on Play, then the mission scene, as the map loads it.
                choose(game.Store);
                game.World.Scenes.LoadScene(SceneNames.Gameplay);
                game.Host.RunFrames(1);
                var report = new MissionBot(game.Host).Play();
                played++;
                if (report.Won) won++;
                if (report.Ending == "unfinished") unended.Add($"{name} (round {round + 1}): {report}");
                else LeaveTheResultScreen(game, menu, name);

                if (played % HeapEvery == 0)
                {
                    heap.Add((played, LiveHeap()));
                    Say($"soak: {played} missions, live heap {Megabytes(heap[^1].Bytes)}");
                }
            }

        double growth = heap.Count > 1 ? (double)heap[^1].Bytes / heap[0].Bytes - 1.0 : 0.0;
        Say($"soak: {played} missions ({missions.Count} twice), {played - unended.Count} ended, {won} won; live heap " +
            string.Join(", ", heap.Select(h => $"{Megabytes(h.Bytes)} at {h.Missions}")) + $"; growth {growth:+0.0%;-0.0%} (limit {MaxHeapGrowth:P0})");

        Assert.True(unended.Count == 0, "missions that did not end: " + string.Join("; ", unended));
        Assert.True(heap.Count >= 2, "too few missions for two heap figures");
        Assert.True(growth <= MaxHeapGrowth, $"the live heap grew {growth:P1} from {Megabytes(heap[0].Bytes)} to {Megabytes(heap[^1].Bytes)}");
    }

    // Back in the menu the result screen counts up, then shows its way out (collect after a win, continue after a
    // loss); pressing it leaves the screen, and any popup after it is closed.
    private static void LeaveTheResultScreen(GameTestWorld game, MenuDriver menu, string mission)
    {
        UiButton? WayOut() => menu.Result is { } screen
            ? new[] { screen.CollectButtton, screen.ContinueBtn }.Select(o => o?.GetComponent<UiButton>()).FirstOrDefault(b => b is { GameObject.ActiveInHierarchy: true })
            : null;
        Assert.True(game.Host.RunUntil(() => WayOut() is not null, BackToMenu), $"after {mission} the result screen offered no way out (scene {game.SceneName})");
        menu.CloseAll();
        Assert.True(WayOut()!.Click(), $"after {mission} the result screen's button could not be pressed");
        game.Host.RunFrames(1);
        menu.CloseAll();
    }

    private static long LiveHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024.0):F1} MB";

    // To the test's own output and to standard output, so CI's log carries the figures too.
    private void Say(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }
}
