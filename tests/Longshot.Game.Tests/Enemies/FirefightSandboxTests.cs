/*
 * Builds the firefight sandbox on a headless host and follows its own timetable: setup, alert,
 * shooting, then the chief's death. Waits are computed from the sandbox's constants plus a margin,
 * so changing those constants moves the checks along with them. The checks must stay in this
 * order, because they share one world whose time only runs forward.
 */
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The firefight sandbox runs headless: an alerted squad of every look fires at the player from the street.</summary>
public sealed class FirefightSandboxTests
{
    [Fact]
    public void The_squad_stands_on_the_street_fires_at_the_player_in_view_and_its_chief_falls_there()
    {
        Assert.True(Sandboxes.Exists("firefight"));
        var host = new HeadlessHost(frameTime: 1f / 60f);
        FirefightSandbox.Build(host.World);
        host.RunSeconds(SniperEnemies.SetupDelay + FirefightSandbox.AlertAfter + 2f);

        var soldiers = host.World.FindObjectsOfType<SniperEnemies>();
        // Counting distinct looks against the enum means a look added to SoldierLook fails here
        // until the squad includes it. Several soldiers may share a look.
        Assert.Equal(Enum.GetValues<SoldierLook>().Length, soldiers.Select(s => s.GetComponent<SoldierFigure>()!.Look).Distinct().Count());
        Assert.All(soldiers, s => Assert.False(s.canAlertOther, $"{s.Name} is not alerted"));
        var camera = host.World.FindObjectOfType<Camera>()!;
        foreach (var s in soldiers)
        {
            // The lowest bottom edge among the leg colliders stands for the soles, so the check
            // follows the posed legs and not the object's origin.
            var feet = s.GetComponent<SoldierFigure>()!.LegZones.Min(z => z.GetComponent<Collider>()!.Bounds.Min.Y);
            Assert.InRange(feet, -0.05f, 0.15f); // standing on the street, not floating or sunk
            Assert.True(camera.WorldToScreenPoint(s.Transform.Position, 1280, 720).InFront, $"{s.Name} is out of view");
        }
        host.RunSeconds(2f);
        Assert.True(host.World.FindObjectsOfType<ShotFlash>().Sum(f => f.Shown) >= 5, "the squad's shots show");

        // KillAfter is waited out in full on top of the seconds already run, which leaves the
        // ragdoll time to fall.
        host.RunSeconds(FirefightSandbox.KillAfter);
        var ragdoll = host.World.FindObjectOfType<RagDollManager>();
        Assert.NotNull(ragdoll?.Figure);
        Assert.Equal(SoldierLook.Chief, ragdoll.Figure.Look);
        // Hips at half a metre or less mean the body is lying down and has not sunk through the
        // street.
        Assert.InRange(ragdoll.Figure.Hips.Position.Y, 0f, 0.5f);
    }
}
