using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// The world's physics: colliders in a broad phase, ray casts and overlap queries, rigid bodies,
/// contacts and trigger volumes. Reached through <see cref="World.Physics"/>.
/// </summary>
/// <remarks>
/// Each fixed step (0.02 s of game time, none while the time scale is 0): bodies integrate gravity,
/// forces and drag, then solid contacts push bodies out (a few passes), then contact and trigger
/// enter/exit callbacks run. Layer masks use bit <c>1 &lt;&lt; GameObject.Layer</c>. Queries see
/// moves made since the last step: a moved collider is refitted when the next query comes.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>How close two solid shapes must be to count as touching for contact callbacks, in metres.</summary>
    public const float ContactSkin = 0.01f;

    private const int SolverPasses = 4;

    private readonly World _world;
    private readonly AabbTree _tree = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<PairEvent> _events = new();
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
        var hits = visitor.Hits.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>Colliders whose shape touches the ball (explosions use this).</summary>
    /// <exception cref="ArgumentException">A centre or radius that is not a finite number, or a negative radius.</exception>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = false)
    {
        if (!IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentException($"{nameof(OverlapSphere)} needs a finite centre and a radius of 0 or more; got {center}, {radius}.");
        Sync();
        var found = new List<Collider>();
        _tree.Query(Bounds.FromCenterExtents(center, new Vector3(radius)), found);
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
        _colliders.Add(c);
        c.Watch();
        c.EnsureShape();
        c.Proxy = _tree.Insert(c, c.Bounds);
        _structureVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (!Owns(c)) return;
        c.Unwatch();
        _tree.Remove(c.Proxy);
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
        _bodies.Add(b);
        RigidbodyVersion++;
        _structureVersion++;
    }

    internal void Unregister(Rigidbody b)
    {
        if (!Owns(b)) return;
        int last = _bodies.Count - 1;
        if (b.Slot != last)
        {
            _bodies[b.Slot] = _bodies[last];
            _bodies[b.Slot].Slot = b.Slot;
        }
        _bodies.RemoveAt(last);
        b.Slot = -1;
        b.BodyColliders.Clear();
        RigidbodyVersion++;
        _structureVersion++;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.InDirtyList || !Owns(c)) return;
        c.InDirtyList = true;
        _dirty.Add(c);
    }

    /// <summary>Refits the broad phase to colliders that moved or changed shape.</summary>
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
            _tree.Move(c.Proxy, c.Bounds);
        }
        _dirty.Clear();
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
    }

    // ---- the step ------------------------------------------------------------------------

    internal void Step(float dt)
    {
        Sync();
        EnsureStructure();

        foreach (var b in _bodies.ToArray())
        {
            if (!Owns(b)) continue;
            try { b.Integrate(dt, Gravity); }
            catch (Exception e) { _world.Report(b, e); }
        }
        Sync();
        EnsureStructure();

        for (int pass = 0; pass < SolverPasses; pass++)
            if (!SolvePass()) break;

        FindPairs();
        RaiseEvents();
    }

    /// <summary>Pushes every moving body out of the solid colliders it overlaps; false if nothing overlapped.</summary>
    private bool SolvePass()
    {
        bool any = false;
        foreach (var body in _bodies)
        {
            if (!body.IsDynamic || body.BodyColliders.Count == 0) continue;
            for (int ci = 0; ci < body.BodyColliders.Count; ci++)
            {
                var c = body.BodyColliders[ci];
                if (c.IsTrigger) continue;
                Sync();
                _candidates.Clear();
                _tree.Query(c.Bounds, _candidates);
                foreach (var other in _candidates)
                {
                    if (other == c || other.IsTrigger) continue;
                    var otherBody = other.AttachedRigidbody;
                    if (otherBody == body) continue;
                    Sync();
                    if (!Contacts.Contact(c, other, out var n, out float depth) || depth <= 0f) continue;
                    any = true;
                    Resolve(body, otherBody is { IsDynamic: true } ob && Owns(ob) ? ob : null, n, depth);
                }
            }
        }
        return any;
    }

    /// <summary>Separates a body from a collider along <paramref name="n"/> and stops it moving further in.</summary>
    private static void Resolve(Rigidbody a, Rigidbody? b, Vector3 n, float depth)
    {
        float ia = a.InverseMass, ib = b?.InverseMass ?? 0f;
        float sum = ia + ib;
        if (sum <= 0f) return;
        a.Push(n * (depth * ia / sum));
        b?.Push(-n * (depth * ib / sum));

        var rel = a.Velocity - (b?.Velocity ?? Vector3.Zero);
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0f) return;
        float j = -vn / sum; // no bounce: the closing speed along the normal goes to zero
        a.Velocity = Rigidbody.Mask(a.Velocity + n * (j * ia), a.Constraints, rotation: false);
        if (b is not null) b.Velocity = Rigidbody.Mask(b.Velocity - n * (j * ib), b.Constraints, rotation: false);
    }

    // ---- contacts and triggers -----------------------------------------------------------

    private readonly record struct Pair(Collider A, Collider B, bool Trigger, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct PairEvent(Pair Pair, bool Enter);

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void FindPairs()
    {
        Sync();
        _nextPairs.Clear();
        foreach (var c in _bodyColliders)
        {
            if (!Owns(c)) continue;
            var body = c.AttachedRigidbody;
            _candidates.Clear();
            _tree.Query(c.Bounds.Expanded(ContactSkin), _candidates);
            foreach (var other in _candidates)
            {
                if (other == c) continue;
                var otherBody = other.AttachedRigidbody;
                if (otherBody == body) continue;
                bool trigger = c.IsTrigger || other.IsTrigger;
                if (!trigger && !(body is { IsDynamic: true } || otherBody is { IsDynamic: true })) continue;
                long key = Key(c, other);
                if (_nextPairs.ContainsKey(key)) continue;
                Contacts.Contact(c, other, out var n, out float depth);
                if (trigger ? depth < 0f : depth < -ContactSkin) continue;
                var rel = (body?.Velocity ?? Vector3.Zero) - (otherBody?.Velocity ?? Vector3.Zero);
                _nextPairs[key] = new Pair(c, other, trigger, n, rel);
            }
        }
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
        _nextPairs.Clear();
    }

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
                var forA = new Collision { Collider = b, Normal = e.Pair.Normal, RelativeVelocity = e.Pair.RelativeVelocity };
                var forB = new Collision { Collider = a, Normal = -e.Pair.Normal, RelativeVelocity = -e.Pair.RelativeVelocity };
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
