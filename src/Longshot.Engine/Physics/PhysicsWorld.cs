using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// The world's physics: colliders in a broad phase, ray casts and overlap queries, rigid bodies,
/// contacts and trigger volumes. Reached through <see cref="World.Physics"/>.
/// </summary>
/// <remarks>
/// Each fixed step (0.02 s of game time, none while the time scale is 0): pending moves of dynamic
/// bodies are made and awake bodies take gravity, forces and drag into their velocities; contacts
/// (with what a body may reach within the step) and joints are solved on the velocities, with bounce,
/// friction and turning; then the bodies move: a continuous body sweeps its travel and stops short of
/// what it meets, a kinematic body makes its pending move; overlaps left are pushed apart; contact and
/// trigger enter/exit callbacks run; touching groups of bodies that stayed nearly still long enough
/// fall asleep. Layer masks use bit <c>1 &lt;&lt; GameObject.Layer</c>; the layer table and pair rules
/// decide which colliders meet at all. Two swept bodies both in flight do not meet each other.
/// Queries see moves made since the last step: a moved collider is refitted when the next query comes.
/// </remarks>
public sealed partial class PhysicsWorld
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
    private const float CapsuleRollingResistance = 0.4f; // a capsule is a limb or a log: it rolls far less readily than a ball
    private const float MaxSpeculativeReach = 0.5f; // metres a discrete body looks ahead for contacts
    private const float PushSlop = 0.002f; // overlap left alone, so bodies at rest are not pushed every step
    private const float WarmShare = 0.8f; // of last step's push a contact starts from
    private const float WarmReach = 0.05f; // metres a contact point may have moved and still be the same one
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
    private readonly List<Collider> _fast = new();    // swept bodies in flight, kept out of the tree
    private readonly List<Collider> _endless = new(); // endless planes: a box around them would hold the whole tree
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
        VisitOutside(origin, visitor.Direction, visitor.Found ? visitor.Best.Distance : maxDistance, 0f, ref visitor);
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
        VisitOutside(origin, visitor.Direction, maxDistance, 0f, ref visitor);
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
        VisitOutside(origin, visitor.Direction, visitor.Found ? visitor.Best.Distance : maxDistance, radius, ref visitor);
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
        VisitOutside(origin, visitor.Direction, maxDistance, radius, ref visitor);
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

    /// <summary>Colliders whose broad-phase box meets <paramref name="bounds"/>: the tree's, and those kept out of it.</summary>
    private void Query(Bounds bounds, List<Collider> results)
    {
        _tree.Query(bounds, results);
        foreach (var c in _fast)
            if (c.Bounds.Intersects(bounds)) results.Add(c);
        QueryEndless(bounds, results);
    }

    private void QueryEndless(Bounds bounds, List<Collider> results)
    {
        foreach (var c in _endless)
            if (c.Bounds.Intersects(bounds)) results.Add(c);
    }

    /// <summary>Offers a ray or sweep the colliders kept out of the tree whose box it meets.</summary>
    private void VisitOutside<TVisitor>(Vector3 origin, Vector3 direction, float limit, float radius, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_fast.Count == 0 && _endless.Count == 0) return;
        var inv = new Vector3(AabbTree.SafeInverse(direction.X), AabbTree.SafeInverse(direction.Y), AabbTree.SafeInverse(direction.Z));
        var grow = new Vector3(radius);
        foreach (var c in _fast)
        {
            var b = c.Bounds;
            if (AabbTree.SlabHit(b.Min - grow, b.Max + grow, origin, inv, limit, out _)) limit = visitor.Visit(c, limit);
        }
        foreach (var c in _endless)
        {
            var b = c.Bounds;
            if (AabbTree.SlabHit(b.Min - grow, b.Max + grow, origin, inv, limit, out _)) limit = visitor.Visit(c, limit);
        }
    }

    private static bool IsEndless(Collider c) => c is PlaneCollider { IsEndless: true };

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
        c.InEndlessList = false;
        c.Watch();
        c.EnsureShape();
        if (IsEndless(c)) EnterEndless(c);
        else c.Proxy = _tree.Insert(c, c.Bounds);
        _structureVersion++;
        WakeAround(c.Bounds); // a wall made over a sleeping body
    }

    internal void Unregister(Collider c)
    {
        if (!Owns(c)) return;
        WakeAround(c.Proxy < 0 ? c.Bounds : _tree.FatBounds(c.Proxy)); // the floor under a sleeping body went away
        c.Unwatch();
        if (c.InFastList) LeaveFast(c, backToTree: false);
        else if (c.InEndlessList) _endless.Remove(c);
        else _tree.Remove(c.Proxy);
        c.InEndlessList = false;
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
        // Bodies resting on this one must fall; its colliders stand still now, so they belong in the tree.
        ReturnToTree(b);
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
            if (c.InEndlessList || IsEndless(c))
            {
                // An endless plane stays out of the tree; one given edges goes in, and the other way round.
                if (_sleepingCount > 0) WakeAll();
                if (c.InEndlessList && !IsEndless(c))
                {
                    _endless.Remove(c);
                    c.InEndlessList = false;
                    c.Proxy = _tree.Insert(c, c.Bounds);
                }
                else if (!c.InEndlessList)
                {
                    _tree.Remove(c.Proxy);
                    EnterEndless(c);
                }
                continue;
            }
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

    /// <summary>Puts a body's colliders back in the tree once it is no longer in free flight.</summary>
    private void ReturnToTree(Rigidbody body)
    {
        foreach (var c in body.BodyColliders)
            if (c.InFastList) LeaveFast(c, backToTree: true);
    }

    private void EnterEndless(Collider c)
    {
        c.Proxy = -1;
        c.InEndlessList = true;
        _endless.Add(c);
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
}
