using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Look;

namespace Longshot.Game.Mission;

/// <summary>
/// The slow-motion bullet camera of a sniper shot. The weapon has already decided what its ray hit;
/// this bullet only shows it: it flies to the hit zone with its own camera, which takes over the
/// view (a higher <see cref="Camera.Depth"/>), slows the game down, swings at impact, and lands the
/// weapon's hit at contact so the target falls in slow motion. A click or Space skips it.
/// </summary>
/// <remarks>
/// One entry point for the weapon: <see cref="Launch"/>. Whatever ends the bullet camera (contact,
/// skip, a lost path, removal with the scene), time scale 1 and the player's view come back.
/// </remarks>
public sealed class Bullet_Preset_Controller : Component
{
    /// <summary>Collider tags that start the slow motion.</summary>
    public static readonly IReadOnlyList<string> HitZones = ["Body", "Head", "Legs"];

    public const float SlowMotion = 0.05f;
    public const float ContactTimeScale = 0.5f;
    /// <summary>Game seconds the camera watches the target after contact.</summary>
    public const float AfterContact = 4f;
    /// <summary>Game seconds before a bullet whose path meets no hit zone is removed.</summary>
    public const float LostPathRemoval = 5f;
    /// <summary>Above the player's camera, so the bullet camera is the one drawn.</summary>
    public const int CameraDepth = 10;

    /// <summary>Where the camera rides, in the bullet's frame: a little above, to the side and behind.</summary>
    public static readonly Vector3 CameraOffset = new(0.18f, 0.08f, 0.9f);

    /// <summary>The bullet camera; a child of the bullet until impact.</summary>
    public GameObject? Cam;
    /// <summary>The visible bullet, spun while flying.</summary>
    public GameObject? ChildBullet;
    /// <summary>Impact effect, switched on at contact.</summary>
    public GameObject? Explosion;
    /// <summary>Switched off at contact (the trail).</summary>
    public List<GameObject> Extras = [];

    /// <summary>The path meets a hit zone; slow motion is on.</summary>
    public bool StartCam;
    public bool CamCheck = true;
    /// <summary>Still flying; false after contact.</summary>
    public bool StopMovement = true;
    /// <summary>True 0.1 s after launch; false once the bullet is within 25 % of the start distance.</summary>
    public bool Rush;
    /// <summary>The start distance: how far ahead the path met a collider when the bullet set off.</summary>
    public float Distance;
    /// <summary>Camera swing at the end: 0 left, 1 right, 2 up.</summary>
    public int Hit_Effect;
    /// <summary>The last ray-cast result ahead of the bullet.</summary>
    public RaycastHit? Hit;
    /// <summary>The one-time pull-back of the camera has been done.</summary>
    public bool Cam_Move_Check;
    /// <summary>Motion blur wanted on the camera (between a quarter and 95 % of the way).</summary>
    public bool MotionBlur;

    /// <summary>True once the bullet has reached its target.</summary>
    public bool Contacted { get; private set; }

    /// <summary>The weapon's hit, landed at contact (or at once when the flight is cut short).</summary>
    private Action? _deliver;
    private bool _restored;
    private float _pulledBack;

    /// <summary>Metres the camera backs away from the target while it watches the fall.</summary>
    public const float AfterHitPullBack = 2.5f;
    private bool _ending;
    private readonly List<AudioSource> _slowedSources = [];

    /// <summary>The bullet camera now flying in <paramref name="world"/>, if any; while it flies a click skips it rather than fires.</summary>
    public static Bullet_Preset_Controller? Current(World world) =>
        world.FindObjectOfType<Bullet_Preset_Controller>() is { GameObject.IsDestroyed: false, _ending: false } b ? b : null;

