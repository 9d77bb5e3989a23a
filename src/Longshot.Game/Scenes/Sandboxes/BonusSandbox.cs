using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Goals;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The main menu with the login bonus popup open (<c>--sandbox bonus</c>) or the free cash panel
/// open (<c>--sandbox freecash</c>), for looking at them by eye.
/// </summary>
/// <remarks>
/// On a fresh save (point XDG_DATA_HOME at an empty folder) it first writes a player who agreed to
/// the privacy page and collected three bonus days a day ago; on a played save it changes nothing
/// and only opens the popup or panel over what is stored.
/// </remarks>
public static class BonusSandbox
{
    /// <summary>The menu with the login bonus popup open.</summary>
    public static void Build(World world) => Menu(world, freeCash: false);

    /// <summary>The menu with the free cash panel open.</summary>
    public static void BuildFreeCash(World world) => Menu(world, freeCash: true);

    private static void Menu(World world, bool freeCash)
    {
        if (!world.Store.HasKey(GameKeys.TotalCash))
        {
            world.Store.SetFloat(GameKeys.PolicyAgreed, 1f);
            world.Store.SetInt(GameKeys.HasLogin, 0);
            world.Store.SetInt(GameKeys.CurrentGiftCollected, 3);
            world.Store.SetString(GameKeys.LoginDayTime, LocalMoment.Write(world.WallClock.GetUtcNow() - TimeSpan.FromHours(25)));
        }
        MainMenuScene.Build(world);
        world.CreateObject("BonusShow").AddComponent(new BonusOpener { FreeCash = freeCash });
    }

    private sealed class BonusOpener : Component
    {
        public bool FreeCash;

        protected override void Start()
        {
            var check = FindObjectOfType<CheckDailyBonuns>();
            var canvas = check?.GameObject;
            if (check is null || canvas is null) return;
            if (FreeCash)
            {
                check.refDailyBonusUIController?.ClosePress();
                FreeCashPanelBuilder.Open(canvas);
            }
            else if (check.DailyBonus is { ActiveSelf: false })
            {
                check.ShowDailyBonusPopUp();
                check.ShowRewardButton();
            }
        }
    }
}
