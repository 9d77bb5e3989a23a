using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>Cleans up a ragdoll that replaced a dead enemy: removed after <see cref="destroyTime"/>, its box collider gone after 1 s.</summary>
public sealed class RagDollManager : Component
{
    /// <summary>Seconds before the ragdoll's box collider is removed.</summary>
    public const float ColliderTime = 1f;

    /// <summary>Remove the ragdoll <see cref="destroyTime"/> seconds after it appears.</summary>
    public bool isDestroy = true;
    public float destroyTime = 5f;

    protected override void Start()
    {
        if (isDestroy) Destroy(GameObject, destroyTime);
        if (GetComponent<BoxCollider>() is not null) Invoke(nameof(RemoveBoxCollider), ColliderTime);
    }

    /// <summary>Removes the ragdoll's box collider.</summary>
    public void RemoveBoxCollider()
    {
        if (GetComponent<BoxCollider>() is { } box) Destroy(box);
    }
}
