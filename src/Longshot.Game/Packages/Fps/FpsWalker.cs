using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>How the player stands: each stance has its own eye height, capsule height and speed.</summary>
public enum Stance { Standing, Crouching, Prone }

/// <summary>
/// Walks the player's body from the control record: moveX sideways, moveY forward (and forwardHold),
/// sprint, crouch and prone. It slides along walls, climbs steps, keeps to the ground and falls off
/// edges. A navigation agent on the body that does not move it itself (UpdatePosition off) is kept
/// where the body is, so the automatic walk plans from there.
/// </summary>
public sealed class FpsWalker : Component
{
    /// <summary>Eye heights above the feet, metres.</summary>
    public const float StandingEye = 1.6f, CrouchingEye = 1.0f, ProneEye = 0.35f;

    /// <summary>Capsule heights, metres. A crouched eye sits below a 1.2 m parapet.</summary>
    public const float StandingHeight = PlayerBody.Height, CrouchingHeight = 1.15f, ProneHeight = 0.5f;

    public float WalkSpeed = 2.5f, SprintSpeed = 4f, CrouchSpeed = 1.5f, ProneSpeed = 0.6f;

    /// <summary>Highest ledge the walk climbs without a jump, metres.</summary>
    public float StepHeight = 0.35f;

    /// <summary>How far below the feet the walk still finds the ground to keep to (down slopes and steps).</summary>
    public float SnapDistance = 0.4f;

    /// <summary>Metres per second the eye moves to a new stance's height.</summary>
    public float EyeSpeed = 3f;

    /// <summary>The control record read; found on the object at start when unset.</summary>
    public FpsControls? Controls;

    /// <summary>The camera's object, raised and lowered with the stance.</summary>
    public Transform? Eye;

    /// <summary>The stance now.</summary>
    public Stance Stance { get; private set; }

    /// <summary>Horizontal speed of the last frame as a share of the sprint speed (0 still … 1 sprint).</summary>
    public float Speed01 { get; private set; }

    /// <summary>True while the feet stand on something.</summary>
    public bool Grounded { get; private set; } = true;

    private const float Skin = 0.02f;
    private const float FallCheckDepth = 200f;
    // The walk meets the scenery, not the enemies' hit zones nor triggers.
    private const int WalkMask = ~(1 << 22);

    private CapsuleCollider? _capsule;
    private NavMeshAgent? _agent;
    private PlayerHealth? _health;
    private bool _proneWas;
    private bool _prone;
    private float _fallSpeed;

    /// <summary>The eye height of <paramref name="stance"/>.</summary>
    public static float EyeHeight(Stance stance) => stance switch { Stance.Crouching => CrouchingEye, Stance.Prone => ProneEye, _ => StandingEye };

    /// <summary>The capsule height of <paramref name="stance"/>.</summary>
    public static float BodyHeight(Stance stance) => stance switch { Stance.Crouching => CrouchingHeight, Stance.Prone => ProneHeight, _ => StandingHeight };

    protected override void Start()
    {
        Controls ??= GetComponent<FpsControls>();
        _capsule = GetComponent<CapsuleCollider>();
        _agent = GetComponent<NavMeshAgent>();
        _health = GetComponent<PlayerHealth>();
        SetStance(Stance.Standing);
        if (Eye is not null) Eye.LocalPosition = new Vector3(0f, StandingEye, 0f);
    }

    protected override void Update()
    {
        if (Controls is null || Time.DeltaTime <= 0f) return;
        if (_health is { IsDead: true }) { Speed01 = 0f; return; }
        // proneHold is a pulse: each new pulse goes down or gets up again.
        if (Controls.proneHold && !_proneWas) _prone = !_prone;
        _proneWas = Controls.proneHold;
        SetStance(_prone ? Stance.Prone : Controls.crouchHold ? Stance.Crouching : Stance.Standing);
        MoveEye();

        var wish = new Vector2(Controls.moveX, Controls.moveY + (Controls.forwardHold ? 1f : 0f));
        float amount = MathF.Min(wish.Length(), 1f);
        var flatForward = Flat(Transform.Forward);
        var flatRight = Flat(Transform.Right);
        var velocity = Vector3.Zero;
        if (amount > 0.001f)
        {
            var direction = Vector3.Normalize(flatRight * wish.X + flatForward * wish.Y);
            velocity = direction * StanceSpeed() * amount;
        }
        Speed01 = velocity.Length() / SprintSpeed;
        var position = Slide(Transform.Position, velocity * Time.DeltaTime);
        position = KeepToGround(position);
        Transform.Position = position;
        if (_agent is { Enabled: true, UpdatePosition: false }) _agent.NextPosition = position;
    }

