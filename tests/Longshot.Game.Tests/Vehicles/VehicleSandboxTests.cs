/*
 * Builds the street sandbox in a host without a window and plays it in order: the gate opens and
 * closes, the car covers ground, and a key press destroys it.
 */
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Vehicles;

/// <summary>The street sandbox runs headless: the walker opens the gate, the car drives, and G blows it up.</summary>
public sealed class VehicleSandboxTests
{
    [Fact]
    public void The_walker_opens_the_gate_the_car_drives_and_a_grenade_ends_it()
    {
        Assert.True(Sandboxes.Exists("vehicles"));
        var host = new HeadlessHost(frameTime: 1f / 60f);
        VehicleSandbox.Build(host.World);
        var gate = host.World.FindObjectsOfType<AutomaticDoorSystem>().Single(g => g.Name == "Gate");
        var driver = host.World.FindObjectsOfType<CarMoveAndDestory>().Single(c => c.Name == "Driving car");
        // Taken before any frame runs, so the distance checked later covers the whole wait for the
        // gate.
        var from = driver.Transform.Position;
        Assert.True(host.RunUntil(() => gate.doors.All(d => d.isOpen), maxSeconds: 8f));
        Assert.True(host.RunUntil(() => gate.doors.All(d => d.isClose), maxSeconds: 8f));
        Assert.True(System.Numerics.Vector3.Distance(from, driver.Transform.Position) > 5f);
        // The car counts as dead within two frames, but its object is removed later, within the
        // next 2.5 s.
        host.Input.Tap(Key.G);
        host.RunFrames(2);
        Assert.True(driver.dead);
        host.RunSeconds(2.5f);
        Assert.True(driver.GameObject.IsDestroyed);
    }
}
