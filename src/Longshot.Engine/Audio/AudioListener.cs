namespace Longshot.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera; positional sound is heard from here. One per scene.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Audio.AddListener(this);
    protected internal override void OnDisable() => World.Audio.RemoveListener(this);
}
