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
        var from = new Vector3(0.5f, 0, 0.5f);
        var to = new Vector3(Size - 0.5f, 0, Size - 0.5f);
        var path = new List<Vector3>();

        // Fixed seeds, first one whose blocks leave a way through.
        NavGrid grid;
        int seed = 1234;
        while (true)
        {
            grid = Strew(seed, out float blocked);
            if (grid.FindPath(from, to, path) == NavPathStatus.Complete)
            {
                Console.WriteLine($"path: {Size}x{Size} grid, seed {seed}, {blocked:P0} of cells blocked");
                break;
            }
            seed++;
        }

        Measure("corner to corner", grid, from, to, path);

        // Wall the far corner in: the search then has to visit every reachable cell before giving up.
        for (int i = Size - 12; i < Size; i++)
        {
            grid.SetWalkable(i, Size - 12, false);
            grid.SetWalkable(Size - 12, i, false);
        }
        Measure("walled-in goal", grid, from, to, path);
    }

    private static NavGrid Strew(int seed, out float blockedShare)
    {
        var grid = new NavGrid(Vector3.Zero, 1f, Size, Size);
        var random = new Random(seed);
        for (int i = 0; i < 2200; i++)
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
            $"mean {total / Runs:F3} ms, worst {worst:F3} ms over {Runs} searches, {allocated / Runs} bytes allocated per search");
    }
}
