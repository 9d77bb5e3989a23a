/*
 * Holds the sound catalogue to a table of names, lengths and loop flags, and checks the samples
 * themselves for level, clean ends and repeatability. The table feeds the theories, with the
 * one-shots filtered out of it for the checks on how a sound starts. Most checks read clips from
 * the catalogue, while the seed check calls the synthesiser directly. A new sound therefore needs
 * both a row in the table and an arm in the name switch.
 */
using Longshot.Engine.Audio;

namespace Longshot.Engine.Tests.Audio;

public class SoundCatalogueTests
{
    // Every catalogued sound with its length and whether it loops.
    public static TheoryData<string, float, bool> Sounds => new()
    {
        { "rifle", 1.2f, false }, { "pistol", 0.5f, false }, { "shotgun", 1.1f, false }, { "sniper", 2.8f, false },
        { "reload", 0.75f, false }, { "casing", 0.6f, false }, { "footstep", 0.3f, false },
        { "smg", 0.45f, false }, { "marksman", 0.7f, false }, { "rocket-launch", 1.6f, false }, { "pump", 0.5f, false },
        { "bolt", 0.7f, false }, { "draw", 0.4f, false }, { "mag-out", 0.3f, false }, { "mag-in", 0.3f, false },
        { "shell-in", 0.2f, false }, { "rocket-load", 0.6f, false }, { "hit-marker", 0.08f, false }, { "kill-confirm", 0.5f, false },
        { "hit-flesh", 0.3f, false }, { "hit-metal", 0.9f, false }, { "explosion", 3f, false }, { "door", 1f, false },
        { "click", 0.03f, false }, { "cash-tick", 0.07f, false }, { "level-up", 1.3f, false },
        { "helicopter", 2f, true }, { "car-engine", 2f, true }, { "menu-music", 12f, true }, { "mission-music", 9.6f, true },
        { "wind", 4f, true }, { "birds", 6f, true },
    };

