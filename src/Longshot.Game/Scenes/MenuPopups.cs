using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>
/// The popup template of the menu: a dimmed window, a panel with a title strip, a message and its
/// answers: one button for a popup that informs, or the main button at the right and a second
/// answer (No, Cancel, Later) at the left for a popup that asks.
/// </summary>
public static class MenuPopups
{
    public static readonly Vector2 Size = new(560f, 300f);

    private static readonly Vector2 ButtonSize = new(220f, UiStyle.ButtonHeight);

    /// <summary>Centre-to-centre offset of each of two answers from the middle of the panel.</summary>
    private const float AnswerOffset = 125f;

    /// <summary>
    /// Makes an empty popup under <paramref name="parent"/>; the caller names and fills it. With a
    /// <paramref name="cancel"/> caption it has a second answer that only closes it.
    /// </summary>
    public static GenericPopUp Popup(GameObject parent, string? cancel = null)
    {
        var (dimmer, panel) = UiBuilder.Popup(parent, "PopUp", Size, "");
        var title = dimmer.SelfAndDescendants().First(o => o.Name == "Title").GetComponent<UiText>()!;
        var msg = UiBuilder.Label(panel, "Message", UiRect.TopLeft(new Vector2(36f, 88f), new Vector2(Size.X - 72f, 120f)), "", TextAlign.Center);
        msg.Wrap = true;
        var popup = new GenericPopUp
        {
            title = title,
            msg = msg,
            clicked = MenuSounds.Clip("click"),
            popupSound = MenuSounds.Clip("hit-metal"),
        };
        var button = UiBuilder.Button(panel, "PopUpButton", Answer(cancel is null ? 0f : AnswerOffset), "", "popup", popup.PopUpAction);
        MenuPanels.Accent(button);
        popup.buttonText = LabelOf(button);
        // Enter or Space answers with the main button; Esc with the second answer, or closes a popup
        // that only informs by its one button.
        var dialog = new UiDialog { Confirm = button, Cancel = button };
        if (cancel is not null)
        {
            var no = UiBuilder.Button(panel, "PopUpCancel", Answer(-AnswerOffset), cancel, "popup_cancel", popup.CancelAction);
            popup.cancelText = LabelOf(no);
            dialog.Cancel = no;
        }
        dimmer.AddComponent(popup);
        dimmer.AddComponent(dialog);
        return popup;
    }

    private static UiRect Answer(float x) => UiRect.BottomCenter(new Vector2(x, -24f), ButtonSize);

    private static UiText? LabelOf(UiButton button) =>
        button.GameObject.SelfAndDescendants().First(o => o.Name == "Label").GetComponent<UiText>();
}
