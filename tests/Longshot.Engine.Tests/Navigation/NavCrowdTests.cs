/*
 * Runs NavMeshAgents on a NavScene and checks how they keep apart and how an agent relates to the
 * object it moves. Each test builds its own scene, places agents, sets destinations, lets the host
 * run frames until they arrive or come to rest, and then measures positions. The crowd tests
 * compare the gap between agents with the sum of their radii. The later tests switch
 * UpdatePosition off or set NextPosition, where the agent's own position and its transform can
 * differ.
 */
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Engine.Tests.Navigation;

/// <summary>Agents that share the street, and agents whose object something else moves.</summary>
public class NavCrowdTests
{
    /// <summary>
    /// Metres by which two agents may overlap, or miss the exact touching distance, and still pass.
    /// </summary>
    private const float Tolerance = 0.05f;

    private static float Apart(NavMeshAgent a, NavMeshAgent b)
    {
        // Uses NextPosition, the agent's own place, and drops Y, so only the gap on the ground
        // counts.
        var d = a.NextPosition - b.NextPosition;
        return new Vector2(d.X, d.Z).Length();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Agents_sent_to_one_point_gather_round_it_and_none_stands_on_another(int count)
    {
        var scene = new NavScene();
        var alert = new Vector3(6f, 0f, 0f);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            // The agents start 2 m apart in a column: z = -5, -3, and so on up to 5 for six of
            // them.
            var agent = scene.Agent(new Vector3(-8f, 0f, -5f + 2f * i));
            Assert.True(agent.SetDestination(alert));
            agents.Add(agent);
        }

        // The wait below looks for agents at rest, which could already hold before they have begun
        // to walk, so one frame runs first.
        scene.Host.RunFrames(1);
        Assert.True(scene.Host.RunUntil(() => agents.TrueForAll(a => a.Velocity == Vector3.Zero && a.DesiredVelocity == Vector3.Zero), 20f));
        scene.Host.RunSeconds(1f); // and they stay put

        foreach (var a in agents)
        {
            Assert.Equal(Vector3.Zero, a.Velocity);
            // The allowed spread grows with the crowd: 1.6 m for two agents, 4.8 m for six.
            Assert.True(Vector3.Distance(a.Transform.Position, alert) < 0.8f * count, $"{a.Transform.Position} is far from the point");
            // An agent kept off the exact point by its neighbours must still count as arrived, or
            // callers waiting on RemainingDistance would wait without end.
            Assert.True(a.RemainingDistance <= a.StoppingDistance + 1e-3f, $"{a} still has {a.RemainingDistance} m to go");
            Assert.True(scene.Surface.Grid.IsWalkable(a.Transform.Position));
        }
        // Starting j at i + 1 visits each pair once and never compares an agent with itself.
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                Assert.True(Apart(agents[i], agents[j]) >= agents[i].Radius + agents[j].Radius - Tolerance,
                    $"agents {i} and {j} are {Apart(agents[i], agents[j])} m apart");
    }

    [Fact]
    public void Two_agents_walking_at_each_other_pass_without_overlapping()
    {
        var scene = new NavScene();
        var east = scene.Agent(new Vector3(-10f, 0f, 0f));
        var west = scene.Agent(new Vector3(10f, 0f, 0f));
        east.SetDestination(new Vector3(10f, 0f, 0f));
        west.SetDestination(new Vector3(-10f, 0f, 0f));
        float closest = float.PositiveInfinity;

        Assert.True(scene.Host.RunUntil(() =>
        {
            // The condition is evaluated as the run goes on, so it also records the smallest gap
            // on the way; checking only at the end would miss an overlap in passing.
            closest = MathF.Min(closest, Apart(east, west));
            return east.RemainingDistance < 1e-3f && west.RemainingDistance < 1e-3f;
        }, 20f));

        Assert.True(closest >= east.Radius + west.Radius - Tolerance, $"they came within {closest} m");
        // After stepping aside both must still end on their exact goals, not merely near them.
        Assert.Equal(new Vector3(10f, 0f, 0f), east.Transform.Position);
        Assert.Equal(new Vector3(-10f, 0f, 0f), west.Transform.Position);
    }

    [Fact]
    public void Without_avoidance_two_agents_stack_on_one_point()
    {
        // The fixture above is not passing by chance: without steering, they end on one spot.
        var scene = new NavScene();
        var a = scene.Agent(new Vector3(-8f, 0f, -1f));
        var b = scene.Agent(new Vector3(-8f, 0f, 1f));
        a.AvoidOtherAgents = b.AvoidOtherAgents = false;
        a.SetDestination(new Vector3(6f, 0f, 0f));
        b.SetDestination(new Vector3(6f, 0f, 0f));

        Assert.True(scene.RunUntilArrived(a) && scene.RunUntilArrived(b));
        Assert.Equal(0f, Apart(a, b), 1e-3f);
    }

