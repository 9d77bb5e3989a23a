using Longshot.Engine;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Support;

/// <summary>
/// A plain target for tests in place of an enemy soldier: any hit kills it, it reports the hit and its death
/// (with its score and cash) through the mission events, then it is removed.
/// </summary>
public sealed class TestTarget : Component, IAlertable, IDamageable
{
    public int score = 50;
    public int cashReward = 100;

    public bool IsDead { get; private set; }
    public bool IsAlerted { get; private set; }

    public void getAlert() => IsAlerted = true;

    /// <summary>One hit is enough; the death is reported before the hit, as a soldier's is.</summary>
    public void ApplyDamage(HitInfo hit)
    {
        if (IsDead) return;
        Kill();
        MissionEvents.Of(World).RaiseHit(hit.HitZone);
    }

    /// <summary>Kills the target; a second call does nothing.</summary>
    public void Kill()
    {
        if (IsDead) return;
        IsDead = true;
        if (!MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(score, cashReward, GameObject)))
            Log($"{Name} died but nothing in the scene counts it: no mission controller listens to {nameof(MissionEvents)}.");
        Destroy(GameObject);
    }
}
