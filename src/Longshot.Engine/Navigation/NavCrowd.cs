using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longshot.Engine.Navigation;

/// <summary>
/// The agents of one world, for steering round each other. Once a frame, at the first agent that
/// asks, it takes a snapshot of where every agent is and how it moves, sorted into square buckets,
/// so each agent steers against the same picture whatever order they move in.
/// </summary>
/// <remarks>
/// Steering is velocity based: an agent that would meet a moving one within <see cref="Horizon"/> seconds
/// turns aside (each to its own right when they meet head on), one in contact does not walk into the
/// other, and two that overlap each step back by half the overlap. An agent that touches one that
/// got to the same point first stops there, so a group sent to one point gathers round it.
/// </remarks>
internal sealed class NavCrowd
{
    /// <summary>How far ahead agents look for each other, in seconds.</summary>
    public const float Horizon = 1.5f;

    /// <summary>Gap at which two agents count as touching, in metres.</summary>
    public const float ContactSkin = 0.05f;

    private const int Buckets = 4096; // a power of two
    private const float BucketSize = 4f;
    private const float TurnStrength = 0.5f;

    private static readonly ConditionalWeakTable<World, NavCrowd> Crowds = new();

    private readonly List<NavMeshAgent> _agents = new();
    private int _frame = -1;
    private int _count;
    private NavMeshAgent?[] _who = new NavMeshAgent?[16];
    private Vector2[] _position = new Vector2[16], _velocity = new Vector2[16], _end = new Vector2[16];
    private float[] _radius = new float[16];
    private bool[] _settled = new bool[16], _hasEnd = new bool[16];
    private int[] _bucketX = new int[16], _bucketZ = new int[16], _order = new int[16];
    private readonly int[] _bucketStart = new int[Buckets + 1];
    private float _maxRadius;
    private float _maxSpeed;

    public static NavCrowd For(World world) => Crowds.GetValue(world, static _ => new NavCrowd());

    public void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>Agents in the snapshot of this frame.</summary>
    public int Count => _count;

    /// <summary>Takes this frame's snapshot, unless it has been taken already.</summary>
    public void Refresh(int frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        int n = _agents.Count;
        if (_who.Length < n) Grow(n);
        _count = n;
        _maxRadius = 0f;
        _maxSpeed = 0f;
        Array.Clear(_bucketStart);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _who[i] = a;
            a.Snapshot(out var p, out var v, out _radius[i], out _settled[i], out _hasEnd[i], out var end);
            _position[i] = p; _velocity[i] = v; _end[i] = end;
            _maxRadius = MathF.Max(_maxRadius, _radius[i]);
            _maxSpeed = MathF.Max(_maxSpeed, v.Length());
            _bucketX[i] = (int)MathF.Floor(p.X / BucketSize);
            _bucketZ[i] = (int)MathF.Floor(p.Y / BucketSize);
            _bucketStart[Hash(_bucketX[i], _bucketZ[i]) + 1]++;
        }
        for (int b = 0; b < Buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        // Counting sort into buckets; _order[k] is the agent at place k.
        for (int i = 0; i < n; i++) _order[i] = -1;
        for (int i = 0; i < n; i++)
        {
            int b = Hash(_bucketX[i], _bucketZ[i]);
            int at = _bucketStart[b];
            while (_order[at] >= 0) at++;
            _order[at] = i;
        }
    }

