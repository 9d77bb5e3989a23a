using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputState
{
    /// <summary>Keys held down this frame.</summary>
    public HashSet<Key> Keys { get; } = new();

    /// <summary>Mouse buttons held down this frame.</summary>
    public HashSet<MouseButton> MouseButtons { get; } = new();

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Mouse movement this frame, in the look units of "Mouse X" (positive right) / "Mouse Y" (positive up).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Whether the window has the keyboard focus (always true for a source without a window).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Empties the frame's input; focus reads true until the source says otherwise.</summary>
    public void Clear()
    {
        Keys.Clear();
        MouseButtons.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        TypedText = "";
        HasFocus = true;
    }
}

/// <summary>Fills the input of a frame: the window's devices on the desktop, a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into <paramref name="state"/>, which holds the last frame's until then.</summary>
    void Poll(InputState state);
}
