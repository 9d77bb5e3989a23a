using System.Runtime.InteropServices;

namespace Longshot.Desktop.Platform;

/// <summary>
/// The mouse's button and wheel events as the X server sends them, every one, on a connection of
/// our own. Raylib keeps only the state at its once-a-frame event poll, so a click pressed and
/// released between two polls, or a second wheel step in the same poll, never reaches it.
/// </summary>
/// <remarks>
/// Uses the X input extension's raw events on the root window: they come whatever window is under
/// the pointer, so the caller keeps only those meant for the game's window. Null from
/// <see cref="TryOpen"/> where there is no X server or no such extension; Raylib's state stands alone then.
/// </remarks>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int XEventSize = 192; // the XEvent union: 24 longs

    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap = new byte[32];
    private readonly int _mapped;

    private X11PointerEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        fixed (byte* map = _buttonMap) _mapped = XGetPointerMapping(display, map, _buttonMap.Length);
    }

    /// <summary>Opens the connection and asks for raw button events; null (with the reason) when that cannot be had.</summary>
    public static X11PointerEvents? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux()) { whyNot = "not an X11 desktop"; return null; }
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"no X11 library ({e.Message})";
            return null;
        }
        if (display == IntPtr.Zero) { whyNot = "the X server did not accept a second connection"; return null; }
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
                return Fail(display, "the X server has no input extension", out whyNot);
            // 2.2 so that raw events come from the master pointer (one event per press, not one per device).
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
                return Fail(display, "the X server's input extension is older than 2.0", out whyNot);
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var selection = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            // Xlib's own error handler ends the process; a refused selection must only mean "not available".
            delegate* unmanaged<IntPtr, IntPtr, int> handler = &CountError;
            int errorsBefore = _errors;
            var previous = XSetErrorHandler((IntPtr)handler);
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XSync(display, 0);
            XSetErrorHandler(previous);
            if (_errors != errorsBefore) return Fail(display, "the X server refused raw button events", out whyNot);
            return new X11PointerEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(display, $"no X input library ({e.Message})", out whyNot);
        }
    }

    private static X11PointerEvents? Fail(IntPtr display, string reason, out string whyNot)
    {
        XCloseDisplay(display);
        whyNot = reason;
        return null;
    }

    /// <summary>Appends every button event since the last call: the logical button (1 left, 2 middle, 3 right, 4/5 wheel) and whether it went down.</summary>
    public void Drain(List<(int Button, bool Down)> into)
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            try
            {
                int type = *(int*)(ev + 36);
                if (type is not (RawButtonPress or RawButtonRelease)) continue;
                byte* raw = *(byte**)(ev + 48);
                int physical = *(int*)(raw + 56); // XIRawEvent.detail
                into.Add((Logical(physical), type == RawButtonPress));
            }
            finally
            {
                XFreeEventData(_display, ev);
            }
        }
    }

    // Raw events carry the physical button; the player's mapping (a left-handed mouse) applies on top.
    private int Logical(int physical) => physical >= 1 && physical <= _mapped ? _buttonMap[physical - 1] : physical;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    private static int _errors;

    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr error)
    {
        _errors++;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(LibX11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(LibX11)] private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
