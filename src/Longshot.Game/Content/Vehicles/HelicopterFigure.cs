using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Content.Vehicles;

/// <summary>
/// A military transport helicopter about 14 m from nose to tail: a dark olive hull with a glazed
/// nose, sliding side doors, stub wings, skids, a tail boom with its fin, a four-blade main rotor and
/// a tail rotor that turn, a chin gun (the fire point) and the rotor's sound that fades with
/// distance. Its hit box is on the enemy hit layer, tagged for the player's rockets. Centred on the root's origin, facing −Z.
/// </summary>
public sealed class HelicopterFigure : Component
{
    /// <summary>Main rotor turns per second in flight; the tail rotor turns faster.</summary>
    public const float RotorDegreesPerSecond = 1080f, TailRotorDegreesPerSecond = 2400f;

    /// <summary>Metres within which the rotor is heard at full volume, and beyond which not at all.</summary>
    public const float SoundNear = 15f, SoundFar = 450f;

    /// <summary>Seconds for the rotors of a wreck to spin down.</summary>
    public const float SpinDownSeconds = 2.5f;

    private static readonly TextureSpec Paint = new(TexturePattern.Metal, new Color(78, 88, 62), new Color(52, 58, 42), 8, 11);
    private static readonly Color Dark = new(34, 36, 34), Glass = new(70, 95, 110, 170), Gun = new(28, 28, 30);

    private float _spin = 1f;

    /// <summary>The main rotor's hub, turned about its Y.</summary>
    public Transform MainRotor { get; private set; } = null!;

    /// <summary>The tail rotor's hub, turned about its X.</summary>
    public Transform TailRotor { get; private set; } = null!;

    /// <summary>The chin gun's muzzle, outside the hit box so its line-of-fire test does not meet its own hull.</summary>
    public Transform FirePoint { get; private set; } = null!;

    /// <summary>The hit box, on the enemy hit layer.</summary>
    public GameObject HitZone { get; private set; } = null!;

    /// <summary>The looping rotor sound.</summary>
    public AudioSource Rotor { get; private set; } = null!;

