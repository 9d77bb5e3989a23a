namespace Longshot.Bench;

// Placeholder until the benchmark is written.
internal static class RaycastBench
{
    public static void Run() => Console.WriteLine("raycast: not measured yet");
}
