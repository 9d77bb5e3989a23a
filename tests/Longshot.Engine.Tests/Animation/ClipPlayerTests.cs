/*
 * Checks the ClipPlayer, which plays named clips on an object, by stepping a headless host and
 * reading which clips play and at what weight. The constructor gives every test the same player
 * with two loops and a one-shot, so the tests differ only in what they play and for how long.
 */
using Longshot.Engine.Animation;

namespace Longshot.Engine.Tests.Animation;

public class ClipPlayerTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private readonly ClipPlayer _player;

    public ClipPlayerTests()
    {
        _player = _host.World.CreateObject("deer").AddComponent<ClipPlayer>();
        _player.AddClip("walk", 1f, loop: true);
        _player.AddClip("idle", 2f, loop: true);
        // With no loop argument the clip is a one-shot.
        _player.AddClip("jump", 0.5f);
    }

    [Fact]
    public void A_one_shot_clip_stops_at_its_end_and_a_loop_goes_on()
    {
        _player.Play("jump");
        _host.RunSeconds(0.4f);
        Assert.True(_player.IsPlaying("jump"));
        // 0.55 s in all, just past the 0.5 s length.
        _host.RunSeconds(0.15f);
        Assert.False(_player.IsPlaying("jump"));
        Assert.False(_player.IsPlayingAny);

        _player.Play("walk");
        _host.RunSeconds(3.3f);
        Assert.True(_player.IsPlaying("walk"));
        // 3.3 s of a 1 s loop is three full rounds and 0.3 of the next.
        Assert.Equal(0.3f, _player.GetNormalizedTime("walk"), 3);
        _player.Stop();
        Assert.False(_player.IsPlaying("walk"));
    }

    [Fact]
    public void Play_stops_the_others_and_cross_fade_blends_then_stops_the_old_clip()
    {
        _player.Play("walk");
        _player.Play("idle");
        Assert.False(_player.IsPlaying("walk"));

        _player.Play("walk");
        _host.RunSeconds(0.5f);
        _player.CrossFade("idle", 0.5f);
        // Half of the 0.5 s fade: both clips play at weight 0.5, and CurrentClip already names the
        // incoming one.
        _host.RunSeconds(0.25f);
        Assert.True(_player.IsPlaying("walk"));
        Assert.Equal(0.5f, _player.GetWeight("walk"), 3);
        Assert.Equal(0.5f, _player.GetWeight("idle"), 3);
        Assert.Equal("idle", _player.CurrentClip);

        _host.RunSeconds(0.25f);
        Assert.False(_player.IsPlaying("walk"));
        Assert.Equal(1f, _player.GetWeight("idle"), 3);
    }

    [Fact]
    public void Unknown_clips_are_reported_once_and_the_default_clip_plays_at_start()
    {
        Assert.False(_player.Play("run"));
        Assert.False(_player.IsPlaying("run"));
        Assert.False(_player.CrossFade("run", 0.2f));
        // Play and CrossFade return false for the missing clip, and the three calls log it once.
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no clip \"run\""));

        var other = _host.World.CreateObject("bear").AddComponent<ClipPlayer>();
        other.AddClip("idle", 1f, loop: true);
        // Set before the first frame, as that is when the default clip starts.
        other.DefaultClip = "idle";
        _host.RunFrames(1);
        Assert.True(other.IsPlaying("idle"));
    }
}
