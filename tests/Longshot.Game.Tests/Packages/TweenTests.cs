/*
 * Drives tweens through a headless world in frames of 0.02 s and reads the changed values back. A
 * test creates objects in _host.World, starts a tween through Tweens and chains ease, delay or
 * loop settings onto the handle it gets, then runs the host before it asserts. The two easing
 * tests call Easing.Evaluate directly and need no frames. Waits stop a little short of a tween's
 * end or run a little past it, so that frame rounding does not decide the outcome.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Packages.Tween;

namespace Longshot.Game.Tests.Packages;

public sealed class TweenTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress beyond 1 stays at the end and NaN counts as 0, so a late or broken time cannot
        // throw a value out of its range.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Fact]
    public void Out_back_overshoots_then_settles()
    {
        // The ends are pinned to 0 and 1, so the overshoot has to be looked for between them, here
        // at 0.01 to 0.99.
        float peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void A_pop_in_scales_a_rectangle_past_its_size_and_lands_on_it()
    {
        var rect = _host.World.CreateObject("Popup").AddComponent<UiRect>();
        rect.Scale = Vector2.Zero;
        int done = 0;
        Tweens.Scale(rect, Vector2.One, 0.5f).SetEase(Ease.OutBack).OnComplete(() => done++);
        float max = 0f;
        // 0.5 s is 25 frames, so 30 leave a few spare. The peak is sampled after each frame
        // because it is gone by the end.
        for (int i = 0; i < 30; i++) { _host.RunFrames(1); max = MathF.Max(max, rect.Scale.X); }
        Assert.True(max > 1.02f);
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var obj = _host.World.CreateObject("Box");
        Tweens.Move(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.RunSeconds(0.3f);
        obj.Transform.Position = new Vector3(5f, 0f, 0f); // moved during the delay
        _host.RunSeconds(0.3f);
        // 0.6 s have run, 0.1 s past the delay: 5 + 0.1 × (10 − 5) = 5.5. A start value read at
        // creation would give about 1.
        Assert.InRange(obj.Transform.Position.X, 5f, 5.6f);
        _host.RunSeconds(1f);
        Assert.Equal(10f, obj.Transform.Position.X);
    }

    /// <summary>
    /// Yoyo runs every second round backwards, so two rounds end at 0 and three at 1, while Restart
    /// ends at 1 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 1f, 3)]
    [InlineData(2, LoopType.Yoyo, 0f, 2)]
    [InlineData(3, LoopType.Yoyo, 1f, 3)]
    public void Loops_run_their_rounds_and_complete_once(int loops, LoopType type, float endsAt, int rounds)
    {
        float value = -1f;
        int done = 0;
        var tween = Tweens.Value(_host.World, 0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done++);
        // Stops 0.1 s before the last round ends, at 1.4 s of 1.5 s for three rounds, to catch a
        // completion called after each round.
        _host.RunSeconds(0.5f * loops - 0.1f);
        Assert.Equal(0, done);
        _host.RunSeconds(1f);
        Assert.Equal(endsAt, value);
        Assert.Equal(1, done);
        Assert.Equal(rounds, tween.CompletedLoops);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        int done = 0;
        var tween = Tweens.Value(_host.World, 0f, 1f, 0.2f, _ => { }).SetLoops(-1).OnComplete(() => done++);
        _host.RunSeconds(3f);
        Assert.False(tween.IsDone);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Under_time_scale_zero_a_real_time_tween_runs_and_a_game_time_tween_stands()
    {
        var images = new[] { "Game", "Real" }.Select(n => _host.World.CreateObject(n).AddComponent<UiImage>()).ToArray();
        _host.World.Time.TimeScale = 0f;
        var game = Tweens.Fade(images[0], 0f, 0.5f);
        var real = Tweens.Fade(images[1], 0f, 0.5f).SetRealTime();
        _host.RunSeconds(1f);
        Assert.Equal(255, images[0].Color.A);
        Assert.Equal(0, images[1].Color.A);
        Assert.False(game.IsDone);
        Assert.True(real.IsDone);
        _host.World.Time.TimeScale = 1f;
        _host.RunSeconds(0.6f);
        Assert.Equal(0, images[0].Color.A);
    }

    [Fact]
    public void Rotate_colour_and_group_fade_land_on_their_ends()
    {
        var obj = _host.World.CreateObject("Thing");
        var image = obj.AddComponent<UiImage>();
        var group = obj.AddComponent<CanvasGroup>();
        Tweens.Rotate(obj.Transform, new Vector3(0f, 90f, 0f), 0.3f);
        // OutBack takes progress above 1 on the way, yet the channels must land exactly on the
        // target.
        Tweens.Colour(image, new Color(10, 20, 30, 40), 0.3f).SetEase(Ease.OutBack);
        Tweens.Fade(group, 0.25f, 0.3f);
        _host.RunSeconds(0.5f);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Color(10, 20, 30, 40), image.Color);
        Assert.Equal(0.25f, group.Alpha);
    }

    [Fact]
    public void A_tween_stops_when_its_object_is_removed_and_its_completion_is_not_called()
    {
        var obj = _host.World.CreateObject("Gone");
        int done = 0;
        var tween = Tweens.Scale(obj.Transform, Vector3.Zero, 1f).OnComplete(() => done++);
        _host.RunSeconds(0.2f);
        _host.World.Destroy(obj);
        _host.RunSeconds(1.5f);
        // A removed target also makes the tween done, so IsDone alone does not prove that the
        // completion ran.
        Assert.True(tween.IsDone);
        Assert.Equal(0, done);
        Assert.Equal(0, TweenRunner.Of(_host.World).Count);
    }
}
