using Longshot.Engine.Resources;
using Longshot.Game.Content;

namespace Longshot.Game.Tests.Support;

/// <summary>The game's own resources, with the layout file of one series replaced by a test's own.</summary>
public sealed class WithLayouts(string series, string layouts) : ITextResources
{
    private readonly EmbeddedTextResources _shipped = new(typeof(MissionLayouts).Assembly);

    public string? Load(string name) => name == MissionLayouts.Resource(series) ? layouts : _shipped.Load(name);
}