    /// <summary>
    /// Bends <paramref name="velocity"/> round the other agents near <paramref name="position"/>.
    /// </summary>
    /// <param name="push">How far to step out of agents it overlaps, this frame.</param>
    /// <param name="blocked">True when it touches an agent that got to the same end first, or stands on it.</param>
    /// <returns>True when any other agent changed the velocity or pushed it.</returns>
    public bool Steer(NavMeshAgent self, Vector2 position, float radius, float maxSpeed, bool hasEnd, Vector2 end,
        ref Vector2 velocity, out Vector2 push, out bool blocked)
    {
        push = Vector2.Zero;
        blocked = false;
        bool changed = false;
        float speed = velocity.Length();
        float reach = radius + _maxRadius + (speed + _maxSpeed) * Horizon + ContactSkin;
        int bx0 = (int)MathF.Floor((position.X - reach) / BucketSize), bx1 = (int)MathF.Floor((position.X + reach) / BucketSize);
        int bz0 = (int)MathF.Floor((position.Y - reach) / BucketSize), bz1 = (int)MathF.Floor((position.Y + reach) / BucketSize);
        var planned = velocity;
        for (int bz = bz0; bz <= bz1; bz++)
        {
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int b = Hash(bx, bz);
                for (int k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                {
                    int j = _order[k];
                    if (_bucketX[j] != bx || _bucketZ[j] != bz || ReferenceEquals(_who[j], self)) continue;
                    var d = position - _position[j];
                    float minD = radius + _radius[j];
                    float dist = d.Length();
                    float vj = _velocity[j].Length();
                    if (dist >= minD + ContactSkin + (speed + vj) * Horizon) continue;
                    // Two agents on one spot part along X, the one placed first to the east.
                    var n = dist > 1e-5f ? d / dist : new Vector2(IndexOf(self) < j ? 1f : -1f, 0f);

                    if (dist < minD)
                    {
                        push += n * ((minD - dist) * 0.5f);
                        changed = true;
                    }
                    if (dist < minD + ContactSkin)
                    {
                        if (hasEnd && Blocks(j, position, radius, minD, end)) blocked = true;
                        // Closing on it, relative to how it moves itself: one that walks away
                        // ahead may be followed at its own speed.
                        float into = Vector2.Dot(velocity - _velocity[j], n);
                        if (into < 0f)
                        {
                            // Slide round it rather than walk into it.
                            velocity -= n * into;
                            var side = new Vector2(-n.Y, n.X);
                            if (Vector2.Dot(side, planned) < 0f) side = -side;
                            velocity += side * (-into * 0.5f);
                            changed = true;
                        }
                        continue;
                    }
                    // Only moving agents are looked out for; one standing still is slid round on
                    // contact, or settled beside when it stands where this one is going.
                    if (speed <= 0f || vj < 0.05f) continue;
                    // When would they touch, keeping their velocities?
                    var rv = velocity - _velocity[j];
                    float a = rv.LengthSquared(), bq = 2f * Vector2.Dot(d, rv), c = d.LengthSquared() - minD * minD;
                    if (a < 1e-8f || bq >= 0f) continue;
                    float disc = bq * bq - 4f * a * c;
                    if (disc < 0f) continue;
                    float t = (-bq - MathF.Sqrt(disc)) / (2f * a);
                    if (t <= 0f || t >= Horizon) continue;
                    var q = d + rv * t;
                    var away = q.LengthSquared() > 1e-10f ? Vector2.Normalize(q) : n;
                    var travel = planned / speed;
                    // Head on, turn to the right of the way it goes.
                    if (MathF.Abs(away.X * travel.Y - away.Y * travel.X) < 0.2f)
                        away = Vector2.Normalize(away + new Vector2(travel.Y, -travel.X));
                    velocity += away * (speed * TurnStrength * (Horizon - t) / Horizon);
                    changed = true;
                }
            }
        }
        float len = velocity.Length();
        if (len > maxSpeed && len > 0f) velocity *= maxSpeed / len;
        return changed;
    }

    // Whether agent j, touching one at `position` headed for `end`, stops it there: j was sent to the
    // same point and has settled, or is nearer the point when both are nearly there; or j stands
    // idle on the point.
    private bool Blocks(int j, Vector2 position, float radius, float minD, Vector2 end)
    {
        float mine = Vector2.Distance(position, end), theirs = Vector2.Distance(_position[j], end);
        if (!_hasEnd[j]) return theirs <= minD + ContactSkin;
        if (Vector2.Distance(_end[j], end) > minD) return false;
        return _settled[j] || mine <= radius || theirs < mine && mine <= 2f * minD;
    }

    private int IndexOf(NavMeshAgent agent)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_who[i], agent)) return i;
        return int.MaxValue;
    }

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (Buckets - 1));

    private void Grow(int n)
    {
        int size = Math.Max(n, _who.Length * 2);
        Array.Resize(ref _who, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _end, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _settled, size);
        Array.Resize(ref _hasEnd, size);
        Array.Resize(ref _bucketX, size);
        Array.Resize(ref _bucketZ, size);
        Array.Resize(ref _order, size);
    }
}