    private float StanceSpeed() => Stance switch
    {
        Stance.Crouching => CrouchSpeed,
        Stance.Prone => ProneSpeed,
        _ => Controls!.sprintHold ? SprintSpeed : WalkSpeed,
    };

    private void SetStance(Stance stance)
    {
        if (stance == Stance && _capsule?.Height == BodyHeight(stance)) return;
        Stance = stance;
        if (_capsule is null) return;
        float h = BodyHeight(stance);
        _capsule.Height = h;
        _capsule.Radius = MathF.Min(PlayerBody.Radius, h / 2f);
        _capsule.Center = new Vector3(0f, h / 2f, 0f);
    }

    private void MoveEye()
    {
        if (Eye is null) return;
        var p = Eye.LocalPosition;
        float goal = EyeHeight(Stance);
        float step = EyeSpeed * Time.DeltaTime;
        p.Y = MathF.Abs(goal - p.Y) <= step ? goal : p.Y + MathF.Sign(goal - p.Y) * step;
        Eye.LocalPosition = p;
    }

    // Collide and slide: up to three sweeps, each sliding the rest of the move along the wall it met.
    private Vector3 Slide(Vector3 position, Vector3 move)
    {
        float height = BodyHeight(Stance);
        float radius = MathF.Min(PlayerBody.Radius, height / 2f);
        float low = MathF.Min(StepHeight + radius, height - radius);
        float high = height - radius;
        for (int i = 0; i < 3; i++)
        {
            float length = move.Length();
            if (length < 1e-5f) break;
            var direction = move / length;
            if (!Sweep(position, direction, length + Skin, radius, low, high, out var hit))
            {
                position += move;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - Skin);
            position += direction * travel;
            var rest = move - direction * travel;
            var normal = Flat(hit.Normal);
            if (normal == Vector3.Zero) break;
            move = rest - normal * Vector3.Dot(rest, normal);
        }
        return position;
    }

    private bool Sweep(Vector3 feet, Vector3 direction, float distance, float radius, float low, float high, out RaycastHit nearest)
    {
        nearest = default;
        bool found = false;
        Span<float> heights = [low, (low + high) / 2f, high];
        int count = high > low + 0.01f ? 3 : 1;
        foreach (float y in heights[..count])
        {
            if (!World.Physics.SphereCast(feet + new Vector3(0f, y, 0f), radius, direction, out var hit, distance, WalkMask)) continue;
            if (hit.Collider.GameObject == GameObject) continue;
            if (!found || hit.Distance < nearest.Distance) { nearest = hit; found = true; }
        }
        return found;
    }

    // Stands the feet on the ground under them: up a step, down a slope, or falling when nothing is near.
    private Vector3 KeepToGround(Vector3 position)
    {
        var top = position + new Vector3(0f, StepHeight, 0f);
        float reach = StepHeight + (Grounded ? SnapDistance : MathF.Max(0f, -_fallSpeed * Time.DeltaTime) + Skin);
        if (World.Physics.Raycast(top, -Vector3.UnitY, out var ground, reach, WalkMask) && ground.Normal.Y > 0.6f)
        {
            Grounded = true;
            _fallSpeed = 0f;
            position.Y = ground.Point.Y;
            return position;
        }
        Grounded = false;
        // With nothing at all below (a bare test scene, a gap in the level) the body stays where it is.
        if (!World.Physics.Raycast(top, -Vector3.UnitY, out _, FallCheckDepth, WalkMask)) return position;
        _fallSpeed += World.Physics.Gravity.Y * Time.DeltaTime;
        position.Y += _fallSpeed * Time.DeltaTime;
        return position;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
