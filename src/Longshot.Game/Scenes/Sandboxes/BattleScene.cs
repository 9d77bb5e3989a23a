using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The renderer's load test at the size of the finished game (<c>--sandbox battle</c>): a city of
/// some 400 buildings seen down a long street, 50 soldiers, a helicopter, street lamps, trees,
/// cars, a burning wreck, muzzle flashes and dust. The soldiers are the game's own figures, posed
/// as in a fight; the rest are stand-in models until the real ones exist.
/// </summary>
public static class BattleScene
{
    public const int Soldiers = 50;

    /// <summary>Length of the main street, from the camera away down -Z, in metres.</summary>
    public const float StreetLength = 600f;

    public const float StreetWidth = 16f;

    public static readonly TextureSpec Asphalt = new(TexturePattern.Asphalt, new Color(70, 70, 74), new Color(235, 230, 210), 8, 2);
    public static readonly TextureSpec Pavement = new(TexturePattern.Concrete, new Color(165, 160, 150), new Color(120, 118, 112), 8, 3);
    public static readonly TextureSpec Grass = new(TexturePattern.Grass, new Color(95, 130, 60), new Color(60, 90, 40), 8, 4);

    private static readonly TextureSpec[] Facades =
    [
        new(TexturePattern.Windows, new Color(170, 150, 130), new Color(70, 95, 120), 4, 1),
        new(TexturePattern.Windows, new Color(200, 195, 185), new Color(60, 80, 100), 4, 2),
        new(TexturePattern.Windows, new Color(120, 85, 70), new Color(80, 100, 125), 4, 3),
        new(TexturePattern.Bricks, new Color(150, 80, 60), new Color(200, 195, 185), 8, 1),
        new(TexturePattern.Concrete, new Color(150, 150, 145), new Color(110, 110, 108), 8, 5),
    ];

