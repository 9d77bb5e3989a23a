/*
 * Times the making of the game's sounds, then whole headless frames with 300 looping speakers
 * around a turning listener. Run first asks the catalogue for every name, then has MakeAll call
 * the synthesizer directly several times, and last builds the world and steps it. The catalogue
 * pass has to stay first, because its figure is meant to include first-use costs.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;

namespace Longshot.Bench;

/// <summary>
/// Making the whole sound catalogue (cold, as the game's first request does, then warm), and the
/// audio system's share of a frame with many positional sources playing on the silent output.
/// </summary>
internal static class SoundBench
{
    private const int WarmRuns = 5;
    private const int Sources = 300;
    private const int Frames = 600;

    public static void Run()
    {
        // ---- Catalogue ----
        var cold = Stopwatch.StartNew();
        double seconds = 0;
        foreach (var name in SoundCatalogue.Names) seconds += SoundCatalogue.Get(name).Length;
        cold.Stop();
        Console.WriteLine($"sound catalogue: {SoundCatalogue.Names.Count} sounds, {seconds:0.0} s of audio, first request of all {cold.Elapsed.TotalMilliseconds:0.0} ms (includes JIT)");

        var warm = Stopwatch.StartNew();
        // Goes to SoundSynth and not to SoundCatalogue.Get, so the sounds are computed again on
        // each run.
        for (int run = 0; run < WarmRuns; run++) MakeAll();
        warm.Stop();
        Console.WriteLine($"sound catalogue: made again, {warm.Elapsed.TotalMilliseconds / WarmRuns:0.0} ms per catalogue (mean of {WarmRuns})");

        // ---- Mixing ----
        var host = new HeadlessHost();
        // A fixed seed puts the speakers in the same places on every run, at whole metres from
        // -300 to 299.
        var rng = new Random(7);
        var ears = host.World.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        var loop = SoundCatalogue.Get("car-engine");
        for (int i = 0; i < Sources; i++)
        {
            var go = host.World.CreateObject("speaker" + i);
            go.Transform.Position = new Vector3(rng.Next(-300, 300), 0, rng.Next(-300, 300));
            var s = (AudioSource)go.AddComponent(new AudioSource { Clip = loop, Loop = true, SpatialBlend = 1f, RolloffMode = AudioRolloffMode.Logarithmic, FollowTimeScale = i % 2 == 0 });
            s.Play();
        }
        // Sixty frames go by untimed, so that starting the sources isn't counted.
        host.RunFrames(60);
        var mix = Stopwatch.StartNew();
        for (int f = 0; f < Frames; f++)
        {
            // Turns 0.01 radians a frame, almost a full circle over 600 frames, so each speaker's
            // direction from the listener keeps changing.
            ears.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(f * 0.01f, 0, 0);
            host.RunFrames(1);
        }
        mix.Stop();
        Console.WriteLine($"audio frame: {Sources} positional looping sources, {mix.Elapsed.TotalMilliseconds * 1000 / Frames:0} µs per whole headless frame (mean of {Frames})");
    }

    /// <summary>
    /// This list is kept by hand: a sound added to the catalogue has to be added here too, or the
    /// time per catalogue leaves it out.
    /// </summary>
    private static void MakeAll()
    {
        SoundSynth.Rifle(); SoundSynth.Pistol(); SoundSynth.Shotgun(); SoundSynth.Sniper(); SoundSynth.Reload();
        SoundSynth.Casing(); SoundSynth.Footstep(); SoundSynth.HitFlesh(); SoundSynth.HitMetal(); SoundSynth.Explosion();
        SoundSynth.Door(); SoundSynth.Click(); SoundSynth.CashTick(); SoundSynth.LevelUp(); SoundSynth.Helicopter();
        SoundSynth.CarEngine(); SoundSynth.MenuMusic(); SoundSynth.MissionMusic(); SoundSynth.Wind(); SoundSynth.Birds();
    }
}
