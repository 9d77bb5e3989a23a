using System.Diagnostics;
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Bench;

// A* with smoothing, corner to corner over a 256 × 256 grid strewn with random blocks.
internal static class PathBench
{
    private const int Size = 256;
    private const int WarmUp = 50;
    private const int Runs = 500;

    public static void Run()
    {
        // Blocks of 1..6 cells a side: about a fifth of the cells blocked (a town), then a third (a maze).
        Corners(blocks: 1200);
        Corners(blocks: 2200);
    }

    private static void Corners(int blocks)
    {
        var from = new Vector3(0.5f, 0, 0.5f);
        var to = new Vector3(Size - 0.5f, 0, Size - 0.5f);
        var path = new List<Vector3>();

        // Fixed seeds, first one whose blocks leave a way through.
        NavGrid grid;
        int seed = 1234;
        float blocked;
        while (true)
        {
            grid = Strew(seed, blocks, out blocked);
            if (grid.FindPath(from, to, path) == NavPathStatus.Complete) break;
            seed++;
        }
        string label = $"{Size}x{Size}, {blocked:P0} blocked (seed {seed})";

        Measure($"{label}, corner to corner", grid, from, to, path);

        // Wall the far corner in: the search then has to visit every reachable cell before giving up.
        for (int i = Size - 12; i < Size; i++)
        {
            grid.SetWalkable(i, Size - 12, false);
            grid.SetWalkable(Size - 12, i, false);
        }
        Measure($"{label}, walled-in goal", grid, from, to, path);
    }

    private static NavGrid Strew(int seed, int blocks, out float blockedShare)
    {
        var grid = new NavGrid(Vector3.Zero, 1f, Size, Size);
        var random = new Random(seed);
        for (int i = 0; i < blocks; i++)
        {
            int w = random.Next(1, 7), h = random.Next(1, 7);
            int x = random.Next(0, Size - w), z = random.Next(0, Size - h);
            // Keep the two corners clear.
            if (x + w < 4 && z + h < 4 || x > Size - 4 && z > Size - 4) continue;
            grid.SetWalkable(x, z, x + w, z + h, false);
        }
        int blocked = 0;
        for (int z = 0; z < Size; z++)
            for (int x = 0; x < Size; x++)
                if (!grid.IsWalkable(x, z)) blocked++;
        blockedShare = blocked / (float)(Size * Size);
        return grid;
    }

    private static void Measure(string name, NavGrid grid, Vector3 from, Vector3 to, List<Vector3> path)
    {
        NavPathStatus status = NavPathStatus.None;
        for (int i = 0; i < WarmUp; i++) status = grid.FindPath(from, to, path);

        var watch = new Stopwatch();
        double total = 0, worst = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Runs; i++)
        {
            watch.Restart();
            grid.FindPath(from, to, path);
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Console.WriteLine(
            $"path: {name}: {status}, {grid.LastSearchVisited} cells visited, {path.Count} corners; " +
            $"mean {total / Runs:F3} ms, worst {worst:F3} ms over {Runs} searches (target 2 ms), {allocated / Runs} bytes allocated per search");
    }
}
