using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A scene to check the renderer by eye: lit boxes from 5 m to 300 m so the fog shows, a
/// checkered ground, a turning shape, a title and a button that counts its clicks.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Distances of the boxes in front of the camera, in metres.</summary>
    public static readonly float[] BoxDistances = [5f, 10f, 20f, 40f, 80f, 150f, 220f, 300f];

    public static readonly Color Sky = new(135, 180, 225);
    public static readonly Color FogColor = new(175, 195, 215);

    public static void Build(World world)
    {
        var look = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        look.SkyColor = Sky;
        look.SkyTopColor = Sky; // a flat sky: the window test reads the sky's colour above the horizon
        look.FogColor = FogColor;
        look.FogStart = 15f;
        look.FogEnd = 340f;
        look.AmbientColor = new Color(95, 100, 115);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Transform.FromEuler(new Vector3(-50f, 35f, 0f));

        var eye = world.CreateObject("Main Camera");
        eye.AddComponent<Camera>().FieldOfView = 60f;
        eye.Transform.Position = new Vector3(0f, 1.8f, 0f);
        eye.Transform.LookAt(new Vector3(0f, 1.2f, -60f));

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(1000f, 1f, 1000f);
        var groundLook = ground.AddComponent<MeshRenderer>();
        groundLook.Shape = PrimitiveShape.Plane;
        groundLook.Texture = new TextureSpec(TexturePattern.Checker, new Color(120, 150, 95), new Color(95, 120, 75), Cells: 8);
        groundLook.TextureTiling = new Vector2(250f, 250f); // 8 squares a tile, 250 tiles across 1000 m: 0.5 m squares
        groundLook.StaticBatch = 0;

        Color[] colours = [new(200, 70, 60), new(70, 130, 200), new(220, 180, 70), new(90, 170, 90)];
        for (int i = 0; i < BoxDistances.Length; i++)
        {
            float d = BoxDistances[i];
            float size = MathF.Max(1f, d * 0.06f);
            var box = world.CreateObject($"Box {d:0} m");
            box.Transform.LocalScale = new Vector3(size, size, size);
            // Each box in its own direction, from 26° left to 26° right, so none hides another.
            float bearing = (-26f + 52f * i / (BoxDistances.Length - 1)) * MathF.PI / 180f;
            box.Transform.Position = new Vector3(MathF.Tan(bearing) * d, size / 2f, -d);
            box.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 20f + i * 17f, 0f));
            var r = box.AddComponent<MeshRenderer>();
            r.Color = colours[i % colours.Length];
            r.StaticBatch = 1;
        }

        var spinner = world.CreateObject("Spinner");
        spinner.Transform.Position = new Vector3(0f, 3.2f, -8f);
        spinner.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var spinnerLook = spinner.AddComponent<MeshRenderer>();
        spinnerLook.Shape = PrimitiveShape.Capsule;
        spinnerLook.Color = new Color(235, 235, 240);
        spinnerLook.Texture = new TextureSpec(TexturePattern.Stripes, Color.White, new Color(60, 60, 70), Cells: 8);
        spinner.AddComponent<DemoSpinner>();

        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(2.2f, 0.6f, -6f);
        ball.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        ball.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        ball.GetComponent<MeshRenderer>()!.Color = new Color(240, 150, 60);

        var post = world.CreateObject("Post");
        post.Transform.Position = new Vector3(-4.5f, 1f, -7f);
        post.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        var postLook = post.AddComponent<MeshRenderer>();
        postLook.Shape = PrimitiveShape.Cylinder;
        postLook.Texture = new TextureSpec(TexturePattern.Bricks, new Color(170, 90, 70), new Color(210, 205, 195), Cells: 8);

        DemoPanel.Build(world);
    }
}
