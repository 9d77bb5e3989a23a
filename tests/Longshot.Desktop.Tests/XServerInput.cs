using System.Diagnostics;

namespace Longshot.Desktop.Tests;

/// <summary>
/// The pointer and keyboard of the X server the tests run on, moved and pressed through
/// <c>xdotool</c> (its XTEST events reach the game exactly as a real mouse's and keyboard's do),
/// and a picture of the whole screen through ImageMagick's <c>import</c> when that is installed.
/// </summary>
internal static class XServerInput
{
    public const string Tool = "xdotool";

    /// <summary>Moves the pointer to a screen point.</summary>
    public static void MoveTo(int x, int y) => Run("mousemove", $"{x}", $"{y}");

    /// <summary>Moves the pointer by so many pixels: with the cursor captured, that is what turns the view.</summary>
    public static void MoveBy(int dx, int dy) => Run("mousemove_relative", "--", $"{dx}", $"{dy}");

    /// <summary>A press and release of a mouse button (1 left, 3 right).</summary>
    public static void Click(int button = 1) => Run("click", $"{button}");

    /// <summary>A key pressed and let go, by its X name ("Return", "space", "5").</summary>
    public static void Key(string name) => Run("key", name);

    /// <summary>Gives the keyboard to the first window of that title, when there is one.</summary>
    public static void Focus(string title)
    {
        var id = Output("search", "--name", $"^{title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (id is not null) Run("windowfocus", "--sync", id.Trim());
    }

    /// <summary>The screen's size in pixels.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        var parts = Output("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
            ? (w, h)
            : throw new InvalidOperationException($"{Tool} getdisplaygeometry gave '{string.Join(' ', parts)}'.");
    }

    /// <summary>Writes the whole screen to a PNG; false (and why) when ImageMagick's import is not installed or fails.</summary>
    public static bool Screenshot(string path, out string why)
    {
        why = "";
        if (!DisplayFactAttribute.OnPath("import"))
        {
            why = "no screenshot: ImageMagick's import is not installed";
            return false;
        }
        var (code, _, errors) = Exec("import", ["-window", "root", path]);
        why = code == 0 ? "" : $"import failed: {errors.Trim()}";
        return code == 0;
    }

    private static void Run(params string[] args)
    {
        var (code, _, errors) = Exec(Tool, args);
        if (code != 0) throw new InvalidOperationException($"{Tool} {string.Join(' ', args)} failed ({code}): {errors.Trim()}");
    }

    private static string Output(params string[] args) => Exec(Tool, args).Output;

    private static (int Code, string Output, string Errors) Exec(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in 10 s.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
