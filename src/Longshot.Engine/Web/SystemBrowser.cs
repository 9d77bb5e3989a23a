using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Longshot.Engine.Web;

/// <summary>
/// Opens http and https addresses in the system browser through the platform's opener
/// (<c>xdg-open</c>, <c>open</c>, <c>explorer</c>), run directly, never through a shell, with the
/// address as its only argument. Anything else is refused and the reason logged.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public const int MaxAddressLength = 8192;

    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemBrowser(Log log) : this(log, StartProcess)
    {
    }

    /// <param name="start">Starts the opener; true when it started. Tests pass their own so no browser opens.</param>
    public SystemBrowser(Log log, Func<ProcessStartInfo, bool> start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>The opener of this platform.</summary>
    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string address)
    {
        string? problem = Check(address, out var uri);
        if (problem is not null)
        {
            _log.Write($"Browser: not opening {LoggedAddress.Quote(address)}: {problem}.");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            if (_start(info)) return true;
            _log.Write($"Browser: {Opener} did not start for {LoggedAddress.Quote(address)}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Write($"Browser: could not run {Opener} for {LoggedAddress.Quote(address)}: {e.Message}.");
        }
        return false;
    }

    /// <summary>Why <paramref name="address"/> may not be opened, or null when it may.</summary>
    internal static string? Check(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return "the address is empty";
        if (address.Length > MaxAddressLength) return $"the address is longer than {MaxAddressLength} characters";
        for (int i = 0; i < address.Length; i++)
        {
            char c = address[i];
            if (char.IsControl(c)) return $"it holds a control character at position {i}";
            if (char.IsWhiteSpace(c)) return $"it holds white space at position {i}";
            // Invisible marks such as right-to-left overrides make an address read as another.
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) return $"it holds an invisible formatting character at position {i}";
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return "it is not an absolute address; it must start with http:// or https://";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are opened, not {parsed.Scheme}:";
        if (string.IsNullOrEmpty(parsed.Host)) return "the address has no host";
        uri = parsed;
        return null;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // Not waited for: the opener hands over to the browser and exits; the runtime reaps it.
        using var process = Process.Start(info);
        return process is not null;
    }
}
