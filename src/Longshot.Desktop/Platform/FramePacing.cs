namespace Longshot.Desktop.Platform;

/// <summary>
/// How fast the window's loop may run. A game that draws as fast as it can keeps every core of a
/// software renderer busy even in a menu, so interactive runs wait for the display or, without
/// that, hold a cap; an unfocused window drops to a trickle. Runs that measure or render a fixed
/// number of frames go flat out unless the command line asks otherwise.
/// </summary>
internal static class FramePacing
{
    /// <summary>The cap without vsync when none is given.</summary>
    public const int DefaultCap = 60;

    /// <summary>The cap of a window that is not in front.</summary>
    public const int UnfocusedCap = 10;

    /// <summary>Whether to ask for vsync when the window opens, and the frame cap (0: none) while focused.</summary>
    /// <param name="refreshRate">The monitor's rate in Hz, 0 when unknown.</param>
    public static (bool VSync, int Cap) Choose(DesktopOptions options, int refreshRate)
    {
        bool counted = options.FramesToRun is not null;
        bool vsync = options.VSync && (!counted || options.VSyncGiven);
        if (options.FpsCap > 0) return (vsync, options.FpsCap);
        if (counted) return (vsync, 0);
        // With vsync the cap at the display's own rate changes nothing where vsync works, and holds
        // the loop where the display cannot wait (a virtual screen, a driver that ignores it).
        if (vsync) return (true, refreshRate > 0 ? refreshRate : DefaultCap);
        return (false, DefaultCap);
    }

    /// <summary>The cap for this frame: the chosen one, or <see cref="UnfocusedCap"/> behind other windows in an interactive run.</summary>
    public static int CapFor(int chosen, bool focused, bool interactive) =>
        interactive && !focused ? (chosen == 0 ? UnfocusedCap : Math.Min(chosen, UnfocusedCap)) : chosen;
}
