using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>The more-games panel: placeholder until the list is built.</summary>
public static class MoreGamesPanel
{
    /// <summary>Fills <paramref name="parent"/> with the panel.</summary>
    public static void Build(GameObject parent) => _ = parent;
}
