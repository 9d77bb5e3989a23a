using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Tests.Packages;

public sealed class MinimapTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    // A 200-pixel map reaching 50 m: 2 pixels a metre.
    private (Minimap Map, GameObject Player) Map()
    {
        var canvas = _host.World.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var player = _host.World.CreateObject("Player");
        var map = Minimap.Build(canvas, player.Transform, size: 200f, range: 50f);
        return (map, player);
    }

    private MinimapMarker Marked(Vector3 at, float size = 10f, bool active = true)
    {
        var obj = _host.World.CreateObject("Target", active: active);
        obj.Transform.Position = at;
        return MinimapMarker.Add(obj, MinimapSprites.Dot, size);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, -20f)]    // facing −Z: ahead is up
    [InlineData(0f, 10f, 0f, 20f, 0f)]      // to the right is right
    [InlineData(90f, -10f, 0f, 0f, -20f)]   // turned left a quarter: what was left is now ahead
    [InlineData(-90f, 10f, 0f, 0f, -20f)]   // turned right a quarter: what was right is ahead
    [InlineData(180f, 0f, -10f, 0f, 20f)]   // turned round: what was ahead is behind
    [InlineData(-90f, 0f, -10f, -20f, 0f)]  // turned right: what was ahead is on the left
    public void A_marker_is_placed_by_the_players_turn(float yaw, float x, float z, float mapX, float mapY)
    {
        var (map, player) = Map();
        player.Transform.Position = new Vector3(100f, 0f, 100f);
        player.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var marker = Marked(new Vector3(100f + x, 5f, 100f + z));
        _host.RunFrames(1);
        var rect = map.Shown[marker].GetComponent<UiRect>()!;
        Assert.Equal(mapX, rect.AnchoredPosition.X, 3);
        Assert.Equal(mapY, rect.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(10f, 10f), rect.SizeDelta);
    }

    [Theory]
    [InlineData(30f, true)]    // well inside
    [InlineData(52f, true)]    // its centre past the edge, its side still over it: drawn and cut by the frame
    [InlineData(58f, false)]   // wholly beyond
    public void The_frame_clips_what_reaches_past_it_and_drops_what_is_beyond(float ahead, bool drawn)
    {
        var (map, _) = Map();
        var marker = Marked(new Vector3(0f, 0f, -ahead), size: 20f);
        _host.RunFrames(1);
        Assert.Equal(drawn, map.IsOnMap(marker));
        Assert.NotNull(map.GetComponent<UiClip>());
        Assert.True(map.Shown[marker].Transform.Parent!.Parent == map.Transform); // under the clipped frame
    }

    [Fact]
    public void Markers_follow_their_objects_and_leave_when_removed_or_hidden()
    {
        var (map, _) = Map();
        var marker = Marked(new Vector3(0f, 0f, -10f));
        var hidden = Marked(new Vector3(5f, 0f, 0f), active: false);
        _host.RunFrames(1);
        Assert.True(map.IsOnMap(marker));
        Assert.False(map.Shown.ContainsKey(hidden));
        marker.Transform.Position = new Vector3(0f, 0f, 10f);
        _host.RunFrames(1);
        Assert.Equal(20f, map.Shown[marker].GetComponent<UiRect>()!.AnchoredPosition.Y, 3);

        var obj = marker.GameObject;
        var landed = MinimapMarker.Add(obj, MinimapSprites.SkyDiverSprites[1], 30f);
        _host.RunFrames(1);
        Assert.False(map.Shown.ContainsKey(marker));
        Assert.Same(MinimapSprites.SkyDiverSprites[1], map.Shown[landed].Texture);
        Assert.Single(map.Shown);
        Assert.True(MinimapMarker.Remove(obj));
        _host.RunFrames(1);
        Assert.Empty(map.Shown);
        Assert.False(MinimapMarker.Remove(obj));
    }

    [Fact]
    public void A_turning_marker_shows_its_heading_against_the_view()
    {
        var (map, player) = Map();
        player.Transform.Rotation = Transform.FromEuler(new Vector3(0f, -90f, 0f)); // facing +X
        var obj = _host.World.CreateObject("Heli");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 180f, 0f)); // nose to +Z
        var marker = MinimapMarker.Add(obj, MinimapSprites.Heli, 20f, turns: true);
        _host.RunFrames(1);
        float r = map.Shown[marker].GetComponent<UiRect>()!.Rotation;
        Assert.Equal(90f, ((r % 360f) + 360f) % 360f, 2); // a right turn from where the player looks
    }
}
