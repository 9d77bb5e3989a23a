using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// The world's physics: colliders in a broad phase, ray casts and overlap queries, rigid bodies,
/// contacts and trigger volumes. Reached through <see cref="World.Physics"/>.
/// </summary>
/// <remarks>
/// Each fixed step (0.02 s of game time, none while the time scale is 0): pending moves are made and
/// awake bodies take gravity, forces and drag into their velocities; they move (a continuous body
/// sweeps its travel first and stops at what it meets); contacts and joints are solved on the
/// velocities (bounce, friction, turning) and then push overlapping bodies apart; contact and trigger
/// enter/exit callbacks run; bodies that stayed still long enough fall asleep. Layer masks use bit
/// <c>1 &lt;&lt; GameObject.Layer</c>; the layer table and pair rules decide which colliders meet at all.
/// Queries see moves made since the last step: a moved collider is refitted when the next query comes.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>How close two solid shapes must be to count as touching for contact callbacks, in metres.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>Below this speed (m/s) and <see cref="SleepTurnSpeed"/> for <see cref="SleepTime"/> a body falls asleep.</summary>
    public const float SleepSpeed = 0.1f;

    /// <summary>Below this turn rate (rad/s) and <see cref="SleepSpeed"/> for <see cref="SleepTime"/> a body falls asleep.</summary>
    public const float SleepTurnSpeed = 0.15f;

    /// <summary>Seconds of near stillness before a body falls asleep.</summary>
    public const float SleepTime = 0.5f;

    private const int SolverPasses = 4;
    private const int VelocityIterations = 10;
    private const float BounceThreshold = 1f; // slower impacts do not bounce, so resting bodies settle
    private const float RollingResistance = 0.1f; // share of the radius: the lever of the ground's drag on a rolling ball
    private const float MaxSpeculativeReach = 0.5f; // metres a discrete body looks ahead for contacts
    private const float PushSlop = 0.002f; // overlap left alone, so bodies at rest are not pushed every step
    private const float SweepBackoff = 0.004f; // a swept body stops this short of what it hits, inside the contact skin

    private readonly World _world;
    private readonly AabbTree _tree = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _activeJoints = new();
    private readonly HashSet<long> _jointPairs = new();
    private bool _jointPairsStale;
    private readonly uint[] _layerCollides = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    private readonly List<Rigidbody> _active = new();
    private readonly List<ContactConstraint> _constraints = new();
    private readonly List<SolidPair> _solidPairs = new();
    private readonly List<ContactPoint> _points = new();
    private readonly List<Collider> _wakeCandidates = new();
    private readonly List<Collider> _fast = new();
    private int[] _island = new int[64];
    private bool[] _islandStill = new bool[64];
    private readonly List<Rigidbody> _stepBodies = new();
    private readonly Dictionary<long, int> _solidIndex = new();
    private SolidState[] _solidStates = new SolidState[64];
    private int _stamp;
    private int _sleepingCount;
    private bool _physicsMoving; // the world itself is moving bodies: not a script's move
    private Dictionary<long, Pair> _pairs = new();
    private Dictionary<long, Pair> _nextPairs = new();
    private int _nextId = 1;
    private int _structureVersion;
    private int _builtVersion = -1;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of bodies that use gravity, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Enabled colliders on active objects.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Bumped when a rigid body comes or goes, so colliders look for theirs again.</summary>
    internal int RigidbodyVersion { get; private set; }

    /// <summary>Depth of the broad-phase tree; stays near log2 of the collider count when balanced.</summary>
    public int TreeHeight
    {
        get
        {
            Sync();
            return _tree.Height;
        }
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>The nearest solid collider along the ray within <paramref name="maxDistance"/>.</summary>
    /// <param name="direction">Any non-zero length; it is normalised.</param>
    /// <param name="layerMask">Bit <c>1 &lt;&lt; layer</c> set for every layer to hit.</param>
    /// <param name="hitTriggers">Also hit trigger colliders.</param>
    /// <remarks>A collider the ray starts inside is not hit.</remarks>
    /// <exception cref="ArgumentException">The direction is zero or not a number, or the distance is negative.</exception>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        CheckRay(origin, direction, maxDistance);
        Sync();
        var visitor = new FirstHit { Origin = origin, Direction = Vector3.Normalize(direction), Mask = layerMask, Triggers = hitTriggers };
        _tree.RayCast(origin, visitor.Direction, maxDistance, ref visitor);
        if (_fast.Count > 0) VisitFast(origin, visitor.Direction, visitor.Found ? visitor.Best.Distance : maxDistance, 0f, ref visitor);
        hit = visitor.Best;
        return visitor.Found;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        CheckRay(origin, direction, maxDistance);
        Sync();
        var visitor = new AllHits { Origin = origin, Direction = Vector3.Normalize(direction), Mask = layerMask, Triggers = hitTriggers, Hits = new List<RaycastHit>() };
        _tree.RayCast(origin, visitor.Direction, maxDistance, ref visitor);
        if (_fast.Count > 0) VisitFast(origin, visitor.Direction, maxDistance, 0f, ref visitor);
        var hits = visitor.Hits.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>
    /// Sweeps a ball of <paramref name="radius"/> from <paramref name="origin"/> along the direction: the first solid
    /// collider it touches within <paramref name="maxDistance"/> of travel. The hit's point is where the ball touches,
    /// its normal the surface's there, its distance how far the centre travelled.
    /// </summary>
    /// <remarks>A collider the ball starts in or touching is not hit. A radius of 0 is a ray cast.</remarks>
    /// <exception cref="ArgumentException">The direction is zero or not a number, the distance is negative, or the radius is negative or not finite.</exception>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        CheckSweep(origin, radius, direction, maxDistance);
        Sync();
        var visitor = new SweepFirst { Origin = origin, Radius = radius, Direction = Vector3.Normalize(direction), Mask = layerMask, Triggers = hitTriggers };
        _tree.SphereCast(origin, visitor.Direction, maxDistance, radius, ref visitor);
        if (_fast.Count > 0) VisitFast(origin, visitor.Direction, visitor.Found ? visitor.Best.Distance : maxDistance, radius, ref visitor);
        hit = visitor.Best;
        return visitor.Found;
    }

    /// <summary>Every collider the swept ball touches within <paramref name="maxDistance"/>, nearest first.</summary>
    /// <inheritdoc cref="SphereCast"/>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        CheckSweep(origin, radius, direction, maxDistance);
        Sync();
        var visitor = new SweepAll { Origin = origin, Radius = radius, Direction = Vector3.Normalize(direction), Mask = layerMask, Triggers = hitTriggers, Hits = new List<RaycastHit>() };
        _tree.SphereCast(origin, visitor.Direction, maxDistance, radius, ref visitor);
        if (_fast.Count > 0) VisitFast(origin, visitor.Direction, maxDistance, radius, ref visitor);
        var hits = visitor.Hits.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private static void CheckSweep(Vector3 origin, float radius, Vector3 direction, float maxDistance)
    {
        CheckRay(origin, direction, maxDistance);
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentException($"A sphere cast needs a finite radius of 0 or more; got {radius}.", nameof(radius));
    }

    // ---- collision rules -----------------------------------------------------------------

    /// <summary>Stops (or, with <paramref name="ignore"/> false, allows again) contacts and triggers between two layers.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        WakeAll();
    }

    /// <summary>Whether contacts between the two layers are switched off.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_layerCollides[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask for ray casts and sweeps.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_layerCollides[layer]);
    }

    /// <summary>Stops (or allows again) contacts and triggers between two colliders, such as a bullet and the one who fired it.</summary>
    /// <exception cref="ArgumentNullException">Either collider is null.</exception>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1 == collider2) return;
        collider1.SetIgnored(collider2, ignore);
        collider2.SetIgnored(collider1, ignore);
        if (!ignore)
        {
            collider1.AttachedRigidbody?.WakeUp();
            collider2.AttachedRigidbody?.WakeUp();
        }
    }

    /// <summary>Whether contacts between the two colliders are switched off by <see cref="IgnoreCollision"/>.</summary>
    public bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        return collider1.Ignores(collider2);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }

    /// <summary>Whether the rules let the two colliders meet (layers, pairs, joined bodies).</summary>
    private bool Meets(Collider a, Collider b, Rigidbody? bodyA, Rigidbody? bodyB)
    {
        if ((_layerCollides[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0) return false;
        if (a.Ignores(b)) return false;
        if (_joints.Count > 0 && bodyA is not null && bodyB is not null)
        {
            RefreshJointPairs();
            if (_jointPairs.Contains(BodyKey(bodyA, bodyB))) return false;
        }
        return true;
    }

    private static long BodyKey(Rigidbody a, Rigidbody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Colliders whose shape touches the ball (explosions use this).</summary>
    /// <exception cref="ArgumentException">A centre or radius that is not a finite number, or a negative radius.</exception>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = false)
    {
        if (!IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentException($"{nameof(OverlapSphere)} needs a finite centre and a radius of 0 or more; got {center}, {radius}.");
        Sync();
        var found = new List<Collider>();
        Query(Bounds.FromCenterExtents(center, new Vector3(radius)), found);
        found.RemoveAll(c => !Accepts(c, layerMask, hitTriggers) || !Contacts.TouchesSphere(c, center, radius));
        return found.ToArray();
    }

    /// <summary>The same answer as <see cref="Raycast"/> by testing every collider; for checks and benchmarks.</summary>
    public bool RaycastBruteForce(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        CheckRay(origin, direction, maxDistance);
        var d = Vector3.Normalize(direction);
        bool found = false;
        hit = default;
        float best = maxDistance;
        foreach (var c in _colliders)
        {
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (c.RaycastUnchecked(origin, d, best, out var h)) { hit = h; best = h.Distance; found = true; }
        }
        return found;
    }

    /// <summary>Colliders whose broad-phase box meets <paramref name="bounds"/>: the tree's, and swept bodies in flight.</summary>
    private void Query(Bounds bounds, List<Collider> results)
    {
        _tree.Query(bounds, results);
        foreach (var c in _fast)
            if (c.Bounds.Intersects(bounds)) results.Add(c);
    }

    /// <summary>Offers a ray or sweep the swept bodies in flight whose box it meets (they are kept out of the tree).</summary>
    private void VisitFast<TVisitor>(Vector3 origin, Vector3 direction, float limit, float radius, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        var inv = new Vector3(AabbTree.SafeInverse(direction.X), AabbTree.SafeInverse(direction.Y), AabbTree.SafeInverse(direction.Z));
        var grow = new Vector3(radius);
        foreach (var c in _fast)
        {
            var b = c.Bounds;
            if (AabbTree.SlabHit(b.Min - grow, b.Max + grow, origin, inv, limit, out _)) limit = visitor.Visit(c, limit);
        }
    }

    internal static void CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!IsFinite(origin))
            throw new ArgumentException($"A ray needs a finite origin; got {origin}.", nameof(origin));
        float len2 = direction.LengthSquared();
        if (!(len2 > 1e-20f) || !float.IsFinite(len2))
            throw new ArgumentException($"A ray needs a non-zero, finite direction; got {direction}.", nameof(direction));
        if (!(maxDistance >= 0f))
            throw new ArgumentException($"A ray's maximum distance must be 0 or more; got {maxDistance}.", nameof(maxDistance));
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    private struct FirstHit : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers, Found;
        public RaycastHit Best;

        public float Visit(Collider collider, float limit)
        {
            if (!Accepts(collider, Mask, Triggers)) return limit;
            if (!collider.RaycastUnchecked(Origin, Direction, limit, out var h)) return limit;
            Best = h;
            Found = true;
            return h.Distance;
        }
    }

    private struct SweepFirst : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public float Radius;
        public int Mask;
        public bool Triggers, Found;
        public RaycastHit Best;

        public float Visit(Collider collider, float limit)
        {
            if (!Accepts(collider, Mask, Triggers)) return limit;
            if (!collider.SphereCastUnchecked(Origin, Radius, Direction, limit, out var h)) return limit;
            Best = h;
            Found = true;
            return h.Distance;
        }
    }

    private struct SweepAll : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public float Radius;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Hits;

        public float Visit(Collider collider, float limit)
        {
            if (Accepts(collider, Mask, Triggers) && collider.SphereCastUnchecked(Origin, Radius, Direction, limit, out var h)) Hits.Add(h);
            return limit;
        }
    }

    private struct AllHits : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Hits;

        public float Visit(Collider collider, float limit)
        {
            if (Accepts(collider, Mask, Triggers) && collider.RaycastUnchecked(Origin, Direction, limit, out var h)) Hits.Add(h);
            return limit;
        }
    }

    // ---- registration --------------------------------------------------------------------

    internal bool Owns(Collider c) => c.Owner == this && c.Slot >= 0 && c.Slot < _colliders.Count && ReferenceEquals(_colliders[c.Slot], c);

    internal bool Owns(Rigidbody b) => b.Owner == this && b.Slot >= 0 && b.Slot < _bodies.Count && ReferenceEquals(_bodies[b.Slot], b);

    internal void Register(Collider c)
    {
        if (Owns(c)) return;
        c.Owner = this;
        c.Slot = _colliders.Count;
        c.Id = _nextId++;
        c.InDirtyList = false;
        c.InFastList = false;
        c.FastSlot = -1;
        _colliders.Add(c);
        c.Watch();
        c.EnsureShape();
        c.Proxy = _tree.Insert(c, c.Bounds);
        _structureVersion++;
        WakeAround(c.Bounds); // a wall made over a sleeping body
    }

    internal void Unregister(Collider c)
    {
        if (!Owns(c)) return;
        WakeAround(c.InFastList ? c.Bounds : _tree.FatBounds(c.Proxy)); // the floor under a sleeping body went away
        c.Unwatch();
        if (c.InFastList) LeaveFast(c, backToTree: false);
        else _tree.Remove(c.Proxy);
        c.Proxy = -1;
        int last = _colliders.Count - 1;
        if (c.Slot != last)
        {
            _colliders[c.Slot] = _colliders[last];
            _colliders[c.Slot].Slot = c.Slot;
        }
        _colliders.RemoveAt(last);
        c.Slot = -1;
        if (c.InDirtyList) { _dirty.Remove(c); c.InDirtyList = false; }
        // A collider that goes away ends its contacts silently.
        DropPairsOf(c, _pairs);
        DropPairsOf(c, _nextPairs);
        _structureVersion++;
    }

    internal void Register(Rigidbody b)
    {
        if (Owns(b)) return;
        b.Owner = this;
        b.Slot = _bodies.Count;
        b.Id = _nextId++;
        _bodies.Add(b);
        if (b.IsSleeping) _sleepingCount++;
        RigidbodyVersion++;
        _structureVersion++;
        _jointPairsStale = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (!Owns(b)) return;
        if (b.IsSleeping) _sleepingCount--;
        int last = _bodies.Count - 1;
        if (b.Slot != last)
        {
            _bodies[b.Slot] = _bodies[last];
            _bodies[b.Slot].Slot = b.Slot;
        }
        _bodies.RemoveAt(last);
        b.Slot = -1;
        // Bodies resting on this one must fall.
        foreach (var c in b.BodyColliders) if (Owns(c)) WakeAround(c.Bounds);
        b.BodyColliders.Clear();
        RigidbodyVersion++;
        _structureVersion++;
        _jointPairsStale = true;
    }

    internal void Register(Joint j)
    {
        if (j.Owner == this && _joints.Contains(j)) return;
        j.Owner = this;
        _joints.Add(j);
        _jointPairsStale = true;
    }

    internal void Unregister(Joint j)
    {
        if (!_joints.Remove(j)) return;
        j.Body?.WakeUp();
        j.ConnectedBody?.WakeUp();
        _jointPairsStale = true;
    }

    internal void JointsChanged() => _jointPairsStale = true;

    private void RefreshJointPairs()
    {
        if (!_jointPairsStale) return;
        _jointPairsStale = false;
        _jointPairs.Clear();
        foreach (var j in _joints)
        {
            if (j.EnableCollision || j.ConnectedBody is not { } b) continue;
            var a = j.GetComponent<Rigidbody>();
            if (a is not null && Owns(a) && Owns(b)) _jointPairs.Add(BodyKey(a, b));
        }
    }

    internal void BodySlept(Rigidbody b)
    {
        if (Owns(b)) _sleepingCount++;
    }

    internal void BodyWoke(Rigidbody b)
    {
        if (Owns(b)) _sleepingCount--;
    }

    private void WakeAll()
    {
        if (_sleepingCount == 0) return;
        foreach (var b in _bodies) b.WakeUp();
    }

    /// <summary>Wakes every sleeping body with a collider in <paramref name="region"/>.</summary>
    private void WakeAround(Bounds region)
    {
        if (_sleepingCount <= 0) return;
        _wakeCandidates.Clear();
        Query(region.Expanded(ContactSkin), _wakeCandidates);
        foreach (var c in _wakeCandidates)
            if (c.AttachedRigidbody is { IsSleeping: true } b) b.WakeUp();
    }

    internal void MarkDirty(Collider c)
    {
        // A script that moves a body puts it where its last sweep says nothing about.
        if (!_physicsMoving && c.ListedBody is { } moved) moved.FreeFlight = false;
        if (c.InDirtyList || !Owns(c)) return;
        c.InDirtyList = true;
        _dirty.Add(c);
    }

    /// <summary>Refits the broad phase to colliders that moved or changed shape, waking bodies that this concerns.</summary>
    private void Sync()
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.InDirtyList = false;
            if (!Owns(c)) continue;
            if (c.RigidbodyMayHaveChanged && c.AttachedRigidbody != c.ListedBody) _structureVersion++;
            c.EnsureShape();
            if (c.InFastList)
            {
                if (c.ListedBody is { FreeFlight: true }) continue; // still in flight: nothing to refit
                LeaveFast(c, backToTree: true);
                continue;
            }
            if (_sleepingCount > 0)
            {
                // The world never moves a sleeping body, so one that moved was moved by a script;
                // a collider without a moving body of its own may have moved onto or away from sleepers.
                var body = c.AttachedRigidbody;
                if (body is { IsSleeping: true }) body.WakeUp();
                else if (body is null || !body.IsDynamic) WakeAround(Bounds.Union(_tree.FatBounds(c.Proxy), c.Bounds));
            }
            _tree.Move(c.Proxy, c.Bounds);
        }
        _dirty.Clear();
    }

    /// <summary>Makes sure every body knows its colliders (a torque before the first step needs the shape).</summary>
    internal void EnsureBodyColliders()
    {
        if (_builtVersion == _structureVersion && _dirty.Count == 0) return;
        Sync();
        EnsureStructure();
    }

    /// <summary>
    /// A swept body in free flight leaves the tree: a bullet would otherwise be taken out and put back
    /// every step. Queries look through these few on their own.
    /// </summary>
    private void EnterFast(Collider c)
    {
        if (c.InFastList || c.Proxy < 0) return;
        _tree.Remove(c.Proxy);
        c.Proxy = -1;
        c.InFastList = true;
        c.FastSlot = _fast.Count;
        _fast.Add(c);
    }

    private void LeaveFast(Collider c, bool backToTree)
    {
        int last = _fast.Count - 1;
        if (c.FastSlot != last)
        {
            _fast[c.FastSlot] = _fast[last];
            _fast[c.FastSlot].FastSlot = c.FastSlot;
        }
        _fast.RemoveAt(last);
        c.InFastList = false;
        c.FastSlot = -1;
        if (backToTree) c.Proxy = _tree.Insert(c, c.Bounds);
    }

    /// <summary>Sorts colliders onto their bodies when colliders, bodies or parents changed.</summary>
    private void EnsureStructure()
    {
        if (_builtVersion == _structureVersion) return;
        _builtVersion = _structureVersion;
        foreach (var b in _bodies) b.BodyColliders.Clear();
        _bodyColliders.Clear();
        foreach (var c in _colliders)
        {
            var rb = c.AttachedRigidbody;
            c.ListedBody = rb;
            if (rb is null || !Owns(rb)) continue;
            rb.BodyColliders.Add(c);
            _bodyColliders.Add(c);
        }
        _jointPairsStale = true;
    }

    // ---- the step ------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _dt = dt;
        Sync();
        EnsureStructure();

        _stepBodies.Clear();
        _stepBodies.AddRange(_bodies);
        foreach (var b in _stepBodies)
        {
            if (!Owns(b)) continue;
            try { b.BeginStep(dt, Gravity); }
            catch (Exception e) { _world.Report(b, e); }
        }
        Sync();
        EnsureStructure();

        _activeJoints.Clear();
        foreach (var j in _joints)
            if (j.BeginStep()) _activeJoints.Add(j);

        _active.Clear();
        foreach (var b in _bodies)
            if (b.IsSimulated) _active.Add(b);
        foreach (var b in _active) b.VelocityBeforeContacts = b.LinearVelocityRaw;

        // Contacts (with those a body may reach within the step) and joints are solved on the
        // velocities before anything moves, so the step's travel already obeys them.
        FindContacts();
        for (int i = _activeJoints.Count - 1; i >= 0; i--)
            if (!_activeJoints[i].Prepare(dt)) _activeJoints.RemoveAt(i);
        SolveVelocities(dt);
        foreach (var b in _bodies)
            if (b.IsKinematic) b.FinishKinematicMove();
        _physicsMoving = true;
        foreach (var b in _active) Advance(b, dt);
        Sync();
        for (int pass = 0; pass < SolverPasses; pass++)
            if (!CorrectPositions(pass)) break;
        _physicsMoving = false;

        FindPairs();
        FallAsleep(dt);
        RaiseEvents();
    }

    /// <summary>Moves a body over the step; a continuous one sweeps its travel and stops short of the first thing in the way.</summary>
    private void Advance(Rigidbody body, float dt)
    {
        var travel = body.LinearVelocityRaw * dt;
        body.FreeFlight = false;
        if (body.CollisionDetectionMode == CollisionDetectionMode.Continuous && travel != Vector3.Zero)
        {
            float length = travel.Length();
            var dir = travel / length;
            float allowed = length;
            bool swept = body.BodyColliders.Count == 1;
            body.SweptPast.Clear();
            foreach (var c in body.BodyColliders)
            {
                if (c.IsTrigger || c.IsSurface) { swept = false; continue; }
                c.EnsureShape();
                // The ball inside the shape: a bullet's ball, a capsule's waist, the box's narrowest half.
                float radius = c.Kind == Collider.ShapeKind.Box ? MathF.Min(c.WorldHalf.X, MathF.Min(c.WorldHalf.Y, c.WorldHalf.Z)) : c.WorldRadius;
                if (length <= radius * 0.5f) { swept = false; continue; } // short enough for the discrete contacts
                // A step's travel is short beside the world: the box around the whole path finds what it
                // may meet, and every shape the collider ends up touching, faster than a ray walk.
                var from = c.WorldCenter;
                var path = Bounds.Union(c.Bounds, new Bounds(c.Bounds.Min + travel, c.Bounds.Max + travel)).Expanded(ContactSkin);
                var passed = body.SweptPast;
                int first = passed.Count;
                _tree.Query(path, passed); // other swept bodies in flight are not met
                for (int i = first; i < passed.Count; i++)
                {
                    var other = passed[i];
                    if (other.IsTrigger || other == c) continue;
                    var otherBody = other.AttachedRigidbody;
                    if (otherBody == body || !Meets(c, other, body, otherBody)) continue;
                    if (other.SphereCastUnchecked(from, radius, dir, allowed, out var hit))
                    {
                        allowed = hit.Distance;
                        swept = false;
                    }
                }
            }
            if (allowed < length) travel = dir * MathF.Max(0f, allowed - SweepBackoff);
            // Nothing met on the way: until something else moves it, it touches only what it swept past.
            body.FreeFlight = swept;
            if (swept) EnterFast(body.BodyColliders[0]);
        }
        body.Advance(travel, dt);
    }

    private readonly record struct SolidPair(Collider Self, Collider Other, Rigidbody Body, Rigidbody? OtherBody);

    /// <summary>One direction of a contact: how a unit impulse along it changes each body's velocities, worked out once per step.</summary>
    private struct Row
    {
        public Vector3 Dir, LinA, AngA, LinB, AngB;
        public float Mass;
    }

    private struct ContactConstraint
    {
        public Rigidbody A;
        public Rigidbody? B;        // a dynamic awake body, or null
        public Vector3 OtherVelocity; // of a kinematic other, at the point
        public Vector3 RA, RB;
        public Row N, T1, T2;
        public float Friction, Target, Rolling;
        public float Jn, Jt1, Jt2;
    }

    private static Row MakeRow(Rigidbody a, Vector3 ra, Rigidbody? b, Vector3 rb, Vector3 dir)
    {
        var row = new Row { Dir = dir };
        float response = a.Row(ra, dir, out row.LinA, out row.AngA);
        if (b is not null) response += b.Row(rb, dir, out row.LinB, out row.AngB);
        row.Mass = 1f / MathF.Max(1e-9f, response);
        return row;
    }

    /// <summary>The relative speed along the row's direction at the contact point.</summary>
    private static float Along(ref ContactConstraint k, ref Row row) => Vector3.Dot(Relative(ref k), row.Dir);

    private static void Push(ref ContactConstraint k, ref Row row, float impulse)
    {
        k.A.AddVelocities(row.LinA * impulse, row.AngA * impulse);
        k.B?.AddVelocities(row.LinB * -impulse, row.AngB * -impulse);
    }

    /// <summary>Finds the touching solid pairs of awake bodies and sets up one velocity constraint per contact point.</summary>
    private void FindContacts()
    {
        _constraints.Clear();
        _solidPairs.Clear();
        _solidIndex.Clear();
        _stamp++;
        // The list grows when a moving body wakes a sleeping one.
        for (int bi = 0; bi < _active.Count; bi++)
        {
            var body = _active[bi];
            body.ContactStamp = _stamp;
            // A swept body that met nothing last step touches nothing now.
            if (body.FreeFlight) continue;
            // A discrete body looks as far as it may travel this step; a continuous one leaves that to its sweep.
            float reach = ContactSkin;
            if (body.CollisionDetectionMode == CollisionDetectionMode.Discrete)
                reach += MathF.Min(body.LinearVelocityRaw.Length() * _dt, MaxSpeculativeReach);
            for (int ci = 0; ci < body.BodyColliders.Count; ci++)
            {
                var c = body.BodyColliders[ci];
                if (c.IsTrigger || c.IsSurface || !Owns(c)) continue;
                _candidates.Clear();
                Query(c.Bounds.Expanded(reach), _candidates);
                foreach (var other in _candidates)
                {
                    if (other == c || other.IsTrigger) continue;
                    var otherBody = other.AttachedRigidbody;
                    if (otherBody == body) continue;
                    if (otherBody is not null && !Owns(otherBody)) otherBody = null;
                    if (!Meets(c, other, body, otherBody)) continue;
                    if (otherBody is { IsDynamic: true })
                    {
                        if (otherBody.ContactStamp == _stamp && !other.IsSurface) continue; // that body already did this pair
                        if (otherBody.IsSleeping && IsMoving(body))
                        {
                            Contacts.Contact(c, other, out _, out float d);
                            if (d < -reach) continue;
                            otherBody.WakeUp();
                            otherBody.VelocityBeforeContacts = Vector3.Zero;
                            _active.Add(otherBody);
                        }
                    }
                    _points.Clear();
                    Contacts.Manifold(c, other, _points, reach);
                    if (_points.Count == 0) continue;
                    var solidOther = otherBody is { IsSimulated: true } ? otherBody : null;
                    // A surface on a body stands still; a sleeping body holds still until woken.
                    if (other.IsSurface) solidOther = null;
                    _solidIndex[Key(c, other)] = _solidPairs.Count;
                    _solidPairs.Add(new SolidPair(c, other, body, solidOther));
                    AddConstraints(body, c, solidOther, other, otherBody is { IsKinematic: true } k ? k.KinematicVelocity : Vector3.Zero);
                }
            }
        }
    }

    /// <summary>Fast enough to wake a sleeping body it touches: well above the sleep thresholds, so settling bodies do not wake their neighbours.</summary>
    private static bool IsMoving(Rigidbody b) =>
        b.LinearVelocityRaw.LengthSquared() > 4f * SleepSpeed * SleepSpeed || b.AngularVelocity.LengthSquared() > 4f * SleepTurnSpeed * SleepTurnSpeed;

    private float _dt = 0.02f;

    private void AddConstraints(Rigidbody a, Collider ca, Rigidbody? b, Collider cb, Vector3 otherVelocity)
    {
        float friction = PhysicMaterial.CombinedFriction(ca.Material, cb.Material);
        float bounce = PhysicMaterial.CombinedBounciness(ca.Material, cb.Material);
        bool round = ca.Kind != Collider.ShapeKind.Box;
        var pa = a.Transform.Position;
        var pb = b?.Transform.Position ?? Vector3.Zero;
        foreach (var cp in _points)
        {
            var n = cp.Normal;
            var ra = cp.Point - pa;
            var rb = b is null ? Vector3.Zero : cp.Point - pb;
            var t1 = Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            t1 = Vector3.Normalize(t1);
            var t2 = Vector3.Cross(n, t1);
            var k = new ContactConstraint
            {
                A = a, B = b, OtherVelocity = otherVelocity, RA = ra, RB = rb,
                N = MakeRow(a, ra, b, rb, n), T1 = MakeRow(a, ra, b, rb, t1), T2 = MakeRow(a, ra, b, rb, t2),
                Friction = friction,
                Rolling = round ? RollingResistance * ca.WorldRadius : 0f,
            };
            float vn = Along(ref k, ref k.N);
            // Touching (within the skin, as a swept body that just stopped short is), a real impact
            // bounces; a wider gap may close within the step but no more (the impact comes when they
            // touch); anything else just stops sinking.
            if (vn < -BounceThreshold && cp.Depth >= -ContactSkin) k.Target = -bounce * vn;
            else if (cp.Depth < 0f) k.Target = cp.Depth / _dt;
            else k.Target = 0f;
            _constraints.Add(k);
        }
    }

    private static Vector3 Relative(ref ContactConstraint k) =>
        k.A.VelocityAt(k.RA) - (k.B?.VelocityAt(k.RB) ?? k.OtherVelocity);

    private void SolveVelocities(float dt)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_constraints);
        for (int it = 0; it < VelocityIterations; it++)
        {
            foreach (var j in _activeJoints) j.SolveVelocity(dt);
            for (int i = 0; i < span.Length; i++)
            {
                ref var k = ref span[i];
                float jn = MathF.Max(k.Jn + k.N.Mass * (k.Target - Along(ref k, ref k.N)), 0f);
                float dn = jn - k.Jn;
                k.Jn = jn;
                if (dn != 0f) Push(ref k, ref k.N, dn);

                // Friction, each tangent held within the cone's square.
                float limit = k.Friction * k.Jn;
                float jt1 = Math.Clamp(k.Jt1 - k.T1.Mass * Along(ref k, ref k.T1), -limit, limit);
                if (jt1 != k.Jt1) Push(ref k, ref k.T1, jt1 - k.Jt1);
                k.Jt1 = jt1;
                float jt2 = Math.Clamp(k.Jt2 - k.T2.Mass * Along(ref k, ref k.T2), -limit, limit);
                if (jt2 != k.Jt2) Push(ref k, ref k.T2, jt2 - k.Jt2);
                k.Jt2 = jt2;
            }
        }
        // Rolling and spinning resistance: a ball on the ground loses its turn a little each step, so it comes to rest.
        for (int i = 0; i < span.Length; i++)
        {
            ref var k = ref span[i];
            if (k.Rolling <= 0f || k.Jn <= 0f) continue;
            var w = k.A.AngularVelocity - (k.B?.AngularVelocity ?? Vector3.Zero);
            float speed = w.Length();
            if (speed < 1e-6f) continue;
            var axis = w / speed;
            float response = k.A.AngularResponseAlong(axis) + (k.B?.AngularResponseAlong(axis) ?? 0f);
            if (response <= 0f) continue;
            float impulse = MathF.Min(speed / response, k.Rolling * k.Jn);
            k.A.ApplyAngularImpulse(-axis * impulse);
            k.B?.ApplyAngularImpulse(axis * impulse);
        }
    }

    /// <summary>The last contact found for a solid pair while pushing bodies apart, reused for its callbacks.</summary>
    private struct SolidState
    {
        public Vector3 Normal, Point;
        public float Depth;
        public int CheckedInPass;
    }

    /// <summary>
    /// Pushes overlapping bodies apart and pulls joints together; false if nothing needed it. After the
    /// first pass only pairs with a body that was pushed in the pass before are looked at again.
    /// </summary>
    private bool CorrectPositions(int pass)
    {
        if (_solidStates.Length < _solidPairs.Count) Array.Resize(ref _solidStates, Math.Max(_solidPairs.Count, _solidStates.Length * 2));
        bool any = false;
        _stamp++;
        int pushedMark = _stamp;
        for (int i = 0; i < _solidPairs.Count; i++)
        {
            var p = _solidPairs[i];
            ref var state = ref _solidStates[i];
            if (pass == 0) state = default;
            else if (p.Body.PushStamp != pushedMark - 1 && (p.OtherBody is null || p.OtherBody.PushStamp != pushedMark - 1)) continue;
            Sync();
            if (!Owns(p.Self) || !Owns(p.Other)) continue;
            Contacts.Contact(p.Self, p.Other, out var n, out float depth, out var point);
            state.Normal = n;
            state.Point = point;
            state.Depth = depth;
            state.CheckedInPass = pass + 1;
            if (depth <= PushSlop) continue;
            float ia = p.Body.InverseMass, ib = p.OtherBody?.InverseMass ?? 0f;
            float sum = ia + ib;
            if (sum <= 0f) continue;
            any = true;
            float push = depth - PushSlop * 0.5f;
            p.Body.Push(n * (push * ia / sum));
            p.Body.PushStamp = pushedMark;
            if (p.OtherBody is { } ob)
            {
                ob.Push(-n * (push * ib / sum));
                ob.PushStamp = pushedMark;
            }
            state.Depth = PushSlop * 0.5f;
        }
        foreach (var j in _activeJoints)
            if (j.SolvePosition() > 1e-4f) any = true;
        Sync();
        return any;
    }

    /// <summary>
    /// Puts to sleep the bodies that have been nearly still long enough, a touching group (an island)
    /// at a time: a body never sleeps under or beside one that is still settling, or the two would wake each other.
    /// </summary>
    private void FallAsleep(float dt)
    {
        int count = _active.Count;
        if (count == 0) return;
        if (_island.Length < count)
        {
            _island = new int[Math.Max(count, _island.Length * 2)];
            _islandStill = new bool[_island.Length];
        }
        for (int i = 0; i < count; i++)
        {
            _active[i].ActiveIndex = i;
            _island[i] = i;
            _islandStill[i] = true;
        }
        foreach (var p in _solidPairs)
            if (p.OtherBody is { IsSimulated: true } ob && ob.ActiveIndex < count && _active[ob.ActiveIndex] == ob)
                Join(p.Body.ActiveIndex, ob.ActiveIndex);
        foreach (var j in _activeJoints)
            if (j.ConnectedBody is { IsSimulated: true } cb && cb.ActiveIndex < count && _active[cb.ActiveIndex] == cb && j.Body is { } jb)
                Join(jb.ActiveIndex, cb.ActiveIndex);
        for (int i = 0; i < count; i++)
        {
            var b = _active[i];
            bool still = b.IsSimulated && b.StillLongEnough(dt, SleepSpeed, SleepTurnSpeed, SleepTime);
            if (!still) _islandStill[Root(i)] = false;
        }
        for (int i = 0; i < count; i++)
            if (_islandStill[Root(i)] && _active[i].IsSimulated) _active[i].Sleep();
    }

    private int Root(int i)
    {
        while (_island[i] != i)
        {
            _island[i] = _island[_island[i]];
            i = _island[i];
        }
        return i;
    }

    private void Join(int a, int b)
    {
        int ra = Root(a), rb = Root(b);
        if (ra != rb) _island[ra] = rb;
    }

    // ---- contacts and triggers -----------------------------------------------------------

    private readonly record struct Pair(Collider A, Collider B, bool Trigger, Vector3 Normal, Vector3 Point, Vector3 RelativeVelocity);

    private readonly record struct PairEvent(Pair Pair, bool Enter);

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Whether the collider's side of a pair stands asleep or has no body: its pairs carry over unchanged.</summary>
    private static bool Resting(Collider c) => c.AttachedRigidbody is not { } b || b.IsSleeping;

    private void FindPairs()
    {
        Sync();
        _nextPairs.Clear();
        foreach (var c in _bodyColliders)
        {
            if (!Owns(c)) continue;
            var body = c.AttachedRigidbody;
            if (body is null || body.IsSleeping) continue;
            var candidates = _candidates;
            if (body.FreeFlight) candidates = body.SweptPast;
            else
            {
                _candidates.Clear();
                Query(c.Bounds.Expanded(ContactSkin), _candidates);
            }
            PairsOf(c, body, candidates);
        }
        // Pairs between sleepers and still colliders stand as they were.
        foreach (var (key, p) in _pairs)
            if (Resting(p.A) && Resting(p.B) && !_nextPairs.ContainsKey(key) && Meets(p.A, p.B, p.A.AttachedRigidbody, p.B.AttachedRigidbody))
                _nextPairs[key] = p;
        _events.Clear();
        foreach (var (key, p) in _nextPairs)
        {
            if (!_pairs.TryGetValue(key, out var was)) _events.Add(new PairEvent(p, true));
            else if (was.Trigger != p.Trigger)
            {
                // A collider became or stopped being a trigger while touching: one kind of touch ends, the other begins.
                _events.Add(new PairEvent(was, false));
                _events.Add(new PairEvent(p, true));
            }
        }
        foreach (var (key, p) in _pairs)
            if (!_nextPairs.ContainsKey(key)) _events.Add(new PairEvent(p, false));
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    /// <summary>Adds the touching pairs of one awake body's collider among its candidates.</summary>
    private void PairsOf(Collider c, Rigidbody body, List<Collider> candidates)
    {
        var bounds = c.Bounds.Expanded(ContactSkin);
        for (int i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            if (other == c || !Owns(other) || !other.Bounds.Intersects(bounds)) continue;
            var otherBody = other.AttachedRigidbody;
            if (otherBody == body) continue;
            long key = Key(c, other);
            if (_nextPairs.ContainsKey(key) || !Meets(c, other, body, otherBody)) continue;
            bool trigger = c.IsTrigger || other.IsTrigger;
            Vector3 n, point;
            float depth;
            if (!trigger && _solidIndex.TryGetValue(key, out int si) && _solidStates[si].CheckedInPass > 0)
            {
                // Pushing apart just measured this pair (or pushed it to touching).
                var st = _solidStates[si];
                n = _solidPairs[si].Self == c ? st.Normal : -st.Normal;
                point = st.Point;
                depth = st.Depth;
            }
            else Contacts.Contact(c, other, out n, out depth, out point);
            if (trigger ? depth < 0f : depth < -ContactSkin) continue;
            var rel = Before(body) - (otherBody is null ? Vector3.Zero : Before(otherBody));
            _nextPairs[key] = new Pair(c, other, trigger, n, point, rel);
        }
    }

    /// <summary>The velocity a contact reports for a body: before this step's contacts stopped it.</summary>
    private static Vector3 Before(Rigidbody b) =>
        b.IsKinematic ? b.KinematicVelocity : b.IsSimulated ? b.VelocityBeforeContacts : b.LinearVelocityRaw;

    private void RaiseEvents()
    {
        if (_events.Count == 0) return;
        var events = _events.ToArray();
        _events.Clear();
        foreach (var e in events)
        {
            var (a, b) = (e.Pair.A, e.Pair.B);
            // A handler may have removed either collider; then the pair says nothing more.
            if (!Owns(a) || !Owns(b)) continue;
            if (e.Pair.Trigger)
            {
                Send(a, b, null, e.Enter);
                if (Owns(a) && Owns(b)) Send(b, a, null, e.Enter);
            }
            else
            {
                var forA = new Collision { Collider = b, Normal = e.Pair.Normal, Point = e.Pair.Point, RelativeVelocity = e.Pair.RelativeVelocity };
                var forB = new Collision { Collider = a, Normal = -e.Pair.Normal, Point = e.Pair.Point, RelativeVelocity = -e.Pair.RelativeVelocity };
                Send(a, b, forA, e.Enter);
                if (Owns(a) && Owns(b)) Send(b, a, forB, e.Enter);
            }
        }
    }
    /// <summary>Calls the enter or exit callback on every component of <paramref name="self"/>'s object (and its body's object).</summary>
    private void Send(Collider self, Collider other, Collision? collision, bool enter)
    {
        var obj = self.GameObject;
        SendTo(obj, other, collision, enter);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != obj) SendTo(body.GameObject, other, collision, enter);
    }

    private void SendTo(GameObject obj, Collider other, Collision? collision, bool enter)
    {
        foreach (var comp in obj.Components.ToArray())
        {
            if (comp.IsDestroyed || !comp.Awoken) continue;
            try
            {
                if (collision is null)
                {
                    if (enter) comp.OnTriggerEnter(other); else comp.OnTriggerExit(other);
                }
                else
                {
                    if (enter) comp.OnCollisionEnter(collision); else comp.OnCollisionExit(collision);
                }
            }
            catch (Exception e) { _world.Report(comp, e); }
        }
    }

    private static void DropPairsOf(Collider c, Dictionary<long, Pair> pairs)
    {
        if (pairs.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, p) in pairs)
            if (p.A == c || p.B == c) (gone ??= new List<long>()).Add(key);
        if (gone is not null) foreach (var k in gone) pairs.Remove(k);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
