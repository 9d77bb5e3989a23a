using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.UI;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Enemies;

/// <summary>
/// A commando dropped by a helicopter: glides under its parachute from the drop point to its landing
/// point in <see cref="GlideSeconds"/>, can be shot while it glides, and on touching "Ground" becomes
/// the ordinary soldier on its object with the health it has left.
/// </summary>
public sealed class SkyDiver : Component, IHitTaker
{
    /// <summary>Seconds of the glide from the drop to the landing point.</summary>
    public const float GlideSeconds = 10f;

    /// <summary>Length of the ground probe.</summary>
    public const float ProbeLength = 1f;

    /// <summary>The tag of surfaces a commando lands on.</summary>
    public const string GroundTag = "Ground";

    /// <summary>Minimap marker size.</summary>
    public const float MarkerSize = 30f;

    /// <summary>Seconds before a new minimap marker appears.</summary>
    public const float MarkerDelay = 0.5f;

    /// <summary>Seconds a commando dead without ragdoll stays before it is removed.</summary>
    public const float RemoveDelay = 3f;

    /// <summary>Start gliding as soon as the commando starts.</summary>
    public bool _skyDiver = true;
    /// <summary>The soldier on the same object, disabled until landing.</summary>
    public SniperEnemies? sniperEnemy;
    public NavMeshAgent? agent;
    public Animator? anim;
    public MinimapMarker? trackMarker;
    public StepMissionController? ref_LevelManager;
    public AudioSource? audioSouce;
    /// <summary>The canopy's animation, enabled on landing (it folds away).</summary>
    public Component? parachuteAnim;
    /// <summary>Landing point; set by the helicopter at the drop.</summary>
    public Transform? AlertPos;
    /// <summary>Entry 0 while falling, entry 1 after landing.</summary>
    public List<UiTexture?> mapMarkSprite = [];
    /// <summary>The last ground probe.</summary>
    public RaycastHit hit;
    /// <summary>Origin of the ground probe, which runs along its forward.</summary>
    public Transform? rayStartPoint;
    public bool isGroundChecking;
    /// <summary>Seconds of glide so far.</summary>
    public float fallingSpeed;
    public Vector3 startPos, endPos;
    public float Health = 100f;
    /// <summary>The health a full bar stands for, in the air and, once landed, for the soldier.</summary>
    public const float BarFull = 100f;
    public UiImage? HealthBar;
    public bool dead;
    public GameObject? CanvasObject;
    public GameObject? RagdollTemplate;

    /// <summary>Touched the ground alive.</summary>
    public bool Landed { get; private set; }

    protected override void Start()
    {
        sniperEnemy ??= GetComponent<SniperEnemies>();
        agent ??= GetComponent<NavMeshAgent>();
        anim ??= GetComponent<Animator>();
        audioSouce ??= GetComponent<AudioSource>();
        ref_LevelManager ??= FindObjectOfType<StepMissionController>();
        if (AlertPos is not null && sniperEnemy is not null)
        {
            // The landed soldier's first alert point is where it landed.
            sniperEnemy.AlertPoints ??= [];
            if (sniperEnemy.AlertPoints.Count == 0) sniperEnemy.AlertPoints.Add(AlertPos);
            else sniperEnemy.AlertPoints[0] = AlertPos;
        }
        if (_skyDiver) StartSkyDiving();
    }

    private void StartSkyDiving()
    {
        DamageFromThis(true);
        isGroundChecking = true;
        startPos = Transform.Position;
        endPos = AlertPos?.Position ?? startPos;
        if (AlertPos is null) Log($"{Name}: no {nameof(AlertPos)} to glide to; the commando stays where it was dropped.");
        StartCoroutine(MapMarkOnObject(GameObject, true, 0));
    }

    // Gliding, the zones hurt this commando; landed, they hurt the soldier, who keeps the health left.
    private void DamageFromThis(bool thisDamage)
    {
        foreach (var zone in GameObject.GetComponentsInChildren<TargetDamageManager>(includeInactive: true))
        {
            if (thisDamage) zone.UseSkyDiver(this);
            else zone.typeOfEnemy = TargetDamageManager.Type.Normal;
        }
        if (!thisDamage && sniperEnemy is not null)
        {
            // The landed soldier's bar goes on from this one's: out of the same full health.
            sniperEnemy.Health = Health;
            sniperEnemy.FullHealth = BarFull;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isGroundChecking) return;
        RaycastGroundCheck();
        SkyDiverFalling();
    }

