using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Mission;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Content.Layouts;

/// <summary>
/// The commandos a helicopter carries. They belong to their step's enemy group, so the step counts
/// them, and ride in the cabin until dropped. Those still aboard when the helicopter is shot down
/// die in the crash and are counted as killed, so the step can still be cleared.
/// </summary>
public sealed class HeliCrew : Component
{
    /// <summary>Commandos not yet dropped (inactive, children of their group).</summary>
    public List<GameObject> Aboard = [];

    /// <summary>Where they wait, in the helicopter's space.</summary>
    public Vector3 Cabin;

    private HeliAIController? _heli;

    protected override void Awake() => _heli = GetComponent<HeliAIController>();

    protected override void OnEnable() => Ride();

    protected override void LateUpdate()
    {
        if (_heli is { engine.isDestory: true })
        {
            var events = MissionEvents.Of(World);
            foreach (var c in Aboard)
            {
                if (c.IsDestroyed || c.ActiveSelf) continue;
                events.RaiseEnemyKilled(new EnemyKill(0, 0, c));
                Destroy(c);
            }
            Aboard.Clear();
            return;
        }
        Ride();
    }

    // A dropped commando is active and left on its own; the others keep to the cabin.
    private void Ride()
    {
        Aboard.RemoveAll(c => c.IsDestroyed || c.ActiveSelf);
        foreach (var c in Aboard) c.Transform.SetPositionAndRotation(Transform.TransformPoint(Cabin), Transform.Rotation);
    }
}
