using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Puts an object under the physics world's control: gravity, forces, drag, and being pushed out of
/// solid colliders. Its colliders are those on its object and on children without a body of their own.
/// </summary>
/// <remarks>
/// A kinematic body is not moved by the world (no gravity, forces or contacts); move it with
/// <see cref="MovePosition"/> or its transform. It still pushes other bodies and fires triggers.
/// Contacts carry no friction and no bounce, and do not turn a body.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _accel;
    private Vector3 _angularAccel;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;

    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal readonly List<Collider> BodyColliders = new();

    /// <summary>Mass in kilograms.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Mass
    {
        get => _mass;
        set => _mass = Guard.Positive(value, $"{nameof(Rigidbody)}.{nameof(Mass)}");
    }

    /// <summary>Linear damping per second: 0 none, larger values slow the body faster.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Guard.NonNegative(value, $"{nameof(Rigidbody)}.{nameof(Drag)}");
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Guard.NonNegative(value, $"{nameof(Rigidbody)}.{nameof(AngularDrag)}");
    }

    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) throw new ArgumentException($"{nameof(AddForce)} needs a finite vector; got {force}.", nameof(force));
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: Velocity = Mask(Velocity + force / _mass, Constraints, rotation: false); break;
            case ForceMode.VelocityChange: Velocity = Mask(Velocity + force, Constraints, rotation: false); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Turns the body; the torque is in world axes. The body is treated as a solid ball of its colliders' size.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) throw new ArgumentException($"{nameof(AddTorque)} needs a finite vector; got {torque}.", nameof(torque));
        float inertia = Inertia();
        switch (mode)
        {
            case ForceMode.Force: _angularAccel += torque / inertia; break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.Impulse: AngularVelocity = Mask(AngularVelocity + torque / inertia, Constraints, rotation: true); break;
            case ForceMode.VelocityChange: AngularVelocity = Mask(AngularVelocity + torque, Constraints, rotation: true); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (contacts then push it out if needed).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) throw new ArgumentException($"{nameof(MovePosition)} needs a finite position; got {position}.", nameof(position));
        _movePosition = position;
    }

    public void MoveRotation(Quaternion rotation) => _moveRotation = Quaternion.Normalize(rotation);

    // ---- registration --------------------------------------------------------------------

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);
    protected internal override void OnDestroy() => World.Physics.Unregister(this);

    internal bool IsRegistered => Owner is not null && Owner.Owns(this);

    internal bool IsDynamic => !IsKinematic;

    internal float InverseMass => IsKinematic ? 0f : 1f / _mass;

    // ---- simulation ----------------------------------------------------------------------

    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (_movePosition is { } target) { t.Position = target; _movePosition = null; }
        if (_moveRotation is { } turn) { t.Rotation = turn; _moveRotation = null; }
        if (IsKinematic)
        {
            _accel = _angularAccel = Vector3.Zero;
            return;
        }

        var v = Velocity + (_accel + (UseGravity ? gravity : Vector3.Zero)) * dt;
        v *= MathF.Max(0f, 1f - _drag * dt);
        v = Mask(v, Constraints, rotation: false);
        var w = AngularVelocity + _angularAccel * dt;
        w *= MathF.Max(0f, 1f - _angularDrag * dt);
        w = Mask(w, Constraints, rotation: true);
        _accel = _angularAccel = Vector3.Zero;
        Velocity = v;
        AngularVelocity = w;

        if (v != Vector3.Zero) t.Position += v * dt;
        float speed = w.Length();
        if (speed > 1e-9f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation);
    }

    /// <summary>Moves the body by a contact's push, keeping frozen axes where they are.</summary>
    internal void Push(Vector3 offset)
    {
        offset = Mask(offset, Constraints, rotation: false);
        if (offset != Vector3.Zero) Transform.Position += offset;
    }

    internal static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool rotation)
    {
        if (c == RigidbodyConstraints.None) return v;
        var x = rotation ? RigidbodyConstraints.FreezeRotationX : RigidbodyConstraints.FreezePositionX;
        var y = rotation ? RigidbodyConstraints.FreezeRotationY : RigidbodyConstraints.FreezePositionY;
        var z = rotation ? RigidbodyConstraints.FreezeRotationZ : RigidbodyConstraints.FreezePositionZ;
        return new Vector3((c & x) != 0 ? 0f : v.X, (c & y) != 0 ? 0f : v.Y, (c & z) != 0 ? 0f : v.Z);
    }

    private float Inertia()
    {
        // A solid ball (2/5 m r²) with the radius of the body's colliders, half a metre without any.
        float r = 0.5f;
        if (BodyColliders.Count > 0)
        {
            var b = BodyColliders[0].Bounds;
            foreach (var c in BodyColliders) b = Bounds.Union(b, c.Bounds);
            var e = b.Extents;
            r = MathF.Max(0.05f, MathF.Max(e.X, MathF.Max(e.Y, e.Z)));
        }
        return 0.4f * _mass * r * r;
    }


    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
