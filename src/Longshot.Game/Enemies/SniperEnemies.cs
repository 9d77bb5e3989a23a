using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Missiles;

using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Enemies;

// Inside the namespace, so that the kind is found before the namespace of the same name.
using Enemies = Longshot.Game.Enemies.Kinds.Enemies;

/// <summary>
/// An enemy soldier of the mission scene (chief, commandor, soldier, ranger, rooftop target, rocket
/// crew): its data, its 1 s delayed set-up, the per-frame choice of what body and aim do, the alert
/// that turns every soldier from idle to combat, damage and death. The combat routines are in the
/// other half of this class.
/// </summary>
public sealed partial class SniperEnemies : Component, IAlertable, IHitTaker
{
    /// <summary>What the body and the aim do each frame.</summary>
    public enum Behave
    {
        Select = 0, STANDING = 1, AIMING_RANDOM = 2, AIMING_PLAYER = 3, Crouching = 4, WALKING = 5, RUNING = 6,
        AIMING_WALKING = 7, AIMING_WALKING_PLAYER = 8, AIMING_RUNING = 9, AIMING_RUNING_PLAYER = 10, StandingRoof = 11,
    }

    /// <summary>Seconds after start before the soldier sets itself up.</summary>
    public const float SetupDelay = 1f;

    /// <summary>Seconds a dead soldier without ragdoll lies before it is removed.</summary>
    public const float RemoveDelay = 3f;

    /// <summary>Distance to the destination within which a soldier counts as arrived.</summary>
    public const float ArriveDistance = 0.5f;

    /// <summary>Patrol points, visited in order, cyclically.</summary>
    public List<Transform>? WalkingPoints;
    /// <summary>Points run to after the alert.</summary>
    public List<Transform>? AlertPoints;
    /// <summary>Moves the soldier on the walkable area; found at creation.</summary>
    public NavMeshAgent? navAgent;
    /// <summary>Selects the alert routine; written by set-up from the kind.</summary>
    public string MyName = "";
    /// <summary>The kind: its name, its kill counter and its alert routine.</summary>
    public Enemies TypeOfEnemies;
    /// <summary>The behaviour the frame dispatch runs; the scene's at first, the routines' once alerted.</summary>
    public Behave CurrentBehave;
    /// <summary>The state machine all posture goes through; found at creation.</summary>
    public Animator? Anim;
    /// <summary>Agent speed and "Vertical" blend when walking, then when running.</summary>
    public float walkSpeed = 4f;
    public float _walkSpeedAnim = 0.2f;
    public float runSpeed = 10f;
    public float _runSpeedAnim = 0.8f;
    /// <summary>Candidate "StandingPose" values when standing.</summary>
    public List<float> StandingAnim = [];
    /// <summary>Amplitudes of the random aim sweep, sideways and up.</summary>
    public float aimingX;
    public float aimingY;
    /// <summary>The <see cref="StandingAnim"/> entry used when not <see cref="randomStanding"/>.</summary>
    public int indexOfStandingAnim;
    public bool randomStanding;
    /// <summary>Remaining health; the bar shows it out of the health the soldier started with.</summary>
    public float Health = 100f;
    /// <summary>The health a full bar stands for: the health at creation unless set (a chief starts above 100).</summary>
    public float FullHealth;
    /// <summary>The object tagged "Player"; found at creation.</summary>
    public GameObject? player;
    /// <summary>The point the muzzle aims at.</summary>
    public Transform? playerHead;
    /// <summary>The world-space health bar canvas.</summary>
    public GameObject? CanvasObject;
    /// <summary>The bar's fill and the target marker (hidden at set-up).</summary>
    public UiImage? HealthBar;
    public UiImage? mainTargetPointer;
    /// <summary>Cash and score the mission gets at this soldier's death.</summary>
    public int cashReward;
    public int score;
    /// <summary>Set up and not yet alerted: the next alert starts its routine, the next damage alerts everyone.</summary>
    public bool canAlertOther;
    /// <summary>The enemy bullet template.</summary>
    public GameObject? bullet;
    /// <summary>Seconds between two shots.</summary>
    public float fireRate = 0.5f;
    /// <summary>The muzzle: a shot leaves from its position along its forward.</summary>
    public Transform? bulletSpawnPoint;
    /// <summary>Fire sounds, played in turn; the alert, death, hit and reload sounds are picked at random.</summary>
    public List<AudioClip> FireSound = [];
    public List<AudioClip> AlertSounds = [];
    public List<AudioClip> DeadSound = [];
    public List<AudioClip> HitSound = [];
    public List<AudioClip> ReloadSound = [];
    /// <summary>Hit, alert, death and reload sounds; added at creation.</summary>
    public AudioSource? audioSouce;
    /// <summary>Fire sounds: the audio source the object already has.</summary>
    public AudioSource? audioController;
    /// <summary>A rocket crew's launcher; found among the children when not set.</summary>
    public MissileLauncher? ref_launcher;

