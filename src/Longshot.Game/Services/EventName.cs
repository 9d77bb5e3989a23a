namespace Longshot.Game.Services;

/// <summary>The game events reported to <see cref="IntegrationManager.GameEvent"/>, in value order.</summary>
public enum EventName
{
    OnLoading = 0,
    OnHomeButton = 1,
    OnNextButton = 2,
    OnReplayButton = 3,
    OnGamePause = 4,
    OnGameFail = 5,
    OnGameComplete = 6,
    OnMoreGames = 7,
    OnExitScreen = 8,
    OnSettingsScreen = 9,
}
