using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Every means of the renderer at once, to judge by eye (<c>--sandbox gallery</c>): a sky with its
/// sun, a wall of every generated texture, glass panes, an instanced crowd with blob shadows,
/// fire, smoke, coins, sparkles and snow, a helicopter, and a screen showing a gun rendered by a
/// second camera into a texture. The right-hand column of the window is left free for the UI
/// kit's items (<see cref="UiSpot"/>).
/// </summary>
public static class GalleryScene
{
    public const string Title = "Longshot render gallery";

    /// <summary>The picture the store camera draws; a UI image shows it by <see cref="RenderTextureTarget.Name"/>.</summary>
    public const string GunPictureName = "Gallery Gun";

    /// <summary>Where the UI kit's items go: the window's right column, from its top-right corner, in pixels at 1280×720.</summary>
    public static readonly RectF UiSpot = new(960f, 16f, 304f, 688f);

    public static readonly Color Horizon = new(200, 210, 222);
    public static readonly Color Zenith = new(55, 105, 190);
    public static readonly Color ScreenBackground = new(28, 30, 36);
    public static readonly Color GunColor = new(230, 140, 40);

    public static readonly Vector3 EyePosition = new(-1f, 6f, 9f);
    public static readonly Vector3 EyeTarget = new(-2.5f, 1.5f, -8f);

    /// <summary>The texture wall, in the order of <see cref="TexturePattern"/>.</summary>
    public static readonly TextureSpec[] Textures =
    [
        new(TexturePattern.Checker, new Color(230, 230, 230), new Color(60, 60, 60)),
        new(TexturePattern.Noise, new Color(150, 140, 120), new Color(90, 85, 75), 16),
        new(TexturePattern.Stripes, new Color(240, 200, 60), new Color(40, 40, 40)),
        new(TexturePattern.Bricks, new Color(160, 80, 60), new Color(210, 205, 195)),
        new(TexturePattern.Concrete, new Color(170, 168, 160), new Color(115, 112, 105)),
        new(TexturePattern.Asphalt, new Color(70, 70, 74), new Color(240, 235, 215)),
        new(TexturePattern.Windows, new Color(185, 165, 140), new Color(70, 100, 130), 3),
        new(TexturePattern.RoofTiles, new Color(170, 80, 55), new Color(70, 30, 20)),
        new(TexturePattern.Metal, new Color(150, 155, 160), new Color(70, 72, 75)),
        StandIns.Camouflage,
        new(TexturePattern.Grass, new Color(100, 140, 60), new Color(55, 85, 35)),
        StandIns.Bark,
        StandIns.Leaves,
        new(TexturePattern.Snow, new Color(245, 248, 255), new Color(175, 190, 215)),
        StandIns.Skin,
        new(TexturePattern.Spot, new Color(255, 255, 255), new Color(255, 200, 80)),
    ];

