namespace Longshot.Game.Data;

/// <summary>The game's scenes by name, in build-index order.</summary>
public static class SceneNames
{
    /// <summary>Build index 0: the start-up screen carrying the service object.</summary>
    public const string StartScreen = "StartUp";

    /// <summary>Build index 1: the main menu.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The mission scene.</summary>
    public const string Gameplay = "Gameplay";
}
