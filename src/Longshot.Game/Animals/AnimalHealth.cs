using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Animals;

/// <summary>
/// Makes an animal a quarry: its hit zones (layer 22) take the shots, a head shot doubles the
/// damage, and at no health it falls, reports one kill to the mission and is removed 3 s later.
/// </summary>
public sealed class AnimalHealth : Component, IDamageable
{
    /// <summary>Seconds the body lies before it is removed.</summary>
    public const float RemoveDelay = 3f;

    public float health = 100f;
    public int score = 50;
    public int cashReward = 100;

    public bool IsDead { get; private set; }

    public void ApplyDamage(HitInfo hit)
    {
        if (IsDead) return;
        if (hit.Collider is { } c && c.GameObject.Layer != AnimalFigure.HitLayer) return;
        float damage = hit.HitZone == "Head" ? hit.Damage * 2f : hit.Damage;
        if (!(damage > 0f)) return;
        health -= damage;
        if (health > 0f) return;
        health = 0f;
        Die();
        MissionEvents.Of(World).RaiseHit(hit.HitZone);
    }

    /// <summary>Kills the animal at once; a second call does nothing.</summary>
    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        if (GetComponent<Animal>() is { } wander) wander.Enabled = false;
        if (GetComponent<NavMeshAgent>() is { } agent) { agent.ResetPath(); agent.Enabled = false; }
        if (GetComponent<AnimalPoser>() is { } poser) poser.IsDead = true;
        MinimapMarker.Remove(GameObject);
        // The body no longer takes shots while it lies there.
        foreach (var zone in GameObject.GetComponentsInChildren<Collider>())
            if (zone.GameObject.Layer == AnimalFigure.HitLayer) zone.Enabled = false;
        if (!MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(score, cashReward, GameObject)))
            Log($"{Name} died but nothing in the scene counts it: no mission controller listens to {nameof(MissionEvents)}.");
        Destroy(GameObject, RemoveDelay);
    }
}
