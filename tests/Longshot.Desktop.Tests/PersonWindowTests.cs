using System.Text.RegularExpressions;
using Longshot.Game.Data;
using Xunit.Abstractions;

namespace Longshot.Desktop.Tests;

/// <summary>
/// Contracts played from a fresh save as a person plays them (the first one in every run; with
/// LONGSHOT_PERSON_ROUTE=long the next two and the first rifle hunt as well): the real executable under the
/// X server, clicked through the pointer where its controls are drawn, answered with keys, aimed
/// with the mouse while the pointer is captured. Nothing is written into the save and no method of
/// the game is called; what the screen shows comes from the window's <c>--probe</c> file.
/// </summary>
public partial class PersonWindowTests(ITestOutputHelper output)
{
    private const string IntroMessage = "Use this Gun and Kill Enemy";
    private const string IntroButton = "Switch Weapon";
    private const string ReviewTitle = "Do you like the game?";

    /// <summary>Set to "long" to play the longer route too: three city contracts and the first rifle hunt.</summary>
    public const string RouteVariable = "LONGSHOT_PERSON_ROUTE";

    /// <summary>Real seconds the long route may take, with every mission's 400-second countdown well inside it.</summary>
    public const double LongBudget = 1500;

    [DisplayFact(Needs = XServerInput.Tool)]
    public void A_person_with_a_mouse_and_keys_wins_the_first_contract_from_a_fresh_save_and_comes_back_to_the_menu()
    {
        using var person = PlayingPerson.Start();
        var marksman = new Marksman(person);
        WinFirstContract(person, marksman);
        person.Step("MENU goes back to the main menu", () => BackToMenu(person));
    }

    [DisplayFact(Needs = XServerInput.Tool, WhenSet = RouteVariable + "=long")]
    public void A_person_wins_the_first_three_city_contracts_and_the_first_rifle_hunt_from_a_fresh_save()
    {
        using var person = PlayingPerson.Start(LongBudget);
        var marksman = new Marksman(person);
        var played = new List<string>();
        try
        {
            Played(person, marksman, played, "city contract 1", () => WinFirstContract(person, marksman));
            for (int level = 2; level <= 3; level++)
            {
                int number = level;
                Played(person, marksman, played, $"city contract {number}", () => WinContract(person, marksman, number));
            }
            person.Step("MENU goes back to the main menu", () => BackToMenu(person));
            Played(person, marksman, played, "rifle hunt 1", () => WinFirstHunt(person, marksman));
        }
        finally
        {
            output.WriteLine(string.Join('\n', played));
            foreach (var met in person.Met) output.WriteLine("Met: " + met);
        }
    }

    // Plays one mission and notes how it went: the real seconds, the shots, the hit markers seen and the health left.
    private static void Played(PlayingPerson person, Marksman marksman, List<string> played, string mission, Action play)
    {
        double start = person.Elapsed;
        int shots = marksman.Shots, hits = person.Hits;
        string outcome = "not won";
        try
        {
            play();
            outcome = "won";
        }
        finally
        {
            played.Add($"{mission}: {outcome} in {person.Elapsed - start:F0} s, {marksman.Shots - shots} shots, {person.Hits - hits} hits, health {person.Health?.ToString() ?? "unknown"} at the end");
        }
    }

    // From the loading screen to the map offering the second contract.
    private static void WinFirstContract(PlayingPerson person, Marksman marksman)
    {
        person.Step("the loading screen shows its progress", () =>
        {
            person.Until("the loading screen", s => s.Scene == SceneNames.StartScreen && s.Shows("Loading"), 60);
            person.FocusWindow();
        });
        person.Step("the main menu opens", () => person.Until("the main menu", s => s.Scene == SceneNames.MainMenu, 60));
        person.Step("the first-run popups are answered: the privacy question, then the first day's bonus", () => AnswerFirstRun(person));
        person.Step("PLAY opens the grounds and CONTRACTS the city map", () => OpenMap(person));
        person.Step("the map's briefing shows the first contract", () => BriefingAt(person, 1));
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
        person.Step("the result screen counts up and its COLLECT is pressed", () => Collect(person));
        person.Step("the map offers the second contract", () => person.Until("the map at the second Primary contract", s => AtLevel(s, 2), 20));
    }

    // A later contract, from the map that offers it to the map that offers the next.
    private static void WinContract(PlayingPerson person, Marksman marksman, int level)
    {
        person.Step($"the map's briefing shows contract {level}", () => BriefingAt(person, level));
        person.Step($"PLAY launches contract {level}", () => Launch(person));
        person.Step($"contract {level} starts with the pointer captured", () =>
            person.Until("the mission's view with its crosshair, the pointer captured", s => s.Scene == SceneNames.Gameplay && s.Crosshair is not null && s.Captured, 60));
        marksman.GunChanged();
        person.Step($"every enemy of contract {level} is shot and the mission ends", () =>
            marksman.FightUntil("end of the mission", s => s.Scene == SceneNames.MainMenu, 360));
        person.Step($"contract {level}'s result screen counts up and its COLLECT is pressed", () => Collect(person));
        person.Step($"the map offers contract {level + 1}", () => person.Until($"the map at Primary contract {level + 1}", s => AtLevel(s, level + 1), 20));
    }

