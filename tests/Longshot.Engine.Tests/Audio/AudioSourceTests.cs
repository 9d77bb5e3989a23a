/*
 * Checks an AudioSource and the positional clips of the world's audio system against a silent
 * output. That output keeps the live voices and a record of those started, so the tests can read
 * volume, pan and remaining time without a sound device. Most tests set up a source with Source,
 * play it, run the host for a while and compare the source's own view with the voices. Volume
 * changes on a playing source are read after a frame has run.
 */
using System.Numerics;
using Longshot.Engine.Audio;

namespace Longshot.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly SilentAudioOutput _output = new();
    private readonly HeadlessHost _host;
    private readonly AudioClip _half = new("half", new float[22050], 44100); // 0.5 s

    public AudioSourceTests() => _host = new HeadlessHost(new WorldOptions { AudioOutput = _output });

    /// <summary>
    /// The object is made inactive so that Clip and PlayOnAwake are set before the source wakes. On
    /// an active object it would wake first, and PlayOnAwake would find no clip.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool playOnAwake = false, string name = "speaker")
    {
        var go = _host.World.CreateObject(name, active: false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_stop_ends_it_early()
    {
        var s = Source(_half);
        s.Play();
        _host.RunFrames(1);
        Assert.True(s.IsPlaying);
        _host.RunSeconds(0.4f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.39f, 0.42f);
        // This takes the clip past its 0.5 s. Once it has ended, Time reads 0 and not the clip's
        // length.
        _host.RunSeconds(0.12f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        s.Play();
        _host.RunFrames(3);
        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop takes the voice out of the output at once, without waiting for a frame.
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void A_copy_of_a_playing_source_does_not_own_its_original_voice()
    {
        var s = Source(_half);
        s.Loop = true;
        s.Play();
        _host.RunFrames(1);
        // Copied under a switched-off object, the copy has not woken yet.
        var shelf = _host.World.CreateObject("shelf", active: false);
        var copy = _host.World.Instantiate(s.GameObject, shelf.Transform).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // If the copy had kept the original's voice, this Stop would silence the original.
        copy.Stop();
        _host.RunFrames(1);
        Assert.True(s.IsPlaying);
        Assert.Single(_output.Voices);
    }

    [Fact]
    public void A_looped_clip_plays_until_stopped_and_its_time_wraps()
    {
        var s = Source(_half);
        s.Loop = true;
        s.Play();
        _host.RunSeconds(2.1f);
        Assert.True(s.IsPlaying);
        // Unwrapped, the time would be about 2.1 s; each 0.5 s round brings it back to the start.
        Assert.InRange(s.Time, 0f, 0.5f);
        s.Stop();
        _host.RunFrames(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_plays_the_rest()
    {
        var s = Source(_half);
        s.Play();
        _host.RunSeconds(0.2f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        _host.RunSeconds(1f);
        // A second of frames has passed, but the time still stands near the 0.2 s at which it was
        // paused.
        Assert.InRange(s.Time, 0.17f, 0.22f);

        s.UnPause();
        Assert.True(s.IsPlaying);
        // What has played and what is left must add up to the 0.5 s clip, so unpausing neither
        // skips nor repeats anything.
        Assert.Equal(0.5f - s.Time, _output.Voices.Single().RemainingSeconds, 3);
        _host.RunSeconds(0.32f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_after_their_own_length()
    {
        var s = Source();
        var shot = new AudioClip("shot", new float[4410], 44100); // 0.1 s
        // One-shots need no Clip on the source, and the second does not cut off the first: each
        // gets its own voice. Without a volume argument a one-shot starts at 1.
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        Assert.Equal(2, _output.Voices.Count);
        Assert.Equal([0.5f, 1f], _output.Started.Select(x => x.Volume));
        _host.RunSeconds(0.05f);
        Assert.True(s.IsPlaying);
        // 0.11 s in all, just past the 0.1 s shot.
        _host.RunSeconds(0.06f);
        Assert.False(s.IsPlaying);
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void PlayOnAwake_starts_the_clip_when_the_source_is_enabled_and_disabling_stops_it()
    {
        var s = Source(_half, playOnAwake: true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // With no clip there is nothing to start, even with PlayOnAwake set.
        Assert.False(Source(null, playOnAwake: true).IsPlaying);
        Assert.False(Source(_half, playOnAwake: false).IsPlaying);
    }

    [Fact]
    public void A_muted_source_or_a_muted_system_still_plays_at_volume_zero()
    {
        var s = Source(_half);
        s.Volume = 0.8f;
        s.Mute = true;
        s.Play();
        Assert.True(s.IsPlaying);
        // Muting still starts a voice, so the clip keeps its place and can be heard part-way
        // through when unmuted.
        Assert.Equal(0f, _output.Started[^1].Volume);

        s.Mute = false;
        _host.RunFrames(1);
        Assert.Equal(0.8f, _output.Voices.Single().Volume, 4);

        _host.World.Audio.Volume = 0.5f;
        _host.RunFrames(1);
        // The source's 0.8 times the system's 0.5.
        Assert.Equal(0.4f, _output.Voices.Single().Volume, 4);

        _host.World.Audio.Muted = true;
        _host.RunFrames(1);
        Assert.Equal(0f, _output.Voices.Single().Volume);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_says_so_once_and_plays_nothing()
    {
        var s = Source();
        s.Play();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no Clip"));
    }

    /// <summary>
    /// The linear fall-off gives (500 - 250.5) / (500 - 1) = 0.5 at half way. The blend mixes that
    /// with full volume: at 0.5 blend and 600 m it is 0.5 × 1 + 0.5 × 0 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f)]      // flat: distance does not matter
    [InlineData(1f, 0.5f, 1f)]      // inside the minimum distance
    [InlineData(1f, 250.5f, 0.5f)]  // half way from min (1) to max (500)
    [InlineData(1f, 600f, 0f)]      // beyond the maximum
    [InlineData(0.5f, 600f, 0.5f)]  // half positional
    public void Positional_sound_rolls_off_with_distance_from_the_listener(float blend, float distance, float expected)
    {
        var ears = _host.World.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        // The listener stands away from the origin so that a distance measured from the origin
        // shows up: the 0.5 m row would then be about 10 m away and quieter than 1.
        ears.Transform.Position = new Vector3(10, 0, 0);
        var s = Source(_half);
        s.Transform.Position = new Vector3(10, 0, -distance);
        s.SpatialBlend = blend;
        s.Play();
        _host.RunFrames(1);
        Assert.Equal(expected, _output.Voices.Single().Volume, 3);
    }

    [Fact]
    public void A_clip_at_a_point_is_panned_and_rolled_off_then_ends()
    {
        var ears = _host.World.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        _host.World.Audio.PlayClipAtPoint(_half, new Vector3(250.5f, 0, 0), 0.8f);
        var voice = _output.Voices.Single();
        // Half way to the maximum, 0.8 × 0.5 = 0.4. No frame has run, so the voice must start at
        // the right volume.
        Assert.Equal(0.4f, voice.Volume, 3);
        Assert.Equal(1f, voice.Pan, 3); // straight to the right

        // With the listener on the spot the distance is 0, inside the minimum, so the full 0.8 is
        // heard.
        ears.Transform.Position = new Vector3(250.5f, 0, 0);
        _host.RunFrames(1);
        Assert.Equal(0.8f, _output.Voices.Single().Volume, 3);
        _host.RunSeconds(0.55f);
        Assert.Empty(_output.Voices);
        Assert.Equal(0, _host.World.Audio.PointVoiceCount);
        // A null clip starts nothing and gives 0 in place of a voice id.
        Assert.Equal(0, _host.World.Audio.PlayClipAtPoint(null, Vector3.Zero));
    }

    [Fact]
    public void Without_a_listener_positional_sound_plays_at_full_volume()
    {
        var s = Source(_half);
        s.SpatialBlend = 1f;
        // Twice the 500 m maximum, so with a listener present this would be silent.
        s.Transform.Position = new Vector3(0, 0, -1000);
        s.Play();
        Assert.Equal(1f, _output.Voices.Single().Volume);
    }
}
