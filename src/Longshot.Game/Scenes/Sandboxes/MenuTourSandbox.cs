using System.Collections;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Mission;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The main menu played by a scripted first-run player, a step every few seconds, for looking at
/// every screen by eye (<c>--sandbox menu</c>): the main panel, the map, the store buying and
/// equipping, the first contract launched from the map, then the menu after it is won, with a
/// level-up and the result screen.
/// </summary>
/// <remarks>
/// The tour spends and earns in the save it runs on, so it plays only on a fresh save (point
/// XDG_DATA_HOME at an empty folder); on a played save it shows the menu and leaves it alone.
/// </remarks>
public static class MenuTourSandbox
{
    /// <summary>Seconds between the tour's steps.</summary>
    public const float Step = 2.5f;

    public static void Build(World world)
    {
        bool fresh = !world.Store.HasKey(GameKeys.TotalCash);
        MainMenuScene.Build(world);
        if (fresh) world.CreateObject("Tour").AddComponent<Tour>();
        else world.Log.Write($"{nameof(MenuTourSandbox)}: this save has been played; the tour runs only on a fresh save (set XDG_DATA_HOME to an empty folder).");
    }

    private sealed class Tour : Component
    {
        protected override void Awake() => World.DontDestroyOnLoad(GameObject);

        protected override void Start() => StartCoroutine(Play());

        private void Press(string name)
        {
            if (World.Find(name)?.GetComponent<UiButton>() is { } b) b.Click();
            else Log($"Tour: no button {name}.");
        }

        private void ClosePopups()
        {
            foreach (var p in World.FindObjectsOfType<GenericPopUp>()) p.PopUpAction();
            // The login bonus of a first start would hide every screen after it.
            FindObjectOfType<Goals.DailyBonusUiController>()?.ClosePress();
        }

        private IEnumerator Play()
        {
            var wait = new WaitForSeconds(Step);
            yield return wait;                       // the main panel with the consent popup
            ClosePopups();
            yield return wait;                       // the main panel
            var actions = FindObjectOfType<ButtonClickActions>();
            actions?.actionOfButton("settings");
            yield return wait;                       // the settings
            actions?.actionOfButton("game_tasks");
            yield return wait;                       // the tasks
            FindObjectOfType<GameController>()?.OpenMenu("MoreGames");
            yield return wait;                       // more games
            FindObjectOfType<GameController>()?.OpenMenu("LevelSelection");
            yield return wait;                       // the seasonal contracts
            actions?.actionOfButton("play_to_levels");
            yield return wait;                       // the seasons
            Press("Go");
            yield return wait;                       // the map
            Press("EquipButton");
            yield return new WaitForSeconds(0.3f);
            FindObjectOfType<GunStore>()?.openGunType(GameValues.Rifle);
            yield return wait;                       // the store at the MP5, which the game gives
            Press("BuyButton");
            yield return wait;                       // equipped
            Press("SniperTab");
            Press("SniperRow");
            Press("BuyButton");
            yield return wait;                       // the sniper rifle equipped
            // A player close to a level, off to the first contract.
            World.Store.SetInt(GameKeys.CurrXp, 80);
            FindObjectOfType<GameController>()?.OpenMenu("MissionSelection");
            yield return new WaitForSeconds(0.3f);
            Press("PlayMission");
            yield return new WaitUntil(() => GamePlayController.Instance is not null);
            yield return wait;                       // the mission
            // The tour stands in for the shots: the mission's own completion writes the outcome
            // and brings the menu back with the result screen.
            var mission = GamePlayController.Instance!;
            mission.StartCoroutine(mission.OnGameUp());
        }
    }
}
