using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// A control the pointer can press: a button, a toggle or a slider. It reacts only when it is
/// interactable, enabled, on an active object, and every fade group above it is interactable.
/// </summary>
public abstract class UiSelectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Whether a press would reach this control now.</summary>
    public bool IsInteractableInHierarchy =>
        Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The pointer is over this control this frame (it is the top control under it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The left button went down on this control and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The left button went down over this control.</summary>
    internal abstract void PointerDown(Vector2 pointer);

    /// <summary>The left button is held after going down on this control.</summary>
    internal virtual void PointerDrag(Vector2 pointer) { }

    /// <summary>The press that went down on this control is over: the button came up, or the control stopped taking input.</summary>
    internal virtual void PointerUp() { }
}
