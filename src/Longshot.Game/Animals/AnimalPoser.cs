using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;

namespace Longshot.Game.Animals;

/// <summary>
/// Moves the joints of the <see cref="AnimalFigure"/> on its object from the clips its
/// <see cref="ClipPlayer"/> plays (walk, run, idle, graze), each weighted as the player cross-fades
/// them, after the frame's logic; and lays the body down on its side when <see cref="IsDead"/>.
/// Game time only: it stands still while the game is paused.
/// </summary>
/// <remarks>
/// The walk and run clips are paced to the ground the body covers, so the feet do not skate
/// whatever speed the navigation agent gives it.
/// </remarks>
public sealed class AnimalPoser : Component
{
    /// <summary>How long the fall of death takes, in seconds.</summary>
    public const float FallSeconds = 0.7f;

    private const float Tau = MathF.PI * 2f;
    // Leg order: front left, front right, hind left, hind right.
    private static readonly float[] WalkPhases = [0f, 0.5f, 0.75f, 0.25f];
    private static readonly float[] BoundPhases = [0f, 0.1f, 0.5f, 0.6f];

    private AnimalFigure? _figure;
    private ClipPlayer? _clips;
    private float _deadTime, _time, _groundSpeed;
    private Vector3 _last;
    private bool _primed;

    /// <summary>Lay the body down (and keep it down).</summary>
    public bool IsDead { get; set; }

    /// <summary>0 standing … 1 lying.</summary>
    public float DeathProgress => Math.Clamp(_deadTime / FallSeconds, 0f, 1f);

    protected override void Start()
    {
        _figure = GetComponent<AnimalFigure>();
        _clips = GetComponent<ClipPlayer>();
        if (_figure is null) Log($"{nameof(AnimalPoser)} on {Name}: no {nameof(AnimalFigure)} to pose.");
    }

    protected override void LateUpdate()
    {
        if (_figure is null) return;
        float dt = Time.DeltaTime;
        _time += dt;
        var at = Transform.Position;
        if (!_primed) { _primed = true; _last = at; }
        if (dt > 0f)
        {
            var moved = at - _last;
            moved.Y = 0f;
            float speed = MathF.Min(moved.Length() / dt, 20f);
            _groundSpeed += (speed - _groundSpeed) * MathF.Min(1f, dt * 6f);
        }
        _last = at;
        _deadTime = IsDead ? _deadTime + dt : 0f;
        var pose = Blend(_figure);
        Pace(_figure);
        Apply(_figure, pose);
    }

    /// <summary>The pose of each leg and of the body, as angles (degrees) and a bob (metres).</summary>
    private struct Pose
    {
        public Vector4 Swing, Knee;
        public float Bob, Pitch, Neck, Head, HeadTurn, Tail;

        public static Pose operator *(Pose p, float w) => new()
        {
            Swing = p.Swing * w, Knee = p.Knee * w, Bob = p.Bob * w, Pitch = p.Pitch * w, Neck = p.Neck * w, Head = p.Head * w,
            HeadTurn = p.HeadTurn * w, Tail = p.Tail * w,
        };

        public static Pose operator +(Pose a, Pose b) => new()
        {
            Swing = a.Swing + b.Swing, Knee = a.Knee + b.Knee, Bob = a.Bob + b.Bob, Pitch = a.Pitch + b.Pitch, Neck = a.Neck + b.Neck,
            Head = a.Head + b.Head, HeadTurn = a.HeadTurn + b.HeadTurn, Tail = a.Tail + b.Tail,
        };
    }

    private Pose Blend(AnimalFigure f)
    {
        if (_clips is null) return Idle(f, _time / 4f);
        var sum = default(Pose);
        float total = 0f;
        foreach (var name in _clips.ClipNames)
        {
            float w = _clips.GetWeight(name);
            if (w <= 0f) continue;
            float t = _clips.GetNormalizedTime(name);
            var p = name switch
            {
                AnimalClips.Walk => f.Kind == Animal.Animals.Rabit ? Gait(f, t, BoundPhases, 30f, 50f, 0.25f, 8f) : Gait(f, t, WalkPhases, 20f, 38f, 0.02f, 2f),
                AnimalClips.Run => Gait(f, t, BoundPhases, 38f, 70f, 0.08f, 7f),
                AnimalClips.Graze => Graze(t),
                _ => Idle(f, t),
            };
            sum += p * w;
            total += w;
        }
        return total > 0f ? sum * (1f / total) : Idle(f, _time / 4f);
    }

