using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>Steps a test through the main menu as a player would: popups, panels, the map and the store.</summary>
public sealed class MenuDriver(GameTestWorld game)
{
    public GameController Controller => game.World.FindObjectOfType<GameController>() ?? throw new InvalidOperationException("The main menu is not showing.");
    public UIManager Map => game.World.FindObjectOfType<UIManager>()!;
    public GunStore Store => game.World.FindObjectOfType<GunStore>()!;
    public GameUp? Result => game.World.FindObjectOfType<GameUp>();

    /// <summary>The popup showing, if any.</summary>
    public GenericPopUp? Popup => game.World.FindObjectOfType<GenericPopUp>();

    /// <summary>Title of the popup showing, or null.</summary>
    public string? PopupTitle => Popup?.title?.Text;

    /// <summary>Starts the menu on its own (no start-up screen) and lets it settle.</summary>
    public void Start(bool withServices = false)
    {
        if (withServices)
        {
            game.BootWithServices(SceneNames.MainMenu);
            // The service's own first load of the menu, 5 s in, would replace this one.
            Longshot.Game.Services.IntegrationManager.Instance?.CancelInvoke(nameof(Longshot.Game.Services.IntegrationManager.LoadMainMenu));
        }
        else game.World.Boot(SceneNames.MainMenu);
        game.Host.RunFrames(2);
    }

    /// <summary>Agrees to the privacy popup if it shows, as a first-run player would.</summary>
    public void AgreeToPrivacy()
    {
        if (Popup is { action: "PolicyYes" } p) Press(p);
    }

    /// <summary>Presses a popup's main button and lets a frame pass.</summary>
    public void Press(GenericPopUp popup)
    {
        Assert.True(Answers(popup).Confirm!.Click());
        game.Host.RunFrames(1);
    }

    /// <summary>Presses a popup's second answer (No, Cancel, Later) and lets a frame pass.</summary>
    public void Decline(GenericPopUp popup)
    {
        var dialog = Answers(popup);
        Assert.NotSame(dialog.Confirm, dialog.Cancel);
        Assert.True(dialog.Cancel!.Click());
        game.Host.RunFrames(1);
    }

    /// <summary>Captions of a popup's answers: its main button's, then its second answer's (null on a popup that only informs).</summary>
    public (string? Main, string? Second) Captions(GenericPopUp popup)
    {
        var dialog = Answers(popup);
        return (Caption(dialog.Confirm), dialog.Cancel == dialog.Confirm ? null : Caption(dialog.Cancel));
    }

    private static string? Caption(UiButton? button) =>
        button?.GameObject.SelfAndDescendants().FirstOrDefault(o => o.Name == "Label")?.GetComponent<UiText>()?.Text;

    private static UiDialog Answers(GenericPopUp popup) => popup.GetComponent<UiDialog>() ?? throw new InvalidOperationException("The popup does not answer the keys.");

    /// <summary>Closes every popup by its button.</summary>
    public void CloseAll()
    {
        while (Popup is { } p) Press(p);
    }

    /// <summary>Presses the named button of the menu.</summary>
    public void Click(string name)
    {
        var button = game.World.Find(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No button named {name}.");
        Assert.True(button.Click(), name + " could not be pressed");
        game.Host.RunFrames(1);
    }

    /// <summary>Shows a level of a series on the map (unlocking it in the store first when asked).</summary>
    public void ShowOnMap(string series, int level, int? levelComp = null)
    {
        if (levelComp is { } comp) game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, series), comp);
        Map.Draw(series);
        Map.ShowLevel(level);
        Assert.Equal(level, Map.level);
    }

    /// <summary>Equips a gun of each type, as a player coming back to the game would have.</summary>
    public void EquipGuns(string rifle = "MP5", string sniper = "Sniper")
    {
        game.Store.SetString(GameKeys.RifleCurrentGunName, rifle);
        game.Store.SetString(GameKeys.SniperCurrentGunName, sniper);
    }

    /// <summary>Launches the shown level through the map's play, and waits for the mission scene.</summary>
    public void Launch(string series, int level, int? levelComp = null)
    {
        ShowOnMap(series, level, levelComp);
        Map.PlayGame();
        game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, game.SceneName);
    }
}
