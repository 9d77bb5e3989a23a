using Longshot.Engine;

namespace Longshot.Game.Packages.Fps;

/// <summary>Puts its object at one of several prepared points, picked at random when it is created.</summary>
public sealed class PlayerPositionSwitcher : Component
{
    public List<Transform> randomPoints = [];

    /// <summary>Index of the point chosen; −1 with no points.</summary>
    public int Chosen { get; private set; } = -1;

    protected override void Awake()
    {
        if (randomPoints.Count == 0)
        {
            Log($"{Name}: {nameof(PlayerPositionSwitcher)} has no points to choose from; the object stays where it is.");
            return;
        }
        Chosen = World.Random.Next(randomPoints.Count);
        var point = randomPoints[Chosen];
        Transform.Position = point.Position;
        Transform.LocalEulerAngles = point.LocalEulerAngles;
    }
}
