using System.Text.RegularExpressions;
using Longshot.Game.Data;

namespace Longshot.Desktop.Tests;

/// <summary>
/// The first contract played from a fresh save as a person plays it: the real executable under the
/// X server, clicked through the pointer where its controls are drawn, answered with keys, aimed
/// with the mouse while the pointer is captured. Nothing is written into the save and no method of
/// the game is called; what the screen shows comes from the window's <c>--probe</c> file.
/// </summary>
public partial class PersonWindowTests
{
    private const string IntroMessage = "Use this Gun and Kill Enemy";
    private const string IntroButton = "Switch Weapon";

    [DisplayFact(Needs = XServerInput.Tool)]
    public void A_person_with_a_mouse_and_keys_wins_the_first_contract_from_a_fresh_save_and_comes_back_to_the_menu()
    {
        using var person = PlayingPerson.Start();
        var marksman = new Marksman(person);

        person.Step("the loading screen shows its progress", () =>
        {
            person.Until("the loading screen", s => s.Scene == SceneNames.StartScreen && s.Shows("Loading"), 60);
            person.FocusWindow();
        });
        person.Step("the main menu opens", () => person.Until("the main menu", s => s.Scene == SceneNames.MainMenu, 60));
        person.Step("the first-run popups are answered: the privacy question, then the first day's bonus", () => AnswerFirstRun(person));
        person.Step("PLAY opens the grounds and CONTRACTS the city map", () => OpenMap(person));
        person.Step("the map's briefing shows the first contract", () =>
            person.Until("the first Primary contract's objective, rewards and PLAY", s =>
                s.Shows("OBJECTIVE") && s.Shows("Primary") && s.Texts.Any(t => LevelOf().Match(t.Text) is { Success: true } m && m.Groups[1].Value == "1")
                && s.Doing("play") is { Interactable: true }, 20));
        person.Step("PLAY launches the contract, by way of the gun store when it asks for a gun", () => Launch(person));
        person.Step("the mission starts", () =>
            person.Until("the mission's view with its crosshair", s => s.Scene == SceneNames.Gameplay && s.Crosshair is not null, 60));
        person.Step("the tutorial is read to its end", () => ReadTutorial(person));
        person.Step("the pointer is captured for play", () => person.Until("the pointer captured", s => s.Captured, 10));
        person.Step("the first position's enemies are shot", () =>
            marksman.FightUntil("intro popup at the second position", s => s.Scene == SceneNames.Gameplay && s.Shows(IntroMessage), 150));
        person.Step($"the intro popup (\"{IntroMessage}\") is answered with its \"{IntroButton}\" button", () =>
        {
            AnswerIntro(person);
            marksman.GunChanged();
        });
        person.Step("the last enemy is shot and the mission ends", () =>
            marksman.FightUntil("end of the mission", s => s.Scene == SceneNames.MainMenu, 150));
        person.Step("the result screen counts up and its COLLECT is pressed", () =>
        {
            person.Until("the mission-complete screen", s => s.HasPopup("MISSION COMPLETE"), 60);
            person.Click(person.Find("COLLECT", 60));
            person.Until("the result screen to close", s => !s.HasPopup("MISSION COMPLETE"), 20);
        });
        person.Step("the map offers the second contract, and MENU goes back to the main menu", () =>
        {
            person.Until("the map at the second Primary contract", s => s.Texts.Any(t => LevelOf().Match(t.Text) is { Success: true } m && m.Groups[1].Value == "2"), 20);
            person.Click("MENU");
            person.Until("the main menu's PLAY", s => s.Doing("play_to_levels") is { Interactable: true } && s.Popups.Length == 0, 20);
        });
    }

    // The privacy question is answered "Yes" with Enter, its main button; the bonus popup offers the
    // first day, clicked, then CLOSE.
    private static void AnswerFirstRun(PlayingPerson person)
    {
        person.Until("the privacy question", s => s.HasPopup("Privacy Policy Guide") && s.Labelled("Yes") is not null, 20);
        person.Key("Return");
        person.Until("the privacy question answered by Enter", s => !s.HasPopup("Privacy Policy Guide"), 10);
        var seen = person.Until("the bonus popup with a day to collect", s => s.HasPopup("DAILY BONUS") && s.Popups.Length == 1 && OfferedDay(s) is not null, 20);
        person.Click(OfferedDay(seen)!);
        person.Until("the first day collected", s => OfferedDay(s) is null, 10);
        person.Click("CLOSE");
        person.Until("the main menu with no popup", s => s.Popups.Length == 0 && s.Doing("play_to_levels") is not null, 20);
    }

