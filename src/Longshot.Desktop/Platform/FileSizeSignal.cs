using System.Runtime.InteropServices;

namespace Longshot.Desktop.Platform;

/// <summary>
/// Keeps a file-size limit (<c>ulimit -f</c>) from ending the game. By default the system kills a
/// process whose write goes past the limit (SIGXFSZ); ignored, the write fails instead, and the save
/// reports it like a full disk ("Progress can't be saved") while play goes on.
/// </summary>
internal static class FileSizeSignal
{
    // SIGXFSZ is 25 on every architecture the game is built for (x86-64, AArch64) and on macOS.
    private const int SigXfsz = 25;
    private static readonly IntPtr Ignore = 1; // SIG_IGN

    [DllImport("libc", EntryPoint = "signal", SetLastError = true)]
    private static extern IntPtr Signal(int signal, IntPtr handler);

    /// <summary>Null when the signal is ignored from now on (or the system has no such signal), else why not.</summary>
    public static string? IgnoreIt()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        try
        {
            // SIG_ERR is -1.
            return Signal(SigXfsz, Ignore) == -1 ? $"signal() failed with error {Marshal.GetLastPInvokeError()}" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }
}
