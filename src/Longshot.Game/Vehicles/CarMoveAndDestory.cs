using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Waypoints;

namespace Longshot.Game.Vehicles;

/// <summary>
/// An enemy car: drives its waypoint path with a navigation agent, takes damage from grenades and
/// bullets (telling the player that rifle fire is the wrong tool), and when its health is gone is
/// thrown into the air with an effect and counted as a killed enemy.
/// </summary>
public sealed class CarMoveAndDestory : Component, IDamageable
{
    /// <summary>What one hit of the player's gun does to a car, whatever the gun.</summary>
    public const float GunHitDamage = 10f;

    /// <summary>Mass of the wreck when it is thrown.</summary>
    public const float WreckMass = 300f;

    /// <summary>Seconds the wreck stays before it is removed.</summary>
    public const float WreckTime = 2f;

    public const string HintTitle = "Grenade";
    public const string HintMessage = "Use Grenade and destroy Enemy car ";

    public WaypointPath? path;
    public int currentPoint;
    public int totalPoints;
    public NavMeshAgent? agent;
    public bool moveOnPath;
    public float destoryForce = 6f;
    public GameObject? destoryParticle;
    public float currentHealth = 50f;
    public bool dead;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (path is not null)
        {
            currentPoint = 0;
            totalPoints = path.Count;
        }
    }

    /// <summary>Sets the car off along its route.</summary>
    public void MoveCar() => moveOnPath = true;

    protected override void Update()
    {
        if (moveOnPath && agent is not null && agent.RemainingDistance < agent.StoppingDistance + 1f)
        {
            moveOnPath = false;
            currentPoint++;
            SetDestination();
        }
        if (World.DeveloperShortcuts && World.Input.GetKeyDown(Key.RightControl))
        {
            Destruction();
        }
    }

    // After the last point the agent stops for good, the first point left as its destination.
    private void SetDestination()
    {
        if (path is null || path.Count == 0 || agent is null)
        {
            Log($"{nameof(CarMoveAndDestory)} on {Name}: no route with points (or no agent) to drive.");
            return;
        }
        if (currentPoint >= totalPoints)
        {
            currentPoint = 0;
            agent.IsStopped = true;
        }
        agent.SetDestination(path.GetPoint(currentPoint));
        moveOnPath = true;
    }

    /// <summary>
    /// A hit from the first-person package: an explosion brings its own damage, every gun hit does
    /// <see cref="GunHitDamage"/>. Only the car's hit-layer colliders take hits.
    /// </summary>
    public void ApplyDamage(HitInfo hit)
    {
        if (hit.Collider is { } c && c.GameObject.Layer != Content.Soldiers.SoldierFigure.HitLayer) return;
        if (!hit.IsExplosion) World.Audio.PlayClipAtPoint(SoundCatalogue.Get("hit-metal"), hit.Point);
        damageHit(hit.IsExplosion ? hit.Damage : GunHitDamage);
    }

    /// <summary>Takes <paramref name="dmg"/>; a hit of exactly 10 shows the grenade hint. At no health the car is destroyed once.</summary>
    public void damageHit(float dmg)
    {
        if (dmg == GunHitDamage) MissionEvents.Of(World).RaiseMessage(HintTitle, HintMessage);
        currentHealth -= dmg;
        if (currentHealth > 0f || dead) return;
        currentHealth = 0f;
        moveOnPath = false;
        dead = true;
        if (!MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(0, 0, GameObject)))
            Log($"{Name} was destroyed but nothing in the scene counts it: no mission controller listens to {nameof(MissionEvents)}.");
        Destruction();
    }

    private void Destruction()
    {
        var body = GetComponent<Rigidbody>() ?? (Rigidbody)GameObject.AddComponent(new Rigidbody());
        if (agent is not null) agent.Enabled = false;
        GetComponent<AudioSource>()?.Stop(); // the engine dies with the car
        if (destoryParticle is not null)
        {
            var effect = Instantiate(destoryParticle, Transform.Position, destoryParticle.Transform.Rotation);
            effect.SetActive(true);
            effect.Transform.SetParent(Transform);
        }
        body.Mass = WreckMass;
        body.AddForce(new System.Numerics.Vector3(1f, 1f, 1f) * destoryForce, ForceMode.VelocityChange);
        body.AddTorque(new System.Numerics.Vector3(0f, 1f, 1f) * destoryForce, ForceMode.VelocityChange);
        Destroy(GameObject, WreckTime);
    }
}
