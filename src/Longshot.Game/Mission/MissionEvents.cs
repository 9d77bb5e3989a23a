using System.Runtime.CompilerServices;
using Longshot.Engine;

namespace Longshot.Game.Mission;

/// <summary>An enemy is down: what it is worth and which object it was.</summary>
public readonly record struct EnemyKill(int Score, int Cash, GameObject Enemy);

/// <summary>
/// The one way a kill, a destruction or a hit reaches the mission: targets raise these, the mission
/// controllers subscribe to them. Targets never look the controllers up.
/// </summary>
/// <remarks>One set of events per world, so two worlds (two tests) never hear each other.</remarks>
public sealed class MissionEvents
{
    private static readonly ConditionalWeakTable<World, MissionEvents> ByWorld = new();

    /// <summary>The mission events of <paramref name="world"/>.</summary>
    public static MissionEvents Of(World world) => ByWorld.GetValue(world, static _ => new MissionEvents());

    /// <summary>An enemy died (soldier, commando, enemy car, a helicopter that counts as an enemy).</summary>
    public event Action<EnemyKill>? EnemyKilled;

    /// <summary>A special helicopter (one the mission is about) was destroyed.</summary>
    public event Action<GameObject>? HeliDestroyed;

    /// <summary>A shot landed on an enemy's hit zone; the name is the zone ("Head", "Body", "Legs").</summary>
    public event Action<string>? Hit;

    /// <summary>A target asks the HUD for a hint popup: a title and a message, shown as written.</summary>
    public event Action<string, string>? MessageShown;

    /// <summary>Asks for a hint popup; false when no HUD listens.</summary>
    public bool RaiseMessage(string title, string message)
    {
        if (MessageShown is null) return false;
        MessageShown(title, message);
        return true;
    }

    /// <summary>Reports a death; false when nothing in the scene counts it (logged by the caller).</summary>
    public bool RaiseEnemyKilled(EnemyKill kill) => Raise(EnemyKilled, kill);

    public bool RaiseHeliDestroyed(GameObject heli) => Raise(HeliDestroyed, heli);

    public bool RaiseHit(string zone) => Raise(Hit, zone);

    private static bool Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is null) return false;
        handlers(value);
        return true;
    }
}
