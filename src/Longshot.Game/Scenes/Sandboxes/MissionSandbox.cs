using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Straight into the first city mission, skipping the start-up wait and the menu: for tuning the
/// mission scene by eye (<c>--sandbox mission</c>).
/// </summary>
public static class MissionSandbox
{
    public static void Build(World world)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();
        world.CreateObject("Launcher").AddComponent<Launcher>();
    }

    private sealed class Launcher : Component
    {
        protected override void Start()
        {
            // The service's own first load of the main menu would cut the mission short.
            IntegrationManager.Instance?.CancelInvoke(nameof(IntegrationManager.LoadMainMenu));
            GameObject.AddComponent<MissionMenu>().Launch(GameValues.Glasgow, GameValues.CitySeries[0], 1);
        }
    }
}
