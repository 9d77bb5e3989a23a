using Longshot.Desktop.Platform;

namespace Longshot.Desktop.Tests;

/// <summary>
/// A test that needs a display: skipped, with the reason, when <c>DISPLAY</c> is unset or its X
/// server does not answer. Run under <c>xvfb-run -a</c> to include it.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = DisplayProbe.WhyNoDisplay();
        if (reason is not null) Skip = reason;
    }

    /// <summary>A program the test runs besides the game (a Debian package of the same name); skipped when it is not on the PATH.</summary>
    public string? Needs
    {
        get;
        set
        {
            field = value;
            if (Skip is null && value is not null && !OnPath(value)) Skip = $"{value} is not installed (apt-get install {(value == "xprop" ? "x11-utils" : value)}); .ci/run installs it.";
        }
    }

    /// <summary>"NAME=VALUE": a test too long for every run, skipped unless that environment variable has that value.</summary>
    public string? WhenSet
    {
        get;
        set
        {
            field = value;
            if (Skip is not null || value?.Split('=', 2) is not [var name, var wanted]) return;
            if (Environment.GetEnvironmentVariable(name) != wanted) Skip = $"a long run: set {value} to include it.";
        }
    }

    /// <summary>Whether an executable of that name is in one of the PATH's folders.</summary>
    internal static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}

/// <summary>A table of cases that needs a display, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var reason = DisplayProbe.WhyNoDisplay();
        if (reason is not null) Skip = reason;
    }
}
