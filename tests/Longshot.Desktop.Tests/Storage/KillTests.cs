using System.Diagnostics;
using Longshot.Desktop.Storage;
using Longshot.Game.Data;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Longshot.Desktop.Tests.Storage;

/// <summary>
/// The real executable killed (SIGKILL) at random moments of its start-up, of a mission and of the
/// menu tour, again and again on one save. While it runs the test reads the save from outside: a value
/// it has read there is confirmed, committed where any later start must find it. After every kill
/// the game must start and reach its menu, and every confirmed value must still be there, the ones
/// the game only ever raises no lower.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    // Each round starts a fresh save (the tour plays only on one) and kills it once in the tour, then in
    // start-ups and missions: 4 rounds of 13 kills, about 80 s in all.
    private const int Rounds = 4, StartUpKills = 10, MissionKills = 2;

    // The longest each run can last before it is killed, ms, measured on the build machine: a start-up
    // reaches the menu in about 0.5 s, the tour's steps end within about 1.5 s, and a mission nobody
    // plays is lost when the countdown runs out, some 8 s in.
    private const int StartUpSpan = 700, TourSpan = 1800, MissionSpan = 8500;
    private const int FramesToMenu = 330; // 5.5 s of game time: the start-up scene hands over at 5 s
    private const int PollMs = 2;

    private static readonly string[] StartUp = ["--headless", "--frames", FramesToMenu.ToString()];
    private static readonly string[] Tour = ["--headless", "--frames", "4000", "--sandbox", "menu"];
    private static readonly string[] Mission = ["--headless", "--frames", "30000", "--sandbox", "mission"];

    private sealed record Stored(string Kind, string Value);

    [Fact]
    public void Killed_at_random_moments_the_game_starts_again_and_keeps_every_confirmed_value()
    {
        var random = new Random();
        var watch = Stopwatch.StartNew();
        int kills = 0, values = 0, raised = 0, seenLive = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var data = Path.Combine(IsolatedSaveFolders.Root, $"kills-{round}");
            var save = Path.Combine(data, "longshot", SqliteKeyStore.FileName);
            var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
            var confirmed = new Dictionary<string, Stored>(StringComparer.Ordinal);

            var plan = new List<(string What, string[] Args, int Span)> { ("tour", Tour, TourSpan) };
            for (int i = 0; i < StartUpKills; i++) plan.Add(("start-up", StartUp, StartUpSpan));
            for (int i = 0; i < MissionKills; i++) plan.Add(("mission", Mission, MissionSpan));
            foreach (var (what, args, span) in plan)
            {
                int at = random.Next(span);
                var poll = Stopwatch.StartNew();
                var run = Stopwatch.StartNew();
                LongshotProcess.KillWhen(args, environment, () =>
                {
                    if (poll.ElapsedMilliseconds >= PollMs)
                    {
                        if (Read(save) is { } now)
                        {
                            seenLive += now.Count(v => !confirmed.TryGetValue(v.Key, out var was) || was != v.Value);
                            confirmed = now;
                        }
                        poll.Restart();
                    }
                    return run.ElapsedMilliseconds >= at;
                });
                kills++;
                string moment = $"kill {kills} ({what}, {at} ms, round {round + 1})";

                var (code, stdout, errors) = LongshotProcess.Run(StartUp, environment, timeoutMs: 30_000);
                Assert.True(code == 0, $"after {moment} the game exited {code}\n{stdout}\n{errors}");
                Assert.Contains("scene MainMenu", stdout);
                Assert.DoesNotContain("cannot be used", errors);
                Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(save)!, SqliteKeyStore.FileName + ".broken-*"));
                var after = Read(save) ?? throw new Xunit.Sdk.XunitException($"after {moment} the save cannot be read");
                foreach (var (key, before) in confirmed)
                {
                    if (Passing.Contains(key)) continue;
                    Assert.True(after.TryGetValue(key, out var now), $"after {moment} {key} is gone (it was {before.Value})");
                    Assert.True(now.Kind == before.Kind, $"after {moment} {key} is a {now.Kind}, not a {before.Kind}");
                    if (OnlyRises(key))
                    {
                        Assert.True(long.Parse(now.Value) >= long.Parse(before.Value), $"after {moment} {key} fell from {before.Value} to {now.Value}");
                        raised++;
                    }
                    if (before.Value == GameValues.Purchased)
                        Assert.True(now.Value == GameValues.Purchased, $"after {moment} {key} is {now.Value}, not {GameValues.Purchased}");
                    values++;
                }
                confirmed = after;
            }
        }
        Say($"kills: {kills} SIGKILLs at random moments (start-up, menu tour, mission) on {Rounds} saves, each followed by a start to the menu; " +
            $"{seenLive} writes confirmed while the game ran, {values} confirmed values checked after the kills, {raised} of them ones the game only raises; {watch.Elapsed.TotalSeconds:F0} s");
        // A save that kept its writes in memory until a clean exit would show none here, and lose them all to a kill.
        Assert.True(seenLive > 0, "no write reached the save while the game ran");
    }

    // Values the game removes itself: a mission's outcome once its result screen is left, the hunt the
    // map handed to a mission, the daily tasks' timer of one session.
    private static readonly HashSet<string> Passing =
    [
        GameKeys.CashReward, GameKeys.GoldReward, GameKeys.LevelBonus, GameKeys.GameStatus, GameKeys.XpReward, GameKeys.PlayerGameScore,
        GameKeys.HuntMission, GameKeys.Timer,
    ];

    // What the game only ever adds to: the player's level, the furthest level of each series, the
    // lifetime kills and contracts.
    private static bool OnlyRises(string key) =>
        key == GameKeys.CurrLvl || key == GameKeys.GameContracts || key.EndsWith("_LevelComp", StringComparison.Ordinal)
        || (key.StartsWith("Game_", StringComparison.Ordinal) && key.EndsWith("_kills", StringComparison.Ordinal));

    // Every value in the save as it stands committed, or null when there is no save yet or the game holds it this instant.
    private static Dictionary<string, Stored>? Read(string save)
    {
        if (!File.Exists(save)) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = save, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = command.ExecuteReader();
            var values = new Dictionary<string, Stored>(StringComparer.Ordinal);
            while (reader.Read()) values[reader.GetString(0)] = new Stored(reader.GetString(1), reader.GetValue(2).ToString()!);
            return values;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    // To the test's own output and to standard output, so CI's log carries the figures too.
    private void Say(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }
}
