using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>A plain rocket: flies along its forward axis at 150 m/s and removes itself after <see cref="timeOut"/>; no collision of its own.</summary>
public sealed class Rocket : Component
{
    /// <summary>Flight speed in metres per second.</summary>
    public const float Speed = 150f;

    public float timeOut = 4f;

    protected override void Start() => Destroy(GameObject, timeOut);

    protected override void Update() => Transform.Position += Transform.Forward * Speed * Time.DeltaTime;
}
