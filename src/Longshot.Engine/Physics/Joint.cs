using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Holds the body on this object to <see cref="ConnectedBody"/> (or to its place in the world when
/// there is none) at an anchor point. The anchors are taken where the bodies stand at the first step
/// after the joint is made. Joined bodies do not collide with each other unless <see cref="EnableCollision"/>.
/// </summary>
public abstract class Joint : Component
{
    private const float PositionBias = 0.2f;
    private const float WarmShare = 0.9f;
    private const float ProjectionGap = 0.02f; // metres: wider gaps are pulled shut by moving the bodies
    private const float PositionSlop = 0.005f; // a gap this small is left to the position pass: biasing it fights contacts

    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _configured;
    private bool _enableCollision;

    internal PhysicsWorld? Owner;
    internal Rigidbody? Body;
    internal Vector3 LocalAnchorB; // in the connected body's space, or the world's
    private Vector3 _rA, _rB, _error;
    private Matrix4x4 _pointMass;
    private Rigidbody? _b;
    private Vector3 _pointImpulse; // this step's total so far, and next step's start
    private Vector3 _turnImpulse;

    /// <summary>The other body, or null to hold this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _configured = false;
            Owner?.JointsChanged();
        }
    }

    /// <summary>The joint's point in this object's own space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Reconfigure();
        }
    }

    /// <summary>Takes the anchors and the starting pose again at the next step.</summary>
    private protected void Reconfigure() => _configured = false;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Owner?.JointsChanged();
        }
    }

    /// <summary>How far apart the two anchor points are now, in metres: near zero while the joint holds.</summary>
    public float Separation
    {
        get
        {
            var body = GetComponent<Rigidbody>();
            if (body is null) return 0f;
            var pA = body.Transform.TransformPoint(_anchor);
            if (!_configured) return 0f;
            var pB = _connectedBody is { } b ? b.Transform.TransformPoint(LocalAnchorB) : LocalAnchorB;
            return Vector3.Distance(pA, pB);
        }
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
    protected internal sealed override void OnDestroy() => World.Physics.Unregister(this);

    /// <summary>The other body when it takes part in this step (dynamic and awake), else null (it holds still).</summary>
    private protected Rigidbody? B => _b;

    /// <summary>Takes the anchors on the first step and wakes a sleeping body whose partner is awake; false when the joint holds nothing.</summary>
    internal bool BeginStep()
    {
        Body = GetComponent<Rigidbody>();
        var a = Body;
        if (a is null || !a.IsRegistered || !a.IsDynamic) return false;
        if (_connectedBody is { } cb && (!cb.IsRegistered || cb == a)) return false;
        if (!_configured)
        {
            var world = a.Transform.TransformPoint(_anchor);
            LocalAnchorB = _connectedBody is { } c ? c.Transform.InverseTransformPoint(world) : world;
            Configure();
            _configured = true;
        }
        if (_connectedBody is { IsDynamic: true } other)
        {
            if (a.IsSleeping && !other.IsSleeping) a.WakeUp();
            else if (other.IsSleeping && !a.IsSleeping) other.WakeUp();
        }
        return true;
    }

    /// <summary>Reads the pose after the bodies moved, ready for the velocity solve; false when there is nothing to solve.</summary>
    internal bool Prepare(float dt)
    {
        var a = Body!;
        if (!a.IsSimulated) return false;
        _b = _connectedBody is { IsSimulated: true } d ? d : null;

        var pA = a.Transform.TransformPoint(_anchor);
        var pB = _connectedBody is { } e ? e.Transform.TransformPoint(LocalAnchorB) : LocalAnchorB;
        _rA = pA - a.Transform.Position;
        _rB = _b is null ? Vector3.Zero : pB - _b.Transform.Position;
        _error = pA - pB;
        // The 3 × 3 response of the anchors' relative velocity to an impulse, inverted once per step.
        var k = Matrix4x4.Identity;
        for (int i = 0; i < 3; i++)
        {
            var unit = Vector3.Zero;
            unit[i] = 1f;
            var col = Response(a, _rA, unit) + (_b is null ? Vector3.Zero : Response(_b, _rB, unit));
            k[0, i] = col.X;
            k[1, i] = col.Y;
            k[2, i] = col.Z;
        }
        if (!Matrix4x4.Invert(k, out _pointMass)) return false;
        PrepareMore(dt);
        // Start from most of last step's push: a held pose needs the same push step after step, and
        // the solve then only corrects it, instead of building it up anew and fighting the contacts.
        _pointImpulse *= WarmShare;
        _turnImpulse *= WarmShare;
        a.ApplyImpulse(_pointImpulse, _rA);
        _b?.ApplyImpulse(-_pointImpulse, _rB);
        Turn(_turnImpulse, carry: false);
        return true;
    }

    /// <summary>Forgets the pushes carried over (the joint did not take part in a step).</summary>
    internal void ForgetWarmStart() => _pointImpulse = _turnImpulse = Vector3.Zero;

    /// <summary>Turns the two bodies against each other, and counts it towards next step's start.</summary>
    private protected void Turn(Vector3 angularImpulse, bool carry = true)
    {
        Body!.ApplyAngularImpulse(angularImpulse);
        _b?.ApplyAngularImpulse(-angularImpulse);
        if (carry) _turnImpulse += angularImpulse;
    }

    private static Vector3 Response(Rigidbody body, Vector3 r, Vector3 impulse) =>
        Rigidbody.Mask(impulse, body.Constraints, rotation: false) * body.InverseMass +
        Vector3.Cross(Rigidbody.Mask(body.InverseInertiaTimes(Vector3.Cross(r, impulse)), body.Constraints, rotation: true), r);

    /// <summary>One pass of the velocity solve: the anchors move together, plus whatever the kind adds.</summary>
    internal void SolveVelocity(float dt)
    {
        var a = Body!;
        SolveMore(dt);
        var rel = a.VelocityAt(_rA) - (_b?.VelocityAt(_rB) ?? Vector3.Zero);
        float gap = _error.Length();
        var bias = gap > PositionSlop ? _error * ((gap - PositionSlop) / gap * PositionBias / dt) : Vector3.Zero;
        var target = -(rel + bias);
        var impulse = new Vector3(
            _pointMass[0, 0] * target.X + _pointMass[0, 1] * target.Y + _pointMass[0, 2] * target.Z,
            _pointMass[1, 0] * target.X + _pointMass[1, 1] * target.Y + _pointMass[1, 2] * target.Z,
            _pointMass[2, 0] * target.X + _pointMass[2, 1] * target.Y + _pointMass[2, 2] * target.Z);
        a.ApplyImpulse(impulse, _rA);
        _b?.ApplyImpulse(-impulse, _rB);
        _pointImpulse += impulse;
    }

    /// <summary>
    /// Moves the bodies so the anchors meet again when the velocity solve left them far apart (a hard
    /// hit); the gap it closed. Smaller gaps are left to the velocity solve: pulling them shut every
    /// step fights the contacts' push and makes a resting ragdoll creep.
    /// </summary>
    internal float SolvePosition()
    {
        var a = Body!;
        var pA = a.Transform.TransformPoint(_anchor);
        var pB = _connectedBody is { } e ? e.Transform.TransformPoint(LocalAnchorB) : LocalAnchorB;
        var error = pA - pB;
        float gap = error.Length();
        float ia = a.InverseMass, ib = _b?.InverseMass ?? 0f;
        float sum = ia + ib;
        if (sum <= 0f || gap <= ProjectionGap) return 0f;
        error *= (gap - ProjectionGap) / gap;
        a.Push(-error * (ia / sum));
        _b?.Push(error * (ib / sum));
        return gap;
    }

    /// <summary>Reads the starting pose the kind needs (the anchors are already set).</summary>
    private protected virtual void Configure() { }

    private protected virtual void PrepareMore(float dt) { }

    private protected virtual void SolveMore(float dt) { }

    internal static Quaternion RotationOf(Rigidbody? body) => body?.Transform.Rotation ?? Quaternion.Identity;
}