    /// <summary>Builds a helicopter under <paramref name="parent"/>; returns it on the new root.</summary>
    public static HelicopterFigure Build(World world, Transform? parent = null, string name = "Helicopter")
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(name, parent);
        var f = new HelicopterFigure();
        root.AddComponent(f);
        f.Assemble(world);
        return f;
    }

    private void Assemble(World world)
    {
        var t = Transform;
        Part(world, "Hull", t, PrimitiveShape.Cube, new Vector3(0f, 0f, 0.2f), new Vector3(2.4f, 2.2f, 4.6f), Color.White, Paint);
        Part(world, "Nose", t, PrimitiveShape.Sphere, new Vector3(0f, -0.1f, -2.3f), new Vector3(2.3f, 2.0f, 2.4f), Color.White, Paint);
        var glass = Part(world, "Canopy", t, PrimitiveShape.Sphere, new Vector3(0f, 0.25f, -2.75f), new Vector3(1.9f, 1.3f, 1.7f), Glass, null);
        glass.GetComponent<MeshRenderer>()!.Transparent = true;
        Part(world, "Roof", t, PrimitiveShape.Cube, new Vector3(0f, 1.25f, 0.4f), new Vector3(1.6f, 0.4f, 3.2f), Color.White, Paint);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            Part(world, "Door_" + s, t, PrimitiveShape.Cube, new Vector3(side * 1.21f, -0.05f, 0.4f), new Vector3(0.04f, 1.5f, 1.6f), Dark, null);
            Part(world, "Wing_" + s, t, PrimitiveShape.Cube, new Vector3(side * 1.7f, -0.3f, 1.3f), new Vector3(1.2f, 0.12f, 0.8f), Color.White, Paint);
            Part(world, "Pod_" + s, t, PrimitiveShape.Cylinder, new Vector3(side * 2.1f, -0.55f, 1.2f), new Vector3(0.28f, 0.7f, 0.28f), Dark, null)
                .Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
            Part(world, "Skid_" + s, t, PrimitiveShape.Cube, new Vector3(side * 1.25f, -1.65f, 0f), new Vector3(0.14f, 0.12f, 4.4f), Dark, null);
            foreach (float z in new[] { -1.2f, 1.3f })
                Part(world, "Strut_" + s, t, PrimitiveShape.Cube, new Vector3(side * 1.18f, -1.3f, z), new Vector3(0.1f, 0.7f, 0.1f), Dark, null);
        }
        Part(world, "Boom", t, PrimitiveShape.Cylinder, new Vector3(0f, 0.55f, 5.0f), new Vector3(0.55f, 3.0f, 0.55f), Color.White, Paint)
            .Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
        Part(world, "Fin", t, PrimitiveShape.Cube, new Vector3(0f, 1.35f, 7.9f), new Vector3(0.14f, 1.8f, 1.0f), Color.White, Paint);
        Part(world, "Stabiliser", t, PrimitiveShape.Cube, new Vector3(0f, 0.6f, 7.4f), new Vector3(2.2f, 0.1f, 0.6f), Color.White, Paint);
        Part(world, "Mast", t, PrimitiveShape.Cylinder, new Vector3(0f, 1.65f, 0f), new Vector3(0.25f, 0.25f, 0.25f), Dark, null);

        MainRotor = world.CreateObject("MainRotor", t).Transform;
        MainRotor.LocalPosition = new Vector3(0f, 1.95f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var blade = world.CreateObject("Blade_" + i, MainRotor);
            blade.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, i * 90f, 0f));
            Part(world, "Blade", blade.Transform, PrimitiveShape.Cube, new Vector3(3.6f, 0f, 0f), new Vector3(7.2f, 0.06f, 0.42f), Dark, null);
        }
        TailRotor = world.CreateObject("TailRotor", t).Transform;
        TailRotor.LocalPosition = new Vector3(0.22f, 1.5f, 8.1f);
        Part(world, "TailBladeA", TailRotor, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.05f, 2.2f, 0.22f), Dark, null);
        Part(world, "TailBladeB", TailRotor, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.05f, 0.22f, 2.2f), Dark, null);

        var gun = Part(world, "ChinGun", t, PrimitiveShape.Cylinder, new Vector3(0f, -1.25f, -2.9f), new Vector3(0.12f, 0.45f, 0.12f), Gun, null);
        gun.Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
        FirePoint = world.CreateObject("FirePoint", t).Transform;
        FirePoint.LocalPosition = new Vector3(0f, -1.6f, -3.5f);

        HitZone = world.CreateObject("HitBox", t);
        HitZone.Layer = SoldierFigure.HitLayer;
        HitZone.Tag = HeliAIController.HitTag;
        HitZone.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.2f, 0.6f), Size = new Vector3(2.6f, 2.6f, 7.4f) });

        Rotor = (AudioSource)GameObject.AddComponent(new AudioSource
        {
            Clip = SoundCatalogue.Get("helicopter"), Loop = true, SpatialBlend = 1f, MinDistance = SoundNear, MaxDistance = SoundFar,
            RolloffMode = Engine.Audio.AudioRolloffMode.Logarithmic, Volume = 0.9f,
        });
    }

    protected override void Update()
    {
        // A wreck's rotors and sound wind down.
        if (GetComponent<HeliAIController>() is { engine.isDestory: true })
        {
            _spin = Math.Max(0f, _spin - Time.DeltaTime / SpinDownSeconds);
            Rotor.Volume = 0.9f * _spin;
            Rotor.Pitch = 0.5f + 0.5f * _spin;
        }
        MainRotor.Rotate(new Vector3(0f, RotorDegreesPerSecond * _spin * Time.DeltaTime, 0f));
        TailRotor.Rotate(new Vector3(TailRotorDegreesPerSecond * _spin * Time.DeltaTime, 0f, 0f));
    }

    private static GameObject Part(World world, string name, Transform parent, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color, TextureSpec? texture)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Shape = shape, Color = color, Texture = texture });
        return part;
    }
}
