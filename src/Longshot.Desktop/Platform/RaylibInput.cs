using System.Numerics;
using System.Text;
using Longshot.Engine;
using Longshot.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Longshot.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Longshot.Desktop.Platform;

/// <summary>The window's keyboard and mouse, read once a frame into the engine's input.</summary>
/// <remarks>
/// Raylib reports the mouse as it stands at its event poll. Where the X server's own events can be
/// read (<see cref="X11PointerEvents"/>) they are added: a click shorter than a frame still gives one
/// frame of "down", and every wheel step of a frame is summed.
/// </remarks>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Look units per pixel of mouse movement ("Mouse X" / "Mouse Y"): the one place pixels become
    /// look units. The mouse look turns 15 degrees per unit by default (the stored "sens" replaces
    /// that), so a pixel turns the view by 0.05 degrees.
    /// </summary>
    public const float LookPerPixel = 1f / 300f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = Keys.GroupBy(k => k.Raylib).ToDictionary(g => g.Key, g => g.First().Key);
    private static readonly (EngineMouseButton Engine, RlMouseButton Raylib)[] Buttons =
        [(EngineMouseButton.Left, RlMouseButton.Left), (EngineMouseButton.Right, RlMouseButton.Right), (EngineMouseButton.Middle, RlMouseButton.Middle)];

    private readonly StringBuilder _typed = new();
    private readonly X11PointerEvents? _events;
    private readonly List<(int Button, bool Down)> _drained = new();
    private readonly PressLatch<EngineMouseButton> _latched = new();
    private bool _eventsCarryTheWheel;

    public RaylibInput(Log? log = null)
    {
        _events = X11PointerEvents.TryOpen(out var whyNot);
        if (_events is null) log?.Write($"Mouse read from Raylib's state only ({whyNot}): a click shorter than a frame may be missed.");
    }

    /// <summary>Whether the X server's button events are read on top of Raylib's state.</summary>
    public bool ReadsPointerEvents => _events is not null;

    public void Dispose() => _events?.Dispose();
    private int _framesToIgnoreMovement;
    private bool _captured;

    /// <summary>
    /// The mouse turns the view only while the cursor is captured; otherwise it moves the pointer.
    /// Capturing warps the cursor to the window's centre, and the first position the system reports
    /// comes as a jump from the corner: the movement of the frames just after a change is dropped.
    /// </summary>
    public void SetCaptured(bool captured)
    {
        _captured = captured;
        _framesToIgnoreMovement = 5;
    }

    public void Poll(InputState state)
    {
        state.Clear();
        foreach (var (key, raylib) in Keys)
            if (Raylib.IsKeyDown(raylib)) state.Keys.Add(key);
        // A key pressed and released between two frames is only in Raylib's queue of presses;
        // it counts as down for this frame so a quick tap is not lost.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue(pressed, out var key)) state.Keys.Add(key);
        foreach (var (button, raylib) in Buttons)
            if (Raylib.IsMouseButtonDown(raylib)) state.MouseButtons.Add(button);
        state.Pointer = Raylib.GetMousePosition();
        state.HasFocus = Raylib.IsWindowFocused();
        float wheel = ReadPointerEvents(state);
        var delta = Raylib.GetMouseDelta();
        if (_framesToIgnoreMovement > 0) _framesToIgnoreMovement--;
        if (!_captured || _framesToIgnoreMovement > 0) delta = Vector2.Zero;
        // Screen y grows downwards; looking up is positive "Mouse Y".
        state.MouseDelta = new Vector2(delta.X, -delta.Y) * LookPerPixel;
        // Once the server's events have shown wheel steps they are the count; Raylib keeps only the last step of a poll.
        state.Wheel = _eventsCarryTheWheel ? wheel : Raylib.GetMouseWheelMove();
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = _typed.ToString();
    }

    // Adds the latched buttons to the frame and returns the wheel steps since the last frame. The
    // server's events are for every window: presses and steps count only in the focused window with
    // the pointer in it (or captured); releases always count.
    private float ReadPointerEvents(InputState state)
    {
        if (_events is null) return 0f;
        _drained.Clear();
        _events.Drain(_drained);
        var p = state.Pointer;
        bool ours = state.HasFocus && (_captured || (p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight()));
        float wheel = 0f;
        foreach (var (button, down) in _drained)
        {
            if (button is 4 or 5)
            {
                _eventsCarryTheWheel = true;
                if (down && ours) wheel += button == 4 ? 1f : -1f;
                continue;
            }
            if (ButtonOf(button) is not { } b) continue;
            if (!down) _latched.Up(b);
            else if (ours) _latched.Down(b);
        }
        if (!state.HasFocus) _latched.ReleaseAll();
        _latched.ReadInto(state.MouseButtons);
        return wheel;
    }

    private static EngineMouseButton? ButtonOf(int x11Button) => x11Button switch
    {
        1 => EngineMouseButton.Left,
        2 => EngineMouseButton.Middle,
        3 => EngineMouseButton.Right,
        _ => null,
    };

    /// <summary>Every engine key with the Raylib key that holds it.</summary>
    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return map.ToArray();
    }
}