    /// <summary>Probes a short way along the probe point's forward; meeting "Ground" lands the commando.</summary>
    public void RaycastGroundCheck()
    {
        var from = rayStartPoint ?? Transform;
        if (!World.Physics.Raycast(from.Position, from.Forward, out hit, ProbeLength)) return;
        if (!hit.GameObject.CompareTag(GroundTag)) return;
        SkyDiverOnGround();
    }

    private void SkyDiverFalling()
    {
        fallingSpeed += Clock.FixedDeltaTime;
        Transform.Position = Vector3.Lerp(startPos, endPos, Math.Clamp(fallingSpeed / GlideSeconds, 0f, 1f));
    }

    private void SkyDiverOnGround()
    {
        StartCoroutine(MapMarkOnObject(GameObject, false, 0));
        StartCoroutine(MapMarkOnObject(GameObject, true, 1));
        isGroundChecking = false;
        Landed = true;
        if (GetComponent<Rigidbody>() is { } body) Destroy(body);
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.Warp(Transform.Position);
            if (sniperEnemy is not null) sniperEnemy.Enabled = true;
        }
        DamageFromThis(false);
        if (parachuteAnim is not null) parachuteAnim.Enabled = true;
    }

    private IEnumerator MapMarkOnObject(GameObject obj, bool isEnable, int spriteID)
    {
        if (trackMarker is not null && !isEnable)
        {
            MinimapMarker.Remove(obj);
            trackMarker = null;
        }
        yield return new WaitForSeconds(MarkerDelay);
        if (!isEnable || obj.IsDestroyed) yield break;
        var sprite = spriteID < mapMarkSprite.Count ? mapMarkSprite[spriteID] : null;
        trackMarker = MinimapMarker.Add(obj, sprite, MarkerSize);
    }

    /// <summary>A hit while gliding: health and bar; at none left the commando drops dead, once.</summary>
    public void damageHit(float dmg)
    {
        anim?.SetTrigger(SoldierAnimator.HitTrg);
        Health -= dmg;
        if (HealthBar is not null) HealthBar.FillAmount = Health / BarFull;
        if (Health > 0f || dead) return;
        Health = 0f;
        if (HealthBar is not null) HealthBar.FillAmount = 0f;
        dead = true;
        // The body drops out of the glide.
        if (GetComponent<Rigidbody>() is null) GameObject.AddComponent(new Rigidbody());
        isGroundChecking = false;
        Dead();
    }

    /// <summary>Death in the air: counted as one enemy (no score, cash or kill counter), then ragdoll or removal.</summary>
    public void Dead()
    {
        defaultAnim();
        StopAllCoroutines();
        if (!MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(0, 0, GameObject)))
            Log($"Error: {Name} died in the air but nothing in the scene counts it: no mission controller listens to {nameof(MissionEvents)}.");
        if (RagdollTemplate is not null)
        {
            Instantiate(RagdollTemplate, Transform.Position, Transform.Rotation);
            Destroy(GameObject);
            return;
        }
        anim?.SetBool(SoldierAnimator.IsDead, true);
        Destroy(GameObject, RemoveDelay);
    }

    /// <summary>Back to the neutral pose; a dead commando only hides its health bar.</summary>
    public void defaultAnim()
    {
        if (anim is null) return;
        if (anim.GetBool(SoldierAnimator.IsDead))
        {
            CanvasObject?.SetActive(false);
            return;
        }
        anim.SetFloat(SoldierAnimator.Vertical, 0f);
        anim.SetFloat(SoldierAnimator.Horizontal, 0f);
        anim.SetFloat(SoldierAnimator.InputMagnitude, 0f);
        anim.SetBool(SoldierAnimator.IsShoot, false);
        anim.SetFloat(SoldierAnimator.StandingPose, 0f);
        anim.SetBool(SoldierAnimator.IsReload, false);
    }
}
