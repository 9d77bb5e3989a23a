using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Mission;

// The mission HUD's side of the controller: the head-shot text, the hint and intro popups, the
// first mission's weapon intro, and the pause.
public sealed partial class GamePlayController
{
    /// <summary>Head-shot text shown after a hit on a "Head" zone; hidden 2 s of game time after the latest hit.</summary>
    public GameObject? hitText;

    /// <summary>Seconds the head-shot text stays after the latest hit.</summary>
    public const float HitTextTime = 2f;

    /// <summary>A hit on an enemy's zone: "Head" shows the head-shot text; every hit restarts its hide timer.</summary>
    public void getHitPoint(string name)
    {
        if (name == "Head") hitText?.SetActive(true);
        CancelInvoke(nameof(HideHitText));
        Invoke(nameof(HideHitText), HitTextTime);
    }

    /// <summary>Hides the head-shot text.</summary>
    public void HideHitText() => hitText?.SetActive(false);

    // ---- hint and intro popups -------------------------------------------------------------

    /// <summary>The HUD's popup window and what it shows.</summary>
    public sealed record IntroMessagePopup
    {
        public GameObject? popUp;
        public GameObject? hud;
        /// <summary>Highlights: 0 points at the weapon-switch control, 1 at the grenade control.</summary>
        public List<GameObject> introHud = [];
        public UiText? title;
        public UiText? message;
        public UiText? buttonText;
        /// <summary>The popup's button; shown only for the first mission's weapon intro.</summary>
        public GameObject? button;
        /// <summary>Makes the popup wait for a choice (the pointer free, Enter on the button) while the button shows.</summary>
        public UiDialog? dialog;
    }


    /// <summary>The intro popup group of the HUD.</summary>
    public IntroMessagePopup? introPopUp;

    /// <summary>Position in the player's weapon order that the intro popup's button selects.</summary>
    public int currentWeapon;

    /// <summary>The player's controls the intro's button presses; bound by the scene.</summary>
    public IPlayerControls? playerControls;

    /// <summary>Seconds a hint popup stays (game time).</summary>
    public const float HintTime = 2f;

    /// <summary>Seconds of game time the intro's weapon press stays before it is cleared.</summary>
    public const float WeaponPressTime = 1f;

    /// <summary>The first mission's intro: title, message and weapon position for steps 1 to 5 (index = step).</summary>
    public static readonly IReadOnlyList<(string Title, string Message, int? Weapon)> LevelOneSteps =
    [
        ("", "", null),
        ("MP5", "Use this Gun and Kill Enemy", 2),
        ("M4", "Use this Gun and Kill Enemy", 3),
        ("Grenade", "Use this Grenade and destroy Enemy car ", null),
        ("Sniper", "Use this Gun and Kill Enemy", 5),
        ("ShotGun", "Use this Gun and Kill Enemy", 4),
    ];

    /// <summary>A hint from a target ("Grenade", "Destroy Heli"): the popup with two texts, closed 2 s of game time later; play goes on.</summary>
    public void ShowMessage(string title, string message)
    {
        if (!OpenPopup(title, message, null)) return;
        CancelInvoke(nameof(Level1GrenadeThrow));
        Invoke(nameof(Level1GrenadeThrow), HintTime);
    }

    /// <summary>The first mission's intro popup: the three texts, with its button.</summary>
    public void ShowMessage(string title, string message, string buttonName) => OpenPopup(title, message, buttonName);

    private bool OpenPopup(string title, string message, string? buttonName)
    {
        if (introPopUp?.popUp is not { } popUp)
        {
            Log($"Popup \"{title}\": the HUD has no popup to show it.");
            return false;
        }
        if (introPopUp.title is { } titleText) titleText.Text = title;
        if (introPopUp.message is { } messageText) messageText.Text = message;
        if (buttonName is not null && introPopUp.buttonText is { } buttonLabel) buttonLabel.Text = buttonName;
        introPopUp.button?.SetActive(buttonName is not null);
        if (introPopUp.dialog is { } dialog) dialog.Enabled = buttonName is not null;
        popUp.SetActive(true);
        return true;
    }

    /// <summary>Closes the hint popup: the normal HUD back, the popup and its highlights off, time running.</summary>
    public void Level1GrenadeThrow()
    {
        ClosePopup();
        RunAtNormalSpeed();
    }

    // Under the pause menu normal speed is what resuming comes back to; the menu keeps the game still.
    private void RunAtNormalSpeed()
    {
        if (isPause) ResumeTimeScale = 1f;
        else Time.TimeScale = 1f;
    }

    private void ClosePopup()
    {
        IntroHoldsTime = false;
        introPopUp?.hud?.SetActive(true);
        introPopUp?.popUp?.SetActive(false);
        if (introPopUp is not null)
            foreach (var highlight in introPopUp.introHud) highlight.SetActive(false);
    }