    /// <summary>
    /// The sniper weapon's shot. When <paramref name="hit"/> is a hit zone and the player's setting
    /// allows it (<paramref name="killShot"/>: this hit will kill), a bullet flies from
    /// <paramref name="muzzle"/> along <paramref name="direction"/> with its camera and calls
    /// <paramref name="deliver"/> at contact; returns it. Otherwise (no zone hit, the setting off,
    /// a bullet camera already flying) <paramref name="deliver"/> runs at once and null is returned.
    /// </summary>
    public static Bullet_Preset_Controller? Launch(World world, Vector3 muzzle, Vector3 direction, RaycastHit? hit, bool killShot, Action? deliver)
    {
        var mode = BulletCameraSetting.Read(world.Store);
        bool wanted = hit is { } h && IsZone(h.Collider.GameObject.Tag)
            && mode != BulletCameraMode.Off && (mode == BulletCameraMode.On || killShot)
            && direction.LengthSquared() > 1e-8f && float.IsFinite(direction.X + direction.Y + direction.Z)
            && Current(world) is null;
        if (!wanted)
        {
            deliver?.Invoke();
            return null;
        }
        var bullet = Build(world, muzzle, Vector3.Normalize(direction));
        bullet._deliver = deliver;
        return bullet;
    }

    /// <summary>Whether a collider with this tag is a hit zone.</summary>
    public static bool IsZone(string tag) => HitZones.Contains(tag);

    private static Bullet_Preset_Controller Build(World world, Vector3 muzzle, Vector3 direction)
    {
        var root = world.CreateObject("SniperBullet");
        root.Transform.Position = muzzle;
        root.Transform.LookAt(muzzle + direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        var visible = world.CreateObject("Bullet", root.Transform);
        visible.Transform.LocalScale = new Vector3(0.018f, 0.018f, 0.07f);
        visible.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(196, 160, 84) });