    // From the main menu through the grounds' HUNTING MODES to the first rifle hunt, won, and its result collected.
    private static void WinFirstHunt(PlayingPerson person, Marksman marksman)
    {
        person.Step("PLAY opens the grounds and HUNTING MODES the hunts", () => OpenHunts(person));
        person.Step("the sniper series' first level is on show, with its gun equipped by way of the store when it asks", () =>
        {
            person.Click(person.Until("the sniper series' tab", s => s.Doing("rifle") is not null, 10).Doing("rifle")!);
            var seen = person.Until("the first level's card", s => AtLevel(s, 1) && s.Shows("Required"), 10);
            if (seen.Doing("equip") is not { Interactable: true } equip) return;
            person.Click(equip);
            EquipInStore(person);
        });
        person.Step("PLAY launches the hunt", () =>
        {
            person.Click(person.Until("the hunting modes' PLAY", s => s.Doing("play") is { Interactable: true }, 20).Doing("play")!);
            var seen = person.Until("the hunt, or a reason why not", s => s.Scene == SceneNames.Gameplay || s.Popups.Length > 0, 60);
            if (seen.Scene != SceneNames.Gameplay) throw new InvalidOperationException($"the hunt's launch answered with the popup {string.Join(", ", seen.Popups)}.");
        });
        person.Step("the hunt starts with the pointer captured", () =>
            person.Until("the hunt's view with its crosshair, the pointer captured", s => s.Scene == SceneNames.Gameplay && s.Crosshair is not null && s.Captured, 60));
        marksman.GunChanged();
        person.Step("every animal of the hunt is shot and the hunt ends", () =>
            marksman.FightUntil("end of the hunt", s => s.Scene == SceneNames.MainMenu, 360));
        person.Step("the hunt's result screen counts up and its COLLECT is pressed", () => Collect(person));
    }

    private static void OpenHunts(PlayingPerson person)
    {
        person.Click("PLAY");
        person.Click("HUNTING MODES");
        person.Until("the hunting modes", s => s.Shows("HUNTING MODES") && s.Doing("rifle") is not null, 20);
    }

    private static void BriefingAt(PlayingPerson person, int level) =>
        person.Until($"Primary contract {level}'s objective, rewards and PLAY", s =>
            s.Shows("OBJECTIVE") && s.Shows("Primary") && AtLevel(s, level) && s.Doing("play") is { Interactable: true }, 20);

    // The map's level counter, "2/30": the contract it offers.
    private static bool AtLevel(ProbeSnapshot seen, int level) =>
        seen.Texts.Any(t => LevelOf().Match(t.Text) is { Success: true } m && m.Groups[1].Value == $"{level}");

    private static void Collect(PlayingPerson person)
    {
        person.Until("the mission-complete screen", s => s.HasPopup("MISSION COMPLETE"), 60);
        person.Click(person.Find("COLLECT", 60));
        person.Until("the result screen to close", s => !s.HasPopup("MISSION COMPLETE"), 20);
        AnswerReview(person);
    }

    // Every third result asks for a review. A person who does not want to write one tries Esc first;
    // when that leaves it open, its only button is the way on.
    private static void AnswerReview(PlayingPerson person)
    {
        var seen = person.Fresh(3);
        if (!seen.HasPopup(ReviewTitle)) return;
        string buttons = string.Join(", ", seen.Controls.Select(c => $"\"{c.Label.Trim()}\""));
        person.Key("Escape");
        seen = person.Fresh(5);
        if (!seen.HasPopup(ReviewTitle))
        {
            person.Met.Add($"the popup \"{ReviewTitle}\" after a result (buttons {buttons}); Esc closed it");
            return;
        }
        person.Met.Add($"the popup \"{ReviewTitle}\" after a result offers only {buttons}; Esc left it open, so it was pressed");
        person.Click(person.Find(seen.Controls.Single().Label.Trim(), 10));
        person.Until("the review question to close", s => !s.HasPopup(ReviewTitle), 10);
    }

    private static void BackToMenu(PlayingPerson person)
    {
        person.Click("MENU");
        person.Until("the main menu's PLAY", s => s.Doing("play_to_levels") is { Interactable: true } && s.Popups.Length == 0, 20);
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
        EquipInStore(person);
        person.Click(person.Until("the map's PLAY", s => s.Doing("play") is { Interactable: true }, 20).Doing("play")!);
        person.Until("the mission scene", s => s.Scene == SceneNames.Gameplay, 60);
    }

    // The store opens at the gun asked for: it is bought or equipped, and BACK leads back to where the
    // store was opened from.
    private static void EquipInStore(PlayingPerson person)
    {
        var buy = person.Until("the store's buy or equip button", s => s.Controls.Any(c => c.Name == "BuyButton" && c.Interactable), 20)
            .Controls.First(c => c.Name == "BuyButton");
        if (buy.Label != "EQUIPPED") person.Click(buy);
        person.Until("the gun equipped", s => s.Controls.Any(c => c.Name == "BuyButton" && c.Label == "EQUIPPED"), 20);
        person.Click("BACK");
        person.Until("the store closed", s => !s.Controls.Any(c => c.Name == "BuyButton"), 20);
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
