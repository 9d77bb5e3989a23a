using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;

namespace Longshot.Game.Vehicles;

/// <summary>
/// A low-poly enemy car, about 4.4 m long: a painted body and cabin with dark windows, bumpers,
/// head and tail lights, and four wheels on their own pivots so they can roll and steer. Its hit
/// box is on the enemy hit layer. Stands on the root's origin and faces −Z.
/// </summary>
public sealed class CarFigure : Component
{
    public const float Length = 4.4f, Width = 1.9f, WheelRadius = 0.36f;

    /// <summary>Wheel pivots: front left, front right, rear left, rear right. A wheel rolls about its pivot's X.</summary>
    public Transform[] Wheels { get; private set; } = [];

    /// <summary>Steering pivots of the two front wheels (turned about Y).</summary>
    public Transform[] Steering { get; private set; } = [];

    /// <summary>The lights' parts: head lights then tail lights.</summary>
    public List<MeshRenderer> Lights { get; } = [];

    /// <summary>The hit box, on the enemy hit layer.</summary>
    public GameObject HitZone { get; private set; } = null!;

    /// <summary>Builds a car in <paramref name="paint"/> under <paramref name="parent"/>; returns it on the new root.</summary>
    public static CarFigure Build(World world, Color paint, Transform? parent = null, string name = "Car")
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(name, parent);
        var f = new CarFigure();
        root.AddComponent(f);
        f.Assemble(world, paint);
        return f;
    }

    private void Assemble(World world, Color paint)
    {
        var glass = new Color(34, 42, 52);
        var trim = new Color(40, 40, 42);
        var chrome = new Color(180, 182, 186);
        float halfL = Length / 2f, halfW = Width / 2f;
        Part(world, "Body", Transform, PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(Width, 0.56f, Length), paint);
        Part(world, "Sill", Transform, PrimitiveShape.Cube, new Vector3(0f, 0.46f, 0f), new Vector3(Width * 0.8f, 0.14f, Length * 0.9f), trim);
        Part(world, "Cabin", Transform, PrimitiveShape.Cube, new Vector3(0f, 1.32f, 0.25f), new Vector3(Width * 0.86f, 0.5f, Length * 0.48f), paint);
        Part(world, "Windscreen", Transform, PrimitiveShape.Cube, new Vector3(0f, 1.31f, 0.25f - Length * 0.24f - 0.01f), new Vector3(Width * 0.8f, 0.44f, 0.04f), glass);
        Part(world, "RearScreen", Transform, PrimitiveShape.Cube, new Vector3(0f, 1.31f, 0.25f + Length * 0.24f + 0.01f), new Vector3(Width * 0.8f, 0.42f, 0.04f), glass);
        foreach (float side in new[] { -1f, 1f })
            Part(world, side < 0 ? "Windows_L" : "Windows_R", Transform, PrimitiveShape.Cube, new Vector3(side * (Width * 0.43f + 0.01f), 1.32f, 0.25f),
                new Vector3(0.04f, 0.38f, Length * 0.44f), glass);
        Part(world, "BumperFront", Transform, PrimitiveShape.Cube, new Vector3(0f, 0.56f, -halfL - 0.05f), new Vector3(Width * 1.02f, 0.18f, 0.14f), chrome);
        Part(world, "BumperRear", Transform, PrimitiveShape.Cube, new Vector3(0f, 0.56f, halfL + 0.05f), new Vector3(Width * 1.02f, 0.18f, 0.14f), chrome);
        Part(world, "Grille", Transform, PrimitiveShape.Cube, new Vector3(0f, 0.8f, -halfL - 0.01f), new Vector3(Width * 0.45f, 0.22f, 0.04f), trim);
        foreach (float side in new[] { -1f, 1f })
        {
            Lights.Add(Part(world, "HeadLight", Transform, PrimitiveShape.Cube, new Vector3(side * halfW * 0.72f, 0.86f, -halfL - 0.02f),
                new Vector3(0.34f, 0.16f, 0.05f), new Color(255, 246, 210), unlit: true));
            Lights.Add(Part(world, "TailLight", Transform, PrimitiveShape.Cube, new Vector3(side * halfW * 0.75f, 0.88f, halfL + 0.02f),
                new Vector3(0.3f, 0.14f, 0.05f), new Color(210, 30, 24), unlit: true));
        }

        Wheels = new Transform[4];
        Steering = new Transform[2];
        string[] names = ["FL", "FR", "RL", "RR"];
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (halfW - 0.06f);
            float z = (i < 2 ? -1f : 1f) * halfL * 0.64f;
            var mount = Pivot(world, "Mount_" + names[i], Transform, new Vector3(x, WheelRadius, z));
            if (i < 2) Steering[i] = mount;
            Wheels[i] = Pivot(world, "Wheel_" + names[i], mount, Vector3.Zero);
            // A cylinder stands on Y: lay it on X so it rolls about X.
            Part(world, "Tyre", Wheels[i], PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(WheelRadius * 2f, 0.14f, WheelRadius * 2f), new Color(26, 26, 28), euler: new Vector3(0f, 0f, 90f));
            Part(world, "Hub", Wheels[i], PrimitiveShape.Cylinder, new Vector3(x < 0 ? -0.15f : 0.15f, 0f, 0f), new Vector3(WheelRadius * 1.1f, 0.02f, WheelRadius * 1.1f), chrome, euler: new Vector3(0f, 0f, 90f));
            // A spoke shows the wheel turning.
            Part(world, "Spoke", Wheels[i], PrimitiveShape.Cube, new Vector3(x < 0 ? -0.175f : 0.175f, 0f, 0f), new Vector3(0.01f, WheelRadius * 1.05f, 0.08f), trim);
        }

        HitZone = world.CreateObject("Zone_Car", Transform);
        HitZone.Tag = SoldierFigure.BodyTag;
        HitZone.Layer = SoldierFigure.HitLayer;
        HitZone.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.85f, 0f), Size = new Vector3(Width, 1.3f, Length + 0.2f) });
    }

    private static Transform Pivot(World world, string name, Transform parent, Vector3 at)
    {
        var pivot = world.CreateObject(name, parent);
        pivot.Transform.LocalPosition = at;
        return pivot.Transform;
    }

    private static MeshRenderer Part(World world, string name, Transform parent, PrimitiveShape shape, Vector3 at, Vector3 size, Color color, bool unlit = false, Vector3? euler = null)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        if (euler is { } e) part.Transform.LocalRotation = Transform.FromEuler(e);
        return (MeshRenderer)part.AddComponent(new MeshRenderer { Shape = shape, Color = color, Unlit = unlit });
    }
}
