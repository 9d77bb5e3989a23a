using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>
/// Input driven by a test: keys and buttons held until released, taps that last one frame,
/// look movement and wheel steps for the next frame, clicks at a pointer position, window focus.
/// </summary>
/// <remarks>
/// Presses and releases are events, as a real device's are: a press released again before the
/// next frame still shows as down for that one frame.
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    private readonly PressLatch<Key> _keys = new();
    private readonly PressLatch<MouseButton> _buttons = new();
    private Vector2 _pointer;
    private Vector2 _look;
    private float _wheel;
    private string _typed = "";

    /// <summary>Whether the window has the keyboard focus; true until a test takes it away.</summary>
    public bool HasFocus { get; set; } = true;

    public void Press(Key key) => _keys.Down(key);
    public void Release(Key key) => _keys.Up(key);

    /// <summary>The key is down for the next frame only (a held key stays held).</summary>
    public void Tap(Key key)
    {
        if (_keys.IsHeld(key)) return;
        _keys.Down(key);
        _keys.Up(key);
    }

    public void Hold(MouseButton button) => _buttons.Down(button);
    public void Release(MouseButton button) => _buttons.Up(button);

    /// <summary>Moves the pointer and presses the button for the next frame only.</summary>
    public void Click(Vector2 pointer, MouseButton button = MouseButton.Left)
    {
        _pointer = pointer;
        if (_buttons.IsHeld(button)) return;
        _buttons.Down(button);
        _buttons.Up(button);
    }

    public void MovePointer(Vector2 pointer) => _pointer = pointer;

    /// <summary>Look movement ("Mouse X", "Mouse Y") for the next frame.</summary>
    public void Look(float x, float y) => _look += new Vector2(x, y);

    /// <summary>Wheel steps for the next frame; several calls before it add up.</summary>
    public void Scroll(float steps) => _wheel += steps;
    public void Type(string text) => _typed += text;

    public void Poll(InputState state)
    {
        state.Clear();
        _keys.ReadInto(state.Keys);
        _buttons.ReadInto(state.MouseButtons);
        state.Pointer = _pointer;
        state.MouseDelta = _look;
        state.Wheel = _wheel;
        state.TypedText = _typed;
        state.HasFocus = HasFocus;
        _look = Vector2.Zero;
        _wheel = 0f;
        _typed = "";
    }
}
