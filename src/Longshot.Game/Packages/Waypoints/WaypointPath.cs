using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Packages.Waypoints;

/// <summary>
/// A route: scene points (transforms, read where they are now) or fixed positions, in order, each
/// with the stop the mover makes there (0 by default).
/// </summary>
public sealed class WaypointPath
{
    private readonly List<Transform?> _transforms = [];
    private readonly List<Vector3> _positions = [];

    /// <summary>Seconds the mover holds at each point; one entry per point.</summary>
    public List<float> StopDurations { get; } = [];

    /// <summary>A path through scene points; they may move, the path follows them.</summary>
    public static WaypointPath FromTransforms(IEnumerable<Transform> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var path = new WaypointPath();
        foreach (var p in points) path.Add(p ?? throw new ArgumentException("A waypoint path cannot hold a missing point.", nameof(points)));
        return path;
    }

    /// <summary>A path through the children of <paramref name="parent"/>, in child order.</summary>
    public static WaypointPath FromChildren(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return FromTransforms(parent.Children);
    }

    /// <summary>A path through fixed world positions.</summary>
    public static WaypointPath FromPositions(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var path = new WaypointPath();
        foreach (var p in points) path.Add(p);
        return path;
    }

    /// <summary>Number of points.</summary>
    public int Count => _positions.Count;

    /// <summary>Adds a scene point at the end, with no stop.</summary>
    public WaypointPath Add(Transform point, float stopSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(point);
        _transforms.Add(point);
        _positions.Add(point.Position);
        StopDurations.Add(Math.Max(0f, stopSeconds));
        return this;
    }

    /// <summary>Adds a fixed position at the end.</summary>
    public WaypointPath Add(Vector3 point, float stopSeconds = 0f)
    {
        _transforms.Add(null);
        _positions.Add(point);
        StopDurations.Add(Math.Max(0f, stopSeconds));
        return this;
    }

    /// <summary>Where point <paramref name="index"/> is now (a removed scene point stays where it was last seen).</summary>
    public Vector3 GetPoint(int index)
    {
        if (index < 0 || index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {Count} points (0 to {Count - 1}).");
        if (_transforms[index] is { GameObject.IsDestroyed: false } t) _positions[index] = t.Position;
        return _positions[index];
    }

    /// <summary>The scene point at <paramref name="index"/>, null for a fixed position.</summary>
    public Transform? GetTransform(int index) => index >= 0 && index < Count ? _transforms[index] : null;
}
