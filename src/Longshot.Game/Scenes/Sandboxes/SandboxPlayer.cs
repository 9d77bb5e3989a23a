using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>What the sandboxes that hold one moment of a mission still do to its player.</summary>
internal static class SandboxPlayer
{
    /// <summary>
    /// Stands the player at the running mission's first firing position without the walk there;
    /// false while no mission with a layout and a player runs.
    /// </summary>
    public static bool StandAtFirstPosition(World world)
    {
        if (world.FindObjectOfType<StepMissionController>() is not { HasLayout: true } steps) return false;
        if (world.FindObjectOfType<InputControl>() is not { } player) return false;
        steps.CancelInvoke(nameof(StepMissionController.WaitForWeaponToLoad));
        var point = steps.TotalLevel[steps.currentLevel].Level.PlayerPosition[0].Position;
        player.Transform.Position = point;
        player.GetComponent<NavMeshAgent>()?.Warp(point);
        return true;
    }

    /// <summary>Gives the player every weapon and raises the sniper rifle; true once it is in hand and ready (or there is no player).</summary>
    public static bool SniperReady(World world)
    {
        if (world.FindObjectOfType<FpsPlayer>() is not { Weapons: { } weapons } player) return true;
        if (weapons.Current?.Stats.Name != "Sniper")
        {
            if (!weapons.IsSwitching)
            {
                player.GiveAllWeapons();
                weapons.Select(weapons.IndexOf("Sniper"));
            }
            return false;
        }
        return !weapons.IsSwitching;
    }
}
