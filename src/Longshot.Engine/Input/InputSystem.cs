using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>The keys and mouse buttons a named button answers to.</summary>
public sealed record ButtonBinding(IReadOnlyList<Key> Keys, IReadOnlyList<MouseButton> MouseButtons);

/// <summary>
/// The frame's input: keys and mouse buttons held, pressed and released this frame, named axes
/// ("Mouse X", "Mouse Y", "Mouse Scroll Wheel"), named buttons and the window's focus.
/// </summary>
/// <remarks>
/// The engine binds only the generic buttons ("Cancel", "Submit"); a game binds its own with
/// <see cref="Bind"/> and a settings screen changes them at run time with <see cref="Rebind"/>.
/// </remarks>
public sealed class InputSystem
{
    /// <summary>Backs out of a menu or a dialogue: Escape.</summary>
    public const string Cancel = "Cancel";

    /// <summary>Confirms a menu or a dialogue: Enter or Space.</summary>
    public const string Submit = "Submit";

    private readonly IInputSource _source;
    private InputState _now = new();
    private InputState _before = new();
    // Keys whose press a caller took: up for everyone else until the key has been let go.
    private readonly HashSet<Key> _taken = new();
    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal)
    {
        [Cancel] = new([Key.Escape], []),
        [Submit] = new([Key.Enter, Key.Space], []),
    };

    internal InputSystem(IInputSource source) => _source = source;

    /// <summary>Look multiplier applied to "Mouse X" and "Mouse Y".</summary>
    public float LookSensitivity { get; set; } = 1f;

    internal void BeginFrame()
    {
        (_before, _now) = (_now, _before);
        _source.Poll(_now);
        // A taken key is given back once it was up for a whole frame before this one: its release
        // is not seen either, and a new press is the game's again.
        if (_taken.Count > 0) _taken.RemoveWhere(k => !_before.Keys.Contains(k));
    }

    public bool GetKey(Key key) => Holds(_now, key);
    public bool GetKeyDown(Key key) => Holds(_now, key) && !Holds(_before, key);
    public bool GetKeyUp(Key key) => !Holds(_now, key) && Holds(_before, key);

    /// <summary>
    /// Whether the key went down this frame; if it did, the press is the caller's: for the rest of the
    /// game the key reads as up (no down, no held, no release) until it has been let go. For a layer
    /// over the game, such as an ad closed with Escape, that answers a key the game below would
    /// answer too. The press is only taken from those that read the key after the caller in the frame.
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        if (!GetKeyDown(key)) return false;
        _taken.Add(key);
        return true;
    }

    private bool Holds(InputState state, Key key) => state.Keys.Contains(key) && !_taken.Contains(key);

    /// <summary>
    /// As <see cref="TakeKeyDown"/> for a named button: whether it went down this frame, and if so its
    /// keys that are down are the caller's until let go. A dialog answering Enter takes it so.
    /// </summary>
    public bool TakeButtonDown(string name)
    {
        if (!GetButtonDown(name) || !_buttons.TryGetValue(name, out var binding)) return false;
        foreach (var k in binding.Keys) if (Holds(_now, k)) _taken.Add(k);
        return true;
    }

    public bool GetMouseButton(MouseButton b) => _now.MouseButtons.Contains(b);
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons.Contains(b) && !_before.MouseButtons.Contains(b);
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons.Contains(b) && _before.MouseButtons.Contains(b);

    public Vector2 PointerPosition => _now.Pointer;
    public string TypedText => _now.TypedText;

    /// <summary>The device back key: Escape on the desktop.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Whether the window has the keyboard focus this frame.</summary>
    public bool HasFocus => _now.HasFocus;

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost => !_now.HasFocus && _before.HasFocus;

    /// <summary>The window got the focus back since the last frame.</summary>
    public bool FocusGained => _now.HasFocus && !_before.HasFocus;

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

    /// <summary>Whether any key or mouse button of the named button is held; unbound names read false.</summary>
    public bool GetButton(string name) => IsHeld(name, _now);

    /// <summary>Whether the named button went down this frame: none of its keys and mouse buttons was held the frame before.</summary>
    public bool GetButtonDown(string name) => IsHeld(name, _now) && !IsHeld(name, _before);

    /// <summary>Whether the named button came up this frame: the last of its keys and mouse buttons held was let go.</summary>
    public bool GetButtonUp(string name) => !IsHeld(name, _now) && IsHeld(name, _before);

    /// <summary>Every named button bound now.</summary>
    public IReadOnlyCollection<string> ButtonNames => _buttons.Keys;

    /// <summary>What the named button answers to now, or null when no button has that name.</summary>
    public ButtonBinding? GetBinding(string name) => _buttons.GetValueOrDefault(name);

    /// <summary>Binds a named button to keys and mouse buttons, replacing any earlier binding of that name.</summary>
    public void Bind(string name, IReadOnlyList<Key> keys, IReadOnlyList<MouseButton> mouseButtons)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A button needs a name, such as \"Fire\".", nameof(name));
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(mouseButtons);
        if (keys.Contains(Key.None)) throw new ArgumentException($"Button \"{name}\" cannot be bound to {nameof(Key)}.{nameof(Key.None)}; leave the key out instead.", nameof(keys));
        // Copies, so that a caller changing its array later does not change the binding behind our back.
        _buttons[name] = new ButtonBinding(keys.Distinct().ToArray(), mouseButtons.Distinct().ToArray());
    }

    /// <summary>
    /// Gives a button that is already bound new keys and mouse buttons (a settings screen). Returns
    /// false, changing nothing, when no button has that name.
    /// </summary>
    public bool Rebind(string name, IReadOnlyList<Key> keys, IReadOnlyList<MouseButton> mouseButtons)
    {
        if (!_buttons.ContainsKey(name)) return false;
        Bind(name, keys, mouseButtons);
        return true;
    }

    // Judged on the binding as it is now, for both frames, so a rebind never reads as a press or a release by itself.
    private bool IsHeld(string name, InputState state)
    {
        if (!_buttons.TryGetValue(name, out var binding)) return false;
        foreach (var k in binding.Keys) if (Holds(state, k)) return true;
        foreach (var b in binding.MouseButtons) if (state.MouseButtons.Contains(b)) return true;
        return false;
    }
}
