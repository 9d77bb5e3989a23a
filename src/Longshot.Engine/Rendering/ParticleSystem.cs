using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>Where a particle system's particles live.</summary>
public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves (smoke behind a helicopter).</summary>
    World,
    /// <summary>Particles move with the emitter (fire on a turning wreck, a muzzle flash).</summary>
    Local,
}

/// <summary>A number of particles let out at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle; positions and velocities are in the system's <see cref="ParticleSystem.Space"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>0..1, drawn once at birth, so that each particle can turn its own way.</summary>
    public float Seed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// An emitter of small camera-facing sprites (smoke, blood, dust, sparks, fire, snow, coins). The
/// simulation runs on the engine, with game time, so it is tested headless and stands still in a
/// pause; the desktop draws the particles in the transparent pass.
/// </summary>
/// <remarks>
/// Particles leave along <see cref="Direction"/> (in the object's space) within a cone of
/// <see cref="Spread"/> degrees, from a random point of a box of <see cref="EmitBox"/> around the
/// object. Randomness comes from <see cref="Seed"/>, or a seed drawn from <see cref="World.Random"/>.
/// </remarks>
public sealed class ParticleSystem : Component
{
    /// <summary>Downward pull at a <see cref="GravityScale"/> of 1, in m/s².</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private Random? _random;
    private float _cycleTime;
    private float _toEmit;
    private int _nextBurst;
    private bool _stopping;
    private int _maxParticles = 1000;

    /// <summary>Seconds of one cycle; a looping system starts again after it.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Particles let out per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; private set; } = new();

    /// <summary>Seconds each particle lives: a random value between the two.</summary>
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Starting speed in m/s: a random value between the two.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;

    /// <summary>The way particles leave, in the object's space; need not be unit length.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/>, in degrees: 0 a line, 180 every way.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Size of the box particles are born in, around the object, in its space (zero: a point).</summary>
    public Vector3 EmitBox { get; set; } = Vector3.Zero;

    /// <summary>Width of a particle at birth and at death, in metres; linear between.</summary>
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;

    /// <summary>Colour over the life of a particle, keys spread evenly from birth to death (alpha fades too).</summary>
    public Color[] Colors { get; set; } = [Color.White, Color.White.WithAlpha(0f)];

    /// <summary>Times <see cref="Gravity"/>, pulling down in world space: 1 for sparks, 0 for drifting smoke, below 0 to rise.</summary>
    public float GravityScale { get; set; }

    /// <summary>Fraction of speed lost per second (air drag); 0 keeps it.</summary>
    public float Drag { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    /// <summary>Adds light instead of covering (fire, sparks, muzzle flash) rather than blending (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>A fixed seed for a repeatable look; null draws one from <see cref="World.Random"/>.</summary>
    public int? Seed { get; set; }

    /// <summary>Particles alive at once at most (1..100,000); new ones wait for room.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 1, 100_000);
    }

    /// <summary>True from <see cref="Play"/> until the cycle ends (not looping) or <see cref="Stop"/>, and while stopped particles still live.</summary>
    public bool IsPlaying => IsEmitting || (_stopping && _count > 0);

    /// <summary>True while new particles are let out.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, in the system's space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle from its beginning (again, when playing).</summary>
    public void Play()
    {
        IsEmitting = true;
        _stopping = false;
        _cycleTime = 0f;
        _toEmit = 0f;
        _nextBurst = 0;
    }

    /// <summary>No more particles; those alive live out their life, or vanish at once when <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        _stopping = true;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Lets out <paramref name="count"/> particles now, playing or not (a blood puff, a handful of coins).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn();
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => Space == SimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>A particle's width now.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    /// <summary>A particle's colour now, from <see cref="Colors"/>.</summary>
    public Color ColorOf(in Particle p)
    {
        var keys = Colors;
        if (keys.Length == 0) return Color.White;
        if (keys.Length == 1) return keys[0];
        float at = p.Life * (keys.Length - 1);
        int i = Math.Min((int)at, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], at - i);
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Moves the system on by <paramref name="seconds"/> of game time: ages, moves and lets out particles.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f)) return;
        Age(seconds);
        if (!IsEmitting) return;

        float duration = Math.Max(Duration, 1e-3f);
        float end = _cycleTime + seconds;
        // Bursts and the steady rate, cycle by cycle, so a long frame does not skip a loop's bursts.
        while (true)
        {
            float until = Math.Min(end, duration);
            var bursts = SortedBursts();
            for (; _nextBurst < bursts.Count; _nextBurst++)
            {
                // A burst falls in [cycle time, until), and one at the very end of the cycle still counts.
                var burst = bursts[_nextBurst];
                if (!(burst.Time < until || (until >= duration && burst.Time <= duration))) break;
                Emit(burst.Count);
            }
            _toEmit += Math.Max(0f, Rate) * (until - _cycleTime);
            int whole = (int)_toEmit;
            _toEmit -= whole;
            Emit(whole);
            _cycleTime = until;
            if (end < duration) break;
            if (!Looping)
            {
                Stop();
                break;
            }
            end -= duration;
            _cycleTime = 0f;
            _nextBurst = 0;
            if (end <= 0f) break;
        }
    }

    private List<ParticleBurst>? _sorted;
    private int _sortedOf = -1;

    private List<ParticleBurst> SortedBursts()
    {
        // Re-sorted only when the list changes size; bursts are set up once, not edited each frame.
        if (_sorted is null || _sortedOf != Bursts.Count)
        {
            _sorted = Bursts.OrderBy(b => b.Time).ToList();
            _sortedOf = Bursts.Count;
        }
        return _sorted;
    }

    private void Age(float seconds)
    {
        var pull = new Vector3(0f, -Gravity * GravityScale * seconds, 0f);
        if (Space == SimulationSpace.Local) pull = Transform.InverseTransformDirection(pull) / Scale();
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * seconds) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count]; // order does not matter: the renderer sorts
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * seconds;
            i++;
        }
    }

    private float Scale()
    {
        var s = Transform.LossyScale;
        float m = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        return m > 1e-6f ? m : 1f;
    }

    private void Spawn()
    {
        var random = _random ??= new Random(Seed ?? World.Random.Next());
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(_maxParticles, 16)));
        var local = new Vector3(
            (random.NextSingle() - 0.5f) * EmitBox.X, (random.NextSingle() - 0.5f) * EmitBox.Y, (random.NextSingle() - 0.5f) * EmitBox.Z);
        var direction = ConeDirection(random, Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY, Spread);
        float speed = Between(random, SpeedMin, SpeedMax);
        var velocity = direction * speed;
        if (Space == SimulationSpace.World)
        {
            local = Transform.TransformPoint(local);
            velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = local,
            Velocity = velocity,
            Lifetime = Math.Max(1e-3f, Between(random, LifetimeMin, LifetimeMax)),
            Seed = random.NextSingle(),
        };
    }

    private static float Between(Random random, float a, float b) => a + (b - a) * random.NextSingle();

    /// <summary>A unit direction spread evenly over the cap of the cone around <paramref name="axis"/>.</summary>
    internal static Vector3 ConeDirection(Random random, Vector3 axis, float spreadDegrees)
    {
        float spread = Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(spread);
        float cos = 1f - random.NextSingle() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = random.NextSingle() * 2f * MathF.PI;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    internal override void OnCloned()
    {
        // A copy has its own particles, bursts and random sequence.
        _particles = (Particle[])_particles.Clone();
        Bursts = new List<ParticleBurst>(Bursts);
        _sorted = null;
        _random = null;
    }
}
