using Longshot.Game.Mission;
using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>
/// A plain target standing in for an enemy soldier: one shot kills it, it reports its score and cash
/// and its death to the mission, then it is removed.
/// </summary>
public sealed class StandInTarget : Component, IAlertable
{
    public int score = 50;
    public int cashReward = 100;

    public bool IsDead { get; private set; }
    public bool IsAlerted { get; private set; }

    private StepMissionController? _steps;

    public void getAlert() => IsAlerted = true;

    /// <summary>Kills the target; a second call does nothing.</summary>
    public void Kill()
    {
        if (IsDead) return;
        IsDead = true;
        GamePlayController.Instance?.addScoreBonus(score, cashReward);
        _steps ??= World.FindObjectOfType<StepMissionController>();
        if (_steps is null) Log($"{Name} died but no {nameof(StepMissionController)} is in the scene to count it.");
        else _steps.EnemyDie();
        Destroy(GameObject);
    }
}
