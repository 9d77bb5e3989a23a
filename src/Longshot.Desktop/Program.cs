namespace Longshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Longshot: the window is not built yet.");
        return 0;
    }
}
