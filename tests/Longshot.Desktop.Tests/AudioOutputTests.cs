/*
 * Runs RaylibAudioOutput through its voices' life: play, change, pause, resume, stop and end. The
 * first test branches on HasDevice and so passes on machines with or without sound, while those
 * marked SoundDeviceFact insist on an open device. A voice number of 0 means that nothing was
 * started. Voices end in real time, so the timed test keeps calling Update through UpdateUntil
 * instead of checking once.
 */
using Longshot.Desktop.Audio;
using Longshot.Engine;
using Longshot.Engine.Audio;

namespace Longshot.Desktop.Tests;

public class AudioOutputTests
{
    /// <summary>
    /// 4410 samples last 0.1 s at 44,100 a second; the timings below rest on that length. The 0.06
    /// radians a sample make a tone of about 420 Hz at a fifth of full volume.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", Enumerable.Range(0, 4410).Select(i => 0.2f * MathF.Sin(i * 0.06f)).ToArray());

    [Fact]
    public void With_or_without_a_sound_card_playing_never_fails()
    {
        var log = new Log();
        using var output = new RaylibAudioOutput(log);

        int voice = output.Play(Beep, 0.5f, 1f, loop: true, pan: -0.5f);
        output.Update();

        if (output.HasDevice)
        {
            Assert.NotEqual(0, voice);
            Assert.True(output.IsPlaying(voice));
            output.SetVolume(voice, 0.2f);
            output.SetPitch(voice, 1.5f);
            output.Stop(voice);
            Assert.False(output.IsPlaying(voice));
        }
        else
        {
            // Machines without sound (this one, CI): silent, said once in the log.
            Assert.Equal(0, voice);
            Assert.False(output.IsPlaying(voice));
            Assert.Single(log.Lines, l => l.Contains("no sound device"));
            // Calls on voice 0 must do nothing rather than throw, so game code need not ask
            // whether there is a device.
            output.Stop(voice);
            output.SetVolume(voice, 1f);
        }
    }

    [SoundDeviceFact]
    public void Clips_played_once_do_not_pile_up_as_sounds_and_playing_ones_are_kept()
    {
        using var output = new RaylibAudioOutput(new Log());
        Assert.True(output.HasDevice, "a sound device was found but could not be opened");

        // Started before the others and left looping, so it is the oldest sound when the limit is
        // passed and must still survive.
        int music = output.Play(Beep, 0.5f, 1f, loop: true);
        // Generated clips made, played once and dropped, like these.
        for (int i = 0; i < 3 * RaylibAudioOutput.SoundsKept; i++)
        {
            // Each round makes a new clip object, so none can reuse an earlier clip's sound. The
            // slice drops at most 99 of the 4410 samples and is never empty.
            var rest = new AudioClip("rest", Beep.Samples[(i % 100)..]);
            output.Stop(output.Play(rest, 0.5f, 1f, loop: false));
        }
        output.Update();

        // At least 1, because the music is still loaded.
        Assert.InRange(output.LoadedSounds, 1, RaylibAudioOutput.SoundsKept);
        Assert.True(output.IsPlaying(music));
        output.SetVolume(music, 0.1f);
    }

    [SoundDeviceFact]
    public void A_paused_voice_outlives_its_length_and_a_loop_plays_on_past_its_end()
    {
        using var output = new RaylibAudioOutput(new Log());
        Assert.True(output.HasDevice, "a sound device was found but could not be opened");

        // The device takes a moment to start mixing after it opens: let a first sound play out.
        int first = output.Play(Beep, 0.1f, 1f, loop: false);
        Assert.True(UpdateUntil(output, () => !output.IsPlaying(first), 3), "a 0.1 s sound did not end within 3 s");

        int once = output.Play(Beep, 0.5f, 1f, loop: false); // 0.1 s
        // Pitch 2 halves the 0.1 s round to 0.05 s, so the 0.3 s wait below spans six.
        int loop = output.Play(Beep, 0.5f, 2f, loop: true, pan: 1f);
        output.Pause(once);
        Assert.Equal(1, output.PausedVoices);
        // The condition never holds, so this simply updates for the full 0.3 s, three times the
        // paused clip's length.
        UpdateUntil(output, () => false, 0.3);
        Assert.True(output.IsPlaying(once)); // held, not ended: Raylib reports a paused sound as not playing
        Assert.True(output.IsPlaying(loop)); // six times round by now

        output.Resume(once);
        output.SetPan(loop, -1f);
        Assert.True(UpdateUntil(output, () => !output.IsPlaying(once), 1), "the resumed 0.1 s sound did not end");
        Assert.True(output.IsPlaying(loop));
        output.Stop(loop);
        Assert.False(output.IsPlaying(loop));
    }

    /// <summary>Updates like frames until the condition holds (true) or the time is up (false).</summary>
    private static bool UpdateUntil(RaylibAudioOutput output, Func<bool> done, double seconds)
    {
        // The condition is tested right after each Update, so it sees fresh state. With zero
        // seconds the loop is not entered and the answer is false, whatever the condition.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            output.Update();
            if (done()) return true;
            Thread.Sleep(15);
        }
        return false;
    }

    [Fact]
    public void A_silent_output_plays_nothing_and_touches_no_device()
    {
        // The device is declined here, so the result is the same on a machine that has one.
        using var output = new RaylibAudioOutput(new Log(), openDevice: false);
        Assert.False(output.HasDevice);
        Assert.Equal(0, output.Play(Beep, 1f, 1f, loop: false));
        Assert.Equal(0, output.Play(new AudioClip("empty", []), 1f, 1f, loop: false));
    }
}
