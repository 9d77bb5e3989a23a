namespace Longshot.Engine.Web;

/// <summary>
/// The browser of a world without a window (tests, benchmarks, <c>--headless</c>): it checks the
/// address like the system browser and logs it, but never starts a program.
/// </summary>
public sealed class LoggedBrowser(Log log) : IBrowser
{
    public bool Open(string address)
    {
        string? problem = SystemBrowser.Check(address, out var uri);
        log.Write(problem is null
            ? $"Browser: no browser in this run; not opening {LoggedAddress.Of(uri!.AbsoluteUri)}."
            : $"Browser: not opening {LoggedAddress.Quote(address)}: {problem}.");
        return false;
    }
}
