using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// A physics shape on a scene object, solid or a trigger volume. It takes part in ray casts,
/// overlap queries, contacts and triggers while it is enabled on an active object.
/// </summary>
/// <remarks>
/// The shape follows the object's transform: position and rotation, and the world scale along each of its own axes.
/// Moving the object is noticed at once; the broad phase refits the next time it is queried.
/// Boxes, balls and capsules carry bodies; planes, heightfields and meshes are ground: on a moving
/// body they still answer queries and triggers, but push nothing.
/// </remarks>
public abstract class Collider : Component
{
    internal enum ShapeKind { Box, Sphere, Capsule, Plane, Heightfield, Mesh }

    private bool _isTrigger;
    private PhysicMaterial _material = PhysicMaterial.Default;
    private HashSet<Collider>? _ignored;
    private bool _shapeDirty = true;
    private Bounds _bounds;
    private Action? _onMoved;
    private Transform? _watched;
    private Rigidbody? _rigidbody;
    private int _rigidbodyVersion = -1;
    private bool _rigidbodyStale = true;

    // State of the registration with the physics world; a clone copies these, so the world
    // checks Slot against its own list before trusting them.
    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal int Proxy = -1;
    internal int Id;
    internal bool InDirtyList;
    internal bool InFastList; // a swept body in flight, kept out of the tree
    internal int FastSlot = -1;
    internal bool InEndlessList; // an endless plane, kept out of the tree
    internal Rigidbody? ListedBody; // the body the physics world last sorted this collider onto

    internal bool IsRegistered => Owner is not null && Owner.Owns(this);

    // A copy starts without the original's pair rules (the set would otherwise be shared).
    internal override void OnCloned() => _ignored = null;

    /// <summary>Ground shapes (plane, heightfield, mesh) stand still: bodies rest on them, they push no one themselves.</summary>
    internal bool IsSurface => Kind >= ShapeKind.Plane;

    // World-space shape, valid after EnsureShape: a box (center, rotation, half extents) or a
    // segment A..B swept by a radius (a sphere has A == B).
    internal ShapeKind Kind;
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Vector3 WorldHalf;
    internal Vector3 WorldA, WorldB;
    internal float WorldRadius;

