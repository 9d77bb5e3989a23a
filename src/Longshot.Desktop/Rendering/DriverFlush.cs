using System.Runtime.InteropServices;
using Raylib_cs;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Hands the driver what has been drawn so far, so that it can start on it while the frame goes on.
/// A software rasteriser sorts a frame's triangles into tiles on the drawing thread and shades the
/// tiles on its other threads only when the frame is handed over; flushed every few thousand
/// triangles, those threads shade the first part of the frame while the rest is still being sent.
/// A graphics card's driver flushes as it goes anyway, so there it costs next to nothing.
/// </summary>
internal static class DriverFlush
{
    private static bool _unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void FlushLinux();

    [DllImport("opengl32", EntryPoint = "glFlush")]
    private static extern void FlushWindows();

    /// <summary>Sends Raylib's queued shapes, then flushes GL; does nothing where GL's library cannot be reached.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (_unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else FlushLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a missed chance to overlap work: the frame is still drawn whole at the swap.
            _unavailable = true;
        }
    }
}
