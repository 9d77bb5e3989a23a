namespace Longshot.Engine.Physics;

/// <summary>How a body's travel is checked against the world each step.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Where the body ends up is tested; enough for anything slower than its own size per step.</summary>
    Discrete,
    /// <summary>The whole step's travel is swept first: for bullets, rockets and grenades.</summary>
    Continuous,
}
