namespace Longshot.Bench;

internal static class FrameBench
{
    public static void Run() => Console.WriteLine("frame: not measured yet");
}
