using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Guns;

/// <summary>
/// What the player's shots leave in the world: spent casings that tumble and bounce, a tracer
/// streak toward the aim, bullet holes with a dust puff on the surface hit, blood on flesh, and
/// smoke at the muzzle. Everything comes from pools made once, so a long fight allocates nothing;
/// the oldest hole is reused first.
/// </summary>
public sealed class WeaponEffects : Component
{
    /// <summary>Bullet holes kept in the world at once.</summary>
    public const int MaxHoles = 48;

    /// <summary>Casings in the air or on the ground at once.</summary>
    public const int MaxCasings = 16;

    /// <summary>Seconds a casing lies before it goes.</summary>
    public const float CasingLife = 2.5f;

    /// <summary>Speed of the tracer streak in metres per second, and its length.</summary>
    public const float TracerSpeed = 500f, TracerLength = 4f;

    private static readonly Color HoleColor = new(20, 18, 16);
    private static readonly Color HoleRim = new(70, 64, 56);
    private static readonly Color TracerColor = new(255, 226, 150);

    private readonly List<Transform> _holes = new();
    private int _nextHole;
    private readonly List<Casing> _casings = new();
    private int _nextCasing;
    private ParticleSystem _dust = null!, _blood = null!, _smoke = null!, _sparks = null!;
    private Transform _tracer = null!;
    private MeshRenderer _tracerLook = null!;
    private Vector3 _tracerFrom, _tracerTo;
    private float _tracerTravelled = float.PositiveInfinity;

    /// <summary>Holes placed so far (a reused hole counts again).</summary>
    public int HolesMade { get; private set; }

    /// <summary>Blood puffs let out so far.</summary>
    public int BloodShown { get; private set; }

    /// <summary>Casings thrown so far.</summary>
    public int CasingsThrown { get; private set; }

    /// <summary>Whether a tracer is flying now.</summary>
    public bool TracerFlying => _tracerLook.Visible;

    /// <summary>Casings in flight or lying, for checks.</summary>
    public int CasingsOut => _casings.Count(c => c.Look.Visible);

