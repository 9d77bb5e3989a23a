using Longshot.Engine;

namespace Longshot.Game.Packages.Missiles;

/// <summary>What a missile template carries so that a launcher can send it: who fired it and how fast.</summary>
public interface IMissile
{
    /// <summary>The object that fired it; the missile never hits its colliders.</summary>
    GameObject? Shooter { get; set; }

    /// <summary>Speed at launch, in metres per second.</summary>
    float LaunchSpeed { set; }
}
