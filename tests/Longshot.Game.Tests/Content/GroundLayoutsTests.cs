/*
 * Checks the layout files of the seasonal and hunting grounds against the ground's height, lake,
 * nav grid and physics, and the sniper layouts also against the mission records. BakedGround
 * builds one ground for the class, and the tests only read from it. Each test fetches its layouts
 * by file name through Load, which turns a missing file into a failure. The walking and sight
 * tests then go through the steps in order, as a player would.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Content;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Content;

/// <summary>One seasonal ground built and baked once for every layout check (the ground is the same in every season).</summary>
public sealed class BakedGround : IDisposable
{
    public BakedGround()
    {
        Game = new GameTestWorld();
        Built = SeasonalGround.Build(Game.World, GameValues.Spring);
        Data = Game.World.CreateObject("GameData").AddComponent<GameDataReader>();
        Game.Host.RunFrames(1);
        // The walkable grid is built last, after the ground exists and a frame has run. The
        // walking test reads Built.Walkable.Grid and relies on this having been done.
        Built.Walkable.Build();
    }

    public GameTestWorld Game { get; }
    public SeasonalGround.Built Built { get; }
    public GameDataReader Data { get; }
    public World World => Game.World;

    /// <summary>
    /// xUnit disposes the fixture once the last test of the class has run, so no test may dispose
    /// the shared game itself.
    /// </summary>
    public void Dispose() => Game.Dispose();
}

/// <summary>The layouts of the seasonal grounds: every file loads, and every firing position is walkable from the last and sees its targets.</summary>
public sealed class GroundLayoutsTests(BakedGround ground) : IClassFixture<BakedGround>
{
    /// <summary>A hunting series' layout count: one per level of its data file.</summary>
    private const int HuntLevels = 6;

    public static TheoryData<string, int> Files => new()
    {
        { GameValues.Spring, GameValues.SniperLevels },
        { GameValues.Snow, GameValues.SniperLevels },
        { GameValues.Autumn, GameValues.SniperLevels },
        { HuntSeries.Rifle, HuntLevels },
        { HuntSeries.Shotgun, HuntLevels },
    };

    /// <summary>
    /// A null result becomes a test failure that names the resource, so callers can use the list
    /// without checking it.
    /// </summary>
    private IReadOnlyList<MissionLayouts.MissionLayout> Load(string file) =>
        GroundLayouts.Load(ground.World, file) ?? throw new Xunit.Sdk.XunitException($"{GroundLayouts.Resource(file)} does not load.");

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_file_loads_with_its_layouts_on_the_ground(string file, int count)
    {
        var layouts = Load(file);

        Assert.Equal(count, layouts.Count);
        foreach (var layout in layouts)
            foreach (var step in layout.Steps)
            {
                // The last argument is a number of decimals, so the stored height must match the
                // ground to about a millimetre. Raising or lowering the terrain therefore means
                // updating the layouts. Animals are only checked for standing out of the lake.
                Assert.Equal(GroundShape.HeightAt(step.FiringPosition.X, step.FiringPosition.Z), step.FiringPosition.Y, 3);
                foreach (var t in step.Targets) Assert.Equal(GroundShape.HeightAt(t.Position.X, t.Position.Z), t.Position.Y, 3);
                foreach (var a in step.Animals) Assert.False(GroundShape.UnderWater(a.Position.X, a.Position.Z), $"{layout.Name}: an animal stands in the lake.");
            }
        // Hunts are animals only, the sniper series soldiers only.
        bool hunt = file is HuntSeries.Rifle or HuntSeries.Shotgun;
        // For a hunt file, each step must have no soldiers and at least one animal.
        Assert.All(layouts.SelectMany(l => l.Steps), s => Assert.Equal(hunt, s.Targets.Length == 0 && s.Animals.Length > 0));
    }

    [Theory]
    [InlineData(GameValues.Spring)]
    [InlineData(GameValues.Snow)]
    [InlineData(GameValues.Autumn)]
    public void A_sniper_layout_holds_the_soldiers_its_mission_record_counts_and_they_stand_farther_off_as_levels_rise(string season)
    {
        var records = ground.Data.GetSeason(season)!.GetSeries(GameValues.SniperSeries)!;
        var layouts = Load(season);
        var meanDistance = new List<float>();
        for (int n = 1; n <= layouts.Count; n++)
        {
            var record = records.GetLevel(n)!;
            // A kind that is absent from the layout has no entry, and GetValueOrDefault then gives
            // 0, which matches a record that counts none.
            var kinds = layouts[n - 1].Steps.SelectMany(s => s.Targets).GroupBy(t => t.Kind).ToDictionary(g => g.Key.ToString(), g => g.Count());
            Assert.Equal(record.Chiefs, kinds.GetValueOrDefault("Chief"));
            Assert.Equal(record.Commandors, kinds.GetValueOrDefault("Commandor"));
            Assert.Equal(record.Rangers, kinds.GetValueOrDefault("Ranger"));
            Assert.Equal(record.Soldiers, kinds.GetValueOrDefault("Soldier"));
            // Average throws on an empty sequence, so each sniper layout needs at least one
            // target. Each distance is taken from the firing position of the target's own step.
            meanDistance.Add(layouts[n - 1].Steps.SelectMany(s => s.Targets.Select(t => Vector3.Distance(s.FiringPosition, t.Position))).Average());
        }
        // Only the first and last levels are compared, so those between may go up and down. If the
        // first level's mean is 70 m, the last must be above 90 m.
        Assert.True(meanDistance[^1] > meanDistance[0] + 20f, $"The last level's targets stand {meanDistance[^1]:0} m off on average, the first's {meanDistance[0]:0} m.");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_firing_position_is_walkable_from_the_one_before(string file, int count)
    {
        // The shared rows carry a count, so the method has to take one; it plays no further part
        // here.
        Assert.True(count > 0);
        var path = new List<Vector3>();
        foreach (var layout in Load(file))
        {
            var from = layout.PlayerStart;
            for (int s = 0; s < layout.Steps.Length; s++)
            {
                var to = layout.Steps[s].FiringPosition;
                var status = ground.Built.Walkable.Grid.FindPath(from, to, path);
                Assert.True(status == NavPathStatus.Complete, $"{layout.Name}, step {s + 1}: no walk from {from} to {to} ({status}).");
                // The next walk starts where this one ended, so the steps are checked as one
                // continuous way from the player's start.
                from = to;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_target_is_in_sight_of_its_firing_position(string file, int count)
    {
        Assert.True(count > 0);
        foreach (var layout in Load(file))
            for (int s = 0; s < layout.Steps.Length; s++)
            {
                var step = layout.Steps[s];
                var eye = step.FiringPosition + new Vector3(0f, Longshot.Game.Scenes.GameplayScene.EyeHeight, 0f);
                // Soldiers and animals are joined into one list, so the same check serves the
                // sniper files and the hunts.
                var points = step.Targets.Select(t => (t.Kind.ToString(), t.Position)).Concat(step.Animals.Select(a => (a.Kind.ToString(), a.Position)));
                foreach (var (kind, at) in points)
                {
                    // Aiming 0.9 m above the feet keeps the end of the ray out of the ground. The
                    // ray runs the whole way, so a hit anywhere on it counts as hidden.
                    var chest = at + new Vector3(0f, 0.9f, 0f);
                    var ray = chest - eye;
                    bool blocked = ground.World.Physics.Raycast(eye, Vector3.Normalize(ray), out var hit, ray.Length());
                    // The message is built even when the assertion passes, so the hit object's
                    // name is read only if something was hit.
                    Assert.False(blocked, $"{layout.Name}, step {s + 1}: the {kind} at {at} is hidden by {(blocked ? hit.GameObject.Name : "")} at {hit.Point}.");
                }
            }
    }
}
