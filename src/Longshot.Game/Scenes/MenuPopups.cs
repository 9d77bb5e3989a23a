using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>The popup template of the menu: a dimmed window, a panel with a title strip, a message and one button.</summary>
public static class MenuPopups
{
    public static readonly Vector2 Size = new(560f, 300f);

    /// <summary>Makes an empty popup under <paramref name="parent"/>; the caller names and fills it.</summary>
    public static GenericPopUp Popup(GameObject parent)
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
        var button = UiBuilder.Button(panel, "PopUpButton", UiRect.BottomCenter(new Vector2(0f, -24f), new Vector2(220f, UiStyle.ButtonHeight)), "", "popup", popup.PopUpAction);
        MenuPanels.Accent(button);
        popup.buttonText = button.GameObject.SelfAndDescendants().First(o => o.Name == "Label").GetComponent<UiText>();
        dimmer.AddComponent(popup);
        // Enter or Space answers with the popup's button.
        dimmer.AddComponent(new UiDialog { Confirm = button });
        return popup;
    }
}