/// <summary>A ball-and-socket joint: the bodies share a point and turn freely about it (shoulders, hips, a chain).</summary>
public sealed class BallJoint : Joint
{
}

/// <summary>
/// A hinge: the bodies share a point and an axis and turn only about it (knees, elbows, doors),
/// within <see cref="MinAngle"/>..<see cref="MaxAngle"/> when <see cref="UseLimits"/> is set.
/// </summary>
public sealed class HingeJoint : Joint
{
    private const float AxisBias = 0.2f;
    private const float AxisSlop = 0.01f; // radians

    private Vector3 _axis = Vector3.UnitX;
    private float _minAngle = -45f, _maxAngle = 45f;
    private Vector3 _axisInB, _referenceA, _referenceInB;
    private Vector3 _worldAxis, _p1, _p2, _axisError;
    private float _angle, _massP1, _massP2, _massAxis, _lower, _upper;

    /// <summary>The hinge axis in this object's own space.</summary>
    /// <exception cref="ArgumentException">A zero or non-finite axis.</exception>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            float len2 = value.LengthSquared();
            if (!(len2 > 1e-12f) || !float.IsFinite(len2)) throw new ArgumentException($"{nameof(HingeJoint)}.{nameof(Axis)} needs a non-zero, finite axis; got {value}.", nameof(value));
            _axis = Vector3.Normalize(value);
            Reconfigure();
        }
    }

    /// <summary>Whether the turn is held within the two limits.</summary>
    public bool UseLimits { get; set; }

    /// <summary>The lowest angle in degrees, from the pose at the first step (-180..0).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside -180..0 or not a number.</exception>
    public float MinAngle
    {
        get => _minAngle;
        set => _minAngle = value is >= -180f and <= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(HingeJoint)}.{nameof(MinAngle)} runs from -180 to 0 degrees.");
    }

    /// <summary>The highest angle in degrees, from the pose at the first step (0..180).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 0..180 or not a number.</exception>
    public float MaxAngle
    {
        get => _maxAngle;
        set => _maxAngle = value is >= 0f and <= 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(HingeJoint)}.{nameof(MaxAngle)} runs from 0 to 180 degrees.");
    }

    /// <summary>How far this body has turned about the axis from its first pose relative to the other, in degrees.</summary>
    public float Angle => CurrentAngle() * (180f / MathF.PI);

    private protected override void Configure()
    {
        var qa = Transform.Rotation;
        var qb = RotationOf(ConnectedBody);
        var axisWorld = Vector3.Transform(_axis, qa);
        _axisInB = Vector3.Transform(axisWorld, Quaternion.Conjugate(qb));
        _referenceA = Perpendicular(_axis);
        _referenceInB = Vector3.Transform(Vector3.Transform(_referenceA, qa), Quaternion.Conjugate(qb));
    }

    private float CurrentAngle()
    {
        if (Body is null) return 0f;
        var qa = Transform.Rotation;
        var qb = RotationOf(ConnectedBody);
        var axis = Vector3.Transform(_axis, qa);
        var refA = Vector3.Transform(_referenceA, qa);
        var refB = Vector3.Transform(_referenceInB, qb);
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(refB, refA), axis), Vector3.Dot(refB, refA));
    }

    private protected override void PrepareMore(float dt)
    {
        var a = Body!;
        _worldAxis = Vector3.Transform(_axis, a.Transform.Rotation);
        var axisB = Vector3.Transform(_axisInB, RotationOf(ConnectedBody));
        _axisError = Vector3.Cross(axisB, _worldAxis);
        // A tilt this small is left alone, as the anchors' gap is: biasing it fights the contacts.
        float tilt = _axisError.Length();
        _axisError = tilt > AxisSlop ? _axisError * ((tilt - AxisSlop) / tilt) : Vector3.Zero;
        _p1 = Perpendicular(_worldAxis);
        _p2 = Vector3.Cross(_worldAxis, _p1);
        _massP1 = 1f / MathF.Max(1e-9f, a.AngularResponseAlong(_p1) + (B?.AngularResponseAlong(_p1) ?? 0f));
        _massP2 = 1f / MathF.Max(1e-9f, a.AngularResponseAlong(_p2) + (B?.AngularResponseAlong(_p2) ?? 0f));
        _massAxis = 1f / MathF.Max(1e-9f, a.AngularResponseAlong(_worldAxis) + (B?.AngularResponseAlong(_worldAxis) ?? 0f));
        _angle = CurrentAngle();
        _lower = _upper = 0f;
    }

    private protected override void SolveMore(float dt)
    {
        var a = Body!;
        var b = B;
        // Keep the two axes lined up: no relative turn across the axis.
        AngularRow(a, b, _p1, _massP1, -Vector3.Dot(_axisError, _p1) * AxisBias / dt);
        AngularRow(a, b, _p2, _massP2, -Vector3.Dot(_axisError, _p2) * AxisBias / dt);
        if (!UseLimits) return;
        float min = _minAngle * (MathF.PI / 180f), max = _maxAngle * (MathF.PI / 180f);
        float turn = Vector3.Dot(a.AngularVelocity - (b?.AngularVelocity ?? Vector3.Zero), _worldAxis);
        // Each limit holds always: the turn rate may not take the angle past it by the end of the
        // step (a large room asks nothing), and past it the angle is pushed back.
        float below = _angle - min;
        {
            float target = below >= 0f ? -below / dt : -below * AxisBias / dt;
            float lambda = _massAxis * (target - turn);
            float total = MathF.Max(_lower + lambda, 0f);
            lambda = total - _lower;
            _lower = total;
            Turn(_worldAxis * lambda, carry: false);
            turn = Vector3.Dot(a.AngularVelocity - (b?.AngularVelocity ?? Vector3.Zero), _worldAxis);
        }
        float above = max - _angle;
        {
            float target = above >= 0f ? above / dt : above * AxisBias / dt;
            float lambda = _massAxis * (target - turn);
            float total = MathF.Min(_upper + lambda, 0f);
            lambda = total - _upper;
            _upper = total;
            Turn(_worldAxis * lambda, carry: false);
        }
    }

    private void AngularRow(Rigidbody a, Rigidbody? b, Vector3 dir, float mass, float target)
    {
        float rel = Vector3.Dot(a.AngularVelocity - (b?.AngularVelocity ?? Vector3.Zero), dir);
        Turn(dir * (mass * (target - rel)));
    }

    private static Vector3 Perpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
