using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// A button: fires <see cref="Clicked"/> when a press of the left button that went down on it is let go
/// over it (or at once, for <see cref="ActsOnPress"/>), and <see cref="Released"/> when that press ends.
/// <see cref="ActionWord"/> names what it does for code that handles many buttons in one place.
/// </summary>
public sealed class UiButton : UiSelectable
{
    public string ActionWord { get; set; } = "";

    /// <summary>
    /// Acts the moment the left button goes down on it, for controls that are held (fire, a grenade
    /// thrown on the release). Other buttons act on the release over them, so a press can be taken back
    /// by moving off before letting go.
    /// </summary>
    public bool ActsOnPress { get; set; }

    /// <summary>The button acts: a click on it (see <see cref="ActsOnPress"/>), or <see cref="Click"/> from code.</summary>
    public event Action? Clicked;

    /// <summary>
    /// The press that went down on the button is over: the left button came up (wherever the pointer
    /// is), or the button stopped taking input while held. A held control (a grenade) lets go here.
    /// </summary>
    public event Action? Released;

    /// <summary>Colours multiplied into <see cref="TintTarget"/> when idle, hovered, pressed or not interactable; null leaves it as it is.</summary>
    public Color? NormalTint { get; set; }
    public Color? HoverTint { get; set; }
    public Color? PressedTint { get; set; }
    public Color? DisabledTint { get; set; }

    /// <summary>The graphic the tints apply to; the image on the button's object when not set.</summary>
    public UiGraphic? TintTarget
    {
        get => _tintTarget;
        set
        {
            if (_tintTarget is not null && _tintTarget.TintedBy == this) _tintTarget.TintedBy = null;
            _tintTarget = value;
            if (value is not null) value.TintedBy = this;
        }
    }
    private UiGraphic? _tintTarget;

    /// <summary>The tint for the current state: the normal tint (white when unset) when no other applies.</summary>
    public Color CurrentTint
    {
        get
        {
            var normal = NormalTint ?? Color.White;
            if (!IsInteractableInHierarchy) return DisabledTint ?? normal;
            if (IsPressed && PressedTint is { } p) return p;
            if (IsHovered && HoverTint is { } h) return h;
            return normal;
        }
    }

    internal UiGraphic? EffectiveTintTarget => TintTarget ?? GetComponent<UiImage>();

    /// <summary>Presses the button from code; fires only if it is interactable. Returns whether it fired.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        Clicked?.Invoke();
        World.Ui.RaiseButtonClicked(this);
        return true;
    }

    internal override void PointerDown(Vector2 pointer) => Click();

    internal override void PointerUp() => Released?.Invoke();
}
