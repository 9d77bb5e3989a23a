using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Navigation;
using Longshot.Engine.UI;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Enemies;

/// <summary>
/// A simple enemy: walks a loop of waypoints and dies after enough damage, reporting the death to
/// the mission (no score, cash or kill counter).
/// </summary>
public sealed class EnemyAIController : Component, IDamageable
{
    /// <summary><see cref="Simple"/> starts walking at once.</summary>
    public enum EnemyType { None = 0, Simple = 1 }

    /// <summary>Seconds a dead simple enemy stays before it is removed.</summary>
    public const float RemoveDelay = 3f;

    /// <summary><see cref="EnemyType.Simple"/> walks its path from the start.</summary>
    public EnemyType enemyType = EnemyType.None;
    /// <summary>The waypoints walked in order, looping.</summary>
    public List<Transform>? path;
    /// <summary>The waypoint it heads for, and how many the path has.</summary>
    public int currentIndex;
    public int totalIndexs;
    /// <summary>Found at start: its agent, its animator and the step controller it reports to.</summary>
    public NavMeshAgent? agent;
    public Animator? anim;
    public StepMissionController? levelManager;
    /// <summary>A destination is set and being watched.</summary>
    public bool moveOnPath;
    /// <summary>Full health and what is left of it; the bar shows their ratio.</summary>
    public float Health = 50f;
    public float currentHealth = 50f;
    public UiImage? HealthBar;
    /// <summary>The death has been reported.</summary>
    public bool dead;

    protected override void Start()
    {
        if (path is not null)
        {
            currentIndex = 0;
            totalIndexs = path.Count;
        }
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        levelManager = FindObjectOfType<StepMissionController>();
        if (enemyType == EnemyType.Simple)
        {
            SetDestination();
        }
    }

    /// <summary>Heads for the current waypoint, looping back to the first after the last.</summary>
    public void SetDestination()
    {
        if (path is not { Count: > 0 } || agent is null)
        {
            Log($"{Name}: a simple enemy needs a path with at least one point and a {nameof(NavMeshAgent)}; it stays where it is.");
            return;
        }
        if (currentIndex >= totalIndexs || currentIndex >= path.Count) currentIndex = 0;
        anim?.SetBool("Walk", true);
        agent.IsStopped = false;
        agent.SetDestination(path[currentIndex].Position);
        moveOnPath = true;
    }

    protected override void Update()
    {
        if (!moveOnPath || agent is null) return;
        if (agent.RemainingDistance < agent.StoppingDistance + 1f)
        {
            moveOnPath = false;
            currentIndex++;
            SetDestination();
        }
    }

    /// <summary>Takes damage; dies once when the health is gone, later hits only flinch and move the bar.</summary>
    public void damageHit(float dmg)
    {
        anim?.SetTrigger(SoldierAnimator.HitTrg);
        currentHealth -= dmg;
        if (HealthBar is not null) HealthBar.FillAmount = currentHealth / Health;
        if (currentHealth > 0f || dead) return;
        currentHealth = 0f;
        if (HealthBar is not null) HealthBar.FillAmount = 0f;
        dead = true;
        Dead();
    }

    /// <summary>Reports the death to the mission; the object goes 3 s later.</summary>
    public void Dead()
    {
        anim?.SetTrigger("Death");
        if (!MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(0, 0, GameObject)))
            Log($"Error: {Name} died but nothing in the scene counts it.");
        Destroy(GameObject, RemoveDelay);
    }

    /// <inheritdoc/>
    public void ApplyDamage(HitInfo hit) => damageHit(hit.Damage);
}
