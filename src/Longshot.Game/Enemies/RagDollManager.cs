using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Soldiers;

namespace Longshot.Game.Enemies;

/// <summary>
/// The body that replaces a dead soldier. <see cref="TakeOver"/> builds the soldier's figure in the
/// pose it died in and turns its main parts into bodies held by joints (balls at the hips, shoulders,
/// spine and neck, limited hinges at the knees and elbows), so it drops and lies on the street. The
/// ragdoll is removed after <see cref="destroyTime"/>; a box collider on it goes after 1 s.
/// </summary>
public sealed class RagDollManager : Component
{
    /// <summary>Seconds before the ragdoll's box collider is removed.</summary>
    public const float ColliderTime = 1f;

    /// <summary>Furthest a knee or an elbow bends, in degrees from straight.</summary>
    public const float KneeBendLimit = 150f, ElbowBendLimit = 145f;

    /// <summary>Speed in m/s the torso is given backwards at death, so a body standing square still topples.</summary>
    public const float TopplePush = 1.2f;

    /// <summary>Remove the ragdoll <see cref="destroyTime"/> seconds after it appears.</summary>
    public bool isDestroy = true;
    /// <summary>Seconds the ragdoll lies before it is removed.</summary>
    public float destroyTime = 5f;

    /// <summary>The figure built by <see cref="TakeOver"/>; null before.</summary>
    public SoldierFigure? Figure { get; private set; }

    /// <summary>The bodies of the parts, the pelvis first.</summary>
    public List<Rigidbody> Bodies { get; } = new();

    protected override void Start()
    {
        if (isDestroy) Destroy(GameObject, destroyTime);
        if (GetComponent<BoxCollider>() is not null) Invoke(nameof(RemoveBoxCollider), ColliderTime);
    }

    /// <summary>Removes the ragdoll's box collider.</summary>
    public void RemoveBoxCollider()
    {
        if (GetComponent<BoxCollider>() is { } box) Destroy(box);
    }

    /// <summary>
    /// Builds, under this object, a figure of <paramref name="source"/>'s look standing where it
    /// stands, in its pose, with bodies and joints. Call it once, right after placing this object
    /// where the soldier stood.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called a second time.</exception>
    public SoldierFigure TakeOver(SoldierFigure source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Figure is not null) throw new InvalidOperationException($"{Name} has already taken over a soldier; a ragdoll takes one.");
        var f = SoldierFigure.BuildOn(World.CreateObject("Figure", Transform), source.Look);
        f.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        f.CopyPose(source);
        Figure = f;