    protected override void Awake()
    {
        _dust = Particles("Dust", p =>
        {
            p.Spread = 35f; p.SpeedMin = 0.4f; p.SpeedMax = 1.6f; p.Drag = 3f; p.GravityScale = 0.05f;
            p.LifetimeMin = 0.5f; p.LifetimeMax = 1.1f; p.StartSize = 0.06f; p.EndSize = 0.4f;
            p.Colors = [new Color(190, 175, 150, 200), new Color(160, 150, 130, 0)];
        });
        _sparks = Particles("Chips", p =>
        {
            p.Spread = 50f; p.SpeedMin = 2f; p.SpeedMax = 5f; p.GravityScale = 1f;
            p.LifetimeMin = 0.15f; p.LifetimeMax = 0.35f; p.StartSize = 0.025f; p.EndSize = 0.01f; p.Additive = true;
            p.Colors = [new Color(255, 220, 150), new Color(255, 140, 40, 0)];
        });
        _blood = Particles("Blood", p =>
        {
            p.Spread = 55f; p.SpeedMin = 0.6f; p.SpeedMax = 2.8f; p.GravityScale = 0.7f; p.Drag = 1.5f;
            p.LifetimeMin = 0.3f; p.LifetimeMax = 0.7f; p.StartSize = 0.08f; p.EndSize = 0.3f;
            p.Colors = [new Color(160, 12, 12, 235), new Color(90, 0, 0, 0)];
        });
        _smoke = Particles("Muzzle Smoke", p =>
        {
            p.Direction = -Vector3.UnitZ; p.Spread = 14f; p.SpeedMin = 0.5f; p.SpeedMax = 1.8f; p.Drag = 3f; p.GravityScale = -0.04f;
            p.LifetimeMin = 0.5f; p.LifetimeMax = 1f; p.StartSize = 0.04f; p.EndSize = 0.35f;
            p.Colors = [new Color(210, 210, 210, 110), new Color(180, 180, 180, 0)];
        });

        var tracer = World.CreateObject("Tracer", Transform);
        _tracer = tracer.Transform;
        var streak = World.CreateObject("Streak", _tracer);
        streak.Transform.LocalPosition = new Vector3(0f, 0f, TracerLength / 2f);
        streak.Transform.LocalScale = new Vector3(0.012f, 0.012f, TracerLength);
        _tracerLook = (MeshRenderer)streak.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = TracerColor, Unlit = true, Additive = true, Visible = false });

        for (int i = 0; i < MaxHoles; i++)
        {
            var hole = World.CreateObject("Bullet Hole", Transform);
            // A dark core in a lighter ring of broken surface, each a flat disc.
            var rim = World.CreateObject("Rim", hole.Transform);
            rim.Transform.LocalScale = new Vector3(0.08f, 0.002f, 0.08f);
            rim.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = HoleRim });
            var core = World.CreateObject("Core", hole.Transform);
            core.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
            core.Transform.LocalScale = new Vector3(0.034f, 0.002f, 0.034f);
            core.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = HoleColor, Unlit = true });
            hole.SetActive(false);
            _holes.Add(hole.Transform);
        }
        for (int i = 0; i < MaxCasings; i++)
        {
            var casing = World.CreateObject("Casing", Transform);
            var look = (MeshRenderer)casing.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Visible = false });
            _casings.Add(new Casing(casing.Transform, look));
        }
    }

    private ParticleSystem Particles(string name, Action<ParticleSystem> setUp)
    {
        var p = World.CreateObject(name, Transform).AddComponent<ParticleSystem>();
        p.Looping = false;
        p.PlayOnStart = false;
        p.Rate = 0f;
        p.MaxParticles = 200;
        setUp(p);
        return p;
    }

    /// <summary>A puff of smoke out of the muzzle along its forward axis.</summary>
    public void MuzzleSmoke(Transform muzzle, int amount)
    {
        _smoke.Transform.Position = muzzle.Position;
        _smoke.Transform.Rotation = muzzle.Rotation;
        _smoke.Emit(amount);
    }

    /// <summary>A tracer streak from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public void Tracer(Vector3 from, Vector3 to)
    {
        if (Vector3.DistanceSquared(from, to) < 1e-4f) return;
        _tracerFrom = from;
        _tracerTo = to;
        _tracerTravelled = 0f;
        PlaceTracer();
    }

    /// <summary>Points a flying tracer at where the shot really landed.</summary>
    public void RetargetTracer(Vector3 to)
    {
        if (float.IsPositiveInfinity(_tracerTravelled)) return;
        _tracerTo = to;
        PlaceTracer();
    }

    /// <summary>Throws a casing of <paramref name="kind"/> out of <paramref name="port"/>, to the gun's right and up.</summary>
    public void Eject(Transform port, CasingKind kind)
    {
        if (kind == CasingKind.None) return;
        var c = _casings[_nextCasing];
        _nextCasing = (_nextCasing + 1) % _casings.Count;
        var (size, color) = kind switch
        {
            CasingKind.Pistol => (new Vector3(0.011f, 0.01f, 0.011f), new Color(200, 162, 64)),
            CasingKind.Rifle => (new Vector3(0.011f, 0.024f, 0.011f), new Color(196, 158, 62)),
            _ => (new Vector3(0.021f, 0.033f, 0.021f), new Color(168, 32, 26)),
        };
        c.Transform.LocalScale = size;
        c.Transform.Position = port.Position;
        c.Transform.Rotation = port.Rotation * Transform.FromEuler(new Vector3(0f, 0f, 90f));
        c.Look.Color = color;
        c.Look.Visible = true;
        float side = 1.6f + (float)World.Random.NextDouble() * 0.8f;
        c.Velocity = port.TransformDirection(new Vector3(side, 1.4f + (float)World.Random.NextDouble() * 0.6f, 0.4f));
        c.Spin = new Vector3(900f, 300f, 0f) * (0.6f + (float)World.Random.NextDouble() * 0.8f);
        c.Age = 0f;
        c.Resting = false;
        c.Rang = false;
        CasingsThrown++;
    }

    /// <summary>
    /// The mark of a shot on a surface: a hole and a puff of dust and chips, or on flesh a puff of
    /// blood and no hole (it would stay in the air when the body moves).
    /// </summary>
    public void Impact(Vector3 point, Vector3 normal, bool flesh)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var facing = GunParts.Turn(Vector3.UnitY, n);
        if (flesh)
        {
            Emit(_blood, point + n * 0.02f, facing, 18);
            BloodShown++;
            return;
        }
        var hole = _holes[_nextHole];
        _nextHole = (_nextHole + 1) % _holes.Count;
        hole.Position = point + n * 0.004f;
        hole.Rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)World.Random.NextDouble() * MathF.Tau);
        hole.GameObject.SetActive(true);
        HolesMade++;
        Emit(_dust, point + n * 0.03f, facing, 10);
        Emit(_sparks, point + n * 0.01f, facing, 6);
    }

    private static void Emit(ParticleSystem system, Vector3 at, Quaternion facing, int count)
    {
        system.Transform.Position = at;
        system.Transform.Rotation = facing;
        system.Emit(count);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!float.IsPositiveInfinity(_tracerTravelled))
        {
            _tracerTravelled += TracerSpeed * dt;
            PlaceTracer();
        }
        foreach (var c in _casings) if (c.Look.Visible) Fly(c, dt);
    }

    private void PlaceTracer()
    {
        var along = _tracerTo - _tracerFrom;
        float length = along.Length();
        if (length < 1e-3f || _tracerTravelled > length)
        {
            _tracerLook.Visible = false;
            _tracerTravelled = float.PositiveInfinity;
            return;
        }
        // The streak's head runs ahead; its tail starts at the muzzle.
        var dir = along / length;
        float head = Math.Min(length, _tracerTravelled + TracerLength);
        _tracer.Position = _tracerFrom + dir * head;
        _tracer.Rotation = GunParts.Turn(-Vector3.UnitZ, dir);
        _tracerLook.Transform.LocalScale = new Vector3(0.012f, 0.012f, Math.Min(TracerLength, head));
        _tracerLook.Transform.LocalPosition = new Vector3(0f, 0f, Math.Min(TracerLength, head) / 2f);
        _tracerLook.Visible = true;
    }

    private void Fly(Casing c, float dt)
    {
        c.Age += dt;
        if (c.Age > CasingLife)
        {
            c.Look.Visible = false;
            return;
        }
        if (c.Resting) return;
        c.Velocity += new Vector3(0f, -9.81f, 0f) * dt;
        var from = c.Transform.Position;
        var step = c.Velocity * dt;
        float distance = step.Length();
        if (distance > 1e-5f && World.Physics.Raycast(from, step, out var hit, distance + 0.005f) && !IsPlayer(hit.GameObject))
        {
            // Bounce off with most of the speed lost; a slow casing settles where it lies.
            c.Transform.Position = hit.Point + hit.Normal * 0.006f;
            c.Velocity = Vector3.Reflect(c.Velocity, hit.Normal) * 0.35f;
            c.Spin *= 0.5f;
            if (!c.Rang)
            {
                World.Audio.PlayClipAtPoint(SoundCatalogue.Get("casing"), hit.Point, volume: 0.5f);
                c.Rang = true;
            }
            if (c.Velocity.Length() < 0.4f) c.Resting = true;
            return;
        }
        c.Transform.Position = from + step;
        c.Transform.Rotation = Quaternion.Normalize(c.Transform.Rotation * Transform.FromEuler(c.Spin * dt));
    }

    private static bool IsPlayer(GameObject o) => o.Transform.Root.GameObject.Tag == "Player";

    private sealed class Casing(Transform transform, MeshRenderer look)
    {
        public Transform Transform { get; } = transform;
        public MeshRenderer Look { get; } = look;
        public Vector3 Velocity;
        public Vector3 Spin;
        public float Age;
        public bool Resting;
        public bool Rang;
    }
}
