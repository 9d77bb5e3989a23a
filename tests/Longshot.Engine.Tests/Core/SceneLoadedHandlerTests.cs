
/*
 * Checks that an exception from a Loaded handler ends up in LastError while the scene change still
 * completes.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class SceneLoadedHandlerTests
{
    [Fact]
    public void A_scene_loaded_handler_that_throws_is_reported_not_thrown_out_of_the_frame()
    {
        // With the default setting, the reported error would make RunFrames throw.
        var host = new HeadlessHost { FailOnError = false };
        host.World.Scenes.Register("A", w => w.CreateObject("a"));
        host.World.Scenes.Register("B", w => w.CreateObject("b"));
        host.World.Boot();
        // Subscribed after Boot, so only the load of B meets the failing handler.
        host.World.Scenes.Loaded += _ => throw new InvalidOperationException("handler broke");
        host.World.Scenes.LoadScene("B");
        host.RunFrames(1);
        Assert.Equal("B", host.World.Scenes.Active!.Name);
        Assert.Contains("handler broke", host.World.LastError);
    }
}
