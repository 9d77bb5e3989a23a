using System.Numerics;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Raylib_cs;
using Color = Longshot.Engine.Color;
using Mesh = Longshot.Engine.Rendering.Mesh;

namespace Longshot.Desktop.Tests;

/// <summary>The scene renderer in a small window of this process, read back pixel by pixel.</summary>
public class SceneRendererTests
{
    private const int Width = 160, Height = 120;

    /// <summary>A camera looking down -Z at a renderer 5 m ahead filling the view, unlit so its colour shows as is.</summary>
    private static (World World, MeshRenderer Target) Scene(Action<MeshRenderer> setUp)
    {
        var world = new World();
        world.CreateObject("Camera").AddComponent<Camera>();
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, -5f);
        target.Transform.LocalScale = new Vector3(4f, 4f, 0.1f);
        var r = target.AddComponent<MeshRenderer>();
        r.Unlit = true;
        setUp(r);
        return (world, r);
    }

    /// <summary>Opens a window, draws the frames (running the step before each), and gives the centre pixel of each.</summary>
    private static List<(byte R, byte G, byte B)> Draw(World world, params Action[] beforeEachFrame)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Longshot scene renderer test");
        Assert.True(Raylib.IsWindowReady(), "no window");
        var seen = new List<(byte, byte, byte)>();
        try
        {
            using var renderer = new SceneRenderer();
            foreach (var step in beforeEachFrame)
            {
                step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(world);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var c = Raylib.GetImageColor(image, Width / 2, Height / 2);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                seen.Add((c.R, c.G, c.B));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return seen;
    }

    [DisplayFact]
    public void A_batched_renderer_shows_its_new_colour()
    {
        var (world, target) = Scene(r =>
        {
            r.Color = new Color(200, 30, 30);
            r.StaticBatch = 1;
        });

        var seen = Draw(world, () => { }, () => target.Color = new Color(30, 30, 200));

        Assert.Equal((200, 30, 30), seen[0]);
        Assert.Equal((30, 30, 200), seen[1]);
    }

    [DisplayFact]
    public void A_custom_mesh_too_big_for_16_bit_indices_still_draws()
    {
        // A 260 × 260 grid: 67,600 vertices, more than 16-bit indices reach.
        const int side = 260;
        var vertices = new Vector3[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++) vertices[y * side + x] = new Vector3(x / (side - 1f) - 0.5f, y / (side - 1f) - 0.5f, 0f);
        var normals = Enumerable.Repeat(Vector3.UnitZ, vertices.Length).ToArray();
        var indices = new List<int>();
        for (int y = 0; y < side - 1; y++)
            for (int x = 0; x < side - 1; x++)
            {
                int i = y * side + x;
                indices.AddRange([i, i + 1, i + side + 1, i, i + side + 1, i + side]);
            }
        var grid = new Mesh(vertices, normals, [.. indices]);
        var (world, _) = Scene(r =>
        {
            r.Shape = PrimitiveShape.Custom;
            r.Mesh = grid;
            r.Color = new Color(30, 200, 30);
        });

        var seen = Draw(world, () => { });

        Assert.Equal((30, 200, 30), seen[0]);
    }
}
