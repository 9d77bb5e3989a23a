using System.Numerics;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Raylib_cs;
using Color = Longshot.Engine.Color;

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
                renderer.Draw(world, Width, Height);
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
}