        // A dead body is no target: off the hit layer, untagged.
        foreach (var zone in f.Zones)
        {
            zone.Layer = 0;
            zone.Tag = "Untagged";
        }
        // The arms and feet only need colliders here, to rest on the ground.
        Limb(f.ShoulderL, SoldierFigure.UpperArm, 0.055f);
        Limb(f.ShoulderR, SoldierFigure.UpperArm, 0.055f);
        Limb(f.ElbowL, SoldierFigure.Forearm, 0.05f);
        Limb(f.ElbowR, SoldierFigure.Forearm, 0.05f);
        Foot(f.AnkleL);
        Foot(f.AnkleR);
        var muzzle = f.Weapon.InverseTransformPoint(f.Muzzle.Position);
        f.Weapon.GameObject.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, 0.03f, muzzle.Z / 2f + 0.1f),
            Size = new Vector3(0.06f, 0.12f, MathF.Abs(muzzle.Z) + 0.2f),
        });

        // Bend angles and axes are read while the limbs still hang in their tree.
        float kneeL = KneeBend(f.KneeL), kneeR = KneeBend(f.KneeR);
        var (elbowAxisL, elbowL) = ElbowHinge(f.ShoulderL, f.ElbowL, f.WristL);
        var (elbowAxisR, elbowR) = ElbowHinge(f.ShoulderR, f.ElbowR, f.WristR);

        // Each body stands on its own under the figure's root, so no body carries another.
        Transform[] parts = [f.Hips, f.Spine, f.Neck, f.ShoulderL, f.ElbowL, f.ShoulderR, f.ElbowR, f.HipL, f.KneeL, f.HipR, f.KneeR, f.Weapon];
        foreach (var part in parts) part.SetParent(f.Transform, worldPositionStays: true);

        var pelvis = Body(f.Hips, 12f);
        var torso = Body(f.Spine, 20f);
        var head = Ball(Body(f.Neck, 5f), torso);
        Hinge(Body(f.ElbowL, 1.5f), Ball(Body(f.ShoulderL, 2.5f), torso), elbowAxisL, elbowL, ElbowBendLimit);
        Hinge(Body(f.ElbowR, 1.5f), Ball(Body(f.ShoulderR, 2.5f), torso), elbowAxisR, elbowR, ElbowBendLimit);
        Hinge(Body(f.KneeL, 5f), Ball(Body(f.HipL, 8f), pelvis), -Vector3.UnitX, kneeL, KneeBendLimit);
        Hinge(Body(f.KneeR, 5f), Ball(Body(f.HipR, 8f), pelvis), -Vector3.UnitX, kneeR, KneeBendLimit);
        Ball(torso, pelvis);
        // The weapon drops free of the hands.
        Body(f.Weapon, 3.5f);

        // The parts overlap at the joints; only the world stops them.
        var colliders = f.GameObject.GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++) World.Physics.IgnoreCollision(colliders[i], colliders[j]);

        var back = -f.Transform.Forward * TopplePush;
        torso.Velocity = back;
        head.Velocity = back * 1.3f;
        return f;
    }

    private Rigidbody Body(Transform part, float mass)
    {
        var body = (Rigidbody)part.GameObject.AddComponent(new Rigidbody { Mass = mass, AngularDrag = 0.5f });
        Bodies.Add(body);
        return body;
    }

    private static Rigidbody Ball(Rigidbody body, Rigidbody to)
    {
        body.GameObject.AddComponent(new BallJoint { ConnectedBody = to });
        return body;
    }

    // A hinge about axis (in the part's own space, turning it the way the limb bends), from a bend of
    // "bent" degrees: it may straighten and bend on to the limit.
    private static void Hinge(Rigidbody body, Rigidbody to, Vector3 axis, float bent, float limit)
    {
        bent = Math.Clamp(bent, 0f, limit);
        body.GameObject.AddComponent(new HingeJoint
        {
            ConnectedBody = to, Axis = axis, UseLimits = true,
            MinAngle = -bent, MaxAngle = Math.Clamp(limit - bent, 0f, 180f),
        });
    }

    // The poser bends a knee about its −X only.
    private static float KneeBend(Transform knee)
    {
        var q = knee.LocalRotation;
        return -2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    // An elbow is turned by the arm's reach, so its axis is read off where the arm points.
    private static (Vector3 Axis, float Bend) ElbowHinge(Transform shoulder, Transform elbow, Transform wrist)
    {
        var upper = elbow.Position - shoulder.Position;
        var lower = wrist.Position - elbow.Position;
        var across = Vector3.Cross(upper, lower);
        float bend = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(upper), Vector3.Normalize(lower)), -1f, 1f)) * 180f / MathF.PI;
        // A straight arm bends the way the figure's free elbow does, about its +X.
        if (across.LengthSquared() < 1e-6f || bend < 5f) return (Vector3.UnitX, bend);
        return (Vector3.Normalize(elbow.InverseTransformDirection(Vector3.Normalize(across))), bend);
    }

    private static void Limb(Transform pivot, float length, float radius) =>
        pivot.GameObject.AddComponent(new CapsuleCollider { Center = new Vector3(0f, -length / 2f, 0f), Radius = radius, Height = length + radius });

    private static void Foot(Transform ankle) =>
        ankle.GameObject.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, -SoldierFigure.Sole / 2f, (SoldierFigure.Heel - SoldierFigure.Toe) / 2f),
            Size = new Vector3(0.1f, SoldierFigure.Sole, SoldierFigure.Toe + SoldierFigure.Heel),
        });
}
