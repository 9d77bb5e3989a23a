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
/// <remarks>
/// The machine's speed drifts while it runs (other work comes and goes), so the two ways are
/// measured in many short rounds, taking turns which goes first, and the figures are medians over
/// the rounds: the ratio is the median of each round's own ratio, with its range beside it.
/// </remarks>
internal static class RenderBench
{
    private const int Boxes = 2000;
    private const int WarmUpFrames = 20;
    private const int FramesPerRound = 40;
    private const int Rounds = 11;

    public static void Run()
    {
        if (Longshot.Desktop.Platform.DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            Console.WriteLine($"render: not measured: {noDisplay}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Longshot render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("render: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var world = BuildScene();
        var renderer = new SceneRenderer();
        var sky = SceneRenderer.SkyColor(world);

        bool drawScene = true;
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

        Measure(false, WarmUpFrames);
        int singleCalls = renderer.DrawCalls;
        Measure(true, WarmUpFrames);
        int batchedCalls = renderer.DrawCalls;
        var (single, batched) = InRounds(Measure);
        // The same shape many times, not batched: one draw per copy, or the copies as one draw.
        var crowd = BuildCrowd();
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
        var (crowdSingle, crowdTogether) = InRounds(Crowd);

        // What every frame pays whatever is drawn: clearing and showing the window.
        drawScene = false;
        double empty = Measure(true, FramesPerRound) / FramesPerRound;
        renderer.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine(FormattableString.Invariant($"render: {Boxes} lit boxes, 1280x720, {Rounds} rounds of {FramesPerRound} frames each way, medians"));
        Console.WriteLine(FormattableString.Invariant($"render: one by one  {single.Fps,8:F1} fps  {1000.0 / single.Fps,7:F2} ms/frame  {singleCalls} draw calls  (rounds {single.Low:F1}..{single.High:F1} fps)"));
        Console.WriteLine(FormattableString.Invariant($"render: batched     {batched.Fps,8:F1} fps  {1000.0 / batched.Fps,7:F2} ms/frame  {batchedCalls} draw calls  (rounds {batched.Low:F1}..{batched.High:F1} fps)"));
        Console.WriteLine(FormattableString.Invariant($"render: empty frame {1.0 / empty,8:F1} fps  {1000.0 * empty,7:F2} ms/frame  (clear and show only)"));
        Console.WriteLine(FormattableString.Invariant($"render: batched / one by one = {batched.Ratio:F2}x, rounds {batched.RatioLow:F2}x..{batched.RatioHigh:F2}x (target 3x or more)"));
        Console.WriteLine(FormattableString.Invariant($"render: {CrowdSize} capsules one by one {crowdSingle.Fps,8:F1} fps  {1000.0 / crowdSingle.Fps,7:F2} ms/frame  {crowdSingleCalls} draw calls"));
        Console.WriteLine(FormattableString.Invariant($"render: {CrowdSize} capsules as repeats {crowdTogether.Fps,8:F1} fps  {1000.0 / crowdTogether.Fps,7:F2} ms/frame  {crowdTogetherCalls} draw calls ({crowdTogether.Ratio:F2}x, rounds {crowdTogether.RatioLow:F2}x..{crowdTogether.RatioHigh:F2}x)"));
    }

    /// <summary>A way's median frame rate over the rounds and its range; for the second way also the median and range of its ratio to the first.</summary>
    private readonly record struct Figures(double Fps, double Low, double High, double Ratio, double RatioLow, double RatioHigh);

    /// <summary>
    /// Measures the plain way (false) and the other (true) in <see cref="Rounds"/> rounds, turning
    /// the order over every round, and gives the figures of each.
    /// </summary>
    private static (Figures Plain, Figures Other) InRounds(Func<bool, int, double> seconds)
    {
        var plain = new double[Rounds];
        var other = new double[Rounds];
        var ratios = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            bool otherFirst = round % 2 == 1;
            if (otherFirst) other[round] = FramesPerRound / seconds(true, FramesPerRound);
            plain[round] = FramesPerRound / seconds(false, FramesPerRound);
            if (!otherFirst) other[round] = FramesPerRound / seconds(true, FramesPerRound);
            ratios[round] = other[round] / plain[round];
        }
        return (new Figures(Median(plain), plain.Min(), plain.Max(), 1, 1, 1),
                new Figures(Median(other), other.Min(), other.Max(), Median(ratios), ratios.Min(), ratios.Max()));
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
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