    /// <summary>An alert has been raised in the mission now played; cleared when a mission starts.</summary>
    public static bool AlertAll;

    // Left set by the last mission, the flag would have every soldier of the next one spend its
    // shared alert in its first frame, before set-up, and that mission's alerts would never spread.
    // Subscribed here, the first time a soldier exists; before then the flag is false anyway.
    static SniperEnemies() => GamePlayController.MissionStarting += () => AlertAll = false;

    /// <summary>This soldier has still to react to <see cref="AlertAll"/>.</summary>
    public bool GetAlert = true;
    /// <summary>The next entry of <see cref="FireSound"/>.</summary>
    public int index;
    /// <summary>Game-clock time before which no shot leaves.</summary>
    public float bulletTime;
    /// <summary>The rocket crew's current pose value.</summary>
    public float smoothDelta;
    /// <summary>The last random aim values.</summary>
    public float valueAimX;
    public float valueAimY;
    /// <summary>The next patrol point and the next alert point.</summary>
    public int walkingIndex;
    public int runningIndex;
    /// <summary>Run through the alert points again and again instead of staying at the last.</summary>
    public bool PingPong;
    /// <summary>The last alert point has been given: the soldier fights from where it is.</summary>
    public bool canCrouch;
    /// <summary>The death has been processed; never cleared.</summary>
    public bool dead;
    /// <summary>The step controller the death is reported to; looked up at the first death when not set.</summary>
    public StepMissionController? ref_LevelManager;
    /// <summary>Body that replaces the soldier at death; null plays the dead pose instead.</summary>
    public GameObject? RagdollTemplate;

    /// <summary>Moves the body from <see cref="Anim"/>; found at creation, none for a soldier without a figure.</summary>
    public SoldierPoser? Poser;

    /// <summary>How far the enemy's shots stray, by distance to the player; a designer value, none by default.</summary>
    public AimSpread Spread;

    // The bar's fill: the share of the starting health left.
    private float HealthFill => FullHealth > 0f ? Math.Clamp(Health / FullHealth, 0f, 1f) : 0f;

    // The player's body, which the rooftop aim is about; found at creation.
    private CapsuleCollider? _playerCapsule;

    /// <summary>The game clock: scaled seconds since the start of the run.</summary>
    private float Clock => Time.Time;

    private bool IsDeadPose => Anim?.GetBool(SoldierAnimator.IsDead) ?? dead;

    // ---- creation ------------------------------------------------------------------------

