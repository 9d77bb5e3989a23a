namespace Longshot.Bench;

// Placeholder until the benchmark is written.
internal static class RenderBench
{
    public static void Run() => Console.WriteLine("render: not measured yet");
}
