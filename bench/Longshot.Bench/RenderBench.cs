/*
 * Opens one raylib window and prints the frame rate of each way of drawing two generated worlds.
 * Run times the box field through the local function Measure, with batching and instancing both
 * off and then both on, and does the same for a crowd of capsules through Crowd, switching
 * instancing alone. Both functions share one SceneRenderer and set its flags on entry, so a result
 * doesn't depend on the mode that ran before. A last Measure call with drawing switched off gives
 * the cost of an empty frame. Printing waits until the window is closed.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Raylib_cs;
using Color = Longshot.Engine.Color;
using Transform = Longshot.Engine.Transform;

namespace Longshot.Bench;

/// <summary>
/// Frames per second of 2,000 lit boxes in a 1280×720 window, drawn one by one and drawn as
/// static batches (merged meshes), side by side in one run. Needs a display: run under xvfb-run.
/// </summary>
internal static class RenderBench
{
    private const int Boxes = 2000;
    private const int WarmUpFrames = 20;
    private const int FramesPerRound = 150;
    /// <summary>
    /// Each mode is timed for 3 rounds of 150 frames, 450 in all.
    /// </summary>
    private const int Rounds = 3;

    public static void Run()
    {
        // A non-null result is the reason no display can be used, and it is checked before raylib
        // is asked for a window.
        if (Longshot.Desktop.Platform.DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            Console.WriteLine($"render: not measured: {noDisplay}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Longshot render bench");
        // InitWindow returns nothing, so a failed window shows only here, and the drawing calls
        // below need a ready one.
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("render: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var world = BuildScene();
        var renderer = new SceneRenderer();
        var sky = SceneRenderer.SkyColor(world);

        // Captured by Measure, so clearing it later makes the same loop time empty frames.
        bool drawScene = true;
        // Returns the seconds for all the frames together, not for one. EndDrawing lies inside the
        // timed span, so showing the frame is counted too.
        double Measure(bool batched, int frames)
        {
            renderer.StaticBatching = batched;
            renderer.Instancing = batched;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                if (drawScene) renderer.Draw(world);
                Raylib.EndDrawing();
            }
            return clock.Elapsed.TotalSeconds;
        }

        // The times of these warm-up frames are dropped. They take the first-use costs of each
        // mode, and DrawCalls is read straight after each one, before the next call switches the
        // mode.
        Measure(false, WarmUpFrames);
        int singleCalls = renderer.DrawCalls;
        Measure(true, WarmUpFrames);
        int batchedCalls = renderer.DrawCalls;
        double single = 0, batched = 0;
        // Alternate the two ways so that drift in the machine's speed falls on both.
        for (int round = 0; round < Rounds; round++)
        {
            single += Measure(false, FramesPerRound);
            batched += Measure(true, FramesPerRound);
        }
        // The same shape many times, not batched: one draw per copy, or the copies as one draw.
        var crowd = BuildCrowd();
        // Unlike Measure, this keeps StaticBatching off in both cases, so that instancing is the
        // only difference between the two figures.
        double Crowd(bool together, int frames)
        {
            renderer.StaticBatching = false;
            renderer.Instancing = together;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                renderer.Draw(crowd);
                Raylib.EndDrawing();
            }
            return clock.Elapsed.TotalSeconds;
        }
        Crowd(false, WarmUpFrames);
        int crowdSingleCalls = renderer.DrawCalls;
        Crowd(true, WarmUpFrames);
        int crowdTogetherCalls = renderer.DrawCalls;
        double crowdSingle = 0, crowdTogether = 0;
        for (int round = 0; round < Rounds; round++)
        {
            crowdSingle += Crowd(false, FramesPerRound);
            crowdTogether += Crowd(true, FramesPerRound);
        }

        // What every frame pays whatever is drawn: clearing and showing the window.
        drawScene = false;
        // Seconds for one frame, unlike the totals above. Draw is skipped here, so the batched
        // argument makes no difference to what is drawn.
        double empty = Measure(true, FramesPerRound) / FramesPerRound;
        // The renderer goes first, while the window and its graphics context still exist.
        renderer.Dispose();
        Raylib.CloseWindow();

        int frames = Rounds * FramesPerRound;
        // The totals cover all rounds, so this is a mean rate: 450 frames in 9 s would be 50 fps,
        // printed as 20 ms per frame.
        double singleFps = frames / single, batchedFps = frames / batched;
        Console.WriteLine(FormattableString.Invariant($"render: {Boxes} lit boxes, 1280x720, {frames} frames each"));
        Console.WriteLine(FormattableString.Invariant($"render: one by one  {singleFps,8:F1} fps  {1000.0 / singleFps,7:F2} ms/frame  {singleCalls} draw calls"));
        Console.WriteLine(FormattableString.Invariant($"render: batched     {batchedFps,8:F1} fps  {1000.0 / batchedFps,7:F2} ms/frame  {batchedCalls} draw calls"));
        Console.WriteLine(FormattableString.Invariant($"render: empty frame {1.0 / empty,8:F1} fps  {1000.0 * empty,7:F2} ms/frame  (clear and show only)"));
        Console.WriteLine(FormattableString.Invariant($"render: batched / one by one = {batchedFps / singleFps:F2}x (target 3x or more)"));
        double crowdSingleFps = frames / crowdSingle, crowdTogetherFps = frames / crowdTogether;
        Console.WriteLine(FormattableString.Invariant($"render: {CrowdSize} capsules one by one {crowdSingleFps,8:F1} fps  {1000.0 / crowdSingleFps,7:F2} ms/frame  {crowdSingleCalls} draw calls"));
        Console.WriteLine(FormattableString.Invariant($"render: {CrowdSize} capsules as repeats {crowdTogetherFps,8:F1} fps  {1000.0 / crowdTogetherFps,7:F2} ms/frame  {crowdTogetherCalls} draw calls ({crowdTogetherFps / crowdSingleFps:F2}x)"));
    }

    /// <summary>
    /// 20 full ranks of 25; a count that isn't a multiple of 25 leaves the last rank short on one
    /// side.
    /// </summary>
    private const int CrowdSize = 500;

    /// <summary>Capsules the size of soldiers in ranks from 8 m to 80 m ahead, all of one look, none batched.</summary>
    private static World BuildCrowd()
    {
        var world = new World();
        world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Transform.FromEuler(new Vector3(-50f, 35f, 0f));
        var eye = world.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        eye.Transform.LookAt(new Vector3(0f, 0.9f, -40f));
        for (int i = 0; i < CrowdSize; i++)
        {
            // Integer division gives ranks 0 to 19 and the remainder files 0 to 24, with file 12
            // on the centre line.
            int rank = i / 25, file = i % 25;
            var soldier = world.CreateObject($"Soldier {i}");
            // From -8 for the first rank to -8 - 19 * 3.6 = -76.4 for the last.
            float z = -8f - rank * 3.6f;
            // The gap between files grows with distance, 0.36 m at 8 m and about 3.44 m at 76.4 m,
            // so each rank spans the same angle from the camera's place and the far ranks aren't
            // hidden in a narrow column.
            soldier.Transform.Position = new Vector3((file - 12f) * -z * 0.045f, 0.9f, z);
            soldier.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
            soldier.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(90, 110, 70) });
        }
        return world;
    }

    /// <summary>A field of boxes from 10 m to 300 m ahead, all in view, all in one static batch group.</summary>
    private static World BuildScene()
    {
        var world = new World();
        world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Transform.FromEuler(new Vector3(-50f, 35f, 0f));
        var eye = world.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 4f, 0f);
        eye.Transform.LookAt(new Vector3(0f, 0f, -150f));

        // The fixed seed gives the same field on every run, so figures can be compared. Adding,
        // removing or reordering the random calls below changes every box after that point.
        var random = new Random(7);
        const int columns = 50;
        for (int i = 0; i < Boxes; i++)
        {
            // 2,000 boxes in columns of 50 make rows 0 to 39, so z runs from -10 to -292.75.
            int row = i / columns, column = i % columns;
            var box = world.CreateObject($"Box {i}");
            float z = -10f - row * 7.25f;
            float spread = -z * 1.6f / columns; // the rows fill the width of the view
            // Columns run from -25 to 24 spacings off the centre. In the first row the spacing is
            // 0.32 m, which puts x between -8 and 7.68.
            box.Transform.Position = new Vector3((column - columns / 2f) * spread, 0.5f, z);
            box.Transform.Rotation = Transform.FromEuler(new Vector3(0f, random.NextSingle() * 90f, 0f));
            // Width and depth lie from 0.8 up to 1.8, and the height is 0.5 to 1.5 times that.
            float size = 0.8f + random.NextSingle();
            box.Transform.LocalScale = new Vector3(size, size * (0.5f + random.NextSingle()), size);
            var r = box.AddComponent<MeshRenderer>();
            // The upper bound of Next is exclusive, so each channel is 60 to 254 and no box is
            // near black.
            r.Color = new Color((byte)random.Next(60, 255), (byte)random.Next(60, 255), (byte)random.Next(60, 255));
            r.StaticBatch = 1;
        }
        return world;
    }
}
