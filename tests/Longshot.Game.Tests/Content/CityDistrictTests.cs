/*
 * Checks the city district's table of named places against a built world, using rays, nav grid
 * samples and path searches. CityDistrictFixture builds one district, and xUnit hands it to the
 * test class, so the tests that only read share its world and grid. Tests that move a player or
 * build the district again make a HeadlessHost of their own and leave the shared one alone. The
 * places come from the static Points table, so theory rows can be listed without a world. The
 * Clear helper answers line-of-sight questions for both the helicopter and the parapet tests.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.City;

namespace Longshot.Game.Tests.Content;

/// <summary>One built and baked district, shared by the tests that only read it.</summary>
public sealed class CityDistrictFixture
{
    public CityDistrictFixture()
    {
        Host = new HeadlessHost(frameTime: 0.02f);
        CityStreet.Build(Host.World, walkable: true);
        Host.RunFrames(1);
        // A missing surface throws in the constructor, so the tests fail with this message and
        // never meet a null grid. One frame runs before the surface is asked for.
        Surface = NavMesh.Surface(Host.World) ?? throw new InvalidOperationException("the district made no walkable area");
        Grid = Surface.Grid;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public NavMeshSurface Surface { get; }
    public NavGrid Grid { get; }
}

/// <summary>The city district: its named places stand where layouts can use them, and its roofs hide a crouched sniper.</summary>
public sealed class CityDistrictTests(CityDistrictFixture city) : IClassFixture<CityDistrictFixture>
{
    private static readonly CityPoints Points = CityPoints.Glasgow;

    /// <summary>
    /// Rows carry only the name, and each test looks the position up again in Points. This needs
    /// every roof position's Name to equal its key in FiringPositions.
    /// </summary>
    public static TheoryData<string> RoofPositions => [.. Points.FiringPositions.Values.Where(f => f.OnRoof).Select(f => f.Name)];

    public static TheoryData<string> AllFiringPositions => [.. Points.FiringPositions.Keys];

    [Fact]
    public void The_table_holds_enough_of_every_kind_of_place_under_stable_names()
    {
        Assert.True(Points.FiringPositions.Values.Count(f => f.OnRoof) >= 12, "rooftop firing positions");
        Assert.True(Points.FiringPositions.Values.Count(f => !f.OnRoof) >= 12, "street firing positions");
        Assert.True(Points.HelicopterPaths.Count >= 4);
        Assert.True(Points.CarRoutes.Count >= 3);
        Assert.NotEmpty(Points.Doors);
        Assert.NotEmpty(Points.AlertPoints);
        Assert.NotEmpty(Points.CoverSpots);
        Assert.NotEmpty(Points.PatrolRoutes);
        // One lookup must resolve names of different kinds: posts, a helicopter drop, a door and
        // an alert point. Renaming one of these in the table fails here.
        foreach (var name in new[] { "start", "street.main.1", "street.square.1", "roof.north.1", "roof.west.2", "heli.river.drop", "door.carpark", "alert.square.1" })
            Assert.True(Points.TryGetPoint(name, out _), name);
        Assert.True(Points.TryGetRoute("car.main", out var car) && car.Length >= 2);
        Assert.True(Points.TryGetRoute("heli.river", out _) && Points.TryGetRoute("patrol.square", out _));
        // The throwing lookup has to put the unknown name in its message, so that a misspelt place
        // can be found from the failure alone.
        var missing = Assert.Throws<KeyNotFoundException>(() => Points.Point("roof.nowhere.9"));
        Assert.Contains("roof.nowhere.9", missing.Message);
    }

    [Fact]
    public void Every_named_point_and_route_point_stands_on_walkable_ground_or_a_roof()
    {
        // Route points have no names of their own, so they are labelled by route and index, for
        // example "car.main[0]". Helicopter flight points are not added, as they lie in the air;
        // the next test checks their heights.
        var places = Points.AllPoints()
            .Concat(Points.PatrolRoutes.SelectMany(r => r.Value.Select((p, i) => ($"{r.Key}[{i}]", p))))
            .Concat(Points.CarRoutes.SelectMany(r => r.Value.Select((p, i) => ($"{r.Key}[{i}]", p))));
        var wrong = new List<string>();
        foreach (var (name, p) in places)
        {
            // The search reaches 0.6 m, but the spot found must lie within 0.3 m sideways and 0.1
            // m in height. A point 0.4 m off the walkable area is therefore still reported
            // together with the nearest spot that would do.
            if (!city.Grid.SamplePosition(p, 0.6f, out var on) || new Vector2(on.X - p.X, on.Z - p.Z).Length() > 0.3f || MathF.Abs(on.Y - p.Y) > 0.1f)
                wrong.Add($"{name} at {p} (nearest walkable {on})");
        }
        Assert.True(wrong.Count == 0, "not on walkable ground: " + string.Join("; ", wrong));
    }

    [Fact]
    public void Drop_zones_and_street_places_are_on_ground_that_landings_recognise_and_helicopters_fly_at_30_to_60_metres()
    {
        foreach (var heli in Points.HelicopterPaths.Values)
        {
            Assert.All(heli.Points, p => Assert.InRange(p.Y, 30f, 60f));
            // The ray starts 1 m above the drop zone and runs 2 m down, so ground up to 1 m below
            // the given height is still found. A collider lying over the zone would be hit first
            // and fail the tag check.
            Assert.True(city.World.Physics.Raycast(heli.DropZone + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f), heli.Name);
            Assert.Equal(CityDistrict.GroundTag, hit.Collider!.GameObject.Tag);
            // Starts at 1 because each leg needs the point before it.
            for (int i = 1; i < heli.Points.Length; i++)
            {
                var (a, b) = (heli.Points[i - 1], heli.Points[i]);
                Assert.True(Clear(a, b, out var hitAt), $"{heli.Name}: the flight from {a} to {b} meets something at {hitAt}");
            }
            // Nothing solid between the last point of the flight and its drop zone.
            var hover = heli.Points[^1];
            // The ray aims 1 m above the drop zone and stops short, so the ground itself does not
            // count as a block. From a hover 30 m straight above, it runs 28.5 m and ends 1.5 m
            // over the zone.
            Assert.False(city.World.Physics.Raycast(hover, Vector3.Normalize(heli.DropZone + Vector3.UnitY - hover), out var block, Vector3.Distance(hover, heli.DropZone) - 1.5f),
                $"{heli.Name}: the way down is blocked at {block.Point}");
        }
        foreach (var f in Points.FiringPositions.Values.Where(f => !f.OnRoof))
        {
            Assert.True(city.World.Physics.Raycast(f.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f), f.Name);
            Assert.Equal(CityDistrict.GroundTag, hit.Collider!.GameObject.Tag);
        }
    }

    [Theory]
    [MemberData(nameof(AllFiringPositions))]
    public void Every_firing_position_has_a_walked_path_from_the_start(string name)
    {
        var path = new List<Vector3>();
        var status = city.Grid.FindPath(Points.PlayerStart, Points.FiringPositions[name].Position, path);
        Assert.Equal(NavPathStatus.Complete, status);
        // The end of the path is measured as well, so a path that completes at some other walkable
        // spot nearby does not pass for the position.
        Assert.True(Vector3.Distance(path[^1], Points.FiringPositions[name].Position) < 0.3f);
    }

    [Theory]
    [MemberData(nameof(RoofPositions))]
    public void Behind_a_roofs_parapet_a_crouched_eye_sees_nothing_of_the_street_in_front_that_a_standing_eye_sees(string name)
    {
        var post = Points.FiringPositions[name];
        // A target's chest at the place the post watches.
        var target = post.LookAt + new Vector3(0f, 1.2f, 0f);
        // The two eyes are 0.6 m apart and look at the same target, so their lines close in on
        // each other: halfway there they are only 0.3 m apart. What blocks one and not the other
        // must therefore stand near the post, as a parapet does.
        var standing = post.Position + new Vector3(0f, 1.6f, 0f);
        var crouched = post.Position + new Vector3(0f, 1.0f, 0f);
        Assert.True(Clear(standing, target, out var block), $"{name}: standing, the view of {post.LookAt} is blocked by {block}");
        Assert.False(Clear(crouched, target, out _), $"{name}: crouched, the parapet should hide the view of {post.LookAt}");
        float range = Vector3.Distance(post.Position, post.LookAt);
        Assert.InRange(range, 50f, 300f);
    }

    [Fact]
    public void The_players_agent_walks_up_a_ramp_onto_a_roof_and_stops_behind_its_parapet()
    {
        // Uses its own host, since a walking player changes the world and the shared district must
        // stay as built.
        var host = new HeadlessHost(frameTime: 0.02f);
        CityStreet.Build(host.World, walkable: true);
        var player = host.World.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = Points.PlayerStart;
        var agent = (NavMeshAgent)player.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, StoppingDistance = 0.1f });
        host.RunFrames(2);
        var post = Points.FiringPositions["roof.west.1"].Position;
        agent.SetDestination(post);
        // At 4 m/s, 60 s allow a walk of about 240 m, ramp included. A longer route would fail
        // here even if it were open.
        host.RunSeconds(60f);
        Assert.True(Vector3.Distance(player.Transform.Position, post) < 0.5f, $"the agent stopped at {player.Transform.Position}, not on the roof at {post}");
    }

    [Fact]
    public void A_gate_opens_for_the_player_walking_through_it_into_the_alley_and_closes_behind()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        CityStreet.Build(host.World, walkable: true);
        var player = host.World.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(-44f, 0f, -74f); // on the cross street, facing the alley's gate
        var agent = (NavMeshAgent)player.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, StoppingDistance = 0.1f });
        Longshot.Game.Packages.Fps.PlayerBody.Build(player);
        // Single throws unless exactly one door system bears this name, so a renamed or doubled
        // gate fails at once.
        var gate = host.World.FindObjectsOfType<Longshot.Game.Vehicles.AutomaticDoorSystem>().Single(g => g.Name == "door.alley.west");
        host.RunFrames(2);
        var inside = new Vector3(-44.5f, CityPlan.Kerb, -50f);
        agent.SetDestination(inside);
        // The waits follow the walk: the gate opens, the player arrives, the gate closes. The
        // destination is set first because the approach is what opens the gate. The whole way is
        // about 24 m, some 6 s at full speed, so the 15 s for arriving leave room for slowing at
        // the gate.
        Assert.True(host.RunUntil(() => gate.doors.All(d => d.isOpen), maxSeconds: 6f), "the gate did not open as the player walked up");
        Assert.True(host.RunUntil(() => Vector3.Distance(player.Transform.Position, inside) < 0.5f, maxSeconds: 15f), $"the player stopped at {player.Transform.Position}");
        // Closed means that neither flag is set and the rotation equals the start rotation
        // exactly, so a door must end on its starting value and not merely near it.
        Assert.True(host.RunUntil(() => gate.doors.All(d => !d.isOpen && !d.isClose && d.door!.LocalRotation == d.StartRotation), maxSeconds: 6f),
            "the gate did not close behind the player");
    }

    [Fact]
    public void The_same_district_comes_out_of_every_build()
    {
        // Writes one line per renderer, in the order the world returns them, so a changed order
        // fails just as a changed position or colour does. Meshes are compared by vertex count
        // only.
        static List<string> Describe()
        {
            var host = new HeadlessHost();
            CityStreet.Build(host.World);
            return host.World.FindObjectsOfType<MeshRenderer>().Select(r => (r.Transform, r.Color, r.Texture, r.Mesh))
                .Select(r => $"{r.Transform.GameObject.Name} {r.Transform.Position} {r.Transform.LocalScale} {r.Transform.Rotation} {r.Color} {r.Texture} {r.Mesh?.Vertices.Length}").ToList();
        }
        var first = Describe();
        // Guards the comparison below, which two empty lists would also pass.
        Assert.True(first.Count > 500, $"only {first.Count} objects");
        Assert.Equal(first, Describe());
    }

    [Fact]
    public void The_still_parts_are_merged_and_hidden_also_when_the_district_is_built_by_a_loading_scene()
    {
        // A scene's objects count as inactive until it has loaded; the merge must not take that for switched off.
        var host = new HeadlessHost();
        host.World.Scenes.Register("Street", w => CityStreet.Build(w));
        host.World.Boot("Street");
        host.RunFrames(1);
        var renderers = host.World.FindObjectsOfType<MeshRenderer>();
        var stillShown = renderers.Where(r => r.Visible && r.StaticBatch == CityDistrict.Batch && r.Shape != PrimitiveShape.Custom).Select(r => r.GameObject.Name).ToList();
        Assert.True(stillShown.Count == 0, $"{stillShown.Count} still parts drawn one by one, e.g. {string.Join(", ", stillShown.Take(5))}");
        // The lower bound shows that merged meshes really exist and the parts were not just
        // hidden; the upper bound keeps the merge from splitting into too many pieces.
        Assert.InRange(renderers.Count(r => r.Visible && r.GameObject.Name == "Merged"), 5, 200);
    }

    /// <summary>
    /// The ray stops 5 cm short, so a surface on which the end point lies does not count as a
    /// block. The two points must differ, because the direction is divided by their distance. When
    /// the way is clear, block is the default vector.
    /// </summary>
    private bool Clear(Vector3 from, Vector3 to, out Vector3 block)
    {
        var d = to - from;
        float length = d.Length();
        bool hit = city.World.Physics.Raycast(from, d / length, out var h, length - 0.05f);
        block = hit ? h.Point : default;
        if (hit) block = h.Point;
        return !hit;
    }
}
