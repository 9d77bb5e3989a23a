using System.Collections;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The main menu played by a scripted first-run player, a step every few seconds, for looking at
/// every screen by eye (<c>--sandbox menu</c>): the main panel, the map, the store buying and
/// equipping, then the menu after a won mission with a level-up and the result screen.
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
        }

        private IEnumerator Play()
        {
            var wait = new WaitForSeconds(Step);
            yield return wait;                       // the main panel with the consent popup
            ClosePopups();
            yield return wait;                       // the main panel
            Press("PlayButton");
            yield return new WaitForSeconds(0.3f);
            Press("Go");
            yield return wait;                       // the map
            Press("EquipButton");
            yield return new WaitForSeconds(0.3f);
            FindObjectOfType<GunStore>()?.openGunType(GameValues.Rifle);
            yield return wait;                       // the store at the MP5
            Press("BuyButton");
            yield return wait;                       // bought
            ClosePopups();
            Press("BuyButton");
            yield return wait;                       // equipped
            Press("SniperTab");
            Press("MK 11Row");
            yield return wait;                       // a sniper rifle to buy
            // Back from a won contract: enough experience for a level, and the result screen.
            var store = World.Store;
            store.SetString(GameKeys.GameStatus, GameValues.GameUp);
            store.SetInt(GameKeys.PlayerGameScore, 1200);
            store.SetInt(GameKeys.LevelBonus, 300);
            store.SetInt(GameKeys.CashReward, 187);
            store.SetInt(GameKeys.GoldReward, 3);
            store.SetInt(GameKeys.XpReward, 250);
            World.Scenes.LoadScene(SceneNames.MainMenu);
        }
    }
}
