using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Packages.Tween;

namespace Longshot.Game.Packages.Waypoints;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/>, each leg eased,
/// holding at each point for its stop duration. At every point it reaches it first advances
/// <see cref="CurrentPoint"/> to that point, then raises <see cref="WaypointReached"/>, then holds.
/// At the end it stops, or with <see cref="Loop"/> carries on to the first point again.
/// </summary>
/// <remarks>
/// Runs on game time in the frame pass. The first leg goes from wherever the object is to the first
/// point (at once when it is already there). Stop durations are the mover's own copy of the path's,
/// written with <see cref="SetStopDuration"/>.
/// </remarks>
public sealed class WaypointMover : Component
{
    private const float ArriveDistance = 1e-3f;

    private WaypointPath? _path;
    private float[] _stops = [];
    private int _target;
    private Vector3 _legFrom;
    private float _legTime, _legDuration, _holdLeft;
    private bool _holding, _legStarted;

    /// <summary>Metres per second along a leg (the average: the ease shapes the leg).</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>The shape of every leg.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>After the last point, go on to the first one again.</summary>
    public bool Loop { get; set; }

    /// <summary>Turn the object to face along each leg.</summary>
    public bool FaceAlongPath { get; set; }

    /// <summary>The path set last.</summary>
    public WaypointPath? Path => _path;

    /// <summary>Index of the point reached last; −1 before the first.</summary>
    public int CurrentPoint { get; private set; } = -1;

    /// <summary>Moving or holding at a point.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Holding at a point for its stop.</summary>
    public bool IsHolding => IsMoving && _holding;

    /// <summary>Reached the last point of a path that does not loop.</summary>
    public bool HasFinished { get; private set; }

    /// <summary>
    /// A point is reached: <see cref="CurrentPoint"/> is already its index, the stop there has not
    /// begun (its duration may still be written).
    /// </summary>
    public event Action<int>? WaypointReached;

    /// <summary>The last point of a path that does not loop is reached (after its stop).</summary>
    public event Action? PathEnded;

    /// <summary>Takes a path: stop durations are copied from it, and the route begins again at its first point.</summary>
    public void SetPath(WaypointPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
        _stops = [.. path.StopDurations];
        _target = 0;
        CurrentPoint = -1;
        HasFinished = false;
        _holding = false;
        _legStarted = false;
    }

    /// <summary>Seconds of the stop at point <paramref name="index"/>.</summary>
    public float GetStopDuration(int index) => CheckIndex(index) ? _stops[index] : 0f;

    /// <summary>Writes the stop at point <paramref name="index"/>; a negative or odd value is taken as 0.</summary>
    public void SetStopDuration(int index, float seconds)
    {
        if (!CheckIndex(index)) return;
        _stops[index] = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
    }

    /// <summary>Starts, or resumes where it stopped; a path with no points does nothing.</summary>
    public void StartMove()
    {
        if (_path is null || _path.Count == 0)
        {
            Log($"{nameof(WaypointMover)} on {Name}: no path with points to move along; give one with {nameof(SetPath)}.");
            return;
        }
        if (HasFinished) SetPath(_path);
        IsMoving = true;
    }

    /// <summary>Stops where it is; <see cref="StartMove"/> resumes the same leg (or the rest of the stop).</summary>
    public void Stop()
    {
        IsMoving = false;
        if (!_holding) _legStarted = false; // a leg resumes from where the object now is
    }

    protected override void Update()
    {
        if (!IsMoving || _path is null) return;
        float dt = Time.DeltaTime;
        if (_holding)
        {
            _holdLeft -= dt;
            if (_holdLeft > 0f) return;
            // What the stop ran over goes into the next leg.
            dt = -_holdLeft;
            _holding = false;
            if (!NextLeg()) return;
        }
        if (!_legStarted) BeginLeg();
        _legTime += dt;
        var to = _path.GetPoint(_target);
        if (_legTime < _legDuration)
        {
            Transform.Position = Vector3.Lerp(_legFrom, to, Easing.Evaluate(Ease, _legTime / _legDuration));
            return;
        }
        // One point a frame at most, so a loop of points on top of each other cannot spin; the time past the point goes into its stop.
        float over = _legTime - _legDuration;
        Transform.Position = to;
        Arrive();
        _holdLeft -= over;
    }

    private void BeginLeg()
    {
        _legStarted = true;
        _legFrom = Transform.Position;
        var to = _path!.GetPoint(_target);
        float distance = Vector3.Distance(_legFrom, to);
        _legDuration = distance <= ArriveDistance || !(Speed > 0f) ? 0f : distance / Speed;
        _legTime = 0f;
        if (FaceAlongPath && distance > ArriveDistance) Transform.LookAt(to);
    }

    private void Arrive()
    {
        CurrentPoint = _target;
        WaypointReached?.Invoke(CurrentPoint);
        // Stopped from the callback, it resumes with this stop.
        _holding = true;
        _holdLeft = GetStopDuration(CurrentPoint);
    }

    // After the stop at the point just reached: set off for the next, or end.
    private bool NextLeg()
    {
        if (!AdvanceTarget())
        {
            IsMoving = false;
            HasFinished = true;
            PathEnded?.Invoke();
            return false;
        }
        _legStarted = false;
        return true;
    }

    private bool AdvanceTarget()
    {
        int next = CurrentPoint + 1;
        if (next >= _path!.Count)
        {
            if (!Loop) return false;
            next = 0;
        }
        _target = next;
        return true;
    }

    private bool CheckIndex(int index)
    {
        if (index >= 0 && index < _stops.Length) return true;
        Log($"{nameof(WaypointMover)} on {Name}: no waypoint {index}; the path has {_stops.Length}.");
        return false;
    }
}