    private static Pose Gait(AnimalFigure f, float t, float[] phases, float swing, float knee, float bob, float pitch)
    {
        var p = new Pose();
        Span<float> s = stackalloc float[4], k = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float a = Tau * (t + phases[i]);
            s[i] = swing * MathF.Sin(a);
            // The lower leg folds while the leg swings forward, off the ground.
            k[i] = knee * MathF.Max(0f, MathF.Cos(a));
        }
        p.Swing = new Vector4(s[0], s[1], s[2], s[3]);
        p.Knee = new Vector4(k[0], k[1], k[2], k[3]);
        p.Bob = bob * f.Proportions.BodyHeight * MathF.Max(0f, MathF.Sin(Tau * t * 2f));
        p.Pitch = pitch * MathF.Sin(Tau * t);
        p.Neck = 4f * MathF.Sin(Tau * t * 2f) - 6f;
        p.Head = -2f * MathF.Sin(Tau * t * 2f);
        p.Tail = 10f * MathF.Sin(Tau * t);
        return p;
    }

    private static Pose Idle(AnimalFigure f, float t) => new()
    {
        // Breathing, a slow look round and a flick of the tail.
        Bob = 0.006f * f.Proportions.BodyHeight * MathF.Sin(Tau * t * 3f),
        Neck = 3f * MathF.Sin(Tau * t),
        HeadTurn = 25f * MathF.Sin(Tau * t) * MathF.Abs(MathF.Sin(Tau * t * 0.5f)),
        Tail = 15f * MathF.Sin(Tau * t * 4f),
    };

    private static Pose Graze(float t) => new()
    {
        Swing = new Vector4(8f, 8f, 0f, 0f),
        Neck = -55f + 4f * MathF.Sin(Tau * t * 3f),
        Head = -25f,
        Pitch = -3f,
        Tail = 12f * MathF.Sin(Tau * t * 5f),
    };

    // Walk and run clips keep pace with the ground covered.
    private void Pace(AnimalFigure f)
    {
        if (_clips is null) return;
        var b = f.Proportions;
        float leg = b.UpperLeg + b.LowerLeg;
        string? current = _clips.CurrentClip;
        float length = AnimalClips.WalkLength(f.Kind) * (current == AnimalClips.Run ? 0.55f : 1f);
        float stride = current == AnimalClips.Run ? 2.4f * leg : 0.75f * leg;
        bool gait = current is AnimalClips.Walk or AnimalClips.Run;
        _clips.Speed = gait && _groundSpeed > 0.05f ? Math.Clamp(_groundSpeed * length / stride, 0.4f, 2.5f) : 1f;
    }

    private void Apply(AnimalFigure f, Pose p)
    {
        var b = f.Proportions;
        float fall = DeathProgress;
        // Falling gathers speed; the legs stiffen out sideways as it lies.
        float down = fall * fall;
        f.Body.LocalPosition = new Vector3(0f, (b.BodyHeight + p.Bob) * (1f - down) + b.BodyWidth * 0.45f * down, 0f);
        f.Body.LocalRotation = Transform.FromEuler(new Vector3(p.Pitch * (1f - fall), 0f, 88f * down));
        for (int i = 0; i < 4; i++)
        {
            float swing = Component(p.Swing, i) * (1f - fall) + (i < 2 ? 20f : -20f) * fall;
            float knee = Component(p.Knee, i) * (1f - fall) + 10f * fall;
            f.Hips[i].LocalRotation = Transform.FromEuler(new Vector3(swing, 0f, 0f));
            f.Knees[i].LocalRotation = Transform.FromEuler(new Vector3(-knee, 0f, 0f));
        }
        f.Neck.LocalRotation = Transform.FromEuler(new Vector3(p.Neck * (1f - fall) - 20f * fall, p.HeadTurn * (1f - fall), 0f));
        f.Head.LocalRotation = Transform.FromEuler(new Vector3(p.Head, 0f, 0f));
        f.Tail.LocalRotation = Transform.FromEuler(new Vector3(0f, p.Tail * (1f - fall), 0f));
    }

    private static float Component(Vector4 v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };
}
