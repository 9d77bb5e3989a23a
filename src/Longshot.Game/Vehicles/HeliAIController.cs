using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Waypoints;

namespace Longshot.Game.Vehicles;

/// <summary>
/// The enemy helicopter: flies its waypoint path and at every waypoint drops a sky-diving commando
/// or fires one shot at the player, takes the player's rockets and bullets, shows its power bar,
/// and when its power is gone falls burning and reports its destruction to the mission.
/// </summary>
public sealed class HeliAIController : Component, IDamageable
{
    /// <summary>What the helicopter does at a waypoint.</summary>
    public enum HeliTask { SkyDivers = 0, Fire = 1, None = 2 }

    /// <summary>How its damage and destruction count.</summary>
    public enum HeliDestroyType { None = 0, SpecialType = 1, EnemiesType = 2 }

    /// <summary>The gun.</summary>
    public sealed class FireObject
    {
        public GameObject? bulletTemplate;
        /// <summary>The muzzle; a shot leaves along its forward.</summary>
        public Transform? firePoint;
        /// <summary>Firing range and length of the line-of-fire test.</summary>
        public float range = 150f;
    }

    /// <summary>One commando slot.</summary>
    public sealed class SkyDivers
    {
        public string name = "Commando Sky Diver";
        /// <summary>The commando, inactive until dropped, carrying a <see cref="SkyDiver"/>.</summary>
        public GameObject? CommandoEnmey;
        /// <summary>The enemy group of the step the commando belongs to; no drop while it is inactive.</summary>
        public GameObject? LeveLEnemiesGroup;
        /// <summary>Landing point.</summary>
        public Transform? AlertPos;
        /// <summary>Waypoint indices at which this slot is not dropped.</summary>
        public List<int> moverNotDropPoint = [];
    }

    /// <summary>Seconds the power bar stays after the latest hit.</summary>
    public const float PowerBarShowTime = 5f;

    /// <summary>Seconds the wreck stays before it is removed.</summary>
    public const float WreckTime = 3f;

    public const string PopupTitle = "Destroy Heli";
    public const string PopupMessage = "Use Rocket Launcher  and destroy Helicopter";

    /// <summary>Tag of the helicopter's hit box: the player's rockets hurt what carries it.</summary>
    public const string HitTag = "Helicopter";

    /// <summary>Tags of what the gun may fire at.</summary>
    public const string PlayerTag = "Player", NpcTag = "NPC";

    public WaypointPath? path;
    public WaypointMover? _mover;
    /// <summary>Upper bound of the random stop at each waypoint for <see cref="HeliTask.Fire"/>; the lower is a fifth of it.</summary>
    public float delayTime = 10f;
    public bool startMove;
    /// <summary>The current firing target.</summary>
    public Transform? playerTarget;
    /// <summary>Fired at when the player is out of range.</summary>
    public Transform? cityTarget;
    public Power.Engine engine = new();
    /// <summary>The player's weapon input; its object's position is the player's.</summary>
    public InputControl? inputController;
    public StepMissionController? levelManager;
    public FireObject fire = new();
    public HeliTask heliTask;
    public HeliDestroyType heliDestroyType;
    public List<SkyDivers> skyDivers = [];
    public int totalSkyDivers;
    public int currentSkyDiver;

    private Routine? _powerBarRoutine;