    /// <summary>
    /// Goes to the synthesiser because the catalogue's Get takes no seed. A name in the table
    /// without an arm here throws, which fails the seed check for that row.
    /// </summary>
    private static AudioClip Make(string name, int seed) => name switch
    {
        "rifle" => SoundSynth.Rifle(seed), "pistol" => SoundSynth.Pistol(seed), "shotgun" => SoundSynth.Shotgun(seed),
        "sniper" => SoundSynth.Sniper(seed), "reload" => SoundSynth.Reload(seed), "casing" => SoundSynth.Casing(seed),
        "footstep" => SoundSynth.Footstep(seed), "hit-flesh" => SoundSynth.HitFlesh(seed), "hit-metal" => SoundSynth.HitMetal(seed),
        "explosion" => SoundSynth.Explosion(seed), "door" => SoundSynth.Door(seed), "click" => SoundSynth.Click(seed),
        "cash-tick" => SoundSynth.CashTick(seed), "level-up" => SoundSynth.LevelUp(seed), "helicopter" => SoundSynth.Helicopter(seed),
        "car-engine" => SoundSynth.CarEngine(seed), "menu-music" => SoundSynth.MenuMusic(seed), "mission-music" => SoundSynth.MissionMusic(seed),
        "wind" => SoundSynth.Wind(seed), "birds" => SoundSynth.Birds(seed),
        "smg" => SoundSynth.Smg(seed), "marksman" => SoundSynth.Marksman(seed), "rocket-launch" => SoundSynth.RocketLaunch(seed),
        "pump" => SoundSynth.Pump(seed), "bolt" => SoundSynth.Bolt(seed), "draw" => SoundSynth.Draw(seed),
        "mag-out" => SoundSynth.MagOut(seed), "mag-in" => SoundSynth.MagIn(seed), "shell-in" => SoundSynth.ShellIn(seed),
        "rocket-load" => SoundSynth.RocketLoad(seed), "hit-marker" => SoundSynth.HitMarker(seed), "kill-confirm" => SoundSynth.KillConfirm(seed),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_heard_fits_its_length_does_not_clip_and_ends_cleanly(string name, float seconds, bool loop)
    {
        var clip = SoundCatalogue.Get(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(loop, SoundCatalogue.IsLoop(name));
        Assert.Equal(seconds, clip.Length, 3);

        float peak = s.Max(MathF.Abs);
        // The peak alone would pass a clip with one loud sample and silence around it, so the
        // average power is checked too.
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.InRange(peak, 0.3f, 0.96f); // loud enough, with headroom: nothing sits at full scale
        Assert.True(rms > 0.02, $"{name} is almost silent (RMS {rms:0.0000})");

        if (loop)
        {
            // Round the loop, the last sample leads into the first like any two neighbours:
            // no bigger a step than 99 in 100 of those inside the clip.
            var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Order().ToArray();
            // The steps are sorted ascending, so the index picks the 99th percentile: 88,200
            // samples give 88,199 steps and index 87,317, with 881 steps above it. Comparing with
            // the clip's own steps lets a noisy loop have a larger seam than a smooth one.
            float seam = MathF.Abs(s[0] - s[^1]), usual = steps[(int)(steps.Length * 0.99)];
            Assert.True(seam <= usual, $"{name}: seam {seam} vs 99th-percentile step {usual}");
            Assert.InRange(s.Average(), -1e-3f, 1e-3f);
        }
        else
        {
            Assert.InRange(s[^1], -1e-3f, 1e-3f); // faded out: no click at the end
        }
    }

    // A one-shot's first sample is nothing and it rises over a millisecond, whatever its attack, so
    // starting it never clicks; and it carries no offset for its length (which would step at the end).
    public static TheoryData<string> OneShots => new(Sounds.Where(row => !(bool)row[2]).Select(row => (string)row[0]));

    /// <summary>
    /// The rows are picked by the loop flag in the table's third column through a cast, so
    /// reordering the columns breaks the filter.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void Each_one_shot_starts_from_nothing_and_carries_no_offset(string name)
    {
        var s = SoundCatalogue.Get(name).Samples;
        Assert.Equal(0f, s[0]);
        // Integer division: 44,100 samples a second give 44.
        int ms = SoundSynth.DefaultSampleRate / 1000;
        // With 44 samples to the millisecond the limit is 2/44, about 0.045, at sample 1 and
        // reaches full scale at sample 43.
        for (int i = 1; i < ms; i++)
            Assert.True(MathF.Abs(s[i]) <= (i + 1f) / ms, $"{name}: sample {i} is {s[i]}, past a 1 ms rise");
        // The offset is judged against the clip's own peak: a peak of 0.5 allows less than 0.005
        // either way.
        float offset = s.Average(), peak = s.Max(MathF.Abs);
        Assert.True(MathF.Abs(offset) < 0.01f * peak, $"{name}: offset {offset} against a peak of {peak}");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_same_seed_gives_the_same_samples_and_another_seed_other_ones(string name, float seconds, bool loop)
    {
        // The shared rows have three columns, so the method must accept all three; the discard
        // uses the two it has no need of.
        _ = (seconds, loop);
        var a = Make(name, 11);
        Assert.Equal(a.Samples, Make(name, 11).Samples);
        Assert.NotEqual(a.Samples, Make(name, 12).Samples);
    }

    [Fact]
    public void The_catalogue_makes_each_sound_once_and_names_what_it_knows_when_asked_for_another()
    {
        Assert.Same(SoundCatalogue.Get("rifle"), SoundCatalogue.Get("rifle"));
        // Only the counts are compared here; with the first theory finding each row's name, a
        // sound added to the catalogue but not to the table shows up.
        Assert.Equal(Sounds.Count, SoundCatalogue.Names.Count);
        // Names are case-sensitive, and Throws wants exactly ArgumentException, not a type derived
        // from it.
        var e = Assert.Throws<ArgumentException>(() => SoundCatalogue.Get("Rifle"));
        Assert.Contains("rifle, pistol", e.Message);
        Assert.False(SoundCatalogue.TryGet(null, out _));
        Assert.Throws<ArgumentException>(() => SoundCatalogue.IsLoop("nothing"));
    }
}
