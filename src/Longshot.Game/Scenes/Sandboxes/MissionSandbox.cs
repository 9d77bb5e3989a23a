using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Straight into the first city mission, skipping the start-up wait: the main menu is built and
/// its map launches Primary 1 on the first frame (<c>--sandbox mission</c>), for tuning the mission
/// scene by eye.
/// </summary>
public static class MissionSandbox
{
    public static void Build(World world)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();
        MainMenuScene.Build(world);
        world.CreateObject("Launcher").AddComponent<MissionLauncher>();
    }

    private sealed class MissionLauncher : Component
    {
        private bool _launched;

        // On the first frame, once the map has drawn its mission.
        protected override void Update()
        {
            if (_launched) return;
            _launched = true;
            // The service's own first load of the main menu would cut the mission short.
            IntegrationManager.Instance?.CancelInvoke(nameof(IntegrationManager.LoadMainMenu));
            if (FindObjectOfType<UIManager>() is not { } map)
            {
                Log($"{nameof(MissionSandbox)}: the main menu has no mission map; nothing to launch.");
                return;
            }
            var store = World.Store;
            store.SetString(GameKeys.GPSeason, GameValues.Glasgow);
            map.Draw(GameValues.CitySeries[0]);
            map.level = 0;
            map.nextLevel();
            // A sandbox run plays with a gun of the mission's type, whatever the store holds.
            string equipped = map.GunTypeNeed + "_CurrentGunName";
            if (store.GetString(equipped) is "" or GameValues.NoGun) store.SetString(equipped, map.recommendedGun);
            map.PlayGame();
        }
    }
}
