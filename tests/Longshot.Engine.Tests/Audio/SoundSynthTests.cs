/*
 * Checks the synthesised sounds through their sample data: length, range, loudness, repeatability,
 * decay and looping. Make turns a kind name from the Clips table into a SoundSynth call, so a
 * single theory covers the four kinds, while the remaining tests call SoundSynth directly.
 */
using Longshot.Engine.Audio;

namespace Longshot.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "gunshot", 0.8f },
        { "click", 0.03f },
        { "beep", 0.15f },
        { "wind", 4f },
    };

    private static AudioClip Make(string kind, int seed) => kind switch
    {
        "gunshot" => SoundSynth.Gunshot(seed),
        "click" => SoundSynth.Click(seed),
        "beep" => SoundSynth.Beep(880f),
        "wind" => SoundSynth.Wind(seed),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_stay_in_range_are_not_silent_and_repeat_for_a_seed(string kind, float seconds)
    {
        var clip = Make(kind, 7);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);
        // The second Make builds a fresh clip, and the sample arrays are compared element by
        // element. A beep takes no seed, so its row only shows that equal frequencies repeat.
        Assert.Equal(clip.Samples, Make(kind, 7).Samples);
    }

    [Fact]
    public void Seeds_change_noise_and_a_gunshot_decays()
    {
        Assert.NotEqual(SoundSynth.Gunshot(1).Samples, SoundSynth.Gunshot(2).Samples);
        var shot = SoundSynth.Gunshot(3);
        int tenth = shot.Samples.Length / 10;
        float head = shot.Samples.Take(tenth).Max(MathF.Abs);
        // Integer division can leave up to nine samples over, and Skip puts them in the tail
        // together with the last tenth.
        float tail = shot.Samples.Skip(tenth * 9).Max(MathF.Abs);
        Assert.True(tail < head * 0.05f, $"tail {tail} vs head {head}");
    }

    [Fact]
    public void The_wind_loop_has_no_jump_at_the_seam()
    {
        var s = SoundSynth.Wind(5).Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        // The largest step between neighbours inside the clip is the yardstick for the jump from
        // the last sample back to the first.
        float typicalStep = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Max();
        Assert.True(seam <= typicalStep * 1.5f, $"seam {seam} vs largest step {typicalStep}");
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(30000f, 0.1f)]
    [InlineData(440f, 0f)]
    [InlineData(440f, float.NaN)]
    public void Bad_beep_arguments_say_what_is_wrong(float frequency, float seconds)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Beep(frequency, seconds));
        // Either wording passes. NaN needs its own care in the check, because every ordered
        // comparison with it is false.
        Assert.Matches("must be above 0|lasts more than 0", e.Message);
    }
}
