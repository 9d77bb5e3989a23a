using System.Numerics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// Walks its object along paths over the scene's <see cref="NavMeshSurface"/>: accelerates up to
/// <see cref="Speed"/>, brakes to stop <see cref="StoppingDistance"/> short of the end, keeps to the
/// ground, and turns to face where it goes.
/// </summary>
/// <remarks>
/// Moves in <c>Update</c> on game time, so a time scale of 0 stands it still. It follows its path's
/// straight segments exactly; it does not steer around other agents. A disabled agent neither moves
/// nor keeps its speed. Moving the transform by hand while on a path is not followed by a new search:
/// use <see cref="Warp"/> to place the agent, then set a destination. When the surface is baked
/// again (or another takes its place) the agent finds its path again to the same destination.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    private const float ArriveEpsilon = 1e-4f;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private float _speed;
    private Vector3 _destination;
    private NavMeshSurface? _surface;
    private NavGrid? _pathGrid; // the grid the current path was found on
    private bool _warnedNoSurface;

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
    /// The agent's size for game code. Clearance from obstacles is baked into the walkable area
    /// by <see cref="NavMeshSurface.AgentRadius"/>.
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

    /// <summary>The surface paths are found on; by default the scene's first active one.</summary>
    public NavMeshSurface? Surface
    {
        get => _surface is { IsDestroyed: false } && _surface.IsActiveAndEnabled ? _surface : _surface = NavMesh.Surface(World);
        set => _surface = value;
    }

    /// <summary>
    /// Where the agent is going: the end of its path (the asked point on the ground, or the nearest
    /// reachable point when the path is partial). Setting it is <see cref="SetDestination"/>.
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
    public Vector3 SteeringTarget => HasPath ? _corners[Math.Min(_next, _corners.Count - 1)] : Transform.Position;

    /// <summary>
    /// Distance left along the path to its end (not the straight distance), over the ground plan; 0 with no path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Flat(Transform.Position);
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
        var status = grid.FindPath(Transform.Position, target, _corners);
        PathStatus = status;
        if (status == NavPathStatus.None)
        {
            Log($"{this}: not on the walkable area at {Transform.Position}, so no path to {target}; {nameof(Warp)} it onto the area first.");
            DropPath();
            return false;
        }
        _pathGrid = grid;
        _next = 0;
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
    /// grid's snap distance), drops its path and its speed.
    /// </summary>
    /// <returns>False, leaving the agent where it was, when no walkable point is near enough.</returns>
    public bool Warp(Vector3 position)
    {
        var grid = Surface?.Grid;
        if (grid is null || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)
            || !grid.SamplePosition(position, grid.SnapDistance, out var hit))
        {
            Log($"{this}: cannot warp to {position}: it is not on or near a walkable area.");
            return false;
        }
        Transform.Position = hit;
        ResetPath();
        return true;
    }

    protected internal override void OnDisable()
    {
        _speed = 0f;
        Velocity = DesiredVelocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        // A path found on a grid since baked again may run through new obstacles.
        if (HasPath && Surface?.Grid != _pathGrid) SetDestination(_destination);
        if (!HasPath)
        {
            _speed = 0f;
            Velocity = DesiredVelocity = Vector3.Zero;
            return;
        }

        var start = Transform.Position;
        float toGo = RemainingDistance - _stoppingDistance;
        if (toGo <= ArriveEpsilon)
        {
            _speed = 0f;
            Velocity = DesiredVelocity = Vector3.Zero;
            return;
        }

        // Brake so as to stop exactly at the stopping point: v² = 2·a·d.
        float wanted = MathF.Min(_maxSpeed, MathF.Sqrt(2f * _acceleration * toGo));
        var heading = SteeringTarget - start;
        heading.Y = 0f;
        DesiredVelocity = heading.LengthSquared() > 1e-12f ? Vector3.Normalize(heading) * wanted : Vector3.Zero;

        float target = IsStopped ? 0f : wanted;
        _speed = MoveTowards(_speed, target, _acceleration * dt);
        float step = MathF.Min(_speed * dt, toGo);
        if (toGo - step <= ArriveEpsilon) step = toGo;

        var p = Advance(start, step);
        var grid = Surface?.Grid;
        if (grid is not null) p.Y = grid.HeightAt(p);
        Transform.Position = p;
        Velocity = (p - start) / dt;

        if (UpdateRotation) TurnTowards(p - start, dt);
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
        var p = Flat(Transform.Position);
        while (_next < _corners.Count - 1 && Vector2.DistanceSquared(p, Flat(_corners[_next])) < ArriveEpsilon * ArriveEpsilon)
            _next++;
    }

    private void DropPath()
    {
        _corners.Clear();
        _pathGrid = null;
        _next = 0;
        PathStatus = NavPathStatus.None;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

}
