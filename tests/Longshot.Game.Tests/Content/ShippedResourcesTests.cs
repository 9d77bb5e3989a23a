/*
 * Loads the default settings embedded in the game's assembly by resource name, reads them through
 * Configuration with no second source, and checks that an unknown name gives null and does not
 * throw.
 */
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Content;

public sealed class ShippedResourcesTests
{
    [Fact]
    public void Shipped_resources_are_found_by_name_and_a_missing_one_reads_as_none()
    {
        var resources = new EmbeddedTextResources(typeof(GameScenes).Assembly);
        var defaults = resources.Load(Configuration.DefaultsResource);
        Assert.NotNull(defaults);
        var config = Configuration.Load(defaults, null, new Log());
        Assert.Equal("", config.GetString("downloads.moreGamesList", "unset"));
        Assert.Null(resources.Load("CustomData/NoSuchFile"));
    }
}
