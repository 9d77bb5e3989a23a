using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Menu;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The main menu opened at the season selection (<c>--sandbox seasons</c>), at the seasons' map of
/// spring (<c>--sandbox seasonmap</c>) or at the hunting modes (<c>--sandbox hunting</c>), for looking
/// at them by eye.
/// </summary>
/// <remarks>On a fresh save it first writes a player who agreed to the privacy page, so no popup covers the panel.</remarks>
public static class SeasonMenuSandbox
{
    public static void BuildSeasons(World world) => Menu(world, "SeasonSelection");
    public static void BuildSeasonMap(World world) => Menu(world, "LevelSelection");
    public static void BuildHunting(World world) => Menu(world, "HuntingModes");

    private static void Menu(World world, string panel)
    {
        if (!world.Store.HasKey(GameKeys.TotalCash))
        {
            world.Store.SetFloat(GameKeys.PolicyAgreed, 1f);
            // Collected today already: the login bonus does not open over the panel.
            world.Store.SetInt(GameKeys.HasLogin, 1);
        }
        MainMenuScene.Build(world);
        world.CreateObject("PanelShow").AddComponent(new PanelOpener { Panel = panel });
    }

    private sealed class PanelOpener : Component
    {
        public string Panel = "";
        private int _frames;

        // A few frames in, after the menu has opened its first panel and any bonus popup.
        protected override void Update()
        {
            if (++_frames != 3) return;
            FindObjectOfType<CheckDailyBonuns>()?.refDailyBonusUIController?.ClosePress();
            if (Panel == "LevelSelection") FindObjectOfType<LevelSelection>()?.selectSeason(GameKeys.Spring);
            else FindObjectOfType<GameController>()?.OpenMenu(Panel);
        }
    }
}
