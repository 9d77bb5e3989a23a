using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>What a contact callback is told: the other collider and how the two met.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public required Collider Collider { get; init; }

    /// <summary>Velocity of this object relative to the other when the contact began.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>Where the two touched (the deepest point when they met on several).</summary>
    public Vector3 Point { get; init; }

    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
