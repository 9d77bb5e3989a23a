using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;

namespace Longshot.Game.Menu;

/// <summary>
/// The privacy consent popup: shown at the 1st, 5th, 9th ... time its object is enabled in a run,
/// until the player agrees.
/// </summary>
public sealed class PolicyPopUp : Component
{
    /// <summary>Makes a popup under the given parent, with a second answer of that caption; set with the scene layout.</summary>
    public Func<GameObject, string?, GenericPopUp>? popUpPrefab;
    public GameObject? popUpParent;
    public int DelayNextToShow = 3;

    /// <summary>Enablings of consent popups in this run, shared by every instance.</summary>
    public static int PopUpEnablingCounter;

    protected override void OnEnable()
    {
        if (World.Store.GetFloat(GameKeys.PolicyAgreed) != 0f) return;
        if (PopUpEnablingCounter == 0)
        {
            popUpParent ??= FindObjectOfType<Canvas>()?.GameObject;
            if (popUpPrefab is not null && popUpParent is not null)
            {
                var popup = popUpPrefab(popUpParent, "No");
                popup.GameObject.Name = "PrivacyPolicyGuide";
                popup.setPopUp("Privacy Policy Guide", "Do you want to subscribe updates ?", "Yes", "PolicyYes");
            }
            PopUpEnablingCounter++;
            return;
        }
        PopUpEnablingCounter++;
        if (PopUpEnablingCounter > DelayNextToShow) PopUpEnablingCounter = 0;
    }
}
