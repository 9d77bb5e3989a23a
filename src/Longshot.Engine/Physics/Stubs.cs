/*
 * Supplies the basic physics types: colliders that expose a world-space box, and a per-world
 * object that is stepped and answers ray queries, with a miss as the answer.
 */
using System.Numerics;

namespace Longshot.Engine.Physics;

// Placeholder shapes; the physics world replaces this file.

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}

public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public abstract Bounds Bounds { get; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>
    /// Recomputed from the transform on each read, so it follows movement: position (0, 1, 0) with
    /// unit size spans (-0.5, 0.5, -0.5) to (0.5, 1.5, 0.5).
    /// </summary>
    public override Bounds Bounds => new(Transform.Position - Size / 2, Transform.Position + Size / 2);
}

public sealed class Collision
{
    public required Collider Collider { get; init; }
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

public sealed class PhysicsWorld
{
    private readonly World _world;
    internal PhysicsWorld(World world) => _world = world;
    internal void Step(float dt) { }
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        // A default hit holds a null Collider, so callers must check the returned bool first.
        hit = default;
        return false;
    }
}
