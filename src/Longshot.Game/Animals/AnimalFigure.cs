/*
 * Turns the proportions and colours of an AnimalBuild into a tree of objects: root, body, then
 * neck and head, four legs and a tail. Build attaches the component to a new root and runs
 * Assemble once, which fills in the pivots, the coat list and the two hit zones. Afterwards
 * AnimalPoser writes the local transforms of the pivots each frame, so a part follows its pivot
 * and needs no posing itself. SetSkin can recolour the coat later through the renderers gathered
 * during assembly.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;
using static Longshot.Game.Content.Soldiers.SoldierFigure;

namespace Longshot.Game.Animals;

/// <summary>
/// A low-poly four-legged animal, built as the soldiers are: a tree of joint pivots at rest at the
/// identity rotation, with the visible parts hung below them on their own scaled objects, so a
/// poser bends the limbs by turning the pivots. Stands on the root's origin, faces −Z. Carries the
/// hit zones ("Head", "Body") on the enemy hit layer.
/// </summary>
public sealed class AnimalFigure : Component
{
    /// <summary>Physics layer of the hit zones.</summary>
    public const int HitLayer = SoldierFigure.HitLayer;

    /// <summary>
    /// Set before Assemble runs, which reads it to choose the ornaments and the tail; the poser
    /// reads it for the gait.
    /// </summary>
    public Animal.Animals Kind { get; private set; }
    public AnimalBuild Proportions { get; private set; } = null!;

    /// <summary>The body's pivot, between the shoulders and the hips: it bobs, pitches and (dead) rolls.</summary>
    public Transform Body { get; private set; } = null!;
    /// <summary>
    /// Child of the body and parent of the head, so bending the neck carries the head, its
    /// ornaments and the head zone along.
    /// </summary>
    public Transform Neck { get; private set; } = null!;
    public Transform Head { get; private set; } = null!;
    public Transform Tail { get; private set; } = null!;

    /// <summary>Upper leg pivots: front left, front right, hind left, hind right.</summary>
    public Transform[] Hips { get; private set; } = [];

    /// <summary>Lower leg pivots in the order of <see cref="Hips"/>.</summary>
    public Transform[] Knees { get; private set; } = [];

    /// <summary>
    /// Hangs from the head pivot and so follows the pose; AnimalHealth doubles the damage of a hit
    /// whose zone is "Head".
    /// </summary>
    public GameObject HeadZone { get; private set; } = null!;
    public GameObject BodyZone { get; private set; } = null!;

    /// <summary>The coat parts, which a skin recolours.</summary>
    public List<MeshRenderer> CoatParts { get; } = [];

    /// <summary>The coat worn now.</summary>
    public AnimalSkin? CurrentSkin { get; private set; }

    /// <summary>Builds a figure of <paramref name="kind"/>; returns it on the new root object.</summary>
    public static AnimalFigure Build(World world, Animal.Animals kind, Transform? parent = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Throws for a kind without a look, before any object is created, so a bad kind leaves
        // nothing behind in the world.
        var build = AnimalBuild.Of(kind);
        var root = world.CreateObject(name ?? kind.ToString(), parent);
        var f = new AnimalFigure { Kind = kind, Proportions = build };
        // The component must sit on the root before Assemble, which hangs the body from this
        // component's own Transform.
        root.AddComponent(f);
        f.Assemble(world, build);
        return f;
    }

    /// <summary>Puts on <paramref name="skin"/>: every coat part takes its colour and pattern.</summary>
    public void SetSkin(AnimalSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        CurrentSkin = skin;
        foreach (var part in CoatParts)
        {
            // A patterned skin is painted white so that the pattern shows its own colours; its
            // Coat colour is then unused. A plain skin also clears the texture, removing the
            // pattern of the skin worn before.
            part.Color = skin.Pattern is null ? skin.Coat : Color.White;
            part.Texture = skin.Pattern;
        }
    }

    private void Assemble(World world, AnimalBuild b)
    {
        // Same rule as SetSkin: the deer and the rabbit have no pattern and take the plain coat
        // colour, the bear and the rhino take white under their noise.
        var coat = b.Pattern is null ? new Paint(b.Coat) : new Paint(Color.White, b.Pattern);
        float halfL = b.BodyLength / 2f;

        // The poser recomputes this height from BodyHeight every frame, adding the bob, so an
        // offset given only here would be lost.
        Body = Pivot(world, "Body", Transform, new Vector3(0f, b.BodyHeight, 0f));
        // The trunk: a capsule lying along the body, with a paler belly under it.
        Coat(Part(world, "Trunk", Body, PrimitiveShape.Capsule, new Vector3(0f, b.BodyDepth * 0.1f, 0f),
            new Vector3(b.BodyWidth, halfL + b.BodyDepth * 0.15f, b.BodyDepth), coat, new Vector3(90f, 0f, 0f)));
        // Painted with the belly colour and kept out of CoatParts, so a change of skin leaves it
        // alone.
        Part(world, "Belly", Body, PrimitiveShape.Capsule, new Vector3(0f, -b.BodyDepth * 0.18f, 0f),
            new Vector3(b.BodyWidth * 0.8f, halfL * 0.8f, b.BodyDepth * 0.6f), new Paint(b.Belly), new Vector3(90f, 0f, 0f));

        Neck = Pivot(world, "Neck", Body, new Vector3(0f, b.BodyDepth * 0.2f, -halfL * 0.85f));
        // The rise of the neck goes into neckDir, not into this rotation, because the poser
        // overwrites the rotation with angles counted from identity.
        Neck.LocalRotation = Quaternion.Identity;
        // Unit vector from the neck's base to the head, NeckRise degrees above straight ahead
        // (−Z). The deer's 50° gives about (0, 0.77, −0.64), which at 0.55 m puts the head 0.42 m
        // up and 0.35 m forward. The rhino's −10° makes the head hang below the neck's base.
        var neckDir = Vector3.Normalize(new Vector3(0f, MathF.Sin(b.NeckRise * MathF.PI / 180f), -MathF.Cos(b.NeckRise * MathF.PI / 180f)));
        Coat(Part(world, "NeckPart", Neck, PrimitiveShape.Capsule, neckDir * b.NeckLength * 0.5f,
            new Vector3(b.NeckThickness, b.NeckLength * 0.5f + b.NeckThickness * 0.3f, b.NeckThickness), coat, new Vector3(b.NeckRise - 90f, 0f, 0f)));
        // The head's pivot stays unrotated at the tip of the neck, so the skull and muzzle face −Z
        // whatever the rise.
        Head = Pivot(world, "Head", Neck, neckDir * b.NeckLength);
        Coat(Part(world, "Skull", Head, PrimitiveShape.Sphere, new Vector3(0f, 0f, -b.HeadLength * 0.15f),
            new Vector3(b.HeadSize, b.HeadSize, b.HeadSize * 1.1f), coat));
        Coat(Part(world, "Muzzle", Head, PrimitiveShape.Capsule, new Vector3(0f, -b.HeadSize * 0.12f, -b.HeadLength * 0.55f),
            new Vector3(b.HeadSize * 0.62f, b.HeadLength * 0.3f, b.HeadSize * 0.6f), coat, new Vector3(100f, 0f, 0f)));
        Part(world, "Nose", Head, PrimitiveShape.Sphere, new Vector3(0f, -b.HeadSize * 0.1f, -b.HeadLength * 0.85f),
            new Vector3(b.HeadSize * 0.32f, b.HeadSize * 0.25f, b.HeadSize * 0.2f), new Paint(b.Hooves));
        foreach (float side in new[] { -1f, 1f })
            Part(world, side < 0 ? "Eye_L" : "Eye_R", Head, PrimitiveShape.Sphere, new Vector3(side * b.HeadSize * 0.42f, b.HeadSize * 0.12f, -b.HeadLength * 0.25f),
                new Vector3(b.HeadSize * 0.14f), new Paint(new Color(20, 16, 14)));
        Ornaments(world, b, coat);

        // Both arrays share one leg order, which the poser relies on for its phases and for
        // telling forelegs (index below 2) from hind legs.
        Hips = new Transform[4];
        Knees = new Transform[4];
        string[] names = ["FL", "FR", "HL", "HR"];
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left (−X), odd ones right. Half a leg's thickness is taken off so
            // the lower leg's outer side lies flush with the body: for the deer 0.18 − 0.045 =
            // 0.135 m from the middle.
            float x = (i % 2 == 0 ? -1f : 1f) * (b.BodyWidth * 0.5f - b.LegThickness * 0.5f);
            float z = (i < 2 ? -1f : 1f) * halfL * 0.72f;
            Hips[i] = Pivot(world, "Hip_" + names[i], Body, new Vector3(x, 0f, z));
            // The hind thighs are fuller than the forelegs.
            float upper = b.LegThickness * (i < 2 ? 1.15f : 1.5f);
            Coat(Part(world, "Upper_" + names[i], Hips[i], PrimitiveShape.Capsule, new Vector3(0f, -b.UpperLeg * 0.45f, 0f),
                new Vector3(upper, b.UpperLeg * 0.5f + upper * 0.3f, upper * 1.1f), coat));
            // Hung one upper leg below the hip, so swinging the hip carries the shin and hoof. The
            // hip is at body height, so UpperLeg + LowerLeg must equal BodyHeight for the feet to
            // meet the ground, as in the deer's 0.45 + 0.5 = 0.95.
            Knees[i] = Pivot(world, "Knee_" + names[i], Hips[i], new Vector3(0f, -b.UpperLeg, 0f));
            Coat(Part(world, "Lower_" + names[i], Knees[i], PrimitiveShape.Capsule, new Vector3(0f, -b.LowerLeg * 0.5f, 0f),
                new Vector3(b.LegThickness, b.LowerLeg * 0.5f, b.LegThickness), coat));
            // Raised by half its own height (0.3 of the leg's thickness), which puts the sole
            // exactly at the end of the lower leg.
            Part(world, "Hoof_" + names[i], Knees[i], PrimitiveShape.Cube, new Vector3(0f, -b.LowerLeg + b.LegThickness * 0.3f, -b.LegThickness * 0.1f),
                new Vector3(b.LegThickness * 1.1f, b.LegThickness * 0.6f, b.LegThickness * 1.3f), new Paint(b.Hooves));
        }

        Tail = Pivot(world, "Tail", Body, new Vector3(0f, b.BodyDepth * 0.25f, halfL * 1.02f));
        // The rabbit's tail has a fixed size, as the share of body depth would give only 0.036 m;
        // the deer's comes to about 0.083 m.
        float tail = Kind == Animal.Animals.Rabit ? 0.07f : b.BodyDepth * 0.18f;
        Part(world, "TailPart", Tail, Kind == Animal.Animals.Rabit ? PrimitiveShape.Sphere : PrimitiveShape.Capsule,
            new Vector3(0f, -tail * 0.6f, tail * 0.3f), new Vector3(tail, tail * (Kind == Animal.Animals.Rabit ? 1f : 1.6f), tail),
            Kind is Animal.Animals.Deer or Animal.Animals.Rabit ? new Paint(b.Belly) : coat, new Vector3(-20f, 0f, 0f));

        // The larger of head size and length sets the radius, so a long head is covered too: the
        // deer's 0.34 m length gives about 0.19 m, centred ahead of the pivot towards the muzzle.
        HeadZone = Zone(world, "Zone_Head", Head, SoldierFigure.HeadTag,
            new SphereCollider { Center = new Vector3(0f, 0f, -b.HeadLength * 0.35f), Radius = MathF.Max(b.HeadSize, b.HeadLength) * 0.55f });
        // Covers the trunk and a little beyond its ends, 1.39 m for the deer's 1.25 m body. The
        // legs and neck get no zone of their own.
        BodyZone = Zone(world, "Zone_Body", Body, SoldierFigure.BodyTag,
            new BoxCollider { Center = new Vector3(0f, 0f, 0f), Size = new Vector3(b.BodyWidth, b.BodyDepth, b.BodyLength + b.BodyDepth * 0.3f) });
    }

    // Antlers, a horn, ears: what tells the kinds apart at a glance.
    private void Ornaments(World world, AnimalBuild b, Paint coat)
    {
        var horn = new Paint(new Color(210, 196, 170));
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            // Runs once per side. Multiplying the X offsets and the Z tilts by side mirrors the
            // pair, and the minus sign in the tilt leans each piece outwards.
            switch (Kind)
            {
                case Animal.Animals.Deer:
                    Coat(Part(world, "Ear_" + s, Head, PrimitiveShape.Sphere, new Vector3(side * b.HeadSize * 0.55f, b.HeadSize * 0.45f, b.HeadSize * 0.1f),
                        new Vector3(0.05f, 0.13f, 0.03f), coat, new Vector3(0f, 0f, -side * 40f)));
                    Part(world, "Antler_" + s, Head, PrimitiveShape.Cylinder, new Vector3(side * 0.1f, b.HeadSize * 0.75f, 0.02f),
                        new Vector3(0.025f, 0.16f, 0.025f), horn, new Vector3(20f, 0f, -side * 25f));
                    Part(world, "Tine_" + s, Head, PrimitiveShape.Cylinder, new Vector3(side * 0.16f, b.HeadSize * 1.05f, -0.06f),
                        new Vector3(0.02f, 0.09f, 0.02f), horn, new Vector3(-50f, 0f, -side * 10f));
                    Part(world, "Crown_" + s, Head, PrimitiveShape.Cylinder, new Vector3(side * 0.2f, b.HeadSize * 1.25f, 0.05f),
                        new Vector3(0.02f, 0.1f, 0.02f), horn, new Vector3(10f, 0f, -side * 35f));
                    break;
                case Animal.Animals.Bear:
                    Coat(Part(world, "Ear_" + s, Head, PrimitiveShape.Sphere, new Vector3(side * b.HeadSize * 0.38f, b.HeadSize * 0.45f, 0f),
                        new Vector3(0.11f, 0.11f, 0.06f), coat));
                    break;
                case Animal.Animals.Rhino:
                    Coat(Part(world, "Ear_" + s, Head, PrimitiveShape.Sphere, new Vector3(side * b.HeadSize * 0.35f, b.HeadSize * 0.5f, 0.05f),
                        new Vector3(0.08f, 0.16f, 0.05f), coat, new Vector3(0f, 0f, -side * 20f)));
                    break;
                case Animal.Animals.Rabit:
                    Coat(Part(world, "Ear_" + s, Head, PrimitiveShape.Capsule, new Vector3(side * 0.025f, b.HeadSize * 0.9f, 0.02f),
                        new Vector3(0.035f, 0.06f, 0.018f), coat, new Vector3(-15f, 0f, -side * 12f)));
                    break;
            }
        }
        // The horns sit on the middle line, so they are built once, outside the loop over the
        // sides.
        if (Kind == Animal.Animals.Rhino)
        {
            Part(world, "Horn", Head, PrimitiveShape.Capsule, new Vector3(0f, b.HeadSize * 0.25f, -b.HeadLength * 0.75f),
                new Vector3(0.1f, 0.17f, 0.12f), horn, new Vector3(-20f, 0f, 0f));
            Part(world, "SecondHorn", Head, PrimitiveShape.Capsule, new Vector3(0f, b.HeadSize * 0.3f, -b.HeadLength * 0.4f),
                new Vector3(0.07f, 0.08f, 0.08f), horn, new Vector3(-10f, 0f, 0f));
        }
    }

    /// <summary>
    /// Registers a part for SetSkin. The part must carry a MeshRenderer, or a null would enter the
    /// list and SetSkin would fail on it.
    /// </summary>
    private void Coat(GameObject part) => CoatParts.Add(part.GetComponent<MeshRenderer>()!);
}