    protected override void Awake()
    {
        if (FullHealth <= 0f) FullHealth = Health;
        CanvasObject = GameObject.GetComponentInChildren<Canvas>(includeInactive: true)?.GameObject;
        player = World.FindWithTag("Player");
        _playerCapsule = player?.GetComponent<CapsuleCollider>();
        // Without a head point from the scene, aim at the player's eyes.
        playerHead ??= player?.GetComponentInChildren<Camera>()?.Transform ?? player?.Transform;
        audioController = GetComponent<AudioSource>();
        audioSouce = (AudioSource)GameObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 1f, MaxDistance = 300f });
        ref_launcher ??= GetComponentInChildren<MissileLauncher>();
        if (ref_launcher is not null)
        {
            ref_launcher.Shooter ??= GameObject;
            ref_launcher.Launched += (point, heading) => ShotFlash.On(point, 0.6f).Show(heading);
        }
        Anim = GetComponent<Animator>();
        Anim?.SetFloat(SoldierAnimator.InputMagnitude, 0f);
        Poser = GetComponent<SoldierPoser>();
        if (Poser is not null) Poser.Viewer ??= playerHead;
        navAgent = GetComponent<NavMeshAgent>();
        if (Anim is null) Log($"{Name}: no {nameof(Animator)}; add one with {nameof(SoldierAnimator)}.{nameof(SoldierAnimator.Configure)} so the soldier can move and fire.");
    }

    protected override void Start() => Invoke(nameof(setup), SetupDelay);

    /// <summary>The delayed set-up: health bar, the name of the kind, and the initial behaviour.</summary>
    public void setup()
    {
        if (HealthBar is not null) HealthBar.FillAmount = HealthFill;
        canAlertOther = true;
        if (mainTargetPointer is not null) mainTargetPointer.Enabled = false;
        MyName = NameOf(TypeOfEnemies) ?? MyName;
        switch (CurrentBehave)
        {
            case Behave.STANDING: standing(); break;
            case Behave.AIMING_RANDOM or Behave.StandingRoof: aiming(); break;
            case Behave.WALKING: StartCoroutine(_roaming()); break;
            case Behave.AIMING_WALKING or Behave.AIMING_WALKING_PLAYER: aiming(); walking(); break;
            case Behave.AIMING_RUNING or Behave.AIMING_RUNING_PLAYER: aiming(); runing(); break;
            case Behave.RUNING: runing(); break;
        }
    }

    /// <summary>The name set-up writes for a kind; null for <see cref="Enemies.Select"/>, which keeps the scene's name.</summary>
    public static string? NameOf(Enemies kind) => kind switch
    {
        Enemies.Chief => "Chiefs",
        Enemies.Commandor => "Commandors",
        Enemies.Soldier => "Soldiers",
        Enemies.Ranger => "Rangers",
        Enemies.Roof => "RoofTarget",
        Enemies.rocketLauncher => "rocketLauncher",
        _ => null,
    };

    // ---- every frame ---------------------------------------------------------------------

    protected override void Update()
    {
        if (GetAlert && AlertAll)
        {
            GetAlert = false;
            getAlert();
        }
        if (IsDeadPose)
        {
            HideCanvas();
            return;
        }
        bool shooting = Anim is not null && Anim.GetBool(SoldierAnimator.IsShoot);
        if (shooting && Clock > bulletTime) Fire();
        if (World.DeveloperShortcuts && World.Input.GetKeyUp(Key.A)) getAlert();
        FaceHealthBar();
        _aimedAt = null;
        switch (CurrentBehave)
        {
            case Behave.STANDING or Behave.Crouching: StandingAimingToPlayer(); break;
            case Behave.AIMING_RANDOM: aiming(); break;
            case Behave.AIMING_PLAYER:
                if (navAgent is not null && navAgent.RemainingDistance <= ArriveDistance)
                {
                    navAgent.IsStopped = true;
                    stoped();
                    aimingToPlayer();
                }
                else Anim?.SetBool(SoldierAnimator.IsShoot, false);
                break;
            case Behave.WALKING:
                if (navAgent is not null && navAgent.RemainingDistance <= ArriveDistance)
                {
                    navAgent.IsStopped = true;
                    stoped();
                }
                break;
            case Behave.StandingRoof: Standing_Roof_Aiming(); break;
        }
        if (World.DeveloperShortcuts && World.Input.GetKeyDown(Key.H)) damageHit(10f);
        // The rifle points where this frame's aim went; a soldier firing without an aim step keeps the head.
        if (Poser is not null) Poser.AimTarget = _aimedAt ?? (shooting ? playerHead : null);
    }

    private void FaceHealthBar()
    {
        if (CanvasObject is null || player is null) return;
        var t = CanvasObject.Transform;
        var look = player.Transform.Position - t.Position;
        if (look.LengthSquared() < 1e-6f) return;
        TurnTowards(t, Transform.LookRotation(look, Vector3.UnitY), Time.DeltaTime * 10f);
    }

    private void HideCanvas() => CanvasObject?.SetActive(false);

    // ---- posture and movement --------------------------------------------------------------

    // The aim values faded to 0: fully faded once the run is a second old.
    private float Faded(float value) => value + (0f - value) * Math.Clamp(Clock, 0f, 1f);

    /// <summary>Stops and stands with a standing pose from <see cref="StandingAnim"/>.</summary>
    public void standing()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        StopPose();
        if (StandingAnim.Count == 0) return;
        int i = randomStanding ? World.Random.Next(StandingAnim.Count) : indexOfStandingAnim;
        if (i >= 0 && i < StandingAnim.Count) Anim?.SetFloat(SoldierAnimator.StandingPose, StandingAnim[i]);
    }

    /// <summary>Stops and stands, keeping the standing pose.</summary>
    public void stoped()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        StopPose();
    }

    private void StopPose()
    {
        if (navAgent is not null) navAgent.IsStopped = true;
        if (Anim is not { } a) return;
        a.SetFloat(SoldierAnimator.VerAimAngle, Faded(valueAimY));
        a.SetFloat(SoldierAnimator.HorAimAngle, Faded(valueAimX));
        a.SetFloat(SoldierAnimator.Vertical, 0f);
        a.SetFloat(SoldierAnimator.Horizontal, 0f);
        a.SetFloat(SoldierAnimator.InputMagnitude, 0.5f);
        a.SetBool(SoldierAnimator.IsShoot, false);
        a.SetBool(SoldierAnimator.IsStopRU, true);
        a.SetBool(SoldierAnimator.IsStopLU, true);
    }

    /// <summary>Stops in the idle pose, not shooting, not reloading.</summary>
    public void defaultAnim()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        if (navAgent is not null) navAgent.IsStopped = true;
        if (Anim is not { } a) return;
        a.SetFloat(SoldierAnimator.VerAimAngle, Faded(valueAimY));
        a.SetFloat(SoldierAnimator.HorAimAngle, Faded(valueAimX));
        a.SetFloat(SoldierAnimator.Vertical, 0f);
        a.SetFloat(SoldierAnimator.Horizontal, 0f);
        a.SetFloat(SoldierAnimator.InputMagnitude, 0f);
        a.SetBool(SoldierAnimator.IsShoot, false);
        a.SetFloat(SoldierAnimator.StandingPose, 0f);
        a.SetBool(SoldierAnimator.IsReload, false);
    }

    /// <summary>Walks at <see cref="walkSpeed"/> towards the next patrol point.</summary>
    public void walking()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        if (Anim is { } a)
        {
            a.SetFloat(SoldierAnimator.Vertical, _walkSpeedAnim);
            a.SetFloat(SoldierAnimator.Horizontal, 0f);
            a.SetFloat(SoldierAnimator.InputMagnitude, 1f);
            a.SetFloat(SoldierAnimator.StandingPose, 0f);
            a.SetBool(SoldierAnimator.IsStopRU, false);
            a.SetBool(SoldierAnimator.IsStopLU, false);
        }
        if (navAgent is null) return;
        navAgent.IsStopped = false;
        SetNavMeshAgentWalkingPoint();
        navAgent.Speed = walkSpeed;
    }

    /// <summary>Runs at <see cref="runSpeed"/> towards the next alert point.</summary>
    public void runing()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        if (Anim is { } a)
        {
            a.SetFloat(SoldierAnimator.Vertical, _runSpeedAnim);
            a.SetFloat(SoldierAnimator.Horizontal, 0f);
            a.SetFloat(SoldierAnimator.InputMagnitude, 1f);
            a.SetBool(SoldierAnimator.IsStopRU, false);
            a.SetBool(SoldierAnimator.IsStopLU, false);
        }
        if (navAgent is null) return;
        navAgent.IsStopped = false;
        SetAgentAlertPoint();
        navAgent.Speed = runSpeed;
    }

    // The agent's destination is the end of the path it found, on the floor, not the point asked
    // for: compare over the ground plan, with a tolerance.
    private const float SamePointTolerance = 0.3f;

    private bool HeadedFor(Vector3 point)
    {
        if (navAgent is null) return false;
        var d = navAgent.Destination - point;
        return d.X * d.X + d.Z * d.Z <= SamePointTolerance * SamePointTolerance;
    }

    /// <summary>Sends the agent to the next patrol point unless it is already headed there.</summary>
    public void SetNavMeshAgentWalkingPoint()
    {
        // An empty or missing list is a designer's slip: the soldier stays where it is.
        if (navAgent is null || WalkingPoints is not { Count: > 0 }) return;
        if (walkingIndex < 0 || walkingIndex >= WalkingPoints.Count) walkingIndex = 0;
        var point = WalkingPoints[walkingIndex];
        if (point is null || point.GameObject.IsDestroyed || HeadedFor(point.Position)) return;
        navAgent.SetDestination(point.Position);
        walkingIndex = (walkingIndex + 1) % WalkingPoints.Count;
    }

    /// <summary>Sends the agent to the next alert point; without <see cref="PingPong"/> the last one sets <see cref="canCrouch"/>.</summary>
    public void SetAgentAlertPoint()
    {
        if (navAgent is null || AlertPoints is not { Count: > 0 } || canCrouch) return;
        if (runningIndex < 0 || runningIndex >= AlertPoints.Count) runningIndex = 0;
        var point = AlertPoints[runningIndex];
        if (point is null || point.GameObject.IsDestroyed || HeadedFor(point.Position)) return;
        navAgent.SetDestination(point.Position);
        if (PingPong) runningIndex = (runningIndex + 1) % AlertPoints.Count;
        else if (++runningIndex >= AlertPoints.Count)
        {
            canCrouch = true;
            runningIndex = AlertPoints.Count - 1;
        }
    }

    // ---- alert -------------------------------------------------------------------------------

    /// <summary>Raises the alert; the first one after set-up plays the alert sound and starts the kind's combat routine.</summary>
    public void getAlert()
    {
        AlertAll = true;
        if (!canAlertOther) return;
        Invoke(nameof(AlerfSoundWithDelay), 0.5f + World.Random.NextSingle() * 0.5f);
        canAlertOther = false;
        StopAllCoroutines();
        switch (MyName)
        {
            case "Chiefs": StartCoroutine(_reload_and_shoot()); break;
            case "Soldiers": StartCoroutine(_roaming_standing_shooting()); break;
            case "Rangers" or "RoofTarget": StartCoroutine(_standing_shooting()); break;
            case "rocketLauncher": StartCoroutine(RocketLauncherBehaviour()); break;
        }
    }

    /// <summary>Plays one of the alert sounds.</summary>
    public void AlerfSoundWithDelay() => PlayRandom(AlertSounds);

    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0 || audioSouce is null) return;
        audioSouce.PlayOneShot(clips[World.Random.Next(clips.Count)]);
    }

    // ---- damage and death ------------------------------------------------------------------

    /// <summary>Takes damage: hit sound, health bar, the alert of every soldier on the first hit, death at 0.</summary>
    public void damageHit(float dmg)
    {
        GetAlert = false;
        PlayRandom(HitSound);
        Health -= dmg;
        if (HealthBar is not null) HealthBar.FillAmount = HealthFill;
        if (canAlertOther)
            foreach (var soldier in World.FindObjectsOfType<SniperEnemies>()) soldier.getAlert();
        if (Health > 0f || dead)
        {
            Anim?.SetTrigger(SoldierAnimator.HitTrg);
            return;
        }
        Health = 0f;
        if (HealthBar is not null) HealthBar.FillAmount = 0f;
        Dead();
    }

    /// <summary>The death: score, cash and the step report to the mission, kill counters, then ragdoll or removal.</summary>
    public void Dead()
    {
        dead = true;
        MinimapMarker.Remove(GameObject);
        defaultAnim();
        PlayRandom(DeadSound);
        StopAllCoroutines();
        ref_LevelManager ??= World.FindObjectOfType<StepMissionController>();
        if (ref_LevelManager is null)
            Log($"Error: {Name} died but the scene has no {nameof(StepMissionController)}; the death counts toward no mission step.");
        // Score and cash go to the mission controller, the step report to the step controller: both listen.
        if (!MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(score, cashReward, GameObject)))
            Log($"Error: {Name} died but nothing in the scene counts it: no mission controller listens to {nameof(MissionEvents)}.");
        if (RagdollTemplate is null) Anim?.SetBool(SoldierAnimator.IsDead, true);
        CountKill(TypeOfEnemies);
        if (RagdollTemplate is not null)
        {
            var ragdoll = World.Instantiate(RagdollTemplate, Transform.Position, Transform.Rotation);
            // The ragdoll takes over the body as it stood when the shot landed.
            if (GetComponent<SoldierFigure>() is { } figure) ragdoll.GetComponent<RagDollManager>()?.TakeOver(figure);
            Destroy(GameObject);
        }
        else Destroy(GameObject, RemoveDelay);
    }

    // Chiefs, soldiers and rangers have counters of their own; the "enemy" counters take every soldier's
    // death, of whatever kind, since they stand for kills of any kind.
    private void CountKill(Enemies kind)
    {
        GameConstants.Attach(World);
        GameConstants.setDailyEnemy(1);
        GameConstants.setGameEnemy();
        switch (kind)
        {
            case Enemies.Ranger: GameConstants.setDailyRangers(1); GameConstants.setGameRangers(); break;
            case Enemies.Soldier: GameConstants.setDailySoldiers(1); GameConstants.setGameSoldiers(); break;
            case Enemies.Chief: GameConstants.setDailyChiefs(1); GameConstants.setGameChiefs(); break;
        }
    }
}