    /// <summary>A trigger reports overlaps but does not block bodies or (by default) rays.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Bodies asleep on or in it must look again.
            Owner?.MarkDirty(this);
        }
    }

    /// <summary>Friction and bounce of the surface; the two colliders' values are combined for each contact.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A friction below 0 or a bounciness outside 0..1.</exception>
    public PhysicMaterial Material
    {
        get => _material;
        set => _material = value.Checked();
    }

    /// <summary>The world axis-aligned box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return _bounds;
        }
    }

    /// <summary>The enabled rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            bool registered = IsRegistered;
            int version = Owner?.RigidbodyVersion ?? 0;
            if (!registered || _rigidbodyStale || version != _rigidbodyVersion)
            {
                _rigidbody = FindRigidbody();
                _rigidbodyVersion = version;
                // While the shape waits for a refit the transform has not been read since it last
                // changed, so it stays quiet about a later reparent: keep looking until it is read.
                _rigidbodyStale = !registered || _shapeDirty;
            }
            return _rigidbody;
        }
    }

    /// <summary>Casts a ray against this collider alone. A ray that starts inside the shape does not hit it.</summary>
    /// <exception cref="ArgumentException">The direction is zero or not a number, or the distance is negative.</exception>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        PhysicsWorld.CheckRay(origin, direction, maxDistance);
        return RaycastUnchecked(origin, Vector3.Normalize(direction), maxDistance, out hit);
    }

    internal bool RaycastUnchecked(Vector3 origin, Vector3 unitDirection, float maxDistance, out RaycastHit hit)
    {
        EnsureShape();
        if (RayShape(origin, unitDirection, maxDistance, out float t, out var normal))
        {
            hit = new RaycastHit(this, origin + unitDirection * t, normal, t);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Sweeps a ball against this collider alone; the distance is how far its centre travels. A ball that starts touching does not hit.</summary>
    /// <exception cref="ArgumentException">The direction is zero or not a number, the distance is negative, or the radius is negative or not finite.</exception>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        PhysicsWorld.CheckRay(origin, direction, maxDistance);
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentException($"A sphere cast needs a finite radius of 0 or more; got {radius}.", nameof(radius));
        return SphereCastUnchecked(origin, radius, Vector3.Normalize(direction), maxDistance, out hit);
    }

    internal bool SphereCastUnchecked(Vector3 origin, float radius, Vector3 unitDirection, float maxDistance, out RaycastHit hit)
    {
        EnsureShape();
        bool found = radius <= 0f
            ? RayShape(origin, unitDirection, maxDistance, out float t, out var normal)
            : SphereCastShape(origin, radius, unitDirection, maxDistance, out t, out normal);
        if (found)
        {
            hit = new RaycastHit(this, origin + unitDirection * t - normal * radius, normal, t);
            return true;
        }
        hit = default;
        return false;
    }

    // ---- collision rules -----------------------------------------------------------------

    /// <summary>Whether contacts between this collider and <paramref name="other"/> were switched off.</summary>
    internal bool Ignores(Collider other) => _ignored is not null && _ignored.Contains(other);

    internal void SetIgnored(Collider other, bool ignore)
    {
        if (ignore) (_ignored ??= new HashSet<Collider>()).Add(other);
        else _ignored?.Remove(other);
    }

    /// <summary>Forgets every pair rule this collider is part of (it is going away).</summary>
    internal void ForgetIgnores()
    {
        if (_ignored is null) return;
        foreach (var o in _ignored) o._ignored?.Remove(this);
        _ignored = null;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return Contacts.ClosestPoint(this, point);
    }

    // ---- registration --------------------------------------------------------------------

    protected internal sealed override void OnEnable() => World.Physics.Register(this);
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
    protected internal sealed override void OnDestroy()
    {
        World.Physics.Unregister(this);
        ForgetIgnores();
    }

    internal void Watch()
    {
        _onMoved = OnMoved;
        _watched = Transform;
        _watched.Changed += _onMoved;
        _rigidbodyStale = true;
        _shapeDirty = true;
    }

    internal void Unwatch()
    {
        if (_watched is not null && _onMoved is not null) _watched.Changed -= _onMoved;
        _watched = null;
        _onMoved = null;
        _rigidbodyStale = true;
        _shapeDirty = true;
    }

    private void OnMoved()
    {
        // A reparent also raises this, and may change which body the collider belongs to.
        _rigidbodyStale = true;
        ShapeChanged();
    }

    /// <summary>Shapes call this when a size or offset changes.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        Owner?.MarkDirty(this);
    }

    /// <summary>Brings the world shape and bounds up to date with the transform.</summary>
    internal void EnsureShape()
    {
        // Unregistered colliders are not watched, so they always recompute.
        if (!_shapeDirty && IsRegistered) return;
        var t = GameObjectOrNull?.Transform;
        if (t is null) return;
        var m = t.LocalToWorld; // reading the matrix re-arms the transform's change notice
        // The stretch along each of the object's own axes, read off the matrix: a parent's uneven
        // scale lands on whichever of the child's axes it lies along once the child is turned.
        var scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        _bounds = ComputeWorldShape(m, t.Rotation, scale);
        _shapeDirty = false;
    }

    internal bool RigidbodyMayHaveChanged => _rigidbodyStale;

    private Rigidbody? FindRigidbody()
    {
        for (var t = GameObjectOrNull?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Fills the world-shape fields and returns the world bounds.</summary>
    private protected abstract Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale);

    /// <summary>Exact ray test in world space against the current world shape; direction is unit length.</summary>
    private protected abstract bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Exact sweep of a ball of <paramref name="radius"/> (above 0) against the world shape; the normal is the surface's at the touch.</summary>
    private protected abstract bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
