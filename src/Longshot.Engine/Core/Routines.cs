/*
 * Steps iterators and timed calls against the world's clock. Start runs a body at once to its
 * first wait and lists it only if unfinished; Tick then makes the due delayed calls, and after
 * them advances each routine whose wait is over. Stopping and cancelling only set flags, and Tick
 * drops the flagged entries after each pass, so callbacks may stop, cancel or start work while a
 * pass is running.
 */
using System.Collections;

namespace Longshot.Engine;

/// <summary>A running routine of a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IAwaitable
{
    /// <summary>
    /// Nested iterators, innermost on top; the one below continues when the top one ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();
    internal readonly Component Owner;
    internal object? Wait;
    /// <summary>
    /// Read only for the two timed waits, in game or real seconds according to the type of Wait.
    /// </summary>
    internal double WaitUntilTime;
    internal int ResumeAfterFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine where it stands; it never resumes.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Runs routines and delayed calls on the main thread, once a frame.</summary>
public sealed class RoutineRunner
{
    /// <summary>Slack for comparing due times built from float frame times.</summary>
    internal const double TimeEpsilon = 1e-5;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Snapshot walked by Tick and reused between frames, because a resumed routine may add to the
    /// main list.
    /// </summary>
    private readonly List<Routine> _walk = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _callWalk = new();

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Write($"Routine not started: {owner} is inactive.");
            // An already finished routine is returned, so a caller that yields it is not left
            // waiting.
            r.IsDone = true;
            return r;
        }
        Advance(r);
        if (!r.IsDone) _routines.Add(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObjectOrNull == obj) r.IsDone = true;
    }

    internal void Invoke(Component owner, string name, Action action, float delay, float interval)
    {
        // A negative delay counts as 0, and even then the action runs in a Tick, not inside this
        // call.
        _calls.Add(new DelayedCall
        {
            Owner = owner, Name = name, Action = action,
            Due = _world.Time.TimeAsDouble + Math.Max(0f, delay), Interval = interval,
        });
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string name) =>
        _calls.Any(c => c.Owner == owner && c.Name == name && !c.Cancelled);

    /// <summary>Resumes every routine whose wait is over and makes every delayed call that is due.</summary>
    internal void Tick()
    {
        _callWalk.Clear();
        _callWalk.AddRange(_calls);
        double now = _world.Time.TimeAsDouble;
        foreach (var c in _callWalk)
        {
            // The snapshot shares its entries with the main list, so a cancellation made by an
            // earlier action in this pass takes effect here.
            if (c.Cancelled || c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (now + TimeEpsilon < c.Due) continue;
            // Rescheduled before the action runs, so the action can cancel its own repeat. The
            // next time counts from the due time, not from now, which prevents drift: due at 1.0
            // with interval 0.5 but run at 1.01, it is next due at 1.5.
            if (c.Interval > 0f) c.Due += c.Interval; else c.Cancelled = true;
            try { c.Action(); }
            catch (Exception e) { _world.Report(c.Owner, e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e); }
        }
        _calls.RemoveAll(c => c.Cancelled);

        _walk.Clear();
        _walk.AddRange(_routines);
        foreach (var r in _walk)
        {
            if (r.IsDone) continue;
            // Deactivating the owner's object ends the routine for good; reactivating it does not
            // resume it.
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (IsWaiting(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private bool IsWaiting(Routine r)
    {
        var clock = _world.Time;
        switch (r.Wait)
        {
            // A plain yield made in frame 10 is still waiting in frame 10 and resumes in frame 11.
            case null: return clock.FrameCount <= r.ResumeAfterFrame;
            case WaitForSeconds: return clock.TimeAsDouble + TimeEpsilon < r.WaitUntilTime;
            case WaitForSecondsRealtime: return clock.RealTimeAsDouble + TimeEpsilon < r.WaitUntilTime;
            case WaitUntil u: return !u.Condition();
            case WaitWhile w: return w.Condition();
            case IAwaitable a: return !a.IsDone;
            default: return clock.FrameCount <= r.ResumeAfterFrame;
        }
    }

    private void Advance(Routine r)
    {
        var clock = _world.Time;
        // Loops so that entering or leaving a nested iterator costs no frame; only a yielded wait,
        // the end, a stop or an error leaves it.
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Report(r.Owner, e);
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (r.IsDone) return;
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { r.Frames.Push(nested); continue; }
            r.Wait = yielded;
            r.ResumeAfterFrame = clock.FrameCount;
            r.WaitUntilTime = yielded switch
            {
                WaitForSeconds s => clock.TimeAsDouble + s.Seconds,
                WaitForSecondsRealtime s => clock.RealTimeAsDouble + s.Seconds,
                _ => 0,
            };
            return;
        }
    }
}
