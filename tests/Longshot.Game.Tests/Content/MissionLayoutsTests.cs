/*
 * Checks MissionLayouts.Parse, which turns layout XML into steps, doors, targets, cars and
 * helicopters, or returns null and a message saying where the fault lies. Most tests pass it a
 * fragment wrapped by File and the small made-up city from Places, so names resolve without a
 * scene. One test goes through a booted game whose resources are partly replaced, and follows a
 * bad file to the log and the main menu. The last reads the files embedded in the game's assembly
 * against the city's real names.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Content;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Content;

/// <summary>The layout files: what a good file gives, and that a broken one is refused with where and why.</summary>
public sealed class MissionLayoutsTests
{
    /// <summary>
    /// Wraps layouts in a valid root element, so a row needs to spell out only the part it tests.
    /// Within this class the plain name File means this method and not the one in System.IO.
    /// </summary>
    private static string File(string layouts) => $"<?xml version=\"1.0\"?>\n<Layouts series=\"Primary\">{layouts}</Layouts>";

    /// <summary>
    /// Builds the three lookups Parse resolves names with: points, routes and doors. Each gives
    /// null for an unknown name, which is how Parse learns that the city lacks it. Any is asked
    /// before First because At is a struct: FirstOrDefault would turn a missing point into the zero
    /// vector, which is a valid place. Only route.a and door.a exist besides the points passed in.
    /// </summary>
    private static MissionLayouts.Places Places(params (string Name, Vector3 At)[] points) => new(
        name => points.Any(p => p.Name == name) ? points.First(p => p.Name == name).At : null,
        name => name == "route.a" ? [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] : null,
        name => name == "door.a" ? new MissionLayouts.LayoutDoor(new Vector3(1f, 0f, 2f), 90f, "door.a") : null);

    /// <summary>
    /// A valid enemy that fills a step, so that the row's own fault is reported and not an empty
    /// step. It must be const because attribute arguments below are joined from it.
    /// </summary>
    private const string Soldier = "<Enemy kind=\"Soldier\" at=\"0,0,-40\"/>";

    [Fact]
    public void A_layout_reads_with_every_kind_of_thing_a_step_can_hold()
    {
        var layouts = MissionLayouts.Parse(File("""
            <Layout name="Full" start="0,0,10">
              <Door at="2,0,-5" turn="90"/>
              <Door name="door.a"/>
              <Step at="0,0,0">
                <Enemy kind="Ranger" at="-4,0,-60" behave="STANDING" patrol="-5,0,-60;-3,0,-60" alert="Roof A" score="90" cash="150" health="60"/>
                <Car route="10,0,-80; 10,0,-20" paint="2"/>
                <Car route="route.a"/>
                <Animal kind="Deer" at="0,0,-30"/>
              </Step>
              <Step at="Roof A">
                <Helicopter kind="SpecialType" task="SkyDivers" path="0,30,-100;20,30,-80;40,30,-60">
                  <Commando land="5,0,-50" skip="0"/>
                  <Commando land="-5,0,-50"/>
                </Helicopter>
                <Helicopter kind="SpecialType" task="Fire" path="0,30,-100;20,30,-80" reserve="true" power="150"/>
                <Helicopter kind="EnemiesType" task="None" path="0,20,-90;0,20,-60"/>
              </Step>
            </Layout>
            """), Places(("Roof A", new Vector3(7f, 12f, -3f))), out var problem);

        // The parser's message is given as the failure text, so a refused file tells its reason in
        // the test output.
        Assert.True(layouts is not null, problem);
        var l = Assert.Single(layouts);
        Assert.Equal(new Vector3(0f, 0f, 10f), l.PlayerStart);
        // Doors keep the order of the file. The placed one has its own position and turn and no
        // name; the named one takes position, turn and name from the city lookup.
        Assert.Equal([new MissionLayouts.LayoutDoor(new Vector3(2f, 0f, -5f), 90f), new MissionLayouts.LayoutDoor(new Vector3(1f, 0f, 2f), 90f, "door.a")], l.Doors);
        // The second car gives a route name instead of coordinates, so its waypoints are the ones
        // the lookup returned.
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], l.Steps[0].Cars[1].Route);
        var ranger = l.Steps[0].Targets[0];
        Assert.Equal(Longshot.Game.Enemies.SniperEnemies.Behave.STANDING, ranger.Behaviour);
        Assert.Equal([new Vector3(-5f, 0f, -60f), new Vector3(-3f, 0f, -60f)], ranger.Patrol!);
        // A point name is accepted where coordinates are, and a single place still reads as a list
        // of one.
        Assert.Equal([new Vector3(7f, 12f, -3f)], ranger.Alert!);
        Assert.Equal((90, 150, 60f), (ranger.Score, ranger.Cash, ranger.Health));
        Assert.Equal(2, l.Steps[0].Cars[0].Paint);
        // The step's own place was given as "Roof A" and must come out as that point's
        // coordinates.
        Assert.Equal(new Vector3(7f, 12f, -3f), l.Steps[1].FiringPosition);
        var helis = l.Steps[1].Helicopters;
        // The commando's skip attribute reads as a list of waypoint indices counted from 0, so "0"
        // is the first waypoint and not "none".
        Assert.Equal([0], helis[0].Commandos[0].Skip);
        Assert.True(helis[1].Reserve);
        Assert.Equal(150f, helis[1].Power);
        // Soldier, car and deer; then two commandos and the helicopter that counts as an enemy.
        Assert.Equal([4, 3], l.Steps.Select(s => s.EnemyCount));
        // The helicopter held in reserve is among the two. The third is of kind EnemiesType and
        // stays out.
        Assert.Equal(2, l.SpecialHelicopters.Count());
    }

    /// <summary>
    /// Pairs a faulty text with a piece of the message it must give. Messages lead with the place,
    /// counted from 1: "A, step 1, enemy 1", or "layout 1" while the name is missing. Some rows sit
    /// on a boundary. Kind "3" is refused although .NET's enum parsing accepts digits; skip "2" is
    /// refused because a path of two points has only the indices 0 and 1; paint 7 lies beyond 3.
    /// "0,0" is taken for neither a name nor a position, while "0,0,NaN" has three parts and fails
    /// as numbers.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "<Layouts><Layout", "not well-formed XML" },
        { "<Missions/>", "the root element is <Missions>" },
        { File(""), "it holds no <Layout>" },
        { File("<Layout name=\"A\" start=\"0,0,0\"/>"), "A: it has no <Step>" },
        { File($"<Layout start=\"0,0,0\"><Step at=\"0,0,0\">{Soldier}</Step></Layout>"), "layout 1: <Layout> needs \"name\"" },
        { File($"<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\">{Soldier}</Step></Layout><Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\">{Soldier}</Step></Layout>"), "A: a layout of that name comes earlier" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Enemy kidn=\"Soldier\" at=\"0,0,-40\"/></Step></Layout>"), "A, step 1, enemy 1: <Enemy> has no attribute \"kidn\"" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Enemy kind=\"Sniper\" at=\"0,0,-40\"/></Step></Layout>"), "A, step 1, enemy 1: kind \"Sniper\" is not one of" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Enemy kind=\"3\" at=\"0,0,-40\"/></Step></Layout>"), "kind \"3\" is not one of" },
        { File("<Layout name=\"A\" start=\"0,0\"><Step at=\"0,0,0\">" + Soldier + "</Step></Layout>"), "A: start \"0,0\" is neither a point name nor x,y,z" },
        { File("<Layout name=\"A\" start=\"0,0,NaN\"><Step at=\"0,0,0\">" + Soldier + "</Step></Layout>"), "A: start \"0,0,NaN\" is not x,y,z" },
        { File("<Layout name=\"A\" start=\"Roof\"><Step at=\"0,0,0\">" + Soldier + "</Step></Layout>"), "A: start names the point \"Roof\", which the city does not have" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"/></Layout>"), "A, step 1: it has no enemy" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Soldier/></Step></Layout>"), "A, step 1: <Soldier> does not belong here" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\">hello" + Soldier + "</Step></Layout>"), "A, step 1: stray text \"hello\"" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Car route=\"0,0,0\"/></Step></Layout>"), "A, step 1, car 1: route has 1 points; it needs at least 2" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Car route=\"0,0,0;0,0,9\" paint=\"7\"/></Step></Layout>"), "A, step 1, car 1: paint 7 is outside 0 to 3" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Car route=\"car.nowhere\"/></Step></Layout>"), "A, step 1, car 1: route names the route \"car.nowhere\", which the city does not have" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Door name=\"door.b\"/><Step at=\"0,0,0\">" + Soldier + "</Step></Layout>"), "A, door 1: the city has no door named \"door.b\"" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Door name=\"door.a\" at=\"0,0,0\"/><Step at=\"0,0,0\">" + Soldier + "</Step></Layout>"), "A, door 1: a door of the city is named, not placed" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Helicopter kind=\"SpecialType\" task=\"SkyDivers\" path=\"0,9,0;9,9,0\"><Commando land=\"0,0,0\" skip=\"2\"/></Helicopter></Step></Layout>"), "commando 1: skip \"2\" is not a waypoint index" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Helicopter kind=\"EnemiesType\" task=\"Fire\" path=\"0,9,0;9,9,0\" reserve=\"true\"/></Step></Layout>"), "only a special helicopter can be held in reserve" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Helicopter kind=\"SpecialType\" task=\"Fire\" path=\"0,9,0;9,9,0\" reserve=\"yes\"/>" + Soldier + "</Step></Layout>"), "reserve \"yes\" is neither true nor false" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Helicopter kind=\"SpecialType\" task=\"Fire\" path=\"0,9,0;9,9,0\" reserve=\"true\"/>" + Soldier + "</Step></Layout>"), "A: every special helicopter is held in reserve" },
        { File("<Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"><Helicopter kind=\"SpecialType\" task=\"Fire\" path=\"0,9,0;9,9,0\"/>" + Soldier + "</Step><Step at=\"0,0,0\">" + Soldier + "</Step></Layout>"), "A, step 1: special helicopters belong to the last step only" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_saying_where_and_what(string text, string expected)
    {
        // One fault refuses the whole text: in the row with two layouts named A the first is good
        // by itself, yet the result is null. The expected text is only a part of the message, so
        // wording around it may change.
        Assert.Null(MissionLayouts.Parse(text, Places(("Known", Vector3.Zero)), out var problem));
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_point_name_without_a_scene_is_refused()
    {
        // Null places are allowed as such; what is refused is a name that would have to be looked
        // up in them. The step's coordinates need no lookup.
        Assert.Null(MissionLayouts.Parse(File($"<Layout name=\"A\" start=\"Known\"><Step at=\"0,0,0\">{Soldier}</Step></Layout>"), null, out var problem));
        Assert.Contains("no city is there to find it in", problem);
    }

    /// <summary>The game's own resources, with some replaced.</summary>
    private sealed class Replaced(Dictionary<string, string> texts) : ITextResources
    {
        /// <summary>
        /// Reads from the assembly that holds MissionLayouts, where the game's own texts are
        /// embedded.
        /// </summary>
        private readonly EmbeddedTextResources _shipped = new(typeof(MissionLayouts).Assembly);

        /// <summary>
        /// The replacement wins on an exact name; every other name falls through to the embedded
        /// text, so the rest of the game loads as usual.
        /// </summary>
        public string? Load(string name) => texts.TryGetValue(name, out var t) ? t : _shipped.Load(name);
    }

    /// <summary>
    /// These rows write the root element out in full instead of using File, because the last one
    /// needs a series that differs from the file it stands in for.
    /// </summary>
    [Theory]
    [InlineData("<Layouts series=\"Primary\"><Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\"/></Layout></Layouts>", "A, step 1: it has no enemy")]
    [InlineData("<Layouts series=\"Primary\"><Layout name=\"A\" start=\"Nowhere\"><Step at=\"0,0,0\">" + Soldier + "</Step></Layout></Layouts>", "which the city does not have")]
    [InlineData("not xml at all", "not well-formed XML")]
    [InlineData("<Layouts series=\"Daily\"><Layout name=\"A\" start=\"0,0,0\"><Step at=\"0,0,0\">" + Soldier + "</Step></Layout></Layouts>", "it holds the series \"Daily\", not \"Primary\"")]
    public void A_mission_on_a_broken_file_goes_back_to_the_menu_and_the_log_says_why(string text, string expected)
    {
        // Only the Primary layout text is swapped, so any trouble in loading comes from that one
        // file.
        using var game = new GameTestWorld(0.05f, new WorldOptions { RandomSeed = 1, Resources = new Replaced(new() { [MissionLayouts.Resource(GameValues.Primary)] = text }) });
        // The mission is chosen before the gameplay scene boots, so that the scene starts with the
        // replaced series.
        game.ChooseMission(GameValues.Primary, 1);
        game.BootWithServices(SceneNames.Gameplay);
        // RunUntil stops as soon as the menu is reached; 3 s is the limit, not the time it has to
        // take.
        Assert.True(game.Host.RunUntil(() => game.SceneName == SceneNames.MainMenu, 3f));
        // Both pieces must be in the same log line, so the named file and the reason for refusing
        // it belong together.
        Assert.Contains(game.World.Log.Lines, l => l.Contains("\"Layouts/Primary\" cannot be used") && l.Contains(expected));
        Assert.NotEqual(GameValues.GameUpStatus, game.Store.GetString(GameKeys.GameStatus));
    }

    [Fact]
    public void Every_shipped_series_file_reads()
    {
        foreach (var series in GameValues.CitySeries)
        {
            var text = new EmbeddedTextResources(typeof(MissionLayouts).Assembly).Load(MissionLayouts.Resource(series));
            Assert.NotNull(text);
            // Uses the city's own places instead of the made-up ones, so a point, route or door
            // name in a shipped file that the city lacks fails here, with its series and message.
            Assert.True(MissionLayouts.Parse(text, MissionLayouts.Places.City, out var problem) is not null, $"{series}: {problem}");
        }
    }
}
