using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Vehicles;

/// <summary>The helicopter sandbox runs headless: the transport drops its three commandos, who land, and the gunship burns and is cleared away.</summary>
public sealed class HelicopterSandboxTests
{
    [Fact]
    public void The_transport_drops_three_commandos_who_land_and_the_gunship_is_shot_down_and_removed()
    {
        Assert.True(Sandboxes.Exists("helicopter"));
        var host = new HeadlessHost(frameTime: 1f / 60f);
        HelicopterSandbox.Build(host.World);
        host.RunSeconds(1.5f);
        var divers = host.World.FindObjectsOfType<SkyDiver>();
        Assert.Equal(3, divers.Count);
        Assert.All(divers, d => Assert.True(d.isGroundChecking));
        var gunship = host.World.Find("Gunship")!.GetComponent<HeliAIController>()!;
        Assert.True(gunship.engine.isDestory);
        Assert.InRange(gunship.Transform.Position.Y, 0f, 2f); // down on the field, burning
        host.RunSeconds(SkyDiver.GlideSeconds);
        Assert.All(divers, d => Assert.True(d.Landed));
        Assert.True(gunship.GameObject.IsDestroyed);
        var transport = host.World.Find("Transport")!.GetComponent<HeliAIController>()!;
        Assert.Equal(3, transport.currentSkyDiver);
        Assert.False(transport.engine.isDestory);
    }
}
