using System.Numerics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// Walks its object along paths over the scene's <see cref="NavMeshSurface"/>: accelerates up to
/// <see cref="Speed"/>, brakes to stop <see cref="StoppingDistance"/> short of the end, keeps to the
/// floor it walks on (up ramps and stairs), steers round other agents, and turns to face where it goes.
/// </summary>
/// <remarks>
/// Moves in <c>Update</c> on game time, so a time scale of 0 stands it still. Alone, it follows its
/// path's straight segments exactly; near other agents it bends its way round them (see
/// <see cref="AvoidOtherAgents"/>) without leaving the walkable area. A disabled agent neither moves
/// nor keeps its speed. Moving the transform by hand while on a path is not followed by a new search:
/// use <see cref="Warp"/> to place the agent, then set a destination. With <see cref="UpdatePosition"/>
/// cleared the agent plans and steers from <see cref="NextPosition"/> and leaves the transform to
/// something else (a rigid body, a walker). When the surface is baked again (or another takes its
/// place) the agent finds its path again to the same destination.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    private const float ArriveEpsilon = 1e-4f;
    // Near other agents the walk is by velocity: a corner this close counts as reached.
    private const float CornerReach = 0.05f;
    // ... and one this close is passed once the corner after it is in straight reach.
    private const float SeeRoundCorner = 4f;
    // Least time between two searches made because other agents pushed it off its line.
    private const float RepathInterval = 0.5f;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private float _speed;
    private Vector3 _destination;
    private NavMeshSurface? _surface;
    private NavGrid? _pathGrid; // the grid the current path was found on
    private bool _warnedNoSurface;
    private bool _updatePosition = true;
    private Vector3 _position; // where the agent is while UpdatePosition is off
    private int _span = -1; // the floor it stands on, in _spanGrid
    private NavGrid? _spanGrid;
    private bool _arrived; // at its end, or settled beside agents that got there first
    private float _sinceRepath = RepathInterval;
    private NavCrowd? _crowd;

    private float _maxSpeed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.4f;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed
    {
        get => _maxSpeed;
        set => _maxSpeed = Guard.NonNegative(value, $"{nameof(NavMeshAgent)}.{nameof(Speed)}");
    }

    /// <summary>Speeding up and braking, in metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = Guard.Positive(value, $"{nameof(NavMeshAgent)}.{nameof(Acceleration)}");
    }

    /// <summary>Fastest turn in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = Guard.NonNegative(value, $"{nameof(NavMeshAgent)}.{nameof(AngularSpeed)}");
    }

    /// <summary>The agent stops when it is this far (along the path) from the end.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = Guard.NonNegative(value, $"{nameof(NavMeshAgent)}.{nameof(StoppingDistance)}");
    }

    /// <summary>
    /// The agent's size: other agents keep this far from its centre. Clearance from walls is baked
    /// into the walkable area by <see cref="NavMeshSurface.AgentRadius"/>.
    /// </summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Guard.NonNegative(value, $"{nameof(NavMeshAgent)}.{nameof(Radius)}");
    }

    /// <summary>When set, the agent turns about +Y to face its direction of travel at <see cref="AngularSpeed"/>.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Brakes to a halt and stays while set; clearing it walks on along the same path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>When set (the default), the agent steers round other agents and steps out of their way.</summary>
    public bool AvoidOtherAgents { get; set; } = true;

    /// <summary>
    /// When set (the default), the agent moves its transform. When cleared, it plans and steers
    /// from <see cref="NextPosition"/> and leaves the transform's position alone (its rotation still
    /// follows <see cref="UpdateRotation"/>), for something else to move
    /// (read <see cref="NextPosition"/> or <see cref="DesiredVelocity"/>); setting it again moves the
    /// transform to <see cref="NextPosition"/>.
    /// </summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (value == _updatePosition) return;
            if (GameObjectOrNull is not null)
            {
                if (value) Transform.Position = _position;
                else _position = Transform.Position;
            }
            _updatePosition = value;
        }
    }

    /// <summary>
    /// Where the agent is as it walks: its transform's position while <see cref="UpdatePosition"/>
    /// is set, else its own. Setting it moves the agent onto the nearest walkable point (within the
    /// grid's snap distance) and keeps its path.
    /// </summary>
    public Vector3 NextPosition
    {
        get => Here;
        set
        {
            var grid = Surface?.Grid;
            if (grid is null || !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log($"{this}: cannot move {nameof(NextPosition)} to {value}: it is not on or near a walkable area.");
                return;
            }
            int span = grid.Sample(value, grid.SnapDistance, out var hit);
            if (span < 0)
            {
                Log($"{this}: cannot move {nameof(NextPosition)} to {value}: it is not on or near a walkable area.");
                return;
            }
            MoveTo(hit);
            _span = span;
            _spanGrid = grid;
        }
    }

    /// <summary>The surface paths are found on; by default the scene's first active one.</summary>
    public NavMeshSurface? Surface
    {
        get => _surface is { IsDestroyed: false } && _surface.IsActiveAndEnabled ? _surface : _surface = NavMesh.Surface(World);
        set => _surface = value;
    }

    /// <summary>
    /// Where the agent is going: the end of its path (the asked point on its floor, the nearest
    /// reachable point when the path is partial, or where it settled beside agents that reached the
    /// point first). Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => HasPath ? _corners[^1] : _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _corners.Count > 0;

    public NavPathStatus PathStatus { get; private set; }

    /// <summary>The corners of the current path, from where it started to its end.</summary>
    public IReadOnlyList<Vector3> Path => _corners;

    /// <summary>The corner the agent is heading for; its own position when it has no path.</summary>
    public Vector3 SteeringTarget => HasPath ? _corners[Math.Min(_next, _corners.Count - 1)] : Here;

    /// <summary>
    /// Distance left along the path to its end (not the straight distance), over the ground plan; 0 with no path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Flat(Here);
            float sum = 0f;
            for (int i = _next; i < _corners.Count; i++)
            {
                var c = Flat(_corners[i]);
                sum += Vector2.Distance(p, c);
                p = c;
            }
            return sum;
        }
    }

    /// <summary>How the agent moved over the last frame, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the path wants the agent to go and how fast, braking for the end included.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>
    /// Finds a path from where the agent stands and starts along it, keeping its current speed.
    /// A destination that cannot be reached gives a partial path (see <see cref="PathStatus"/>) to
    /// the nearest reachable point, and still returns true.
    /// </summary>
    /// <returns>False, with the path dropped and a line in the log, when there is no walkable area or the agent is not on it.</returns>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log($"{this}: {nameof(SetDestination)} needs a finite point, not {target}; the agent keeps its path.");
            return false;
        }
        _destination = target;
        var grid = Surface?.Grid;
        if (grid is null)
        {
            if (!_warnedNoSurface)
            {
                Log($"{this}: no {nameof(NavMeshSurface)} in the scene; add one so agents can find paths.");
                _warnedNoSurface = true;
            }
            DropPath();
            return false;
        }
        var status = grid.FindPath(Here, target, _corners);
        PathStatus = status;
        if (status == NavPathStatus.None)
        {
            Log($"{this}: not on the walkable area at {Here}, so no path to {target}; {nameof(Warp)} it onto the area first.");
            DropPath();
            return false;
        }
        _pathGrid = grid;
        _next = 0;
        _arrived = false;
        _sinceRepath = 0f;
        if (_spanGrid != grid || !grid.IsSpanWalkable(_span)) Locate(grid, _corners[0]);
        SkipReachedCorners();
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        DropPath();
        _speed = 0f;
        Velocity = DesiredVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent at once to the walkable point nearest <paramref name="position"/> (within the
    /// grid's snap distance, in 3D, so near a roof onto the roof), transform and
    /// <see cref="NextPosition"/> both, and drops its path and its speed.
    /// </summary>
    /// <returns>False, leaving the agent where it was, when no walkable point is near enough.</returns>
    public bool Warp(Vector3 position)
    {
        var grid = Surface?.Grid;
        int span = -1;
        var hit = position;
        if (grid is null || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)
            || (span = grid.Sample(position, grid.SnapDistance, out hit)) < 0)
        {
            Log($"{this}: cannot warp to {position}: it is not on or near a walkable area.");
            return false;
        }
        _position = hit;
        Transform.Position = hit;
        _span = span;
        _spanGrid = grid;
        ResetPath();
        return true;
    }

    protected internal override void OnEnable()
    {
        if (!_updatePosition && _spanGrid is null) _position = Transform.Position;
        _crowd = NavCrowd.For(World);
        _crowd.Add(this);
    }

    protected internal override void OnDisable()
    {
        _speed = 0f;
        Velocity = DesiredVelocity = Vector3.Zero;
        _crowd?.Remove(this);
    }

    protected internal override void OnDestroy() => _crowd?.Remove(this);

    /// <summary>What the crowd needs of this agent for the frame's snapshot.</summary>
    internal void Snapshot(out Vector2 position, out Vector2 velocity, out float radius, out bool settled, out bool hasEnd, out Vector2 end)
    {
        position = Flat(Here);
        velocity = Flat(Velocity);
        radius = _radius;
        settled = _arrived || !HasPath;
        hasEnd = HasPath;
        // The asked point, not the path's end: agents that settled beside it still share it.
        end = HasPath ? Flat(_destination) : position;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        // A path found on a grid since baked again may run through new obstacles.
        if (HasPath && Surface?.Grid != _pathGrid) SetDestination(_destination);
        var grid = _pathGrid ?? Surface?.Grid;
        var crowd = AvoidOtherAgents ? _crowd : null;
        crowd?.Refresh(Time.FrameCount);
        bool crowded = crowd is { Count: > 1 };
        var start = Here;
        if (grid is not null && (_spanGrid != grid || !grid.IsSpanWalkable(_span))) Locate(grid, start);
        _sinceRepath += dt;

        if (HasPath && !_arrived && RemainingDistance - _stoppingDistance <= ArriveEpsilon) _arrived = true;
        if (!HasPath || _arrived)
        {
            _speed = 0f;
            DesiredVelocity = Vector3.Zero;
            Velocity = crowded && grid is not null ? StepAside(grid, crowd!, start, dt) : Vector3.Zero;
            return;
        }

        float toGo = RemainingDistance - _stoppingDistance;
        // Brake so as to stop exactly at the stopping point: v² = 2·a·d.
        float wanted = MathF.Min(_maxSpeed, MathF.Sqrt(2f * _acceleration * toGo));
        var heading = SteeringTarget - start;
        heading.Y = 0f;
        DesiredVelocity = heading.LengthSquared() > 1e-12f ? Vector3.Normalize(heading) * wanted : Vector3.Zero;

        float target = IsStopped ? 0f : wanted;
        _speed = MoveTowards(_speed, target, _acceleration * dt);
        float step = MathF.Min(_speed * dt, toGo);
        if (toGo - step <= ArriveEpsilon) step = toGo;

        Vector3 p;
        bool lost = false;
        var velocity = Flat(DesiredVelocity) * (wanted > 0f ? step / dt / wanted : 0f);
        if (crowded && grid is not null
            && crowd!.Steer(this, Flat(start), _radius, _maxSpeed, true, Flat(_destination), ref velocity, out var push, out bool blocked))
        {
            if (blocked)
            {
                // Others sent here got here first: settle beside them, this spot the path's new end.
                p = Constrain(grid, start, start + new Vector3(push.X, 0f, push.Y));
                int keepTo = Math.Max(_next, 1);
                _corners.RemoveRange(keepTo, _corners.Count - keepTo);
                _corners.Add(p);
                _next = _corners.Count - 1;
                _arrived = true;
                _speed = 0f;
            }
            else
            {
                var moved = velocity * dt + push;
                p = Constrain(grid, start, start + new Vector3(moved.X, 0f, moved.Y));
                _speed = MathF.Min(_speed, velocity.Length());
                lost = PassCorners(grid, p, velocity.Length() * dt);
            }
        }
        else
        {
            p = Advance(start, step);
            p = FollowFloor(grid, start, p);
        }
        MoveTo(p);
        Velocity = (p - start) / dt;
        if (lost)
        {
            float keep = _speed;
            SetDestination(_destination);
            _speed = keep;
        }

        if (UpdateRotation) TurnTowards(p - start, dt);
    }

    private Vector3 Here => _updatePosition ? Transform.Position : _position;

    private void MoveTo(Vector3 p)
    {
        _position = p;
        if (_updatePosition) Transform.Position = p;
    }

    // Finds the floor the agent stands on; off the area, the nearest one within the snap distance.
    private void Locate(NavGrid grid, Vector3 p)
    {
        _spanGrid = grid;
        _span = grid.SpanUnder(p);
        if (!grid.IsSpanWalkable(_span)) _span = grid.Sample(p, grid.SnapDistance, out _);
    }

    // The point reached by a step along the path, on the floor it walks onto.
    private Vector3 FollowFloor(NavGrid? grid, Vector3 from, Vector3 to)
    {
        if (grid is null) return to;
        int s = _span >= 0 ? grid.Walk(_span, from, to) : -1;
        if (s < 0)
        {
            // Off the area (a start snapped onto it) or a hair past a cell edge: the floor under the point.
            s = grid.SpanUnder(to);
            if (s < 0) return to with { Y = grid.HeightAt(to) };
        }
        _span = s;
        return to with { Y = grid.SurfaceHeight(s, to.X, to.Z) };
    }

    // The farthest of the wanted point, or its slides along X or Z, that a straight walk reaches
    // over walkable floors; the start itself when none does.
    private Vector3 Constrain(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (_span < 0) return FollowFloor(grid, from, to);
        Span<Vector3> tries = [to, new Vector3(to.X, from.Y, from.Z), new Vector3(from.X, from.Y, to.Z)];
        foreach (var t in tries)
        {
            int s = grid.Walk(_span, from, t);
            if (s < 0) continue;
            _span = s;
            return t with { Y = grid.SurfaceHeight(s, t.X, t.Z) };
        }
        return from;
    }

    // Pushed off its line by others: passes the corners it has come near, or near enough to see
    // the one after in a straight walk (so that a squad need not queue for one corner); true when
    // the corner ahead is out of straight reach, so the way must be found again.
    private bool PassCorners(NavGrid grid, Vector3 p, float stepLength)
    {
        float reach = MathF.Max(CornerReach, stepLength);
        while (_next < _corners.Count - 1)
        {
            float d = Vector2.Distance(Flat(p), Flat(_corners[_next]));
            if (d > reach && (d > SeeRoundCorner || _span < 0 || grid.Walk(_span, p, _corners[_next + 1]) < 0)) break;
            _next++;
        }
        return _sinceRepath >= RepathInterval && _span >= 0 && grid.Walk(_span, p, _corners[_next]) < 0;
    }

    // Standing still: steps out of agents that overlap it, and keeps its path's end where it ends up.
    private Vector3 StepAside(NavGrid grid, NavCrowd crowd, Vector3 start, float dt)
    {
        var none = Vector2.Zero;
        crowd.Steer(this, Flat(start), _radius, _maxSpeed, false, Flat(start), ref none, out var push, out _);
        if (push.LengthSquared() < 1e-12f) return Vector3.Zero;
        var p = Constrain(grid, start, start + new Vector3(push.X, 0f, push.Y));
        MoveTo(p);
        if (HasPath)
        {
            _corners[^1] = p;
            _next = _corners.Count - 1;
        }
        return (p - start) / dt;
    }

    // Walks the given distance (over the ground plan) along the corners, passing those it reaches.
    // The height is left to the caller, which sets it from the ground.
    private Vector3 Advance(Vector3 position, float distance)
    {
        var p = Flat(position);
        while (distance > 0f && _next < _corners.Count)
        {
            var corner = Flat(_corners[_next]);
            float d = Vector2.Distance(p, corner);
            if (d <= distance)
            {
                p = corner;
                distance -= d;
                if (_next < _corners.Count - 1) _next++;
                else break;
            }
            else
            {
                p += (corner - p) * (distance / d);
                distance = 0f;
            }
        }
        return new Vector3(p.X, position.Y, p.Y);
    }

    private void TurnTowards(Vector3 travel, float dt)
    {
        travel.Y = 0f;
        if (travel.LengthSquared() < 1e-10f) return;
        var forward = Transform.Forward;
        // Yaw of a direction, with 0 looking along -Z.
        float current = MathF.Atan2(-forward.X, -forward.Z) * (180f / MathF.PI);
        float wantedYaw = MathF.Atan2(-travel.X, -travel.Z) * (180f / MathF.PI);
        float delta = wantedYaw - current;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float maxTurn = _angularSpeed * dt;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
    }

    private void SkipReachedCorners()
    {
        var p = Flat(Here);
        while (_next < _corners.Count - 1 && Vector2.DistanceSquared(p, Flat(_corners[_next])) < ArriveEpsilon * ArriveEpsilon)
            _next++;
    }

    private void DropPath()
    {
        _corners.Clear();
        _arrived = false;
        _pathGrid = null;
        _next = 0;
        PathStatus = NavPathStatus.None;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

}
