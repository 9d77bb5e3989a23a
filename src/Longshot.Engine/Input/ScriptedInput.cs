using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>
/// Input driven by a test: keys and buttons held until released, taps that last one frame,
/// look movement and wheel steps for the next frame, clicks at a pointer position.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly HashSet<MouseButton> _heldButtons = new();
    private readonly HashSet<MouseButton> _tappedButtons = new();
    private Vector2 _pointer;
    private Vector2 _look;
    private float _wheel;
    private string _typed = "";

    public void Press(Key key) => _held.Add(key);
    public void Release(Key key) => _held.Remove(key);

    /// <summary>The key is down for the next frame only.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void Hold(MouseButton button) => _heldButtons.Add(button);
    public void Release(MouseButton button) => _heldButtons.Remove(button);

    /// <summary>Moves the pointer and presses the button for the next frame only.</summary>
    public void Click(Vector2 pointer, MouseButton button = MouseButton.Left)
    {
        _pointer = pointer;
        _tappedButtons.Add(button);
    }

    public void MovePointer(Vector2 pointer) => _pointer = pointer;

    /// <summary>Look movement ("Mouse X", "Mouse Y") for the next frame.</summary>
    public void Look(float x, float y) => _look += new Vector2(x, y);

    public void Scroll(float steps) => _wheel += steps;
    public void Type(string text) => _typed += text;

    public void Poll(InputState state)
    {
        state.Clear();
        state.Keys.UnionWith(_held);
        state.Keys.UnionWith(_tapped);
        state.MouseButtons.UnionWith(_heldButtons);
        state.MouseButtons.UnionWith(_tappedButtons);
        state.Pointer = _pointer;
        state.MouseDelta = _look;
        state.Wheel = _wheel;
        state.TypedText = _typed;
        _tapped.Clear();
        _tappedButtons.Clear();
        _look = Vector2.Zero;
        _wheel = 0f;
        _typed = "";
    }
}
