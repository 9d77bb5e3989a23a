using Longshot.Engine;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Packages;

/// <summary>The minimap sandbox runs headless: everything marked is on the map, and the sky diver's marker changes when it lands.</summary>
public sealed class MinimapSandboxTests
{
    [Fact]
    public void Every_marked_object_shows_and_the_sky_diver_lands_on_the_map()
    {
        Assert.True(Sandboxes.Exists("minimap"));
        var host = new HeadlessHost(frameTime: 1f / 60f);
        MinimapSandbox.Build(host.World);
        host.RunFrames(2);
        var map = host.World.FindObjectOfType<Minimap>()!;
        var markers = host.World.FindObjectsOfType<MinimapMarker>();
        Assert.Equal(9, markers.Count); // five enemies, a car, a helicopter, a sky diver, a deer
        Assert.All(markers, m => Assert.True(map.IsOnMap(m)));
        var diver = host.World.Find("Sky Diver")!;
        Assert.Same(MinimapSprites.SkyDiverSprites[0], diver.GetComponent<MinimapMarker>()!.Sprite);
        host.RunSeconds(MinimapSandbox.GlideSeconds + 0.2f);
        var landed = diver.GetComponent<MinimapMarker>()!;
        Assert.Same(MinimapSprites.SkyDiverSprites[1], landed.Sprite);
        Assert.Same(MinimapSprites.SkyDiverSprites[1], map.Shown[landed].Texture);
        var heli = host.World.Find("Helicopter")!.GetComponent<Longshot.Game.Packages.Waypoints.WaypointMover>()!;
        Assert.True(heli.CurrentPoint >= 1);
    }
}
