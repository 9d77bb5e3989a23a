using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>
/// The frame's input: keys and mouse buttons held, pressed and released this frame, named axes
/// ("Mouse X", "Mouse Y", "Mouse Scroll Wheel") and named buttons ("Fire", ...).
/// </summary>
public sealed class InputSystem
{
    private readonly IInputSource _source;
    private InputState _now = new();
    private InputState _before = new();
    private readonly Dictionary<string, (Key[] Keys, MouseButton[] Buttons)> _buttons = new(StringComparer.Ordinal)
    {
        ["Fire"] = ([], [MouseButton.Left]),
        ["Zoom"] = ([], [MouseButton.Right]),
        ["Select Next Weapon"] = ([Key.Q], []),
        ["Select Previous Weapon"] = ([Key.E], []),
        ["Reload"] = ([Key.R], []),
        ["Grenade"] = ([Key.G], []),
        ["Crouch"] = ([Key.C], []),
        ["Prone"] = ([Key.X], []),
        ["Forward"] = ([Key.W], []),
        ["Cancel"] = ([Key.Escape], []),
        ["Submit"] = ([Key.Enter, Key.Space], []),
    };

    internal InputSystem(IInputSource source) => _source = source;

    /// <summary>Look multiplier applied to "Mouse X" and "Mouse Y".</summary>
    public float LookSensitivity { get; set; } = 1f;

    internal void BeginFrame()
    {
        (_before, _now) = (_now, _before);
        _source.Poll(_now);
    }

    public bool GetKey(Key key) => _now.Keys.Contains(key);
    public bool GetKeyDown(Key key) => _now.Keys.Contains(key) && !_before.Keys.Contains(key);
    public bool GetKeyUp(Key key) => !_now.Keys.Contains(key) && _before.Keys.Contains(key);

    public bool GetMouseButton(MouseButton b) => _now.MouseButtons.Contains(b);
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons.Contains(b) && !_before.MouseButtons.Contains(b);
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons.Contains(b) && _before.MouseButtons.Contains(b);

    public Vector2 PointerPosition => _now.Pointer;
    public string TypedText => _now.TypedText;

    /// <summary>The device back key: Escape on the desktop.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Value of a named axis this frame; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _now.MouseDelta.X * LookSensitivity,
        "Mouse Y" => _now.MouseDelta.Y * LookSensitivity,
        "Mouse Scroll Wheel" => _now.Wheel,
        "Horizontal" => (GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.S) ? 1f : 0f),
        _ => 0f,
    };

    public bool GetButton(string name) => Check(name, GetKey, GetMouseButton);
    public bool GetButtonDown(string name) => Check(name, GetKeyDown, GetMouseButtonDown);
    public bool GetButtonUp(string name) => Check(name, GetKeyUp, GetMouseButtonUp);

    /// <summary>Binds a named button to keys and mouse buttons, replacing any earlier binding.</summary>
    public void Bind(string name, Key[] keys, MouseButton[] buttons) => _buttons[name] = (keys, buttons);

    private bool Check(string name, Func<Key, bool> key, Func<MouseButton, bool> button)
    {
        if (!_buttons.TryGetValue(name, out var binding)) return false;
        foreach (var k in binding.Keys) if (key(k)) return true;
        foreach (var b in binding.Buttons) if (button(b)) return true;
        return false;
    }
}
