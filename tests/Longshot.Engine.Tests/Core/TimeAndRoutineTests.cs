/*
 * Checks the clock and the things that wait on it: coroutines, delayed calls and fixed steps. Make
 * gives a host with a fixed frame time and one Script, whose Marks record what ran and at what
 * game time. Tests alter TimeScale to tell game time from real time, then compare marks and step
 * counts after a known number of frames.
 */
using System.Collections;

namespace Longshot.Engine.Tests.Core;

public sealed class TimeAndRoutineTests
{
    private sealed class Script : Component
    {
        public readonly List<string> Marks = new();
        public int Fixed;
        /// <summary>
        /// Public and called by name through Invoke; the game time in the text shows when the call
        /// came.
        /// </summary>
        public void Mark() => Marks.Add($"mark@{Time.Time:0.00}");
        protected override void FixedUpdate() => Fixed++;

        /// <summary>
        /// The wait is passed in as an object, so one routine serves timed waits, conditions and
        /// null. The two marks show the start and the resumption.
        /// </summary>
        public IEnumerator Waits(object wait, string label)
        {
            Marks.Add(label + ":begin");
            yield return wait;
            Marks.Add($"{label}:end@{Time.Time:0.00}");
        }

        public IEnumerator Outer()
        {
            // Yielding another routine holds this one until the inner one has finished, so "inner"
            // always comes before "outer".
            yield return Inner();
            Marks.Add("outer");
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.5f);
            Marks.Add("inner");
        }
    }

    private static (HeadlessHost Host, Script Script) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var s = host.World.CreateObject("s").AddComponent<Script>();
        return (host, s);
    }

    [Fact]
    public void Game_time_wait_stands_still_at_time_scale_zero_and_real_time_wait_does_not()
    {
        var (host, s) = Make();
        host.World.Time.TimeScale = 0f;
        s.StartCoroutine(s.Waits(new WaitForSeconds(1f), "game"));
        s.StartCoroutine(s.Waits(new WaitForSecondsRealtime(1f), "real"));
        host.RunFrames(20);
        // The real-time wait ends within the 20 frames, which last 2 s, but its mark reads 0.00
        // because game time has not moved.
        Assert.Equal(["game:begin", "real:begin", "real:end@0.00"], s.Marks);
        Assert.Equal(0, s.Fixed);
        Assert.Equal(0f, host.World.Time.Time);
        Assert.Equal(2f, host.World.Time.RealTimeSinceStartup, 3);

        host.World.Time.TimeScale = 1f;
        host.RunFrames(10);
        Assert.Equal("game:end@1.00", s.Marks[^1]);
        // One second of game time at 0.02 s a step gives 50, with no catching up for the frozen
        // frames.
        Assert.Equal(50, s.Fixed);
    }

    [Fact]
    public void Half_time_scale_halves_game_time_and_physics_steps()
    {
        var (host, s) = Make(0.02f);
        host.World.Time.TimeScale = 0.5f;
        // RunSeconds counts unscaled time: 50 frames of 0.02 s pass, game time gains 0.5 s, and
        // that makes 25 fixed steps.
        host.RunSeconds(1f);
        Assert.Equal(0.5f, host.World.Time.Time, 3);
        Assert.Equal(0.02f, host.World.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.01f, host.World.Time.DeltaTime, 5);
        Assert.Equal(25, s.Fixed);
    }

    [Theory]
    [InlineData("null", 1)]
    [InlineData("until", 3)]
    public void Frame_and_condition_waits_resume_on_later_frames(string kind, int framesToEnd)
    {
        var (host, s) = Make();
        int frames = 0;
        object wait = kind == "null" ? null! : new WaitUntil(() => frames >= 3);
        s.StartCoroutine(s.Waits(wait, kind));
        // A null wait ends on the first frame, so the loop is skipped. The condition wait stays at
        // its "begin" mark for two frames and ends when the count reaches 3.
        for (int i = 0; i < framesToEnd - 1; i++) { frames++; host.RunFrames(1); Assert.Single(s.Marks); }
        frames++;
        host.RunFrames(1);
        Assert.Equal(2, s.Marks.Count);
    }

    [Fact]
    public void Nested_routines_run_inner_first_and_stopping_all_ends_them()
    {
        var (host, s) = Make();
        s.StartCoroutine(s.Outer());
        host.RunSeconds(0.6f);
        Assert.Equal(["inner", "outer"], s.Marks);

        s.Marks.Clear();
        s.StartCoroutine(s.Outer());
        // Two frames cover 0.2 s of the inner 0.5 s wait, so both routines are still pending when
        // they are stopped.
        host.RunFrames(2);
        s.StopAllCoroutines();
        host.RunSeconds(2f);
        Assert.Empty(s.Marks);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated()
    {
        var (host, s) = Make();
        s.StartCoroutine(s.Waits(new WaitForSeconds(0.5f), "w"));
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        host.RunSeconds(1f);
        // StartCoroutine runs up to the first yield at once, which is why "begin" is there without
        // a frame. Switching the object back on does not resume the routine.
        Assert.Equal(["w:begin"], s.Marks);
    }

    [Fact]
    public void Delayed_calls_by_name_follow_game_time_and_can_be_cancelled()
    {
        var (host, s) = Make();
        s.Invoke(nameof(Script.Mark), 0.5f);
        host.World.Time.TimeScale = 0f;
        // Ten frozen frames last 1 s of real time, twice the delay, yet the call must not come.
        host.RunFrames(10);
        Assert.Empty(s.Marks);
        host.World.Time.TimeScale = 1f;
        host.RunSeconds(0.5f);
        Assert.Equal(["mark@0.50"], s.Marks);

        s.Invoke(nameof(Script.Mark), 0.3f);
        Assert.True(s.IsInvoking(nameof(Script.Mark)));
        s.CancelInvoke(nameof(Script.Mark));
        host.RunSeconds(1f);
        // The one mark left is from the first call; the cancelled one adds nothing.
        Assert.Single(s.Marks);
    }

    [Fact]
    public void Repeating_call_and_missing_operation()
    {
        var (host, s) = Make();
        s.InvokeRepeating(nameof(Script.Mark), 0.2f, 0.3f);
        s.Invoke("NoSuchThing", 0.1f);
        host.RunSeconds(1f);
        // The first call comes after 0.2 s and the others 0.3 s apart; the next would fall at 1.1
        // s, after the run ends.
        Assert.Equal(["mark@0.20", "mark@0.50", "mark@0.80"], s.Marks);
        // An unknown name gives a log entry and no exception, and the repeating call carries on.
        Assert.True(host.World.Log.Contains("has no operation 'NoSuchThing'"));
    }

    [Fact]
    public void Clock_counts_frames_and_smooths_frame_time()
    {
        var (host, _) = Make(0.05f);
        host.RunFrames(40);
        Assert.Equal(40, host.World.Time.FrameCount);
        // With every frame the same length, the smoothed value has to settle on that length.
        Assert.Equal(0.05f, host.World.Time.SmoothDeltaTime, 3);
        // Negative scales are refused, while zero is a valid way to pause.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Time.TimeScale = -1f);
    }
}
