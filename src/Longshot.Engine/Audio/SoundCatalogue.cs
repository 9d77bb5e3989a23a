namespace Longshot.Engine.Audio;

/// <summary>
/// The game's generated sounds by name ("rifle", "menu-music" ...). Each is made on first request
/// and kept, so asking again is free; the clips are shared, so nobody writes into their samples.
/// </summary>
public static class SoundCatalogue
{
    private sealed record Entry(bool Loop, Lazy<AudioClip> Clip);

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal)
    {
        ["rifle"] = Once(() => SoundSynth.Rifle()),
        ["pistol"] = Once(() => SoundSynth.Pistol()),
        ["shotgun"] = Once(() => SoundSynth.Shotgun()),
        ["sniper"] = Once(() => SoundSynth.Sniper()),
        ["reload"] = Once(() => SoundSynth.Reload()),
        ["casing"] = Once(() => SoundSynth.Casing()),
        ["smg"] = Once(() => SoundSynth.Smg()),
        ["marksman"] = Once(() => SoundSynth.Marksman()),
        ["rocket-launch"] = Once(() => SoundSynth.RocketLaunch()),
        ["pump"] = Once(() => SoundSynth.Pump()),
        ["bolt"] = Once(() => SoundSynth.Bolt()),
        ["draw"] = Once(() => SoundSynth.Draw()),
        ["mag-out"] = Once(() => SoundSynth.MagOut()),
        ["mag-in"] = Once(() => SoundSynth.MagIn()),
        ["shell-in"] = Once(() => SoundSynth.ShellIn()),
        ["rocket-load"] = Once(() => SoundSynth.RocketLoad()),
        ["hit-marker"] = Once(() => SoundSynth.HitMarker()),
        ["kill-confirm"] = Once(() => SoundSynth.KillConfirm()),
        ["footstep"] = Once(() => SoundSynth.Footstep()),
        ["hit-flesh"] = Once(() => SoundSynth.HitFlesh()),
        ["hit-metal"] = Once(() => SoundSynth.HitMetal()),
        ["explosion"] = Once(() => SoundSynth.Explosion()),
        ["door"] = Once(() => SoundSynth.Door()),
        ["click"] = Once(() => SoundSynth.Click()),
        ["cash-tick"] = Once(() => SoundSynth.CashTick()),
        ["level-up"] = Once(() => SoundSynth.LevelUp()),
        ["helicopter"] = Looped(() => SoundSynth.Helicopter()),
        ["car-engine"] = Looped(() => SoundSynth.CarEngine()),
        ["menu-music"] = Looped(() => SoundSynth.MenuMusic()),
        ["mission-music"] = Looped(() => SoundSynth.MissionMusic()),
        ["wind"] = Looped(() => SoundSynth.Wind()),
        ["birds"] = Looped(() => SoundSynth.Birds()),
    };

    private static Entry Once(Func<AudioClip> make) => new(false, new Lazy<AudioClip>(make));
    private static Entry Looped(Func<AudioClip> make) => new(true, new Lazy<AudioClip>(make));

    /// <summary>Every name the catalogue knows, one-shots and loops.</summary>
    public static IReadOnlyCollection<string> Names => Entries.Keys;

    /// <summary>The clip of that name, made now if it is the first request.</summary>
    public static AudioClip Get(string name) =>
        TryGet(name, out var clip)
            ? clip
            : throw new ArgumentException($"No sound named '{name}'. Known sounds: {string.Join(", ", Entries.Keys)}.", nameof(name));

    public static bool TryGet(string? name, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out AudioClip clip)
    {
        if (name is not null && Entries.TryGetValue(name, out var entry))
        {
            clip = entry.Clip.Value;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>Whether the sound is meant to loop (music, ambience, engines); its end runs into its start.</summary>
    public static bool IsLoop(string name) => Entries.TryGetValue(name, out var e) ? e.Loop : throw new ArgumentException($"No sound named '{name}'.", nameof(name));
}