    [Fact]
    public void An_agent_sent_to_where_another_stands_stops_beside_it()
    {
        var scene = new NavScene();
        var standing = scene.Agent(new Vector3(0f, 0f, 0.5f));
        var arriving = scene.Agent(new Vector3(0f, 0f, -8f));
        arriving.SetDestination(standing.Transform.Position);

        scene.Host.RunFrames(1);
        Assert.True(scene.Host.RunUntil(() => arriving.Velocity == Vector3.Zero && arriving.DesiredVelocity == Vector3.Zero, 20f));

        // The goal itself is taken, so the newcomer stops where the two circles touch.
        Assert.Equal(standing.Radius + arriving.Radius, Apart(standing, arriving), Tolerance);
        // The standing agent has no destination and must not be pushed away.
        Assert.Equal(new Vector3(0f, 0f, 0.5f), standing.Transform.Position);
    }

    [Fact]
    public void Agents_placed_on_one_spot_by_a_wall_step_apart_but_not_into_the_wall()
    {
        var scene = new NavScene();
        scene.Box(new Vector3(0f, 1f, 2.5f), new Vector3(10f, 2f, 2f)); // grown to z = 1.1: walkable up to z = 1
        var first = scene.Agent(new Vector3(0f, 0f, 0.8f));
        var second = scene.Agent(new Vector3(-5f, 0f, -5f));
        // Only about 0.07 m from the first agent, so the two overlap at once and have to separate
        // while the wall blocks the way north.
        Assert.True(second.Warp(new Vector3(0.05f, 0f, 0.85f)));

        scene.Host.RunSeconds(1f);

        Assert.True(Apart(first, second) >= first.Radius + second.Radius - Tolerance, $"{Apart(first, second)} m apart");
        foreach (var a in new[] { first, second })
        {
            Assert.True(scene.Surface.Grid.IsWalkable(a.Transform.Position), $"{a.Transform.Position} is off the area");
            Assert.False(scene.InsideInflatedWall(a.Transform.Position));
            Assert.Equal(Vector3.Zero, a.Velocity);
        }
    }

    [Fact]
    public void With_UpdatePosition_off_the_agent_walks_its_NextPosition_and_leaves_the_transform_alone()
    {
        var scene = new NavScene();
        var start = new Vector3(-10f, 0f, 0f);
        var agent = scene.Agent(start);
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        scene.Host.RunSeconds(1f);

        Assert.Equal(start, agent.Transform.Position);
        Assert.True(agent.NextPosition.X > start.X + 2f, $"next position {agent.NextPosition}");
        // The straight way is 20 m long, so what is left is 20 minus the distance walked; after 3
        // m it would be 17.
        Assert.Equal(20f - (agent.NextPosition.X - start.X), agent.RemainingDistance, 0.01f);
        Assert.True(agent.DesiredVelocity.X > 0f);

        // Something else moves the object, following the agent.
        agent.Transform.Position = agent.NextPosition;
        // The object was moved just once, so the agent walks on alone and leaves it behind.
        Assert.True(scene.RunUntilArrived(agent));
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.NextPosition);
        Assert.NotEqual(new Vector3(10f, 0f, 0f), agent.Transform.Position);

        // Switching it back on puts the object on the agent's place at once, with no frame in
        // between.
        agent.UpdatePosition = true;
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void With_UpdatePosition_off_the_next_position_climbs_the_ramp()
    {
        var scene = new NavScene();
        scene.Box(new Vector3(6f, 1.5f, 0f), new Vector3(8f, 3f, 8f), "House");
        // The ramp meets the west face of the house at x = 2; rising 3 m at 25 degrees takes about
        // 6.4 m of ground, well clear of the agent's start.
        scene.Ramp(topX: 2f, height: 3f, degrees: 25f, width: 3f);
        var agent = scene.Agent(new Vector3(-10f, 0f, 0f));
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(6f, 3f, 0f));

        Assert.True(scene.RunUntilArrived(agent));

        // The height has to come from walking the ramp, as nothing here sets the Y of the agent.
        Assert.Equal(3f, agent.NextPosition.Y, 0.001f);
        Assert.Equal(new Vector3(-10f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void Setting_NextPosition_moves_the_agent_onto_the_area_and_keeps_its_path()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        // The point is 0.5 m above the ground and is put down onto it, so the transform ends at y
        // = 0.
        agent.NextPosition = new Vector3(0f, 0.5f, 3f);

        Assert.Equal(new Vector3(0f, 0f, 3f), agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.True(scene.RunUntilArrived(agent));
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.Transform.Position);

        agent.NextPosition = new Vector3(100f, 0f, 0f); // nowhere near the area: refused
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.Transform.Position);
        // The refusal does not throw; it leaves the agent where it is and logs a message naming
        // the property.
        Assert.True(scene.World.Log.Contains(nameof(NavMeshAgent.NextPosition)));
    }
}
