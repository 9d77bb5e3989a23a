using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Soldiers;

/// <summary>
/// A low-poly soldier about 1.8 m tall, built as a tree of joint pivots with the visible parts
/// hung below them, so that turning a pivot bends the limb at the joint. Sits on the figure's root
/// object and names its parts for the poser, the hit logic and a ragdoll. Stands on the root's
/// origin and faces the root's forward (−Z).
/// </summary>
/// <remarks>
/// Every pivot rests at the identity rotation; a pose is a set of rotations away from that rest.
/// The meshes are scaled on their own child objects, never on a pivot, so scale never reaches a
/// child joint or a collider.
/// </remarks>
public sealed class SoldierFigure : Component
{
    /// <summary>Physics layer of the hit zones, the enemy hit layer the weapons cast against.</summary>
    public const int HitLayer = 22;

    /// <summary>Tags of the three hit zones.</summary>
    public const string HeadTag = "Head", BodyTag = "Body", LegsTag = "Legs";

    /// <summary>Height of the hips pivot above the soles when the legs are straight.</summary>
    public const float HipsHeight = 0.96f;

    // Proportions in metres, measured between pivots.
    internal const float HipWidth = 0.1f, HipDrop = 0.03f, Thigh = 0.43f, Shin = 0.42f, Sole = 0.08f;
    internal const float SpineRise = 0.06f, NeckRise = 0.52f, ShoulderWidth = 0.22f, ShoulderRise = 0.46f;
    internal const float UpperArm = 0.3f, Forearm = 0.27f;
    // How far the boot reaches ahead of and behind the ankle.
    internal const float Toe = 0.18f, Heel = 0.07f;

    public SoldierLook Look { get; private set; }
    public SoldierWeapon WeaponKind { get; private set; }

    // ---- joint pivots -----------------------------------------------------------------------

    /// <summary>Root of the body: its height sets the stance, its rotation tips the whole body.</summary>
    public Transform Hips { get; private set; } = null!;
    public Transform Spine { get; private set; } = null!;
    public Transform Neck { get; private set; } = null!;
    public Transform ShoulderL { get; private set; } = null!;
    public Transform ShoulderR { get; private set; } = null!;
    public Transform ElbowL { get; private set; } = null!;
    public Transform ElbowR { get; private set; } = null!;
    public Transform WristL { get; private set; } = null!;
    public Transform WristR { get; private set; } = null!;
    public Transform HipL { get; private set; } = null!;
    public Transform HipR { get; private set; } = null!;
    public Transform KneeL { get; private set; } = null!;
    public Transform KneeR { get; private set; } = null!;
    public Transform AnkleL { get; private set; } = null!;
    public Transform AnkleR { get; private set; } = null!;

    /// <summary>The weapon's pivot, at the right hand's grip; the weapon points along its −Z.</summary>
    public Transform Weapon { get; private set; } = null!;
    /// <summary>Where the left hand holds the weapon.</summary>
    public Transform GripL { get; private set; } = null!;
    /// <summary>Where the left hand takes the magazine out (the rear of a launcher tube).</summary>
    public Transform Magazine { get; private set; } = null!;
    /// <summary>The muzzle: shots leave from its position along its forward axis.</summary>
    public Transform Muzzle { get; private set; } = null!;

    // ---- hit zones --------------------------------------------------------------------------

    /// <summary>The head zone, tagged "Head".</summary>
    public GameObject HeadZone { get; private set; } = null!;
    /// <summary>The torso and pelvis zones, tagged "Body".</summary>
    public List<GameObject> BodyZones { get; private set; } = new();
    /// <summary>Thigh and shin zones of both legs, tagged "Legs".</summary>
    public List<GameObject> LegZones { get; private set; } = new();

    /// <summary>Every joint pivot, parents before children, for a ragdoll to copy.</summary>
    public List<Transform> Joints { get; private set; } = new();

    /// <summary>Every zone, head first.</summary>
    public IEnumerable<GameObject> Zones => new[] { HeadZone }.Concat(BodyZones).Concat(LegZones);

    /// <summary>
    /// Builds a figure of <paramref name="look"/> under <paramref name="parent"/> (or at the top of
    /// the scene), with its hit zones' colliders on the enemy hit layer. Returns the figure on the
    /// new root object.
    /// </summary>
    public static SoldierFigure Build(World world, SoldierLook look, Transform? parent = null, string name = "Soldier")
    {
        ArgumentNullException.ThrowIfNull(world);
        return BuildOn(world.CreateObject(name, parent), look);
    }

