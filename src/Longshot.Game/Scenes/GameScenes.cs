using Longshot.Engine;
using Longshot.Game.Data;

namespace Longshot.Game.Scenes;

/// <summary>Registers the game's scenes with a world.</summary>
public static class GameScenes
{
    /// <summary>
    /// Adds the scenes in build order (start-up 0, main menu 1, mission), makes the world's key
    /// store the game's store and binds the game's buttons.
    /// </summary>
    public static void Register(World world)
    {
        GameConstants.Attach(world);
        GameButtons.Register(world.Input);
        world.Scenes.Register(SceneNames.StartScreen, StartUpScene.Build);
        world.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        world.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
    }
}
