using System.Runtime.CompilerServices;
using Longshot.Engine;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// What the first-person player tells whoever runs the game around it (the mission controller):
/// the package knows nothing of missions.
/// </summary>
/// <remarks>One set of events per world, so two worlds (two tests) never hear each other.</remarks>
public sealed class PlayerEvents
{
    private static readonly ConditionalWeakTable<World, PlayerEvents> ByWorld = new();

    /// <summary>The player events of <paramref name="world"/>.</summary>
    public static PlayerEvents Of(World world) => ByWorld.GetValue(world, static _ => new PlayerEvents());

    /// <summary>The player's health ran out; the object is the player.</summary>
    public event Action<GameObject>? Died;

    /// <summary>Reports the death; false when nothing listens (logged by the caller).</summary>
    public bool RaiseDied(GameObject player)
    {
        if (Died is null) return false;
        Died(player);
        return true;
    }
}
