namespace Longshot.Engine.UI;

/// <summary>
/// Marks a popup or panel that waits for the player's choice. While the front-most open dialog is up,
/// Enter or Space press its <see cref="Confirm"/> button and Escape its <see cref="Cancel"/> button
/// (the keys are then used up for the frame, so nothing behind the dialog hears them), and the pointer
/// is free for it: the game's wish for a captured pointer waits until the dialog closes.
/// </summary>
/// <remarks>
/// A dialog is open while it is enabled on an object shown on an active canvas and no
/// <see cref="CanvasGroup"/> on or above it lets the pointer through (<see cref="CanvasGroup.BlocksRaycasts"/>
/// off), so a faded-out panel with a dialog stays quiet behind the one on show.
/// </remarks>
public sealed class UiDialog : Component
{
    /// <summary>The main button: Enter and Space press it. Null when the dialog has none.</summary>
    public UiButton? Confirm;

    /// <summary>The close or cancel button: Escape presses it. Null when Escape should go on to what is behind.</summary>
    public UiButton? Cancel;
}
