using Longshot.Engine;
using Longshot.Game.Services;

namespace Longshot.Game.Content;

/// <summary>The start-up scene: the service object that lives for the whole run.</summary>
public static class StartUpScene
{
    public static void Build(World world)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();
    }
}
