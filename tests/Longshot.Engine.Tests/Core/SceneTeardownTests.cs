
/*
 * Leaves a scene whose object creates another object from its OnDestroy, and checks that the
 * newcomer does not leak into the next scene.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class SceneTeardownTests
{
    private sealed class SpawnsOnDestroy : Component
    {
        protected override void OnDestroy() => World.CreateObject("debris");
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_go_with_it()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("A", w => w.CreateObject("a").AddComponent<SpawnsOnDestroy>());
        host.World.Scenes.Register("B", w => w.CreateObject("b"));
        host.World.Boot();
        host.World.Scenes.LoadScene("B");
        host.RunFrames(1);
        // "debris" would show up beside "b" if teardown handled only the objects present when it
        // began.
        Assert.Equal(["b"], host.World.Objects.Select(o => o.Name));
    }
}
