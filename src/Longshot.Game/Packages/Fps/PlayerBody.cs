using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>The first-person player's physical body: a standing capsule, a kinematic body and its health.</summary>
public static class PlayerBody
{
    /// <summary>Height of the player's capsule in metres.</summary>
    public const float Height = 1.8f;

    /// <summary>Radius of the player's capsule in metres.</summary>
    public const float Radius = 0.35f;

    /// <summary>Gives the player object (feet at its origin) its capsule, body and health.</summary>
    public static PlayerHealth Build(GameObject player)
    {
        player.AddComponent(new CapsuleCollider { Center = new Vector3(0f, Height / 2f, 0f), Radius = Radius, Height = Height });
        // Moved by its walk, not by the solver; projectiles still meet its capsule.
        player.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return player.GetComponent<PlayerHealth>() ?? (PlayerHealth)player.AddComponent(new PlayerHealth());
    }
}