    /// <summary>
    /// Builds a figure of <paramref name="look"/> on an existing object (feet at its origin), for a
    /// soldier whose logic, animator and agent already sit there. Returns the figure.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object already carries a figure.</exception>
    public static SoldierFigure BuildOn(GameObject root, SoldierLook look)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<SoldierFigure>() is not null)
            throw new InvalidOperationException($"{root.Name} already has a {nameof(SoldierFigure)}; a soldier has one body.");
        var palette = SoldierPalette.Of(look);
        var f = new SoldierFigure { Look = look, WeaponKind = palette.Weapon };
        root.AddComponent(f);
        f.Assemble(root.World, palette);
        return f;
    }

    /// <summary>
    /// Takes the pose of <paramref name="source"/>: every joint's and the weapon's local placement.
    /// A ragdoll made at a soldier's death starts from where the soldier's limbs were.
    /// </summary>
    public void CopyPose(SoldierFigure source)
    {
        ArgumentNullException.ThrowIfNull(source);
        for (int i = 0; i < Joints.Count; i++)
        {
            Joints[i].LocalPosition = source.Joints[i].LocalPosition;
            Joints[i].LocalRotation = source.Joints[i].LocalRotation;
        }
        Weapon.LocalPosition = source.Weapon.LocalPosition;
        Weapon.LocalRotation = source.Weapon.LocalRotation;
    }

    private void Assemble(World world, SoldierPalette p)
    {
        var jacket = new Paint(p.Jacket, p.Camouflage);
        var trousers = new Paint(p.Trousers, p.Camouflage);

        Hips = Pivot(world, "Hips", Transform, new Vector3(0f, HipsHeight, 0f));
        Part(world, "Pelvis", Hips, PrimitiveShape.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.2f, 0.22f), trousers);

        Spine = Pivot(world, "Spine", Hips, new Vector3(0f, SpineRise, 0f));
        Part(world, "Torso", Spine, PrimitiveShape.Cube, new Vector3(0f, 0.25f, 0f), new Vector3(0.4f, 0.5f, 0.24f), jacket);
        if (p.CrossStrap)
        {
            // The officer's cross strap, shoulder to hip, shows as a light slash on the dark jacket.
            Part(world, "Strap", Spine, PrimitiveShape.Cube, new Vector3(0f, 0.26f, 0f), new Vector3(0.06f, 0.6f, 0.25f),
                new Paint(p.Accent), new Vector3(0f, 0f, 38f));
        }

        Neck = Pivot(world, "Neck", Spine, new Vector3(0f, NeckRise, 0f));
        Part(world, "Head", Neck, PrimitiveShape.Sphere, new Vector3(0f, 0.13f, -0.01f), new Vector3(0.2f, 0.24f, 0.22f), new Paint(p.Skin));
        SoldierGear.Headgear(world, Neck, p);

        ShoulderL = Pivot(world, "Shoulder_L", Spine, new Vector3(-ShoulderWidth, ShoulderRise, 0f));
        ShoulderR = Pivot(world, "Shoulder_R", Spine, new Vector3(ShoulderWidth, ShoulderRise, 0f));
        (ElbowL, WristL) = Arm(world, ShoulderL, "L", jacket, p.Skin);
        (ElbowR, WristR) = Arm(world, ShoulderR, "R", jacket, p.Skin);

        HipL = Pivot(world, "Hip_L", Hips, new Vector3(-HipWidth, -HipDrop, 0f));
        HipR = Pivot(world, "Hip_R", Hips, new Vector3(HipWidth, -HipDrop, 0f));
        (KneeL, AnkleL) = Leg(world, HipL, "L", trousers, p.Boots);
        (KneeR, AnkleR) = Leg(world, HipR, "R", trousers, p.Boots);

        Weapon = Pivot(world, "Weapon", Spine, new Vector3(0.14f, 0.2f, -0.25f));
        (GripL, Magazine, Muzzle) = SoldierGear.Weapon(world, Weapon, p);

        Joints = [Hips, Spine, Neck, ShoulderL, ElbowL, WristL, ShoulderR, ElbowR, WristR, HipL, KneeL, AnkleL, HipR, KneeR, AnkleR];
        AddZones(world);
    }

    private (Transform Elbow, Transform Wrist) Arm(World world, Transform shoulder, string side, Paint sleeve, Color skin)
    {
        Part(world, "UpperArm_" + side, shoulder, PrimitiveShape.Capsule, new Vector3(0f, -UpperArm / 2f, 0f), new Vector3(0.11f, UpperArm / 2f + 0.02f, 0.11f), sleeve);
        var elbow = Pivot(world, "Elbow_" + side, shoulder, new Vector3(0f, -UpperArm, 0f));
        Part(world, "Forearm_" + side, elbow, PrimitiveShape.Capsule, new Vector3(0f, -Forearm / 2f, 0f), new Vector3(0.095f, Forearm / 2f + 0.01f, 0.095f), sleeve);
        var wrist = Pivot(world, "Wrist_" + side, elbow, new Vector3(0f, -Forearm, 0f));
        Part(world, "Hand_" + side, wrist, PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0f), new Vector3(0.09f, 0.1f, 0.09f), new Paint(skin));
        return (elbow, wrist);
    }

    private (Transform Knee, Transform Ankle) Leg(World world, Transform hip, string side, Paint cloth, Color boots)
    {
        Part(world, "Thigh_" + side, hip, PrimitiveShape.Capsule, new Vector3(0f, -Thigh / 2f, 0f), new Vector3(0.15f, Thigh / 2f + 0.03f, 0.16f), cloth);
        var knee = Pivot(world, "Knee_" + side, hip, new Vector3(0f, -Thigh, 0f));
        Part(world, "Shin_" + side, knee, PrimitiveShape.Capsule, new Vector3(0f, -Shin / 2f, 0f), new Vector3(0.12f, Shin / 2f + 0.02f, 0.12f), cloth);
        var ankle = Pivot(world, "Ankle_" + side, knee, new Vector3(0f, -Shin, 0f));
        Part(world, "Foot_" + side, ankle, PrimitiveShape.Cube, new Vector3(0f, -Sole / 2f - 0.005f, (Heel - Toe) / 2f), new Vector3(0.1f, Sole, Toe + Heel), new Paint(boots));
        return (knee, ankle);
    }

    private void AddZones(World world)
    {
        HeadZone = Zone(world, "Zone_Head", Neck, HeadTag, new SphereCollider { Center = new Vector3(0f, 0.14f, 0f), Radius = 0.13f });
        BodyZones =
        [
            Zone(world, "Zone_Torso", Spine, BodyTag, new BoxCollider { Center = new Vector3(0f, 0.25f, 0f), Size = new Vector3(0.42f, 0.52f, 0.26f) }),
            Zone(world, "Zone_Pelvis", Hips, BodyTag, new BoxCollider { Size = new Vector3(0.36f, 0.22f, 0.24f) }),
        ];
        LegZones = [];
        foreach (var (pivot, length, radius) in new[] { (HipL, Thigh, 0.08f), (HipR, Thigh, 0.08f), (KneeL, Shin, 0.065f), (KneeR, Shin, 0.065f) })
        {
            LegZones.Add(Zone(world, "Zone_" + pivot.GameObject.Name, pivot, LegsTag,
                new CapsuleCollider { Center = new Vector3(0f, -length / 2f, 0f), Radius = radius, Height = length + radius }));
        }
    }

    /// <summary>A hit zone: <paramref name="shape"/> on its own object under <paramref name="pivot"/>, tagged and on the hit layer.</summary>
    internal static GameObject Zone(World world, string name, Transform pivot, string tag, Collider shape)
    {
        var zone = world.CreateObject(name, pivot);
        zone.Tag = tag;
        zone.Layer = HitLayer;
        zone.AddComponent(shape);
        return zone;
    }

    // ---- building blocks --------------------------------------------------------------------

    /// <summary>A colour with an optional pattern.</summary>
    internal readonly record struct Paint(Color Color, TextureSpec? Texture = null);

    internal static Transform Pivot(World world, string name, Transform parent, Vector3 localPosition)
    {
        var pivot = world.CreateObject(name, parent);
        pivot.Transform.LocalPosition = localPosition;
        return pivot.Transform;
    }

    /// <summary>A visible part: <paramref name="size"/> is the primitive's scale (a capsule or cylinder is 1 across and 2 tall).</summary>
    internal static GameObject Part(World world, string name, Transform parent, PrimitiveShape shape, Vector3 localPosition, Vector3 size, Paint look, Vector3? eulerDegrees = null)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = size;
        if (eulerDegrees is { } e) part.Transform.LocalRotation = Transform.FromEuler(e);
        part.AddComponent(new MeshRenderer { Shape = shape, Color = look.Texture is null ? look.Color : Color.White, Texture = look.Texture });
        return part;
    }
}