    /// <summary>Shots that left the gun, for the sandbox and tests.</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        engine.currentPower = engine.power;
        inputController ??= FindObjectOfType<InputControl>();
        levelManager ??= FindObjectOfType<StepMissionController>();
    }

    protected override void Start()
    {
        totalSkyDivers = skyDivers.Count;
        // Shot down before its first frame, it never sets off.
        if (engine.isDestory) return;
        _mover ??= GetComponent<WaypointMover>();
        if (_mover is not null) _mover.WaypointReached += OnWaypointReached;
        if (startMove) StartHeli();
    }

    protected override void Update()
    {
        if (World.DeveloperShortcuts && World.Input.GetKeyDown(Key.PageDown)) ThrowSkyDiverCommado();
    }

    private void OnWaypointReached(int _) => HeliMovePoint();

    /// <summary>Sets off along <see cref="path"/>; a <see cref="HeliTask.Fire"/> helicopter draws its stop at every waypoint.</summary>
    public void StartHeli()
    {
        if (_mover is null || path is null)
        {
            Log($"{nameof(HeliAIController)} on {Name}: needs a {nameof(WaypointMover)} on its object and a {nameof(path)} to fly.");
            return;
        }
        _mover.SetPath(path);
        _mover.StartMove();
        if (heliTask != HeliTask.Fire) return;
        float low = delayTime / 5f;
        for (int i = 0; i < path.Count; i++)
            _mover.SetStopDuration(i, low + (float)World.Random.NextDouble() * (delayTime - low));
    }

    /// <summary>The mover reached a waypoint (its index already advanced, its stop not begun).</summary>
    public void HeliMovePoint()
    {
        if (engine.isDestory) return;
        switch (heliTask)
        {
            case HeliTask.SkyDivers: ThrowSkyDiverCommado(); break;
            case HeliTask.Fire: FireWait(0f); break;
        }
    }

    private void FireWait(float timeSecond) => StartCoroutine(_FireWait(timeSecond));

    private IEnumerator _FireWait(float time)
    {
        // 0 waits for the next frame.
        yield return time > 0f ? new WaitForSeconds(time) : null;
        if (engine.isDestory) yield break;
        Fire();
    }

    // The player when in range, else the city; null when neither.
    private Vector3? GetTargetPos()
    {
        // A player made after the helicopter is found at the first shot.
        inputController ??= FindObjectOfType<InputControl>();
        var player = inputController?.Transform;
        if (player is not null && Vector3.Distance(player.Position, Transform.Position) < fire.range) playerTarget = player;
        else if (cityTarget is not null) playerTarget = cityTarget;
        else return null;
        return playerTarget.Position;
    }

    // One shot, and only with a clear line of fire to the player or a bystander.
    private void Fire()
    {
        if (GetTargetPos() is not { } target || fire.firePoint is not { } muzzle) return;
        if (Vector3.DistanceSquared(muzzle.Position, target) < 1e-6f) return;
        muzzle.LookAt(target);
        if (!World.Physics.Raycast(muzzle.Position, muzzle.Forward, out var hit, fire.range)) return;
        if (hit.GameObject.Tag is not (PlayerTag or NpcTag) || fire.bulletTemplate is null) return;
        var bullet = Instantiate(fire.bulletTemplate, muzzle.Position, muzzle.Rotation);
        bullet.Transform.LookAt(target);
        if (bullet.GetComponent<bulletNormal>() is { } b) b.Shooter = GameObject;
        bullet.SetActive(true);
        muzzle.GameObject.GetComponent<ShotFlash>()?.Show(muzzle.Rotation);
        ShotsFired++;
    }

    /// <summary>Drops the first free commando whose group is in play, unless this waypoint is one it skips.</summary>
    public void ThrowSkyDiverCommado()
    {
        if (currentSkyDiver >= totalSkyDivers || skyDivers.Count == 0) return;
        int i = skyDivers.FindIndex(s => s.CommandoEnmey is { IsDestroyed: false, ActiveSelf: false }
            && s.LeveLEnemiesGroup is { ActiveInHierarchy: true });
        if (i < 0) return;
        var slot = skyDivers[i];
        if (_mover is not null && slot.moverNotDropPoint.Contains(_mover.CurrentPoint)) return;
        var commando = slot.CommandoEnmey!;
        commando.SetActive(true);
        commando.Transform.SetParent(null, worldPositionStays: true);
        if (commando.GetComponent<SkyDiver>() is { } diver) diver.AlertPos = slot.AlertPos;
        currentSkyDiver++;
        if (heliDestroyType == HeliDestroyType.SpecialType && !MissionEvents.Of(World).RaiseMessage(PopupTitle, PopupMessage))
            Log($"{Name}: no HUD listens for the '{PopupTitle}' popup.");
    }

    /// <summary>A hit from the first-person package: rockets and bullets bring their own damage.</summary>
    public void ApplyDamage(HitInfo hit) => ApplyDamage(hit.Damage);

    /// <summary>Takes power off; at none left the helicopter falls burning, once. Ignored by a helicopter that cannot be destroyed.</summary>
    public void ApplyDamage(float damage)
    {
        if (heliDestroyType == HeliDestroyType.None) return;
        var canvas = engine.powerBar?.Transform.Parent?.GameObject;
        if (canvas is not null)
        {
            canvas.SetActive(true);
            if (Camera.Main(World) is { } cam) canvas.Transform.LookAt(cam.Transform.Position);
        }
        engine.currentPower -= damage;
        if (engine.powerBar is not null) engine.powerBar.FillAmount = engine.currentPower / engine.power;
        if (engine.currentPower <= 0f && !engine.isDestory) Destruction();
        StopCoroutine(_powerBarRoutine);
        _powerBarRoutine = StartCoroutine(PowerBar());
    }

    private void Destruction()
    {
        engine.isDestory = true;
        StopAllCoroutines(); // pending shots
        _mover ??= GetComponent<WaypointMover>();
        if (_mover is not null)
        {
            _mover.Stop();
            _mover.WaypointReached -= OnWaypointReached;
            Destroy(_mover);
            _mover = null;
        }
        var body = GetComponent<Rigidbody>() ?? (Rigidbody)GameObject.AddComponent(new Rigidbody());
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.None;
        if (engine.fireParticle is not null)
        {
            var flames = Instantiate(engine.fireParticle, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            flames.Transform.SetParent(Transform);
            flames.SetActive(true);
        }
        var events = MissionEvents.Of(World);
        bool heard = heliDestroyType == HeliDestroyType.SpecialType
            ? events.RaiseHeliDestroyed(GameObject)
            : events.RaiseEnemyKilled(new EnemyKill(0, 0, GameObject));
        if (!heard) Log($"{Name} was destroyed but nothing in the scene counts it: no mission controller listens to {nameof(MissionEvents)}.");
        Destroy(GameObject, WreckTime);
    }

    // Hides the bar a while after the latest hit; each hit restarts it.
    private IEnumerator PowerBar()
    {
        yield return new WaitForSeconds(PowerBarShowTime);
        engine.powerBar?.Transform.Parent?.GameObject.SetActive(false);
        _powerBarRoutine = null;
    }

    protected override void OnDestroy()
    {
        if (_mover is not null) _mover.WaypointReached -= OnWaypointReached;
    }
}
