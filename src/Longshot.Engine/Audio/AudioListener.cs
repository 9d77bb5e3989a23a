namespace Longshot.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera; positional sound is heard from here: quieter with
/// distance, panned along the listener's right. One per scene; without one, sound plays flat.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Audio.AddListener(this);
    protected internal override void OnDisable() => World.Audio.RemoveListener(this);
}
