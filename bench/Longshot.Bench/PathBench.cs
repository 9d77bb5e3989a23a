namespace Longshot.Bench;

// Placeholder until the benchmark is written.
internal static class PathBench
{
    public static void Run() => Console.WriteLine("path: not measured yet");
}
