using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Game.Data;

namespace Longshot.Game.Sounds;

/// <summary>One-shot sounds of the menu, heard only while the "Sounds" setting is on.</summary>
public static class MenuSounds
{
    /// <summary>True when the player has sound effects on.</summary>
    public static bool On(World world) => world.Store.GetString(GameKeys.Sounds) == GameValues.True;

    /// <summary>Plays <paramref name="clip"/> once from <paramref name="owner"/>'s object when sounds are on.</summary>
    public static void PlayOnce(Component owner, AudioClip? clip)
    {
        if (clip is null || !On(owner.World)) return;
        var source = owner.GetComponent<AudioSource>()
            ?? (AudioSource)owner.GameObject.AddComponent(new AudioSource { PlayOnAwake = false });
        source.PlayOneShot(clip);
    }

    /// <summary>The catalogue's sound of that name, or null when it has none.</summary>
    public static AudioClip? Clip(string name) => SoundCatalogue.TryGet(name, out var clip) ? clip : null;
}