    public static void Build(World world)
    {
        var look = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        look.SkyColor = Horizon;
        look.SkyTopColor = Zenith;
        look.FogColor = Horizon;
        look.FogStart = 35f;
        look.FogEnd = 260f;
        look.SunSize = 5f;
        look.AmbientColor = new Color(125, 130, 145);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        // Low in the sky ahead and to the left, so that its disc shows and the fronts still catch some light.
        sun.Transform.Rotation = Transform.FromEuler(new Vector3(-11f, 168f, 0f));

        var eye = world.CreateObject("Main Camera");
        eye.AddComponent<Camera>().FieldOfView = 60f;
        eye.Transform.Position = EyePosition;
        eye.Transform.LookAt(EyeTarget);

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(800f, 1f, 800f);
        ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Plane, Texture = BattleScene.Grass, TextureTiling = new Vector2(200f, 200f) });
        StandIns.GroundCollider(world, 800f);

        TextureWall(world);
        GlassPanes(world);
        Crowd(world);
        Effects(world);
        GunScreen(world);
        StandIns.Helicopter(world, new Vector3(-16f, 10f, -24f)).Transform.Rotation = Transform.FromEuler(new Vector3(-4f, 60f, 0f));
        Panel(world);
    }

    /// <summary>Two rows of cubes, one per generated texture.</summary>
    private static void TextureWall(World world)
    {
        var wall = world.CreateObject("Texture Wall");
        for (int i = 0; i < Textures.Length; i++)
        {
            int column = i % 8, row = i / 8;
            var cube = world.CreateObject($"Texture {Textures[i].Pattern}", wall.Transform);
            cube.Transform.Position = new Vector3(-11f + column * 2.2f, 1f + row * 2.1f, -10f);
            cube.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            var r = cube.AddComponent(new MeshRenderer { Texture = Textures[i] });
            // The spot is see-through at its rim: show it in the transparent pass, as particles use it.
            if (Textures[i].Pattern == TexturePattern.Spot) ((MeshRenderer)r).Transparent = true;
        }
    }

    /// <summary>Three tinted panes of glass overlapping in front of the wall: each shows the others and the wall through it.</summary>
    private static void GlassPanes(World world)
    {
        Color[] tints = [new(230, 60, 60, 110), new(60, 200, 90, 110), new(70, 110, 240, 110)];
        for (int i = 0; i < tints.Length; i++)
        {
            var pane = world.CreateObject($"Glass {i + 1}");
            pane.Transform.Position = new Vector3(0.2f + i * 1.2f, 1.3f, -7.4f + i * 0.6f);
            pane.Transform.LocalScale = new Vector3(1.8f, 2.6f, 0.05f);
            pane.Transform.Rotation = Transform.FromEuler(new Vector3(0f, -15f, 0f));
            pane.AddComponent(new MeshRenderer { Color = tints[i], Transparent = true });
        }
    }

    /// <summary>Twenty soldiers in ranks, all sharing five part meshes: a handful of instanced draws.</summary>
    private static void Crowd(World world)
    {
        var squad = world.CreateObject("Crowd");
        for (int i = 0; i < 20; i++)
        {
            int file = i % 5, rank = i / 5;
            var soldier = StandIns.Soldier(world, new Vector3(-9.5f + file * 1.6f, 0f, -2.5f - rank * 1.5f), squad.Transform);
            soldier.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 160f, 0f));
            // The front rank carries world-space health bars, at various health.
            if (rank == 0) UiSandbox.HealthBar(world, soldier.Transform, 1f - file * 0.2f);
        }
        // A ball floating over the ground: its shadow shows how far up it is.
        var orb = world.CreateObject("Floating Orb");
        orb.Transform.Position = new Vector3(-12f, 2.5f, -1f);
        orb.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        orb.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = new Color(240, 240, 250) });
        orb.AddComponent(new BlobShadow { Radius = 0.7f, FadeHeight = 6f, Opacity = 0.7f });
        ParticlePresets.Sparkles(orb);
    }

    private static void Effects(World world)
    {
        var wreck = StandIns.Car(world, new Vector3(2.2f, 0f, -2f), new Color(50, 45, 42));
        wreck.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 70f, 5f));
        var flames = world.CreateObject("Flames", wreck.Transform);
        flames.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        ParticlePresets.Fire(flames);
        var smoke = world.CreateObject("Smoke", wreck.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        ParticlePresets.Smoke(smoke);

        var fountain = world.CreateObject("Coins");
        fountain.Transform.Position = new Vector3(-1.5f, 0.1f, -1f);
        ParticlePresets.Coins(fountain).Seed = 3;

        var snow = world.CreateObject("Snow");
        snow.Transform.Position = new Vector3(-2f, 9f, -6f);
        var flakes = ParticlePresets.Snow(snow, new Vector3(30f, 14f, 30f));
        flakes.Seed = 8;
        // The sky already full of snow at the first frame, not only at its top.
        snow.AddComponent<Prewarm>();
    }

    /// <summary>A screen on a post showing a gun that a second camera films in a studio under the ground.</summary>
    private static void GunScreen(World world)
    {
        var picture = new RenderTextureTarget(GunPictureName, 320, 180) { Background = ScreenBackground };
        var studio = world.CreateObject("Gun Studio");
        studio.Transform.Position = new Vector3(0f, -60f, 0f);
        var gun = world.CreateObject("Studio Gun", studio.Transform);
        gun.Transform.LocalPosition = Vector3.Zero;
        gun.AddComponent(new StandIns.Spin { DegreesPerSecond = new Vector3(0f, 40f, 0f) });
        Piece(world, gun, "Stock", new Vector3(0f, -0.05f, 0.55f), new Vector3(0.12f, 0.22f, 0.5f), new Color(120, 75, 40));
        Piece(world, gun, "Receiver", new Vector3(0f, 0f, 0f), new Vector3(0.14f, 0.18f, 0.7f), GunColor);
        Piece(world, gun, "Barrel", new Vector3(0f, 0.03f, -0.75f), new Vector3(0.05f, 0.05f, 0.9f), new Color(40, 40, 44));
        Piece(world, gun, "Scope", new Vector3(0f, 0.16f, -0.05f), new Vector3(0.08f, 0.08f, 0.45f), new Color(30, 30, 34));
        Piece(world, gun, "Magazine", new Vector3(0f, -0.2f, -0.1f), new Vector3(0.08f, 0.25f, 0.14f), new Color(50, 50, 55));
        var filmer = world.CreateObject("Store Camera", studio.Transform);
        filmer.Transform.LocalPosition = new Vector3(1.6f, 0.5f, 0f);
        filmer.Transform.LookAt(studio.Transform.Position);
        var camera = filmer.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.TargetTexture = picture;

        var post = world.CreateObject("Screen Post");
        post.Transform.Position = new Vector3(-3.3f, 3f, -12f);
        post.Transform.LocalScale = new Vector3(0.25f, 3f, 0.25f);
        post.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = new Color(60, 62, 66) });
        var frame = world.CreateObject("Screen Frame");
        frame.Transform.Position = new Vector3(-3.3f, 7.9f, -12.1f);
        frame.Transform.LocalScale = new Vector3(6.6f, 3.9f, 0.15f);
        frame.AddComponent(new MeshRenderer { Color = new Color(25, 25, 28), Texture = Textures[8] });
        var screen = world.CreateObject("Screen");
        screen.Transform.Position = new Vector3(-3.3f, 7.9f, -12f);
        screen.Transform.LocalScale = new Vector3(6.2f, 3.5f, 0.02f);
        screen.AddComponent(new MeshRenderer { Unlit = true, RenderTexture = picture });
    }

    private static void Piece(World world, GameObject parent, string name, Vector3 at, Vector3 scale, Color color)
    {
        var piece = world.CreateObject(name, parent.Transform);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalScale = scale;
        piece.AddComponent(new MeshRenderer { Color = color });
    }

    /// <summary>The title, and an empty rectangle where the UI kit's items will stand.</summary>
    private static void Panel(World world)
    {
        var root = world.CreateObject("Gallery Panel");
        root.AddComponent<Canvas>();
        var header = world.CreateObject("Header", root.Transform);
        header.AddComponent(UiRect.TopLeft(new Vector2(16, 16), new Vector2(420, 52)));
        header.AddComponent<UiImage>().Color = new Color(20, 25, 35, 170);
        var title = world.CreateObject("Title", header.Transform);
        title.AddComponent(UiRect.TopLeft(new Vector2(14, 8), new Vector2(400, 36)));
        var text = title.AddComponent<UiText>();
        text.Text = Title;
        text.FontSize = 28f;
        text.Color = Color.White;
        var spot = world.CreateObject("UI Kit Spot", root.Transform);
        spot.AddComponent(UiRect.TopRight(new Vector2(-16, 16), new Vector2(UiSpot.Width, UiSpot.Height)));
        GalleryUi.Build(spot, RenderTextureTarget.NamePrefix + GunPictureName);
    }

    /// <summary>Runs a particle system ahead by its longest lifetime at its start, so that it looks as if it had been going for a while.</summary>
    private sealed class Prewarm : Component
    {
        protected override void Start()
        {
            var system = GameObject.GetComponent<ParticleSystem>();
            if (system is null) return;
            if (!system.IsEmitting) system.Play();
            for (float t = 0f; t < system.LifetimeMax; t += 0.1f) system.Simulate(0.1f);
        }
    }
}
