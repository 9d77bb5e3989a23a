using System.Numerics;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Tests.Navigation;

/// <summary>Small navigation scenes: a 30 × 30 m walkable area on a ground box, obstacles and agents.</summary>
internal sealed class NavScene
{
    public NavScene(float groundY = 0f)
    {
        Host = new HeadlessHost();
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, groundY, 0);
        Surface = ground.AddComponent<NavMeshSurface>();
        Surface.Size = new Vector3(30, 0, 30);
        // The ground's own collider: its top is the walkable level, so it blocks nothing.
        var slab = World.CreateObject("Slab");
        slab.Transform.Position = new Vector3(0, groundY - 0.5f, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public NavMeshSurface Surface { get; }
    public List<Bounds> Walls { get; } = new();

    public BoxCollider Box(Vector3 centre, Vector3 size, string name = "Wall")
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        Walls.Add(box.Bounds);
        return box;
    }

    /// <summary>
    /// A ramp rising along +X at <paramref name="degrees"/> whose top surface runs from the ground at
    /// the foot to <paramref name="height"/> at X = <paramref name="topX"/>, 0.2 m thick, poking a little
    /// past both ends so that it meets the ground and the wall it leans on.
    /// </summary>
    public BoxCollider Ramp(float topX, float height, float degrees, float width, float centreZ = 0f)
    {
        float a = degrees * MathF.PI / 180f;
        float run = height / MathF.Tan(a);
        float length = height / MathF.Sin(a) + 0.4f;
        const float thickness = 0.2f;
        var mid = new Vector3(topX - run / 2f, height / 2f, centreZ);
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        var obj = World.CreateObject("Ramp");
        obj.Transform.Position = mid - normal * (thickness / 2f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, thickness, width);
        return box;
    }

    public NavMeshAgent Agent(Vector3 at)
    {
        var obj = World.CreateObject("Agent");
        obj.Transform.Position = at;
        return obj.AddComponent<NavMeshAgent>();
    }

    /// <summary>Runs until the agent has stood still at the end of its path (or the limit passes).</summary>
    public bool RunUntilArrived(NavMeshAgent agent, float maxSeconds = 20f, Action? everyFrame = null)
    {
        int still = 0;
        return Host.RunUntil(() =>
        {
            everyFrame?.Invoke();
            still = agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.StoppingDistance + 1e-3f ? still + 1 : 0;
            return still >= 2;
        }, maxSeconds);
    }

    /// <summary>True when the point is inside a wall grown by the agent radius (a millimetre of slack).</summary>
    public bool InsideInflatedWall(Vector3 p)
    {
        float r = Surface.AgentRadius - 1e-3f;
        foreach (var b in Walls)
            if (p.X > b.Min.X - r && p.X < b.Max.X + r && p.Z > b.Min.Z - r && p.Z < b.Max.Z + r) return true;
        return false;
    }

    /// <summary>True when the segment crosses a wall grown by the agent radius (slab clipping over X/Z).</summary>
    public bool SegmentCrossesInflatedWall(Vector3 a, Vector3 b)
    {
        float r = Surface.AgentRadius - 1e-3f;
        foreach (var w in Walls)
        {
            float t0 = 0f, t1 = 1f;
            if (Clip(a.X, b.X, w.Min.X - r, w.Max.X + r, ref t0, ref t1) && Clip(a.Z, b.Z, w.Min.Z - r, w.Max.Z + r, ref t0, ref t1) && t1 - t0 > 1e-6f)
                return true;
        }
        return false;
    }

    private static bool Clip(float a, float b, float min, float max, ref float t0, ref float t1)
    {
        float d = b - a;
        if (MathF.Abs(d) < 1e-9f) return a > min && a < max;
        float ta = (min - a) / d, tb = (max - a) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 < t1;
    }

    public static float PlanarLength(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++)
            sum += Vector2.Distance(new Vector2(path[i - 1].X, path[i - 1].Z), new Vector2(path[i].X, path[i].Z));
        return sum;
    }
}
