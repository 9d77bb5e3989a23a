using Longshot.Engine;
using Longshot.Game.Menu;

namespace Longshot.Game.Content;

/// <summary>The main menu, for now a stub that launches a chosen mission and shows the last outcome.</summary>
public static class MainMenuScene
{
    public static void Build(World world)
    {
        world.CreateObject("MissionMenu").AddComponent<MissionMenu>();
    }
}
