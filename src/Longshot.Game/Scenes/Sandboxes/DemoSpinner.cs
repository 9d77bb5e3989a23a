using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>Turns its object slowly and bobs it up and down.</summary>
internal sealed class DemoSpinner : Component
{
    private Vector3 _home;

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 20f * Time.DeltaTime));
        Transform.Position = _home + new Vector3(0f, 0.3f * MathF.Sin(Time.Time * 1.5f), 0f);
    }
}
