using System.Numerics;
using Longshot.Engine.Rendering;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

public sealed class EnemyArrowsTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // enemy position (camera at the origin looking down -Z), arrow direction on screen (x right, y down), or none in view
    [InlineData(0f, 0f, -50f, null, null)]
    [InlineData(60f, 0f, -10f, 1f, 0f)]
    [InlineData(-60f, 0f, -10f, -1f, 0f)]
    [InlineData(-5f, 0f, 40f, -1f, 0f)] // behind, a little to the left
    [InlineData(0f, 80f, -10f, 0f, -1f)] // high above
    public void An_arrow_points_toward_an_enemy_out_of_view(float x, float y, float z, float? dx, float? dy)
    {
        _game.World.Scenes.Register("Empty", _ => { });
        _game.World.Boot("Empty");
        var camera = (Camera)_game.World.CreateObject("Eye").AddComponent(new Camera());
        var dir = EnemyArrows.Direction(camera, new Vector3(x, y, z), 1280, 720);
        if (dx is null)
        {
            Assert.Null(dir);
            return;
        }
        Assert.NotNull(dir);
        Assert.Equal(dx.Value, dir.Value.X, 1);
        Assert.Equal(dy!.Value, dir.Value.Y, 1);
    }
}
