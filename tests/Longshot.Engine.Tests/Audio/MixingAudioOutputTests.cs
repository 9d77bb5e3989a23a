using Longshot.Engine.Audio;

namespace Longshot.Engine.Tests.Audio;

/// <summary>The software mix: headroom under a stack of shots, no offset, no clicks at starts, stops and scene changes, the voice cap.</summary>
public class MixingAudioOutputTests
{
    private const int Rate = SoundSynth.DefaultSampleRate;

    private static float[] Render(MixingAudioOutput mix, float seconds)
    {
        int frames = (int)(seconds * Rate);
        var buffer = new float[frames * 2];
        mix.Render(buffer, frames);
        return buffer;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static float LargestStep(float[] stereo)
    {
        float step = 0f;
        for (int i = 2; i < stereo.Length; i++) step = Math.Max(step, MathF.Abs(stereo[i] - stereo[i - 2]));
        return step;
    }

    /// <summary>A steady tone near full scale, from its crest: any click at its start or stop stands far above its own steps.</summary>
    private static readonly AudioClip Tone = new("tone", Enumerable.Range(0, Rate).Select(i => 0.9f * MathF.Cos(2f * MathF.PI * 110f * i / Rate)).ToArray(), Rate);

    [Fact]
    public void Sixty_four_shots_at_once_stay_under_minus_one_dBFS()
    {
        var mix = new MixingAudioOutput();
        var shot = SoundCatalogue.Get("rifle");
        var heard = new List<float>();
        // Stacked in the same frame and a few milliseconds apart, panned across: the worst a firefight does.
        for (int i = 0; i < 64; i++)
        {
            mix.Play(shot, 1f, 1f, false, pan: i % 3 - 1);
            if (i % 16 == 15) heard.AddRange(Render(mix, 0.01f));
        }
        Assert.Equal(64 - MixingAudioOutput.MaxVoices, mix.Stolen);
        heard.AddRange(Render(mix, 1.5f));

        float peak = Peak(heard.ToArray());
        Assert.True(peak <= MasterBus.Ceiling, $"peak {20 * MathF.Log10(peak):F2} dBFS");
        Assert.Equal(0, MixFigures.Of(heard).Clipped);
        // Limited, not silenced: the stack is still as loud as the bus lets it be.
        Assert.True(peak > 0.8f * MasterBus.Ceiling, $"peak {peak}");
    }

    [Fact]
    public void An_offset_is_taken_out_of_the_mix()
    {
        var mix = new MixingAudioOutput();
        var offset = new AudioClip("offset", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate);
        mix.Play(offset, 1f, 1f, loop: true);
        var heard = Render(mix, 2f);
        // Past the high-pass's settling (a 20 Hz corner: well under half a second), nothing is left.
        Assert.True(Peak(heard.AsSpan(heard.Length / 2)) < 0.005f, $"left over {Peak(heard.AsSpan(heard.Length / 2))}");
    }

    [Theory]
    [InlineData(false, MixingAudioOutput.DefaultStopFadeSeconds)]
    [InlineData(true, MixingAudioOutput.DefaultStopFadeSeconds)]
    [InlineData(true, AudioSystem.SceneFadeSeconds)]
    public void A_voice_starts_and_stops_through_a_fade_not_a_step(bool loop, float stopFade)
    {
        var mix = new MixingAudioOutput { StopFadeSeconds = stopFade };
        int voice = mix.Play(Tone, 1f, 1f, loop);
        var start = Render(mix, 0.2137f); // stopped away from a zero crossing, where a cut would be heard
        mix.Stop(voice);
        Assert.False(mix.IsPlaying(voice));
        var fade = Render(mix, stopFade * 0.5f);
        var after = Render(mix, stopFade * 0.5f + 0.15f);

        // The tone's own largest step is 0.9 * 2π * 110 / 44100 ≈ 0.014; a click would be tens of times that.
        Assert.Equal(0f, start[0]);
        Assert.True(LargestStep(start) < 0.02f, $"start steps by {LargestStep(start)}");
        float stopStep = LargestStep([.. start[^2..], .. fade, .. after]);
        Assert.True(stopStep < 0.02f, $"stop steps by {stopStep}");
        Assert.True(Peak(fade) > 0.05f, "the stop cut the voice instead of fading it");
        // What is left is the high-pass's own tail (a 20 Hz corner settles in some 40 ms), never the tone.
        Assert.True(Peak(after.AsSpan(after.Length * 2 / 3)) < 1e-3f, "the voice sounds on after its fade");
    }

    [Fact]
    public void A_loop_fades_in()
    {
        var mix = new MixingAudioOutput();
        mix.Play(Tone, 1f, 1f, loop: true);
        var first = Render(mix, MixingAudioOutput.LoopFadeInSeconds / 5f);
        var later = Render(mix, MixingAudioOutput.LoopFadeInSeconds * 2f);
        Assert.True(Peak(first) < 0.3f * Peak(later), $"{Peak(first)} in its first moment against {Peak(later)} later");
    }

    [Fact]
    public void Past_the_cap_the_quietest_voice_makes_room()
    {
        var mix = new MixingAudioOutput();
        int quiet = mix.Play(Tone, 0.05f, 1f, loop: true);
        var loud = Enumerable.Range(0, MixingAudioOutput.MaxVoices - 1).Select(_ => mix.Play(Tone, 0.9f, 1f, loop: true)).ToList();
        Assert.True(mix.IsPlaying(quiet));

        int newest = mix.Play(Tone, 0.5f, 1f, loop: true);

        Assert.False(mix.IsPlaying(quiet));
        Assert.All(loud, v => Assert.True(mix.IsPlaying(v)));
        Assert.True(mix.IsPlaying(newest));
        Assert.Equal(MixingAudioOutput.MaxVoices, mix.VoiceCount);
        Assert.Equal(1, mix.Stolen);
    }

    [Fact]
    public void A_scene_change_fades_its_sounds_out_over_a_tenth_of_a_second()
    {
        var mix = new MixingAudioOutput();
        var host = new HeadlessHost(new WorldOptions { AudioOutput = mix });
        host.World.Scenes.Register("Loud", w => w.CreateObject("music").AddComponent(new AudioSource { Clip = Tone, Loop = true }));
        host.World.Scenes.Register("Quiet", w => w.CreateObject("nothing"));
        host.World.Boot("Loud");
        host.RunFrames(1);
        Render(mix, 0.3f);

        host.World.Scenes.LoadScene("Quiet");
        host.RunFrames(1);
        var fade = Render(mix, AudioSystem.SceneFadeSeconds);
        var after = Render(mix, 0.1f);

        // Half way through the fade the tone is still well heard: a plain stop would be long over.
        Assert.True(Peak(fade.AsSpan(fade.Length * 2 / 5, fade.Length / 5)) > 0.3f, "the scene change cut its sounds");
        Assert.True(LargestStep(fade) < 0.02f, $"the fade steps by {LargestStep(fade)}");
        Assert.True(Peak(after.AsSpan(after.Length / 2)) < 1e-3f, "the old scene's sound outlived its fade");
        Assert.Equal(MixingAudioOutput.DefaultStopFadeSeconds, mix.StopFadeSeconds);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.70711f, 0.70711f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.38268f, 0.92388f)]
    public void Pan_keeps_the_power_across(float pan, float left, float right)
    {
        var (l, r) = MixingAudioOutput.PanGains(1f, pan);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
        Assert.Equal(1f, l * l + r * r, 4);
    }
}
