using Longshot.Engine;
using Longshot.Game.Data;

namespace Longshot.Game.Scenes;

/// <summary>Registers the game's scenes with a world.</summary>
public static class GameScenes
{
    /// <summary>
    /// Adds the scenes in build order (start-up 0, main menu 1, mission) and makes the world's key
    /// store the game's store.
    /// </summary>
    public static void Register(World world)
    {
        GameConstants.Attach(world);
        world.Scenes.Register(SceneNames.StartUp, StartUpScene.Build);
        world.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        world.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
    }
}
