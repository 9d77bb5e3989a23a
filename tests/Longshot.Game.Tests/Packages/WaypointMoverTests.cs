/*
 * Moves a WaypointMover along short straight paths in a headless world and checks where it is, and
 * which events it has raised, at chosen times. Most tests get the mover from the Mover helper,
 * which also records its events as text, then call StartMove and run the host. At the default 10
 * m/s a leg of 10 m takes one second, so expected times are the sum of legs and stops.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Packages.Tween;
using Longshot.Game.Packages.Waypoints;

namespace Longshot.Game.Tests.Packages;

public sealed class WaypointMoverTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    /// <summary>
    /// The mover is put on point 0 before it starts, so that point is reached at once and the first
    /// real leg is the one to point 1. The handler writes down the mover's state as it is during
    /// the callback, which a check after the frame could not see.
    /// </summary>
    private (WaypointMover Mover, List<string> Events) Mover(WaypointPath path, float speed = 10f, bool loop = false)
    {
        var obj = _host.World.CreateObject("Mover");
        obj.Transform.Position = path.GetPoint(0);
        var mover = obj.AddComponent<WaypointMover>();
        mover.Speed = speed;
        mover.Loop = loop;
        mover.SetPath(path);
        var events = new List<string>();
        mover.WaypointReached += i => events.Add($"reached {i}, current {mover.CurrentPoint}, holding {mover.IsHolding}");
        mover.PathEnded += () => events.Add("ended");
        return (mover, events);
    }

    private static WaypointPath Line(params float[] xs) => WaypointPath.FromPositions(xs.Select(x => new Vector3(x, 0f, 0f)));

    [Fact]
    public void The_callback_comes_after_the_index_has_advanced_and_before_the_stop()
    {
        var (mover, events) = Mover(Line(0f, 10f, 20f));
        mover.SetStopDuration(1, 2f);
        mover.StartMove();
        _host.RunSeconds(0.5f);
        Assert.Equal(["reached 0, current 0, holding False"], events);
        _host.RunSeconds(1f); // 10 m at 10 m/s
        // At 1.5 s the mover is half a second into its stop, but the recorded text says holding
        // False: the event is raised before the hold begins.
        Assert.Equal("reached 1, current 1, holding False", events[1]);
        Assert.True(mover.IsHolding);
        Assert.Equal(10f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void A_stop_written_at_the_callback_is_the_one_held()
    {
        var (mover, _) = Mover(Line(0f, 10f));
        // Works only if the mover reads the duration after raising the event. The leg ends at 1 s
        // and the hold at 4 s, so it still holds at 3.9 s and has finished by 4.2 s.
        mover.WaypointReached += i => { if (i == 1) mover.SetStopDuration(1, 3f); };
        mover.StartMove();
        _host.RunSeconds(1.1f);
        Assert.True(mover.IsHolding);
        _host.RunSeconds(2.8f);
        Assert.True(mover.IsHolding);
        _host.RunSeconds(0.3f);
        Assert.False(mover.IsMoving);
        Assert.True(mover.HasFinished);
    }

    [Theory]
    [InlineData(0f, 2.0f)]
    [InlineData(1.5f, 3.5f)]
    [InlineData(4f, 6.0f)]
    public void Each_stop_holds_for_its_duration(float stop, float endsAt)
    {
        var (mover, events) = Mover(Line(0f, 10f, 20f));
        mover.SetStopDuration(1, stop);
        mover.StartMove();
        // Two legs of 1 s plus the stop, for example 2 + 1.5 = 3.5 s. The checks lie 0.06 s before
        // and 0.04 s after that, so turns and stops may cost about two frames at most.
        _host.RunSeconds(endsAt - 0.06f);
        Assert.DoesNotContain("ended", events);
        _host.RunSeconds(0.1f);
        Assert.Contains("ended", events);
        Assert.Equal(20f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void A_looping_path_goes_back_to_its_first_point_and_on()
    {
        var (mover, events) = Mover(Line(0f, 10f, 20f), loop: true);
        mover.StartMove();
        _host.RunSeconds(6.05f); // 0 → 10 → 20 → 0 (20 m) → 10: 5 s of legs
        // Takes the index out of "reached 1, current ...". Arrivals fall at about 0, 1, 2, 4 and 5
        // s; Take(5) leaves out the one due near 6 s.
        Assert.Equal([0, 1, 2, 0, 1], events.Select(e => int.Parse(e.Split(',')[0]["reached ".Length..], System.Globalization.CultureInfo.InvariantCulture)).Take(5));
        Assert.DoesNotContain("ended", events);
        Assert.True(mover.IsMoving);
    }

    [Fact]
    public void Stop_holds_it_where_it_is_and_start_resumes()
    {
        var (mover, _) = Mover(Line(0f, 10f));
        mover.StartMove();
        _host.RunSeconds(0.5f);
        mover.Stop();
        float at = mover.Transform.Position.X;
        _host.RunSeconds(1f);
        Assert.Equal(at, mover.Transform.Position.X);
        mover.StartMove();
        _host.RunSeconds(1f);
        Assert.Equal(10f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void An_eased_leg_ends_on_its_point()
    {
        var (mover, _) = Mover(Line(0f, 10f));
        mover.Ease = Ease.InOutSine;
        mover.StartMove();
        _host.RunSeconds(0.25f);
        // A quarter of the way in time, InOutSine gives (1 − cos 45°) / 2 ≈ 0.15, so about 1.5 m
        // where a linear leg would be at 2.5 m.
        Assert.InRange(mover.Transform.Position.X, 0.01f, 2.4f); // slower than linear at first
        _host.RunSeconds(1f);
        Assert.Equal(10f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void A_path_without_points_does_not_start_and_says_why()
    {
        var obj = _host.World.CreateObject("Mover");
        var mover = obj.AddComponent<WaypointMover>();
        mover.SetPath(WaypointPath.FromPositions([]));
        mover.StartMove();
        Assert.False(mover.IsMoving);
        Assert.True(_host.World.Log.Contains("no path with points"));
    }

    [Fact]
    public void A_looping_path_of_one_point_calls_back_once_a_frame_at_most()
    {
        var (mover, events) = Mover(Line(3f), loop: true);
        mover.StartMove();
        _host.RunFrames(10);
        // With no distance to cover, the loop could reach its point again and again within one
        // frame; one arrival a frame is the limit.
        Assert.InRange(events.Count, 1, 10);
        Assert.Equal(3f, mover.Transform.Position.X);
    }
}
