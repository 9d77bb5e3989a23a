using System.Numerics;

namespace Longshot.Engine.Physics;

// The fixed step: velocities, contacts and joints, moves and sweeps, pushing apart, callbacks, sleep.
public sealed partial class PhysicsWorld
{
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
        {
            if (j.BeginStep()) _activeJoints.Add(j);
            else j.ForgetWarmStart();
        }

        _active.Clear();
        foreach (var b in _bodies)
            if (b.IsSimulated) _active.Add(b);
        foreach (var b in _active) b.VelocityBeforeContacts = b.LinearVelocityRaw;

        // Contacts (with those a body may reach within the step) and joints are solved on the
        // velocities before anything moves, so the step's travel already obeys them.
        FindContacts();
        for (int i = _activeJoints.Count - 1; i >= 0; i--)
            if (!_activeJoints[i].Prepare(dt))
            {
                _activeJoints[i].ForgetWarmStart();
                _activeJoints.RemoveAt(i);
            }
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
                QueryEndless(path, passed);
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
        if (!body.FreeFlight) ReturnToTree(body);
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
        _pairRanges.Clear();
        _stamp++;
        // The list grows when a moving body wakes a sleeping one.
        for (int bi = 0; bi < _active.Count; bi++)
        {
            var body = _active[bi];
            // A swept body that met nothing last step touches nothing now (a body it touches after all
            // finds the pair from its side).
            if (body.FreeFlight) continue;
            body.ContactStamp = _stamp;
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
                    AddConstraints(Key(c, other), body, c, solidOther, other, otherBody is { IsKinematic: true } k ? k.KinematicVelocity : Vector3.Zero);
                }
            }
        }
    }

    /// <summary>Fast enough to wake a sleeping body it touches: well above the sleep thresholds, so settling bodies do not wake their neighbours.</summary>
    private static bool IsMoving(Rigidbody b) =>
        b.LinearVelocityRaw.LengthSquared() > 4f * SleepSpeed * SleepSpeed || b.AngularVelocity.LengthSquared() > 4f * SleepTurnSpeed * SleepTurnSpeed;

    private float _dt = 0.02f;

    /// <summary>What a contact point ended a step with, so the next step can start from it.</summary>
    private readonly record struct Remembered(Vector3 Point, Vector3 Normal, float Jn, float Jt1, float Jt2);

    private Dictionary<long, (int First, int Count)> _remembered = new();
    private Dictionary<long, (int First, int Count)> _rememberNext = new();
    private List<Remembered> _rememberedPoints = new();
    private List<Remembered> _rememberNextPoints = new();
    private readonly List<(long Key, int First, int Count)> _pairRanges = new();

    private void AddConstraints(long key, Rigidbody a, Collider ca, Rigidbody? b, Collider cb, Vector3 otherVelocity)
    {
        _pairRanges.Add((key, _constraints.Count, _points.Count));
        _remembered.TryGetValue(key, out var before);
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
                Rolling = !round ? 0f : (ca.Kind == Collider.ShapeKind.Capsule ? CapsuleRollingResistance : RollingResistance) * ca.WorldRadius,
            };
            float vn = Along(ref k, ref k.N);
            // Touching (within the skin, as a swept body that just stopped short is), a real impact
            // bounces; a wider gap may close within the step but no more (the impact comes when they
            // touch); anything else just stops sinking.
            if (vn < -BounceThreshold && cp.Depth >= -ContactSkin) k.Target = -bounce * vn;
            else if (cp.Depth < 0f) k.Target = cp.Depth / _dt;
            else k.Target = 0f;
            // A point that was there last step (near the same place, facing the same way) starts from
            // most of its last push: resting bodies then hold still instead of settling anew each step.
            for (int r = before.First; r < before.First + before.Count; r++)
            {
                var old = _rememberedPoints[r];
                if (Vector3.DistanceSquared(old.Point, cp.Point) > WarmReach * WarmReach || Vector3.Dot(old.Normal, n) < 0.95f) continue;
                k.Jn = old.Jn * WarmShare;
                k.Jt1 = old.Jt1 * WarmShare;
                k.Jt2 = old.Jt2 * WarmShare;
                break;
            }
            _constraints.Add(k);
        }
    }

    private static Vector3 Relative(ref ContactConstraint k) =>
        k.A.VelocityAt(k.RA) - (k.B?.VelocityAt(k.RB) ?? k.OtherVelocity);

    private void SolveVelocities(float dt)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_constraints);
        for (int i = 0; i < span.Length; i++)
        {
            ref var k = ref span[i];
            if (k.Jn != 0f) Push(ref k, ref k.N, k.Jn);
            if (k.Jt1 != 0f) Push(ref k, ref k.T1, k.Jt1);
            if (k.Jt2 != 0f) Push(ref k, ref k.T2, k.Jt2);
        }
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

                // Rolling and spinning resistance, a share in each pass so friction answers it: a ball
                // on the ground loses its turn a little each step and comes to rest, and a stopped roll
                // does not turn into a slide.
                if (k.Rolling > 0f && k.Jn > 0f) Resist(ref k, k.Rolling * k.Jn / VelocityIterations);
            }
        }
        Remember();
    }

    private static void Resist(ref ContactConstraint k, float most)
    {
        var w = k.A.AngularVelocity - (k.B?.AngularVelocity ?? Vector3.Zero);
        float speed = w.Length();
        if (speed < 1e-6f) return;
        var axis = w / speed;
        float response = k.A.AngularResponseAlong(axis) + (k.B?.AngularResponseAlong(axis) ?? 0f);
        if (response <= 0f) return;
        float impulse = MathF.Min(speed / response, most);
        k.A.ApplyAngularImpulse(-axis * impulse);
        k.B?.ApplyAngularImpulse(axis * impulse);
    }

    /// <summary>Keeps each contact point's pushes for the next step's start.</summary>
    private void Remember()
    {
        _rememberNext.Clear();
        _rememberNextPoints.Clear();
        foreach (var (key, first, count) in _pairRanges)
        {
            _rememberNext[key] = (_rememberNextPoints.Count, count);
            for (int i = first; i < first + count; i++)
            {
                var k = _constraints[i];
                _rememberNextPoints.Add(new Remembered(k.A.Transform.Position + k.RA, k.N.Dir, k.Jn, k.Jt1, k.Jt2));
            }
        }
        (_remembered, _rememberNext) = (_rememberNext, _remembered);
        (_rememberedPoints, _rememberNextPoints) = (_rememberNextPoints, _rememberedPoints);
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
