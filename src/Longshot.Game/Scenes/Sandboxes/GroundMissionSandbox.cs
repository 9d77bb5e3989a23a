using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Straight into a mission on a seasonal ground, launched from the menu as a player would: the snow
/// ground's third Sniper contract through the seasons' map (<c>--sandbox ground-mission</c>), or the
/// first rifle hunt through the hunting modes (<c>--sandbox hunt</c>).
/// </summary>
public static class GroundMissionSandbox
{
    public static void BuildSniper(World world) => Build(world, hunt: false);
    public static void BuildHunt(World world) => Build(world, hunt: true);

    private static void Build(World world, bool hunt)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();
        MainMenuScene.Build(world);
        world.CreateObject("Launcher").AddComponent(new GroundMissionLauncher { Hunt = hunt });
    }

    private sealed class GroundMissionLauncher : Component
    {
        public bool Hunt;
        private bool _launched;

        protected override void Update()
        {
            if (_launched) return;
            _launched = true;
            // The service's own first load of the main menu would cut the mission short.
            IntegrationManager.Instance?.CancelInvoke(nameof(IntegrationManager.LoadMainMenu));
            var store = World.Store;
            if (Hunt)
            {
                store.SetInt(GameKeys.CurrentRifleLevel, 1);
                store.SetString(GameKeys.CurrentSeries, HuntSeries.Rifle);
                var modes = FindObjectOfType<PlayModes>();
                modes?.Load();
                modes?.PlayGame();
                return;
            }
            LevelSelection.Unlock(store, GameKeys.Snow);
            store.SetInt(GameKeys.LevelComp(GameValues.Snow, GameValues.SniperSeries), 4);
            FindObjectOfType<LevelSelection>()?.selectSeason(GameKeys.Snow);
            if (FindObjectsOfType<UIManager>().FirstOrDefault(m => m.FixedSeries is not null) is not { } map) return;
            // A sandbox run plays with a gun of the mission's type, whatever the store holds.
            string equipped = map.GunTypeNeed + "_CurrentGunName";
            if (store.GetString(equipped) is "" or GameValues.NoGun) store.SetString(equipped, map.recommendedGun);
            map.PlayGame();
        }
    }
}
