using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Scenes;

public sealed class GameplaySceneTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_body_dropped_in_the_mission_comes_to_rest_on_the_street()
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(SceneNames.Gameplay);

        var ball = _game.World.CreateObject("Dropped");
        ball.Transform.Position = new Vector3(0f, 6f, -8f);
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        ball.AddComponent<Rigidbody>();
        _game.Host.RunSeconds(4f);

        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }
}
