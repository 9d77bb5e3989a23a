using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Data;

namespace Longshot.Game.Mission;

/// <summary>
/// The player's input record. For now it walks the player to the firing position of each step and
/// keeps the grenade control's hold.
/// </summary>
/// <remarks>
/// The walk goes through the player's navigation agent when it has an enabled one that finds a path;
/// otherwise the player moves straight toward the point at <see cref="WalkSpeed"/>.
/// </remarks>
public sealed class InputControl : Component
{
    /// <summary>Walking speed of the automatic walk, metres per second.</summary>
    public float WalkSpeed = 4f;

    /// <summary>The point last requested; null before the first request.</summary>
    public Vector3? Destination { get; private set; }

    /// <summary>True while the automatic walk has not reached <see cref="Destination"/>.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>Starts an automatic walk to <paramref name="point"/>; the same point twice starts one walk.</summary>
    public void SetPlayerDest(Vector3 point)
    {
        if (Destination == point) return;
        Destination = point;
        IsWalking = true;
        _agent = GameObject.GetComponent<NavMeshAgent>();
        if (_agent is { Enabled: true })
        {
            _agent.IsStopped = false;
            if (_agent.SetDestination(point)) return;
        }
        _agent = null;
    }

    private NavMeshAgent? _agent;

    /// <summary>The grenade control is held; letting it go throws.</summary>
    public bool grenadeHold;

    /// <summary>The HUD's grenade button and the "Grenade" key: true while held, false when let go.</summary>
    public void GernadeFire(bool Fire) => grenadeHold = Fire;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetButtonDown(GameButtons.Grenade)) GernadeFire(true);
        else if (input.GetButtonUp(GameButtons.Grenade)) GernadeFire(false);
        if (!IsWalking || Destination is not { } goal) return;
        if (_agent is not null)
        {
            IsWalking = _agent.HasPath && _agent.RemainingDistance > _agent.StoppingDistance + 0.05f;
            return;
        }
        var position = Transform.Position;
        var toGoal = goal - position;
        float step = WalkSpeed * Time.DeltaTime;
        if (toGoal.Length() <= step)
        {
            Transform.Position = goal;
            IsWalking = false;
            return;
        }
        Transform.Position = position + Vector3.Normalize(toGoal) * step;
    }
}
