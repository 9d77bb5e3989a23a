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
