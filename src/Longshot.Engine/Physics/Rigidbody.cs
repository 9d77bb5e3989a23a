using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Puts an object under the physics world's control: gravity, forces, drag, and being pushed out of
/// solid colliders. Its colliders are those on its object and on children without a body of their own.
/// </summary>
/// <remarks>
/// A kinematic body is not moved by the world (no gravity, forces or contacts); move it with
/// <see cref="MovePosition"/> or its transform. It still pushes other bodies, touches colliders
/// and fires triggers. Contacts carry friction and bounce (see <see cref="Collider.Material"/>) and
/// turn the body about its object's position, with an inertia taken from its colliders' shape.
/// A body that has stayed almost still for a moment falls asleep and costs nothing until a force,
/// a velocity, a move or a moving body wakes it.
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
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _sleeping;
    private float _stillFor;
    private Vector3 _inverseInertia = Vector3.One;
    private bool _inertiaStale = true; // worked out again before its next use
    private Vector3? _lastKinematicPosition;

    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal readonly List<Collider> BodyColliders = new();

    /// <summary>Mass in kilograms.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Guard.Positive(value, $"{nameof(Rigidbody)}.{nameof(Mass)}");
            _inertiaStale = true;
        }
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

    /// <summary>A kinematic body is moved by its owner only; see the remarks.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            _lastKinematicPosition = null;
            WakeUp();
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>
    /// Discrete: the body is moved a step at a time and may pass a thin wall at high speed.
    /// Continuous: each step's travel is swept through the world first, so bullets and rockets stop at what they meet.
    /// </summary>
    public CollisionDetectionMode CollisionDetectionMode { get; set; }

    /// <summary>World velocity in m/s. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Whether the body rests asleep: not moved or tested until something wakes it.</summary>
    public bool IsSleeping => _sleeping;

    /// <summary>Wakes the body; it then needs a moment of stillness again before it sleeps.</summary>
    public void WakeUp()
    {
        _stillFor = 0f;
        FreeFlight = false;
        if (!_sleeping) return;
        _sleeping = false;
        Owner?.BodyWoke(this);
    }

    /// <summary>Puts the body to sleep at once, its velocities zero, until something wakes it.</summary>
    public void Sleep()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        _accel = _angularAccel = Vector3.Zero;
        if (_sleeping || _isKinematic) return;
        _sleeping = true;
        Owner?.BodySlept(this);
    }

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
            case ForceMode.Impulse: _velocity = Mask(_velocity + force / _mass, Constraints, rotation: false); break;
            case ForceMode.VelocityChange: _velocity = Mask(_velocity + force, Constraints, rotation: false); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>Turns the body; the torque is in world axes, the inertia that of its colliders' shape.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) throw new ArgumentException($"{nameof(AddTorque)} needs a finite vector; got {torque}.", nameof(torque));
        switch (mode)
        {
            case ForceMode.Force: _angularAccel += InverseInertiaTimes(torque); break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.Impulse: _angularVelocity = Mask(_angularVelocity + InverseInertiaTimes(torque), Constraints, rotation: true); break;
            case ForceMode.VelocityChange: _angularVelocity = Mask(_angularVelocity + torque, Constraints, rotation: true); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>Pushes the body at a world point: the push both moves and turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(position)) throw new ArgumentException($"{nameof(AddForceAtPosition)} needs a finite position; got {position}.", nameof(position));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (contacts then push it out if needed).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) throw new ArgumentException($"{nameof(MovePosition)} needs a finite position; got {position}.", nameof(position));
        _movePosition = position;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    // ---- registration --------------------------------------------------------------------

    // A copy starts its own flight: nothing it swept past, its shape to be read anew.
    internal override void OnCloned()
    {
        FreeFlight = false;
        _inertiaStale = true;
        _lastKinematicPosition = null;
    }

    protected internal override void OnEnable()
    {
        _lastKinematicPosition = null;
        World.Physics.Register(this);
    }
    protected internal override void OnDisable() => World.Physics.Unregister(this);
    protected internal override void OnDestroy() => World.Physics.Unregister(this);

    internal bool IsRegistered => Owner is not null && Owner.Owns(this);

    internal bool IsDynamic => !_isKinematic;

    /// <summary>Dynamic and awake: moved and solved this step.</summary>
    internal bool IsSimulated => !_isKinematic && !_sleeping;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    /// <summary>How fast a kinematic body moved over the last step (measured), so contacts can carry others along.</summary>
    internal Vector3 KinematicVelocity;

    /// <summary>The velocity before contacts were solved this step: what a contact callback reports.</summary>
    internal Vector3 VelocityBeforeContacts;

    /// <summary>Set once the body's colliders were handled in this step's contact search.</summary>
    internal int ContactStamp;

    /// <summary>Set when the body was pushed in a pass of pushing bodies apart.</summary>
    internal int PushStamp;

    /// <summary>A continuous body whose last sweep met nothing: it touches only what it swept past (<see cref="SweptPast"/>).</summary>
    internal bool FreeFlight;

    internal readonly List<Collider> SweptPast = new();

    internal int Id;
    internal int ActiveIndex; // place in this step's list of awake bodies

    // ---- simulation ----------------------------------------------------------------------

    /// <summary>Applies a pending move, then gravity, forces and drag to the velocities (not yet to the position).</summary>
    internal void BeginStep(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (_isKinematic)
        {
            // A kinematic body moves with the others, later in the step; its speed (from a pending
            // move, or from how far its transform was moved since the last step) lets contacts carry bodies along.
            _accel = _angularAccel = Vector3.Zero;
            var p = t.Position;
            var to = _movePosition ?? p;
            KinematicVelocity = (to - (_lastKinematicPosition ?? p)) / dt;
            return;
        }
        if (_movePosition is { } target) { t.Position = target; _movePosition = null; }
        if (_moveRotation is { } turn) { t.Rotation = turn; _moveRotation = null; }
        if (_sleeping) return;
        _inertiaStale = true; // the shape may have changed since: worked out again when first needed
        var v = _velocity + (_accel + (UseGravity ? gravity : Vector3.Zero)) * dt;
        v *= MathF.Max(0f, 1f - _drag * dt);
        var w = _angularVelocity + _angularAccel * dt;
        w *= MathF.Max(0f, 1f - _angularDrag * dt);
        _accel = _angularAccel = Vector3.Zero;
        _velocity = Mask(v, Constraints, rotation: false);
        _angularVelocity = Mask(w, Constraints, rotation: true);
    }

    /// <summary>Moves the body by <paramref name="travel"/> and turns it by its angular velocity over the step.</summary>
    internal void Advance(Vector3 travel, float dt)
    {
        var t = Transform;
        if (travel != Vector3.Zero) t.Position += travel;
        var w = _angularVelocity;
        float speed = w.Length();
        if (speed > 1e-9f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation);
    }

    /// <summary>Makes a kinematic body's pending move, at the time the other bodies move.</summary>
    internal void FinishKinematicMove()
    {
        var t = Transform;
        if (_movePosition is { } target) { t.Position = target; _movePosition = null; }
        if (_moveRotation is { } turn) { t.Rotation = turn; _moveRotation = null; }
        _lastKinematicPosition = t.Position;
    }

    /// <summary>Counts how long the body has been nearly still; true when it is time to sleep.</summary>
    internal bool StillLongEnough(float dt, float speed, float turnSpeed, float time)
    {
        if (_velocity.LengthSquared() > speed * speed || _angularVelocity.LengthSquared() > turnSpeed * turnSpeed)
        {
            _stillFor = 0f;
            return false;
        }
        _stillFor += dt;
        return _stillFor >= time;
    }

    /// <summary>Moves the body by a contact's push, keeping frozen axes where they are.</summary>
    internal void Push(Vector3 offset)
    {
        offset = Mask(offset, Constraints, rotation: false);
        if (offset != Vector3.Zero) Transform.Position += offset;
    }

    /// <summary>An impulse at offset <paramref name="r"/> from the body's position.</summary>
    internal void ApplyImpulse(Vector3 impulse, Vector3 r)
    {
        _velocity += Mask(impulse, Constraints, rotation: false) / _mass;
        _angularVelocity += Mask(InverseInertiaTimes(Vector3.Cross(r, impulse)), Constraints, rotation: true);
    }

    /// <summary>How a unit impulse along <paramref name="dir"/> at offset <paramref name="r"/> changes the velocities, and how much the point's speed along it.</summary>
    internal float Row(Vector3 r, Vector3 dir, out Vector3 linear, out Vector3 angular)
    {
        linear = Mask(dir, Constraints, rotation: false) / _mass;
        angular = Mask(InverseInertiaTimes(Vector3.Cross(r, dir)), Constraints, rotation: true);
        return Vector3.Dot(linear, dir) + Vector3.Dot(Vector3.Cross(angular, r), dir);
    }

    internal void AddVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity += linear;
        _angularVelocity += angular;
    }

    internal void ApplyAngularImpulse(Vector3 impulse) =>
        _angularVelocity += Mask(InverseInertiaTimes(impulse), Constraints, rotation: true);

    /// <summary>The velocity of the body's point at offset <paramref name="r"/>.</summary>
    internal Vector3 VelocityAt(Vector3 r) => _velocity + Vector3.Cross(_angularVelocity, r);

    internal Vector3 LinearVelocityRaw => _velocity;

    /// <summary>How much a unit angular impulse about <paramref name="axis"/> changes the turn about it.</summary>
    internal float AngularResponseAlong(Vector3 axis) =>
        Vector3.Dot(Mask(InverseInertiaTimes(axis), Constraints, rotation: true), axis);

    /// <summary>The inverse world inertia applied to <paramref name="v"/>: into the body's axes, scaled, and back.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (_inertiaStale || !IsRegistered) UpdateInertia();
        var q = Transform.Rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q)) * _inverseInertia;
        return Vector3.Transform(local, q);
    }

    /// <summary>The inertia of the body's shape: its one collider's, or a solid box around several, half a metre ball without any.</summary>
    private void UpdateInertia()
    {
        _inertiaStale = false;
        if (IsRegistered) Owner!.EnsureBodyColliders();
        Vector3 inertia;
        if (BodyColliders.Count == 1 && !BodyColliders[0].IsSurface)
        {
            var c = BodyColliders[0];
            c.EnsureShape();
            inertia = c.Kind switch
            {
                Collider.ShapeKind.Box => BoxInertia(c.WorldHalf * 2f),
                Collider.ShapeKind.Sphere => new Vector3(0.4f * _mass * c.WorldRadius * c.WorldRadius),
                _ => CapsuleInertia(c),
            };
        }
        else if (BodyColliders.Count > 0)
        {
            var b = BodyColliders[0].Bounds;
            foreach (var c in BodyColliders) b = Bounds.Union(b, c.Bounds);
            inertia = BoxInertia(b.Size);
        }
        else inertia = new Vector3(0.4f * _mass * 0.25f);
        inertia = Vector3.Max(inertia, new Vector3(1e-6f * _mass));
        _inverseInertia = Vector3.One / inertia;
    }

    private Vector3 BoxInertia(Vector3 size)
    {
        var s2 = size * size;
        return new Vector3(s2.Y + s2.Z, s2.X + s2.Z, s2.X + s2.Y) * (_mass / 12f);
    }

    private Vector3 CapsuleInertia(Collider c)
    {
        // A solid cylinder of the capsule's full length: close enough for tumbling.
        var capsule = (CapsuleCollider)c;
        float r = c.WorldRadius;
        float h = Vector3.Distance(c.WorldA, c.WorldB) + 2f * r;
        float along = 0.5f * _mass * r * r;
        float across = _mass * (3f * r * r + h * h) / 12f;
        var i = new Vector3(across);
        i[capsule.Direction] = along;
        return i;
    }

    internal static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool rotation)
    {
        if (c == RigidbodyConstraints.None) return v;
        var x = rotation ? RigidbodyConstraints.FreezeRotationX : RigidbodyConstraints.FreezePositionX;
        var y = rotation ? RigidbodyConstraints.FreezeRotationY : RigidbodyConstraints.FreezePositionY;
        var z = rotation ? RigidbodyConstraints.FreezeRotationZ : RigidbodyConstraints.FreezePositionZ;
        return new Vector3((c & x) != 0 ? 0f : v.X, (c & y) != 0 ? 0f : v.Y, (c & z) != 0 ? 0f : v.Z);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
