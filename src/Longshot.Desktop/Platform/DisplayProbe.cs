using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Longshot.Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened, before Raylib is asked to: on Linux its window library
/// crashes the process when there is no X server, or one without OpenGL (GLX).
/// </summary>
internal static class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";
    private const string LibGl = "libGL.so.1";

    /// <summary>How long the X server has to accept the probe's connection; the start waits no longer.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(300);

    /// <summary>Null when an X server answers on <c>DISPLAY</c>, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return WhyNoXServer() ?? WhyNoGl();
    }

    // The X server answers; the window also needs GL's library and the server's GLX extension.
    private static string? WhyNoGl()
    {
        if (!NativeLibrary.TryLoad(LibGl, out var gl)) return $"No OpenGL library ({LibGl}) is installed: install the Mesa GL driver (libgl1, libgl1-mesa-dri).";
        NativeLibrary.Free(gl);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        IntPtr connection;
        try { connection = XOpenDisplay(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No X11 library ({LibX11}) is installed: install libx11-6.";
        }
        if (connection == IntPtr.Zero) return $"The X server of DISPLAY '{display}' refused the connection: check XAUTHORITY, or run from the desktop session.";
        try
        {
            return XQueryExtension(connection, "GLX", out _, out _, out _) == 0
                ? $"The X server of DISPLAY '{display}' has no OpenGL (GLX): run under a desktop session with 3D drivers, or xvfb-run -a."
                : null;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(LibX11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport(LibX11)]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);

    private static string? WhyNoXServer()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "No DISPLAY is set: run under xvfb-run -a, or from a desktop session.";
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{display}' is not of the form [host]:number.";
        string host = display[..colon];
        string numberPart = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberPart, out int number)) return $"DISPLAY '{display}' has no display number.";
        try
        {
            bool local = host.Length == 0 || host == "unix";
            using var socket = local
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var giveUp = new CancellationTokenSource(Patience);
            var connecting = local
                ? socket.ConnectAsync(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"), giveUp.Token).AsTask()
                : socket.ConnectAsync(host, 6000 + number, giveUp.Token).AsTask();
            // Bounded: a server that never accepts (or a host that never resolves) costs the start this much at most.
            if (!connecting.Wait(Patience + TimeSpan.FromMilliseconds(50)) || !connecting.IsCompletedSuccessfully)
                return $"The X server of DISPLAY '{display}' does not answer.";
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or OperationCanceledException)
        {
            return $"The X server of DISPLAY '{display}' cannot be reached ({(e as AggregateException)?.InnerException?.Message ?? e.Message}).";
        }
    }
}
