using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The one popup of the game: a title, a message and a button whose action word decides what
/// pressing it does. Pressing carries the action out and closes the popup. A popup that asks a
/// question also has a second answer (No, Cancel, Later) that only closes it.
/// </summary>
public sealed class GenericPopUp : Component
{
    public UiText? title;
    public UiText? msg;
    public UiText? buttonText;

    /// <summary>Caption of the second answer; null on a popup that only informs.</summary>
    public UiText? cancelText;
    public string action = "";
    public AudioClip? clicked;
    public AudioClip? popupSound;

    /// <summary>Raised when the player answers with the second button (or Esc) and the action is left undone.</summary>
    public event Action? Cancelled;

    protected override void Start() => Sound(popupSound);

    /// <summary>Fills the popup: title, message, button text and action word.</summary>
    public void setPopUp(string label, string des, string btnText, string act)
    {
        action = act;
        if (title is not null) title.Text = label;
        if (msg is not null) msg.Text = des;
        if (buttonText is not null) buttonText.Text = btnText;
    }

    /// <summary>The button: plays the click, carries out <see cref="action"/>, closes the popup.</summary>
    public void PopUpAction()
    {
        Sound(clicked);
        var gc = FindObjectOfType<GameController>();
        switch (action)
        {
            case "quit":
                Log("quit from application");
                World.Quit();
                break;
            case "PolicyYes":
                World.Store.SetFloat(GameKeys.PolicyAgreed, 1f);
                break;
            case "addreward":
                gc?.UpdateCash(100);
                break;
            case "moregames":
                MenuLinks.Open(World, MenuLinks.DeveloperPage(World), "the publisher's store page");
                break;
            case "policy":
                MenuLinks.Open(World, MenuLinks.CompanyPolicy(World), "the company policy page");
                break;
            case "rateus":
            case "review":
                MenuLinks.Open(World, MenuLinks.AppPage(World), "the game's store page");
                break;
            case "energyPurchase":
                if (gc is not null && gc.buyFromCash(100)) gc.EnergyAdd(1);
                break;
            case "purchaseSeasonSpring":
                BuySeason(gc, GameKeys.Spring);
                break;
            case "purchaseSeasonSnow":
                BuySeason(gc, GameKeys.Snow);
                break;
            case "purchaseSeasonAutumn":
                BuySeason(gc, GameKeys.Autumn);
                break;
            case "energyLowForPlay":
                // The hunting launch's low-energy popup: the energy refill offer.
                gc?.PurchaseEnergy();
                break;
            case "RewardedVideo":
                gc?.freeCashButton();
                break;
            default:
                // The launch check names the recommended gun: confirming opens the store at it.
                if (FindObjectOfType<UIManager>() is { } map && action.Length > 0 && action == map.recommendedGun) map.EquipAction();
                break;
        }
        closePopUp();
    }

    /// <summary>The second answer: plays the click and closes the popup without carrying out <see cref="action"/>.</summary>
    public void CancelAction()
    {
        Sound(clicked);
        Cancelled?.Invoke();
        closePopUp();
    }

    private void BuySeason(GameController? gc, string seasonKey)
    {
        // Too little gold: the popup closes and the season stays locked.
        if (gc is not null && gc.buyFromGold(LevelSelection.SeasonPrice)) LevelSelection.Unlock(World.Store, seasonKey);
    }

    /// <summary>Removes the popup.</summary>
    public void closePopUp() => Destroy(GameObject);

    /// <summary>Plays <paramref name="clip"/> once when sounds are on.</summary>
    public void Sound(AudioClip? clip) => MenuSounds.PlayOnce(this, clip);
}