    /// <summary>
    /// The player has arrived at the firing position of <paramref name="CurrentStep"/> in the first
    /// mission: the weapon for that step is introduced and the game stands still until the popup's
    /// button is pressed. Step 0 does nothing; in later missions nothing happens.
    /// </summary>
    public void LevelOneIntro(int CurrentStep)
    {
        if (level != 0 || CurrentStep == 0) return;
        if (CurrentStep > 0 && CurrentStep < LevelOneSteps.Count)
        {
            var (title, message, weapon) = LevelOneSteps[CurrentStep];
            ShowMessage(title, message, "Switch Weapon");
            if (weapon is { } w) currentWeapon = w;
        }
        if (introPopUp is not null)
        {
            int highlight = CurrentStep == 3 ? 1 : 0;
            if (highlight < introPopUp.introHud.Count) introPopUp.introHud[highlight].SetActive(true);
        }
        IntroHoldsTime = true;
        Time.TimeScale = 0f;
    }

    /// <summary>The first mission's weapon intro is up: the game stands still until its button is pressed.</summary>
    public bool IntroHoldsTime { get; private set; }

    /// <summary>The intro popup's button: time runs again, the popup closes and the introduced weapon is selected.</summary>
    public void Level1SwitchWeapon()
    {
        ClosePopup();
        RunAtNormalSpeed();
        if (playerControls is null)
        {
            Log($"{nameof(Level1SwitchWeapon)}: no player controls bound; weapon {currentWeapon} is not selected.");
            return;
        }
        playerControls.ChangeWeapon(currentWeapon);
        StartCoroutine(ClearWeaponPress());
    }

    private IEnumerator ClearWeaponPress()
    {
        yield return new WaitForSeconds(WeaponPressTime);
        playerControls?.RemoveAllWeapons();
    }

    // ---- pause ---------------------------------------------------------------------------

    /// <summary>Click sound of the HUD buttons, heard when "Sounds" is on.</summary>
    public AudioClip? click;

    /// <summary>The pause menu's template; a copy is made each time the game pauses.</summary>
    public GameObject? pauseMenu;

    /// <summary>Where the pause menu's copy is attached.</summary>
    public GameObject? CanvasObj;

    /// <summary>
    /// The time scale that resuming returns to: the one the pause stopped (a bullet camera's slow
    /// motion stays slow after the pause), or 1 when that slow motion ended meanwhile.
    /// </summary>
    public float ResumeTimeScale { get; set; } = 1f;

    public void setPauseStatus(bool status) => isPause = status;
    public bool getPauseStatus() => isPause;

    /// <summary>Whether the mission holds game time at 0: the pause menu is open or the first mission's intro is up.</summary>
    public bool HoldsTime => isPause || IntroHoldsTime;

    // Others set the speed too: an ad shown on the pause gives back, when it closes, the speed it found.
    // While the mission holds the game still, a speed set meanwhile is the one the pause menu resumes
    // with, and time stays at 0. Late, after every update, routine and delayed call of the frame, so
    // the next frame starts stopped and nothing moves or fires in it.
    protected override void LateUpdate()
    {
        if (!HoldsTime || Time.TimeScale == 0f) return;
        if (isPause) ResumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>The HUD's pause control: "pause" stops the mission under the pause menu; "resume" lets it go on.</summary>
    public void Hud(string name)
    {
        switch (name)
        {
            case "pause":
                if (isPause) return;
                PlayClick();
                isPause = true;
                ResumeTimeScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
                ReportEvent(EventName.OnGamePause);
                Time.TimeScale = 0f;
                OpenPauseMenu();
                break;
            case "resume":
                setPauseStatus(false);
                Time.TimeScale = IntroHoldsTime ? 0f : ResumeTimeScale;
                break;
        }
    }

    private void OpenPauseMenu()
    {
        if (pauseMenu is null) return;
        var menu = World.Instantiate(pauseMenu, CanvasObj?.Transform);
        menu.Name = "PauseMenu";
        menu.SetActive(true);
        // Placed now, so a click in the very next frame finds its buttons where they are drawn.
        World.Ui.Layout();
    }

    /// <summary>Pause menu exits: "replay" plays the mission again, "main" goes back to the menu.</summary>
    public void pauseButtonsAction(string type)
    {
        PlayClick();
        if (type is not ("replay" or "main")) return;
        // The pause menu restores normal speed before it leaves, and nothing of the mission holds the
        // game still any more: the next scene starts at normal speed.
        isPause = false;
        IntroHoldsTime = false;
        Time.TimeScale = 1f;
        action = type;
        showLoadingBar("paused");
    }

    /// <summary>The HUD's click, when sounds are on.</summary>
    public void PlayClick() => MenuSounds.PlayOnce(this, click);

    /// <summary>Reports a game event to the services, or logs that none are there.</summary>
    internal void Report(EventName e) => ReportEvent(e);
}