    private static ProbeSnapshot.Control? OfferedDay(ProbeSnapshot seen) =>
        seen.Controls.FirstOrDefault(c => c.Name.StartsWith("Day", StringComparison.Ordinal) && c.Interactable);

    private static void OpenMap(PlayingPerson person)
    {
        person.Click("PLAY");
        person.Click("CONTRACTS");
        person.Until("the city map", s => s.Doing("play") is not null, 20);
    }

    // A fresh save has no gun of the contract's type equipped: the launch says so, and its popup leads
    // to the store at the recommended gun. The person equips it, goes back and launches again.
    private static void Launch(PlayingPerson person)
    {
        person.Click(person.Until("the map's PLAY", s => s.Doing("play") is { Interactable: true }, 20).Doing("play")!);
        var seen = person.Until("the mission, or a reason why not", s => s.Scene == SceneNames.Gameplay || s.Popups.Length > 0, 30);
        if (seen.Scene == SceneNames.Gameplay) return;
        if (!seen.HasPopup("Empty Inventory")) throw new InvalidOperationException($"the launch answered with the popup {string.Join(", ", seen.Popups)}.");
        person.Click("GUN STORE");
        var buy = person.Until("the store's buy or equip button", s => s.Controls.Any(c => c.Name == "BuyButton" && c.Interactable), 20)
            .Controls.First(c => c.Name == "BuyButton");
        if (buy.Label != "EQUIPPED") person.Click(buy);
        person.Until("the recommended gun equipped", s => s.Controls.Any(c => c.Name == "BuyButton" && c.Label == "EQUIPPED"), 20);
        person.Click("BACK");
        person.Click(person.Until("the map's PLAY", s => s.Doing("play") is { Interactable: true }, 20).Doing("play")!);
        person.Until("the mission scene", s => s.Scene == SceneNames.Gameplay, 60);
    }

    // Each step of the tutorial is answered the way a person might: a click on its button, then
    // Enter, then Space. It waits for a choice, so the pointer must be free to click.
    private static void ReadTutorial(PlayingPerson person)
    {
        string[] answers = ["click", "Return", "space"];
        for (int answered = 0; ; answered++)
        {
            var seen = person.Fresh(2);
            if (seen.Doing("tutorial") is not { } next) return;
            if (answered >= answers.Length) throw new InvalidOperationException($"the tutorial still shows after {answered} answers.");
            string message = TutorialMessage(seen, next);
            string how = answers[answered];
            if (how != "click") person.Key(how);
            else if (seen.Captured) throw new InvalidOperationException("the tutorial waits for a choice with the pointer captured: its button cannot be clicked.");
            else person.Click(next);
            person.Until($"the tutorial to move on from \"{message}\" ({(how == "click" ? "its button clicked" : how + " pressed")})",
                s => s.Doing("tutorial") is not { } n || TutorialMessage(s, n) != message, 5);
        }
    }

    // The tutorial's words are drawn just before its button's caption (the panel draws its text, then its button).
    private static string TutorialMessage(ProbeSnapshot seen, ProbeSnapshot.Control next)
    {
        int caption = Array.FindIndex(seen.Texts, t => t.Text == next.Label && t.Y >= next.Y && t.Y < next.Y + next.Height);
        return caption > 0 ? seen.Texts[caption - 1].Text : "";
    }

    // The popup stands the game still until it is answered; it waits for a choice, so the pointer is
    // free and its button is clicked where it is drawn.
    private static void AnswerIntro(PlayingPerson person)
    {
        var seen = person.Until($"the popup's \"{IntroButton}\" button", s => s.Labelled(IntroButton) is not null, 10);
        if (seen.Captured)
        {
            person.Until($"the pointer to be freed for the popup (it stays captured: hidden, the mouse turns the view, so \"{IntroButton}\" cannot be clicked)",
                s => !s.Captured || !s.Shows(IntroMessage), 5);
            seen = person.Fresh();
        }
        if (seen.Shows(IntroMessage)) person.Click(seen.Labelled(IntroButton)!);
        person.Until("the popup to close once its button is clicked", s => !s.Shows(IntroMessage), 10);
        person.Fresh(15); // the game hands over the new gun
    }

    [GeneratedRegex(@"^(\d+)/(\d+)$")]
    private static partial Regex LevelOf();
}