        var trail = world.CreateObject("Trail", root.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        trail.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1.1f);
        trail.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = new Color(255, 255, 255, 60), Transparent = true, Unlit = true });

        var impact = world.CreateObject("Impact", root.Transform, active: false);
        ParticlePresets.BloodPuff(impact);

        var cam = world.CreateObject("BulletCamera", root.Transform);
        cam.Transform.LocalPosition = CameraOffset;
        cam.Transform.LookAt(root.Transform.Position + direction * 3f, Vector3.UnitY);
        cam.AddComponent(new Camera { Depth = CameraDepth, FieldOfView = 45f, NearClip = 0.02f });
        // The player's ears stay where they are; the whoosh is heard as the bullet passes.
        cam.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("wind"), Loop = true, Volume = 0.35f, SpatialBlend = 0f, FollowTimeScale = true });

        return (Bullet_Preset_Controller)root.AddComponent(new Bullet_Preset_Controller
        {
            Cam = cam, ChildBullet = visible, Explosion = impact, Extras = [trail], Hit_Effect = world.Random.Next(3),
        });
    }

    protected override void Start()
    {
        StartCoroutine(SetRush());
        ZoneCheck();
    }

    private IEnumerator SetRush()
    {
        yield return new WaitForSeconds(0.1f);
        Rush = !(Hit is { } h && h.Distance < 0.25f * Distance);
    }

    protected override void Update()
    {
        // The pause menu or an intro popup stands the game still: the bullet waits with it.
        if (Time.TimeScale == 0f || _ending) return;
        if (StartCam && SkipPressed())
        {
            Skip();
            return;
        }
        if (StopMovement) ZoneCheck();
        if (_ending) return;
        if (StartCam) Approach();
        if (StopMovement) Fly();
    }

    private bool SkipPressed()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Space)) return true;
        return input.GetMouseButtonDown(MouseButton.Left) && !World.Ui.MouseTakenByUi;
    }

    // What the path ahead meets decides whether the camera stays on: a hit zone slows the game down,
    // anything else lets the player's view back and the bullet goes a little later.
    private void ZoneCheck()
    {
        if (!World.Physics.Raycast(Transform.Position, Transform.Forward, out var hit))
        {
            LosePath();
            return;
        }
        Hit = hit;
        if (Distance <= 0f) Distance = hit.Distance;
        if (IsZone(hit.Collider.GameObject.Tag))
        {
            if (!StartCam) Time.TimeScale = SlowMotion;
            StartCam = true;
            SlowSounds(true);
            return;
        }
        LosePath();
    }

    private void LosePath()
    {
        if (_ending) return;
        _ending = true;
        Cam?.SetActive(false);
        // The weapon's hit stands even though the bullet's path no longer shows it.
        LandHit();
        Restore();
        Destroy(GameObject, LostPathRemoval);
    }

    private void Approach()
    {
        if (Hit is not { } ahead) return;
        float d = ahead.Distance;
        if (d > 0.25f * Distance && d < 0.95f * Distance)
        {
            if (Time.TimeScale < 1f) Time.TimeScale = Math.Min(1f, Time.TimeScale + 0.025f);
            MotionBlur = true;
            return;
        }
        if (d >= 0.25f * Distance) return;
        Rush = false;
        if (StopMovement && Time.TimeScale > 0.075f) Time.TimeScale = Math.Max(0.075f, Time.TimeScale - 0.05f);
        MotionBlur = false;
        if (Cam is null) return;
        var cam = Cam.Transform;
        cam.LookAt(ahead.Collider.Transform.Position, Vector3.UnitY);
        float dt = Time.DeltaTime;
        if (!Cam_Move_Check)
        {
            Cam_Move_Check = true;
            cam.Position -= cam.Forward * 3.5f * dt;
        }
        if (!StopMovement)
        {
            // After the hit the camera eases back, so the fall stays in the picture.
            if (_pulledBack < AfterHitPullBack)
            {
                float back = Math.Min(AfterHitPullBack - _pulledBack, 1.2f * dt);
                _pulledBack += back;
                cam.Position -= cam.Forward * back;
            }
            return;
        }
        cam.Position += Hit_Effect switch
        {
            0 => -cam.Right * 5.5f * dt,
            1 => cam.Right * 5.5f * dt,
            _ => cam.Up * 2f * dt,
        };
    }

    private void Fly()
    {
        float step = 0.5f * Distance * Time.DeltaTime;
        if (Hit is { } ahead && IsZone(ahead.Collider.GameObject.Tag) && step >= ahead.Distance)
        {
            Transform.Position = ahead.Point;
            Contact();
            return;
        }
        Transform.Position += Transform.Forward * step;
        if (ChildBullet is not null)
            ChildBullet.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -25f * MathF.PI / 180f);
    }

    private void Contact()
    {
        Contacted = true;
        StopMovement = false;
        Explosion?.SetActive(true);
        if (ChildBullet?.GetComponent<MeshRenderer>() is { } mesh) mesh.Visible = false;
        Cam?.Transform.SetParent(null, worldPositionStays: true);
        foreach (var extra in Extras) extra.SetActive(false);
        LandHit();
        if (StartCam) Time.TimeScale = ContactTimeScale;
        StartCoroutine(AfterTheHit());
    }

    private IEnumerator AfterTheHit()
    {
        yield return new WaitForSeconds(AfterContact);
        Restore();
        Destroy(GameObject);
    }

    /// <summary>The player skips the flight: the hit lands now, time runs at 1 and the player's view is back.</summary>
    public void Skip()
    {
        if (_ending) return;
        _ending = true;
        LandHit();
        Restore();
        Destroy(GameObject);
    }

    private void LandHit()
    {
        var deliver = _deliver;
        _deliver = null;
        deliver?.Invoke();
    }

    // Normal speed and the player's view, once. Under the pause menu the speed to come back to is
    // the one that changes, so resuming does not return to slow motion that is over.
    private void Restore()
    {
        if (_restored) return;
        _restored = true;
        SlowSounds(false);
        if (Cam is not null) Destroy(Cam);
        if (!StartCam) return;
        if (GamePlayController.Instance is { isPause: true } paused && paused.World == World) paused.ResumeTimeScale = 1f;
        else if (Time.TimeScale != 0f || GamePlayController.Instance is null) Time.TimeScale = 1f;
    }

    // In slow motion the world's sounds slow down with it; the ones this bullet slowed go back afterwards.
    private void SlowSounds(bool slow)
    {
        if (!slow)
        {
            foreach (var source in _slowedSources) if (!source.GameObject.IsDestroyed) source.FollowTimeScale = false;
            _slowedSources.Clear();
            return;
        }
        if (_slowedSources.Count > 0) return;
        foreach (var source in World.FindObjectsOfType<AudioSource>())
        {
            if (source.FollowTimeScale || source.Group != AudioGroup.Effects) continue;
            source.FollowTimeScale = true;
            _slowedSources.Add(source);
        }
    }

    // Removed before it ended by itself (with its scene, or by other code): the game must not stay in
    // slow motion, and a hit that has not landed goes with it.
    protected override void OnDestroy()
    {
        _deliver = null;
        Restore();
    }
}
