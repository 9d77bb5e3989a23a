using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Animals;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Straight into a mission on a seasonal ground, launched from the menu as a player would: the snow
/// ground's third Sniper contract through the seasons' map (<c>--sandbox ground-mission</c>), or the
/// first rifle hunt through the hunting modes (<c>--sandbox hunt</c>), or that hunt seen through the
/// sniper rifle's scope at its nearest animal (<c>--sandbox hunt-scope</c>).
/// </summary>
public static class GroundMissionSandbox
{
    public static void BuildSniper(World world) => Build(world, hunt: false);
    public static void BuildHunt(World world) => Build(world, hunt: true);
    public static void BuildHuntScope(World world) => Build(world, hunt: true, scope: true);

    private static void Build(World world, bool hunt, bool scope = false)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();
        MainMenuScene.Build(world);
        world.CreateObject("Launcher").AddComponent(new GroundMissionLauncher { Hunt = hunt });
        if (!scope) return;
        var director = world.CreateObject("ScopeDirector");
        world.DontDestroyOnLoad(director);
        director.AddComponent<QuarryScope>();
    }

    /// <summary>Once the player stands at the hunt's hide: the sniper rifle up, the scope on the nearest animal, kept on it as it grazes.</summary>
    private sealed class QuarryScope : Component
    {
        private const float Settle = 1.5f;
        private float _standing;
        private bool _zoomed, _placed;

        protected override void Update()
        {
            if (FindObjectOfType<FpsPlayer>() is not { Weapons: not null } player || FindObjectOfType<InputControl>() is not { } input) return;
            // Straight to the hide, without the walk there.
            if (!_placed) _placed = SandboxPlayer.StandAtFirstPosition(World);
            if (input.IsWalking) { _standing = 0f; return; }
            _standing += Time.UnscaledDeltaTime;
            if (_standing < Settle) return;
            if (!SandboxPlayer.SniperReady(World)) return;
            var eye = (player.Eye ?? player.Transform).Position;
            var quarry = FindObjectsOfType<AnimalHealth>().Where(a => !a.IsDead && a.GameObject.ActiveInHierarchy)
                .MinBy(a => Vector3.DistanceSquared(a.Transform.Position, eye));
            if (quarry is null) return;
            player.AimAt(quarry.Transform.Position + new Vector3(0f, 0.9f, 0f));
            if (_zoomed) return;
            _zoomed = true;
            FindObjectOfType<PlayerZoom>()?.Zooming();
        }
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
