using System.Numerics;
using Longshot.Engine.Audio;

namespace Longshot.Engine.Tests.Audio;

/// <summary>What the listener hears: distance and pan, volume groups, the time scale and the world's pause.</summary>
public class AudioMixTests
{
    private readonly SilentAudioOutput _output = new();
    private readonly HeadlessHost _host;
    private readonly AudioClip _half = new("half", new float[22050], 44100); // 0.5 s

    public AudioMixTests() => _host = new HeadlessHost(new WorldOptions { AudioOutput = _output });

    private AudioSystem Audio => _host.World.Audio;

    private AudioSource Source(Vector3 position = default, AudioGroup group = AudioGroup.Effects)
    {
        var go = _host.World.CreateObject("speaker");
        go.Transform.Position = position;
        var s = go.AddComponent(new AudioSource { Clip = _half, PlayOnAwake = false, Group = group });
        return (AudioSource)s;
    }

    private SilentVoice VoiceOf(int id) => _output.Voices.Single(v => v.Id == id);

    private SilentVoice Newest => _output.Voices.MaxBy(v => v.Id);

    private void Ears(Vector3 position, Vector3 lookingAt)
    {
        var ears = _host.World.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.Position = position;
        ears.Transform.LookAt(lookingAt);
    }

    // The listener stands at the origin looking along +X, so its right is +Z.
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0f, 0f, 5f, 1f, 0.99198f)]         // 5 m to the right
    [InlineData(AudioRolloffMode.Linear, 0f, 0f, -5f, -1f, 0.99198f)]       // to the left
    [InlineData(AudioRolloffMode.Linear, 250.5f, 0f, 0f, 0f, 0.5f)]         // straight ahead, half way to the maximum
    [InlineData(AudioRolloffMode.Linear, 0.5f, 0f, 0f, 0f, 1f)]             // inside the minimum distance
    [InlineData(AudioRolloffMode.Linear, 600f, 0f, 0f, 0f, 0f)]             // beyond the maximum: silent
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0f, 0f, 0f, 0.49900f)]    // twice the minimum: half
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0f, 0f, 0f, 0.09820f)]   // ten times: a tenth
    [InlineData(AudioRolloffMode.Logarithmic, 500f, 0f, 0f, 0f, 0f)]        // at the maximum: silent
    [InlineData(AudioRolloffMode.Logarithmic, 0f, -3f, 3f, 0.7071f, 0.23417f)] // right and below: part right
    public void Positional_sound_rolls_off_with_distance_and_pans_by_the_listeners_right(
        AudioRolloffMode rolloff, float x, float y, float z, float pan, float gain)
    {
        Ears(Vector3.Zero, new Vector3(1, 0, 0));
        var s = Source(new Vector3(x, y, z));
        s.SpatialBlend = 1f;
        s.RolloffMode = rolloff;
        s.Play();
        Assert.Equal(gain, Newest.Volume, 4);
        Assert.Equal(pan, Newest.Pan, 3);

        int at = Audio.PlayClipAtPoint(_half, new Vector3(x, y, z), rolloff: rolloff);
        Assert.Equal(gain, VoiceOf(at).Volume, 4);
        Assert.Equal(pan, VoiceOf(at).Pan, 3);
    }

    [Fact]
    public void Pan_and_volume_follow_the_listener_as_it_turns_and_without_one_sound_is_flat()
    {
        var s = Source(new Vector3(0, 0, 5));
        s.SpatialBlend = 1f;
        s.Loop = true;
        s.Play();
        Assert.Equal((1f, 0f), (Newest.Volume, Newest.Pan)); // no listener: 2D

        Ears(Vector3.Zero, new Vector3(1, 0, 0));
        _host.RunFrames(1);
        Assert.Equal(1f, Newest.Pan, 3);
        _host.World.Find("camera")!.Transform.LookAt(new Vector3(-1, 0, 0)); // turned round: now on the left
        _host.RunFrames(1);
        Assert.Equal(-1f, Newest.Pan, 3);
        _host.World.Find("camera")!.Transform.Position = new Vector3(0, 0, 5 + 250f);
        _host.RunFrames(1);
        Assert.InRange(Newest.Volume, 0.49f, 0.51f);
    }

    [Fact]
    public void Group_volumes_reach_playing_voices_at_once()
    {
        var music = Source(group: AudioGroup.Music);
        music.Volume = 0.8f;
        music.Loop = true;
        music.Play();
        var shot = Source();
        shot.Play();
        int line = Audio.PlayClipAtPoint(_half, Vector3.Zero, 0.5f, group: AudioGroup.Voice);
        int musicVoice = Newest.Id - 2;

        Audio.SetGroupVolume(AudioGroup.Music, 0.25f);
        Assert.Equal(0.2f, VoiceOf(musicVoice).Volume, 4); // no frame has run
        Assert.Equal(1f, VoiceOf(musicVoice + 1).Volume, 4);

        Audio.Volume = 0.5f;
        Audio.SetGroupVolume(AudioGroup.Voice, 0.5f);
        Assert.Equal(0.1f, VoiceOf(musicVoice).Volume, 4);
        Assert.Equal(0.5f, VoiceOf(musicVoice + 1).Volume, 4);
        Assert.Equal(0.125f, VoiceOf(line).Volume, 4);

        // A source moved to another group takes that group's volume, and later frames keep it.
        music.Group = AudioGroup.Effects;
        _host.RunFrames(2);
        Assert.Equal(0.4f, VoiceOf(musicVoice).Volume, 4);
        Assert.Equal(0.25f, Audio.GetGroupVolume(AudioGroup.Music));
        Assert.Throws<ArgumentOutOfRangeException>(() => Audio.SetGroupVolume((AudioGroup)7, 1f));
    }

    // A 0.5 s clip: how long it sounds at each time scale and pitch, for a source that follows the scale and one that does not.
    [Theory]
    [InlineData(1f, true, 1f, 0.5f)]
    [InlineData(0.5f, true, 1f, 1f)]
    [InlineData(2f, true, 1f, 0.25f)]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(1f, false, 0.5f, 1f)]
    [InlineData(0.5f, true, 2f, 0.5f)]
    public void A_source_that_follows_the_time_scale_plays_slower_in_slow_motion(float scale, bool follows, float pitch, float lasts)
    {
        _host.World.Time.TimeScale = scale;
        var s = Source();
        s.FollowTimeScale = follows;
        s.Pitch = pitch;
        s.Play();
        float speed = pitch * (follows ? scale : 1f);
        Assert.Equal(speed, Newest.Pitch, 4);
        _host.RunSeconds(lasts - 0.05f);
        Assert.True(s.IsPlaying);
        // The first frame of a voice does not count: it started part-way through it.
        float played = (lasts - 0.05f - _host.FrameTime) * speed;
        Assert.InRange(s.Time, played - 0.02f, played + 0.02f);
        _host.RunSeconds(0.07f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void At_time_scale_zero_a_following_source_stands_still_and_goes_on_when_time_runs_again()
    {
        var s = Source();
        s.FollowTimeScale = true;
        var menu = Source();
        s.Play();
        menu.Play();
        _host.RunSeconds(0.2f);
        _host.World.Time.TimeScale = 0f;
        _host.RunSeconds(3f);
        Assert.True(s.IsPlaying);
        Assert.True(_output.Voices.Single().Paused);
        Assert.InRange(s.Time, 0.18f, 0.22f);
        Assert.False(menu.IsPlaying); // real time: long done

        _host.World.Time.TimeScale = 1f;
        _host.RunSeconds(0.25f);
        Assert.True(s.IsPlaying);
        _host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_worlds_pause_holds_voices_except_those_that_ignore_it()
    {
        var world = Source();
        var menu = Source();
        menu.IgnoreListenerPause = true;
        world.Play();
        int boom = Audio.PlayClipAtPoint(_half, Vector3.Zero);
        _host.RunSeconds(0.2f);

        Audio.Paused = true;
        Assert.True(VoiceOf(boom).Paused); // at once
        menu.Play();
        var late = Source();
        late.PlayOneShot(_half); // started in the pause: waits for its end
        _host.RunSeconds(1f);
        Assert.False(menu.IsPlaying); // the menu click played through the pause
        Assert.True(world.IsPlaying);
        Assert.InRange(world.Time, 0.18f, 0.22f);
        Assert.True(late.IsPlaying);
        Assert.Equal(3, _output.Voices.Count(v => v.Paused)); // the world's clip, the boom, the late one-shot

        Audio.Paused = false;
        _host.RunSeconds(0.33f);
        Assert.False(world.IsPlaying);
        Assert.Equal(0, Audio.PointVoiceCount);
        Assert.True(late.IsPlaying); // it has only played a third of a second
        _host.RunSeconds(0.2f);
        Assert.False(late.IsPlaying);
    }

    [Fact]
    public void Pausing_a_source_holds_its_one_shots_too()
    {
        var s = Source();
        s.PlayOneShot(_half);
        _host.RunSeconds(0.3f);
        s.Pause();
        Assert.False(s.IsPlaying);
        _host.RunSeconds(1f);
        s.UnPause();
        Assert.True(s.IsPlaying);
        _host.RunSeconds(0.15f);
        Assert.True(s.IsPlaying);
        _host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }
}