    public static void Build(World world)
    {
        var look = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        look.SkyColor = new Color(185, 200, 215);
        look.SkyTopColor = new Color(80, 125, 195);
        look.FogColor = new Color(185, 200, 215);
        look.FogStart = 60f;
        look.FogEnd = 420f;

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Transform.FromEuler(new Vector3(-35f, 160f, 0f));

        var eye = world.CreateObject("Main Camera");
        eye.AddComponent<Camera>().FieldOfView = 60f;
        eye.Transform.Position = new Vector3(2f, 2.2f, 12f);
        eye.Transform.LookAt(new Vector3(0f, 4f, -150f));

        BuildCity(world);
        StandIns.GroundCollider(world, 2000f);

        // The squad: five files of ten down the street, some walking, every fifth firing.
        var squad = world.CreateObject("Squad");
        var looks = Enum.GetValues<SoldierLook>();
        // A fixed layout, the same in every run, so the benchmark's figures compare.
#pragma warning disable RS0030
        var random = new Random(21);
#pragma warning restore RS0030
        for (int i = 0; i < Soldiers; i++)
        {
            int file = i % 5, rank = i / 5;
            var foot = new Vector3(-5f + file * 2.5f + random.NextSingle() * 0.8f, 0f, -8f - rank * 9f - random.NextSingle() * 3f);
            var figure = SoldierFigure.Build(world, looks[i % looks.Length], squad.Transform, $"Soldier {i + 1}");
            figure.Transform.Position = foot;
            figure.GameObject.AddComponent(new BlobShadow { Radius = 0.5f });
            var animator = figure.GameObject.AddComponent<Animator>();
            SoldierAnimator.Configure(animator);
            figure.GameObject.AddComponent(new SoldierPoser { TimeOffset = i * 0.37f, Viewer = eye.Transform });
            // Every fifth stands firing, two in three of the others walk, the rest stand ready.
            bool fires = i % 5 == 0, walks = !fires && i % 3 != 0;
            animator.SetFloat(SoldierAnimator.InputMagnitude, walks ? 1f : 0.5f);
            animator.SetFloat(SoldierAnimator.Vertical, walks ? 0.2f : 0f);
            animator.SetBool(SoldierAnimator.IsShoot, fires);
            if (walks) figure.GameObject.AddComponent(new StandIns.PatrolWalk { Offset = new Vector3(0f, 0f, -5f), Speed = 1.1f, Phase = random.NextSingle() * 2f });
            if (fires) AddGun(figure, random);
        }

        StandIns.Helicopter(world, new Vector3(10f, 24f, -90f)).AddComponent(new StandIns.Circle { Radius = 25f, DegreesPerSecond = 10f });

        // A burnt-out car in the street, still burning.
        var wreck = StandIns.Car(world, new Vector3(4.5f, 0f, -60f), new Color(45, 40, 38));
        wreck.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 35f, 6f));
        var flames = world.CreateObject("Flames", wreck.Transform);
        flames.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        ParticlePresets.Fire(flames);
        var smoke = world.CreateObject("Smoke", wreck.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        ParticlePresets.Smoke(smoke);
        var dust = world.CreateObject("Dust");
        dust.Transform.Position = new Vector3(-2f, 0.2f, -30f);
        ParticlePresets.Dust(dust).EmitBox = new Vector3(10f, 0f, 20f);
    }

    /// <summary>The main street with pavements, lamps, trees and parked cars, lined by buildings, inside a grid of city blocks.</summary>
    private static void BuildCity(World world)
    {
#pragma warning disable RS0030 // a fixed city layout, the same in every run
        var random = new Random(5);
#pragma warning restore RS0030
        var city = world.CreateObject("City");
        // Grass either side of the street, not under it: every pixel shaded twice costs a software renderer.
        float kerb = StreetWidth / 2f + 5f;
        foreach (float side in new[] { -1f, 1f })
            Flat(world, city, "Grass", new Vector3(side * (kerb + 400f), -0.02f, -300f), new Vector2(800f, 1600f), Grass, new Vector2(200f, 400f));
        Flat(world, city, "Street", new Vector3(0f, 0f, -StreetLength / 2f + 20f), new Vector2(StreetWidth, StreetLength), Asphalt, new Vector2(1f, StreetLength / 16f));
        foreach (float side in new[] { -1f, 1f })
        {
            Flat(world, city, "Pavement", new Vector3(side * (StreetWidth / 2f + 2.5f), 0.01f, -StreetLength / 2f + 20f), new Vector2(5f, StreetLength), Pavement, new Vector2(2f, StreetLength / 2.5f));
            for (float z = 10f; z > -StreetLength + 20f; z -= 25f)
            {
                StandIns.StreetLamp(world, new Vector3(side * (StreetWidth / 2f + 0.8f), 0f, z), city.Transform);
                StandIns.Tree(world, new Vector3(side * (StreetWidth / 2f + 3.5f), 0f, z - 12f), 6f + random.NextSingle() * 2f, city.Transform);
            }
            for (float z = -20f; z > -StreetLength + 40f; z -= 37f)
            {
                StandIns.Car(world, new Vector3(side * (StreetWidth / 2f - 1.4f), 0f, z), new Color((byte)random.Next(60, 220), (byte)random.Next(60, 220), (byte)random.Next(60, 220)), city.Transform);
            }
        }

        // The blocks: a grid of buildings on both sides of the street, front rows lining it.
        for (float x = -380f; x <= 380f; x += 38f)
        {
            if (MathF.Abs(x) < StreetWidth / 2f + 12f) continue;
            for (float z = 20f; z > -StreetLength; z -= 32f)
            {
                float near = MathF.Abs(x) < 60f ? 1f : 0f;
                var size = new Vector3(18f + random.NextSingle() * 12f, 12f + random.NextSingle() * (30f + 40f * near), 18f + random.NextSingle() * 8f);
                // The row along the street stands flush with the pavement; the others on the grid.
                float ax = near > 0f ? MathF.Sign(x) * (StreetWidth / 2f + 5f + size.X / 2f) : x;
                var at = new Vector3(ax, size.Y / 2f, z);
                var building = world.CreateObject("Building", city.Transform);
                building.Transform.Position = at;
                building.Transform.LocalScale = size;
                var facade = Facades[random.Next(Facades.Length)];
                building.AddComponent(new MeshRenderer
                {
                    Texture = facade,
                    TextureTiling = new Vector2(MathF.Round(size.X / 4f), MathF.Round(size.Y / 4f)),
                    StaticBatch = 1,
                    // As in the real district: a building hides the blocks behind it from the renderer.
                    Occluder = true,
                });
            }
        }
    }

    private static void AddGun(SoldierFigure figure, Random random)
    {
        var flash = ParticlePresets.MuzzleFlash(figure.Muzzle.GameObject);
        flash.Looping = true; flash.Duration = 0.6f + random.NextSingle() * 0.4f;
        var smoke = ParticlePresets.MuzzleSmoke(figure.Muzzle.GameObject);
        smoke.Looping = true; smoke.Duration = flash.Duration;
    }

    private static void Flat(World world, GameObject parent, string name, Vector3 centre, Vector2 size, TextureSpec texture, Vector2 tiling)
    {
        var flat = world.CreateObject(name, parent.Transform);
        flat.Transform.Position = centre;
        flat.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        flat.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Plane, Texture = texture, TextureTiling = tiling });
    }
}
