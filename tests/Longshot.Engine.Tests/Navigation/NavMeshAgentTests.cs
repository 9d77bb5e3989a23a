/*
 * Checks how a navigation agent plans and walks, by running whole simulated frames and reading its
 * position, velocity and path back. A test builds a scene, adds boxes as obstacles, places an
 * agent and calls SetDestination. It then advances time by a set number of frames or seconds, or
 * until arrival, with an optional callback that records each frame. No mutable state passes
 * between tests, since each builds its scene anew. Expected values come from the agent's own
 * Speed, Acceleration and AngularSpeed where possible, so many checks follow those defaults while
 * the run times and distances stay fixed.
 */
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Both points lie on X = 0, level with the middle of the wall, so the ways round its two ends
    /// are equally long. Tests must accept either side.
    /// </summary>
    private static readonly Vector3 Front = new(0, 0, 8);
    private static readonly Vector3 Behind = new(0, 0, -8);

    // A 10 m wall across the straight way from Front to Behind.
    private static NavScene WallScene()
    {
        var scene = new NavScene();
        // Spans X -5..5 and Z -0.5..0.5, standing on the ground at Y = 0.
        scene.Box(new Vector3(0, 1, 0), new Vector3(10, 2, 1));
        return scene;
    }

    [Fact]
    public void Agent_walks_round_a_wall_to_its_destination_and_never_enters_the_wall()
    {
        var scene = WallScene();
        var agent = scene.Agent(Front);
        var travelled = new List<Vector3>();

        Assert.True(agent.SetDestination(Behind));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(scene.RunUntilArrived(agent, everyFrame: () => travelled.Add(agent.Transform.Position)));

        Assert.Equal(Behind, agent.Transform.Position);
        // A straight path has two points, its start and end, so a third means at least one corner.
        Assert.True(agent.Path.Count >= 3, "the path must turn round the wall");
        // The wall ends at X = ±5, so the agent's centre has to pass more than 0.4 m beyond it.
        // Abs allows either end.
        Assert.Contains(travelled, p => MathF.Abs(p.X) > 5.4f); // it went round an end
        for (int i = 1; i < travelled.Count; i++)
        {
            Assert.False(scene.InsideInflatedWall(travelled[i]), $"frame {i} at {travelled[i]}");
            // Testing the points alone would miss a step that starts and ends in the open but cuts
            // a corner of the grown wall between two frames.
            Assert.False(scene.SegmentCrossesInflatedWall(travelled[i - 1], travelled[i]), $"frame {i} from {travelled[i - 1]} to {travelled[i]}");
        }
    }

    [Fact]
    public void A_wall_baked_into_the_surface_mid_walk_is_walked_round()
    {
        var scene = new NavScene();
        var agent = scene.Agent(Front);
        Assert.True(agent.SetDestination(Behind));
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(2, agent.Path.Count); // straight across the open field

        scene.Box(new Vector3(0, 1, 0), new Vector3(10, 2, 1));
        // The box counts as an obstacle once the surface is built again. SetDestination is not
        // repeated, so the agent has to drop its straight path and find the new one by itself.
        scene.Surface.Build();
        // Seeded with the current position so that the first step after the rebuild is checked as
        // a segment too.
        var travelled = new List<Vector3> { agent.Transform.Position };
        Assert.True(scene.RunUntilArrived(agent, everyFrame: () => travelled.Add(agent.Transform.Position)));

        Assert.Equal(Behind, agent.Transform.Position);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        for (int i = 1; i < travelled.Count; i++)
            Assert.False(scene.SegmentCrossesInflatedWall(travelled[i - 1], travelled[i]), $"frame {i} from {travelled[i - 1]} to {travelled[i]}");
    }

    [Fact]
    public void RemainingDistance_is_the_length_left_along_the_path_and_falls_every_frame()
    {
        var scene = WallScene();
        var agent = scene.Agent(Front);
        agent.SetDestination(Behind);

        // Read before any frame has run, so the path must already exist when SetDestination
        // returns.
        float total = agent.RemainingDistance;
        Assert.Equal(NavScene.PlanarLength(agent.Path), total, 0.001f);
        // Even a path touching the bare wall's corners at (5, ±0.5) has two legs of about 9.01 m
        // and 1 m between them, about 19 m in all, which clears the 18 m bound.
        Assert.True(total > Vector3.Distance(Front, Behind) + 2f, $"path length {total} should exceed the straight 16 m");

        float previous = total, walked = 0f;
        var last = agent.Transform.Position;
        scene.RunUntilArrived(agent, everyFrame: () =>
        {
            var p = agent.Transform.Position;
            // Sums the ground covered in X and Z, matching the planar length that the total was
            // compared with.
            walked += Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(last.X, last.Z));
            last = p;
            float now = agent.RemainingDistance;
            Assert.True(now <= previous + 1e-4f, $"remaining distance rose from {previous} to {now}");
            // Stricter than falling each frame: what is left must equal the total less the ground
            // really walked, so a corner cut short or a detour shows up here.
            Assert.Equal(total - walked, now, 0.01f);
            previous = now;
        });
        Assert.Equal(0f, agent.RemainingDistance, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void StoppingDistance_stops_the_agent_that_far_short_of_the_end(float stoppingDistance)
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(0, 0, 6));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(0, 0, -6));

        Assert.True(scene.RunUntilArrived(agent));
        var stoppedAt = agent.Transform.Position;
        // A further second shows that the agent has come to rest and does not creep on towards the
        // end.
        scene.Host.RunSeconds(1f);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.01f);
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, -6)), 0.01f);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving does not clear the path; compare ResetPath, which does.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_speeds_up_to_Speed_and_no_faster()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-12, 0, 0));
        agent.SetDestination(new Vector3(12, 0, 0));

        scene.Host.RunFrames(1);
        // One frame lasts 1/60 s, so an agent starting from rest gains Acceleration / 60 in it.
        Assert.Equal(agent.Acceleration / 60f, agent.Velocity.Length(), 0.01f);
        // Long enough to reach full speed, yet the goal 24 m away must still be too far for
        // braking to have begun.
        scene.Host.RunSeconds(2f);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 0.001f);
        Assert.Equal(Vector3.UnitX * agent.Speed, agent.DesiredVelocity);
    }

    [Fact]
    public void IsStopped_brakes_to_a_halt_keeping_the_path_and_clearing_it_walks_on()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-12, 0, 0));
        var goal = new Vector3(12, 0, 0);
        agent.SetDestination(goal);
        scene.Host.RunSeconds(1.5f);

        var whenStopped = agent.Transform.Position;
        agent.IsStopped = true;
        scene.Host.RunSeconds(1f);
        var halted = agent.Transform.Position;
        scene.Host.RunSeconds(1f);

        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // Braking from full speed takes v² / 2a.
        float braking = agent.Speed * agent.Speed / (2 * agent.Acceleration);
        // The lower bound rules out stopping dead, and the extra 0.1 m allows for braking in whole
        // frames instead of continuously.
        Assert.InRange(halted.X - whenStopped.X, 0.01f, braking + 0.1f);

        agent.IsStopped = false;
        // No new SetDestination: the kept path is enough to finish the walk.
        Assert.True(scene.RunUntilArrived(agent));
        Assert.Equal(goal, agent.Transform.Position);
    }

    [Fact]
    public void Walled_in_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var scene = new NavScene();
        // A closed pen of four walls round (7, 8), nearer its west wall.
        scene.Box(new Vector3(8, 1, 5), new Vector3(7, 2, 0.5f));
        // The walls overlap at the corners, which closes the pen. From (7, 8) the outer faces are
        // 2.25 m away to the west, 3.25 m to the north and south and 4.25 m to the east, so the
        // nearest outside point is to the west.
        scene.Box(new Vector3(8, 1, 11), new Vector3(7, 2, 0.5f));
        scene.Box(new Vector3(5, 1, 8), new Vector3(0.5f, 2, 7));
        scene.Box(new Vector3(11, 1, 8), new Vector3(0.5f, 2, 7));
        var agent = scene.Agent(new Vector3(-8, 0, 8));
        var travelled = new List<Vector3>();

        // A partial path still counts as success here; PathStatus tells the two cases apart.
        Assert.True(agent.SetDestination(new Vector3(7, 0, 8)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(scene.RunUntilArrived(agent, everyFrame: () => travelled.Add(agent.Transform.Position)));

        Assert.DoesNotContain(travelled, scene.InsideInflatedWall);
        // It waits outside the west wall, level with the goal, within a cell of the grown wall.
        var p = agent.Transform.Position;
        // 4.75 is the wall's outer face: its centre at X = 5 less half its 0.5 m thickness.
        float westFace = 4.75f - scene.Surface.AgentRadius;
        Assert.InRange(p.X, westFace - scene.Surface.CellSize, westFace);
        Assert.Equal(8f, p.Z, 0.01f);
        // Destination holds the reachable end of the path, not the point asked for inside the pen.
        Assert.Equal(agent.Destination, p);
    }

    [Fact]
    public void Without_a_walkable_area_or_off_it_there_is_no_path()
    {
        var bare = new Longshot.Engine.HeadlessHost();
        var lonely = bare.World.CreateObject("Agent").AddComponent<NavMeshAgent>();
        Assert.False(lonely.SetDestination(Vector3.One));
        Assert.False(lonely.HasPath);
        // The failure is logged with the name of the component that the world lacks.
        Assert.True(bare.World.Log.Contains(nameof(NavMeshSurface)));

        var scene = new NavScene();
        var far = scene.Agent(new Vector3(100, 0, 0));
        Assert.False(far.SetDestination(Vector3.Zero));
        Assert.Equal(NavPathStatus.None, far.PathStatus);
        Assert.False(far.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(far.Warp(new Vector3(100, 0, 0)));
        // A refused warp leaves the agent where it was.
        Assert.Equal(new Vector3(100, 0, 0), far.Transform.Position);

        Assert.False(far.Warp(new Vector3(3, 7, 3))); // far above the ground
        Assert.True(far.Warp(new Vector3(3, 1, 3)));
        // The accepted warp drops the agent from Y = 1 to the ground, and from there the same
        // agent can plan again.
        Assert.Equal(new Vector3(3, 0, 3), far.Transform.Position);
        Assert.True(far.SetDestination(Vector3.Zero));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]   // straight behind: a half turn
    [InlineData(0f, -1f)]
    [InlineData(-1f, 1f)]
    public void UpdateRotation_turns_the_agent_to_face_where_it_goes(float dx, float dz)
    {
        var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        var direction = Vector3.Normalize(new Vector3(dx, 0, dz));
        agent.SetDestination(direction * 12f);

        scene.Host.RunSeconds(2f);

        // A dot product of 0.9999 allows about 0.8° of error. The half turn is the delicate case,
        // as opposite directions give no preferred side to turn to.
        Assert.True(Vector3.Dot(agent.Transform.Forward, direction) > 0.9999f, $"facing {agent.Transform.Forward}, going {direction}");
    }

    [Fact]
    public void Turning_keeps_to_AngularSpeed_and_stays_off_when_not_wanted()
    {
        var scene = new NavScene();
        var turner = scene.Agent(new Vector3(-3, 0, 0));
        var fixedOne = scene.Agent(new Vector3(3, 0, 0));
        fixedOne.UpdateRotation = false;
        turner.SetDestination(new Vector3(-3, 0, 12)); // behind it: unrotated agents face -Z
        fixedOne.SetDestination(new Vector3(3, 0, 12));

        scene.Host.RunSeconds(0.5f);

        // The angle turned away from the starting -Z, in degrees. Without the clamp, rounding
        // could push the dot product past 1 and Acos would return NaN. Acos ends at 180°, so the
        // half second must turn the agent less than that.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(turner.Transform.Forward, -Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(turner.AngularSpeed * 0.5f, turned, 1f);
        Assert.Equal(System.Numerics.Quaternion.Identity, fixedOne.Transform.Rotation);
        // Shows that it did walk, so its unchanged rotation is not just the result of standing
        // still.
        Assert.True(fixedOne.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void Time_scale_zero_stands_the_agent_still()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-12, 0, 0));
        agent.SetDestination(new Vector3(12, 0, 0));
        scene.Host.RunSeconds(1f);

        scene.World.Time.TimeScale = 0f;
        var frozen = agent.Transform.Position;
        scene.Host.RunSeconds(1f);
        Assert.Equal(frozen, agent.Transform.Position);

        scene.World.Time.TimeScale = 1f;
        scene.Host.RunFrames(2);
        Assert.True(agent.Transform.Position.X > frozen.X);
    }

    [Fact]
    public void Disabled_agent_neither_moves_nor_keeps_its_speed()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-12, 0, 0));
        agent.SetDestination(new Vector3(12, 0, 0));
        scene.Host.RunSeconds(1.5f);

        agent.Enabled = false;
        var parked = agent.Transform.Position;
        scene.Host.RunSeconds(1f);
        Assert.Equal(parked, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        // The path outlives being disabled, so the agent sets off again without a new
        // SetDestination.
        scene.Host.RunFrames(1);
        // Starting again from rest: one frame of acceleration, not full speed.
        Assert.Equal(agent.Acceleration / 60f, agent.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Agent_keeps_to_the_ground_of_the_walkable_area()
    {
        var scene = new NavScene(groundY: 2f);
        // The agent starts 3 m above the ground and its goal is given 2 m below it; both have to
        // be brought to Y = 2.
        var agent = scene.Agent(new Vector3(0, 5, 6));

        Assert.True(agent.SetDestination(new Vector3(0, 0, -6)));
        Assert.Equal(2f, agent.Destination.Y);
        scene.Host.RunFrames(3);
        Assert.Equal(2f, agent.Transform.Position.Y);
        Assert.True(scene.RunUntilArrived(agent));
        Assert.Equal(new Vector3(0, 2, -6), agent.Transform.Position);
    }

    [Fact]
    public void ResetPath_stops_the_agent_where_it_is()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-12, 0, 0));
        agent.SetDestination(new Vector3(12, 0, 0));
        scene.Host.RunSeconds(1f);

        agent.ResetPath();
        // Taken straight after the reset while the agent was at speed, so any braking distance, as
        // with IsStopped, would fail the comparison below.
        var at = agent.Transform.Position;
        scene.Host.RunSeconds(1f);

        Assert.False(agent.HasPath);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
