/*
 * Narrows box, ray and ball queries down to the colliders whose enlarged boxes they meet. Nodes
 * live in one array and refer to each other by index; Insert hands out a leaf's index, which the
 * caller passes to Move, FatBounds and Remove and which stays valid until Remove. Insertion and
 * removal relink a few nodes, then FixUpwards climbs from there to the root, balancing and
 * refitting each ancestor. Query, RayCast and SphereCast share one traversal stack, so on one tree
 * they must not overlap in time or be started from inside a visitor.
 */
using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree of colliders. Each leaf holds a box a little
/// larger than its collider, so small moves cost nothing; a collider that leaves its box is taken
/// out and put back. Insertion picks the cheapest sibling by surface area and rotations keep the
/// tree balanced.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    /// <summary>How much a leaf's box is larger than its collider on every side, in metres.</summary>
    public const float Margin = 0.1f;

    /// <summary>
    /// A slot of the pool: a leaf with a collider, an inner node with two children, or a free slot.
    /// </summary>
    private struct Node
    {
        /// <summary>
        /// A leaf's box is the enlarged one; an inner node's is the exact union of its children's,
        /// with no further margin.
        /// </summary>
        public Vector3 Min, Max;
        /// <summary>
        /// Height counts levels above the deepest leaf: 0 for a leaf, 1 plus the taller child for
        /// an inner node, -1 for a free slot. In a free slot Parent holds the next free index
        /// instead of a tree link.
        /// </summary>
        public int Parent, Child1, Child2, Height;
        public Collider? Item;
        /// <summary>
        /// A node in the tree has either two children or none, so testing one of them is enough.
        /// </summary>
        public readonly bool IsLeaf => Child1 == Null;
    }

    /// <summary>
    /// Doubles when full and is never shrunk. Growing copies the slots to a new array: indices stay
    /// valid, but a ref taken before the growth points into the old array.
    /// </summary>
    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free = Null;
    /// <summary>
    /// Kept between queries so that they need not allocate; Push grows it when a traversal needs
    /// more room.
    /// </summary>
    private int[] _stack = new int[64];

    public AabbTree()
    {
        LinkFree(0);
    }

    /// <summary>
    /// Counts leaves, not nodes: n colliders take 2n - 1 slots, the rest being inner nodes.
    /// </summary>
    public int Count { get; private set; }

    /// <summary>
    /// 0 both for an empty tree and for one with a single leaf.
    /// </summary>
    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    /// <summary>
    /// Returns the leaf's index, which the caller has to keep: nothing here finds a leaf from its
    /// collider.
    /// </summary>
    public int Insert(Collider item, Bounds bounds)
    {
        int leaf = Allocate();
        ref var n = ref _nodes[leaf];
        n.Min = bounds.Min - new Vector3(Margin);
        n.Max = bounds.Max + new Vector3(Margin);
        n.Item = item;
        n.Height = 0;
        // The box must be filled in by now, as InsertLeaf reads it to choose a place. InsertLeaf
        // may also grow the pool, after which n would no longer refer to the live slot.
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    /// <summary>
    /// The index must come from Insert and not have been removed already. Its slot goes to the head
    /// of the free list, so the next allocation reuses the number for another node.
    /// </summary>
    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        Count--;
    }

    /// <summary>Refits a leaf to new bounds; true if it had to be moved in the tree.</summary>
    /// <param name="ahead">Where the collider is headed: a leaf that must move is stretched that far that way.</param>
    public bool Move(int leaf, Bounds bounds, Vector3 ahead = default)
    {
        ref var n = ref _nodes[leaf];
        // Touching faces still count as inside. On this path the stored box stays as it is, even
        // if the collider shrank, and ahead is ignored.
        if (n.Min.X <= bounds.Min.X && n.Min.Y <= bounds.Min.Y && n.Min.Z <= bounds.Min.Z &&
            n.Max.X >= bounds.Max.X && n.Max.Y >= bounds.Max.Y && n.Max.Z >= bounds.Max.Z)
            return false;
        // Frees the parent above the leaf but not the leaf's own slot, so the collider keeps its
        // index and its Item through the move.
        RemoveLeaf(leaf);
        ref var m = ref _nodes[leaf];
        // Only the side faced by the motion is stretched. For a collider from 0 to 1 on X with
        // ahead.X = 2, the box runs from -0.1 to 3.1; with ahead.X = -2 it runs from -2.1 to 1.1.
        m.Min = bounds.Min - new Vector3(Margin) + Vector3.Min(ahead, Vector3.Zero);
        m.Max = bounds.Max + new Vector3(Margin) + Vector3.Max(ahead, Vector3.Zero);
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose leaf box meets <paramref name="bounds"/>.</summary>
    public void Query(Bounds bounds, List<Collider> results)
    {
        // The loop below tests children only and takes every stacked node to have two, so the
        // root's box and a root that is a leaf are dealt with here. Results are appended; the list
        // is not cleared.
        if (_root == Null || !Overlaps(ref _nodes[_root], bounds)) return;
        if (_nodes[_root].IsLeaf) { results.Add(_nodes[_root].Item!); return; }
        // Children are tested before they are pushed, so the stack holds only boxes that meet the query.
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            ref var n = ref _nodes[_stack[--top]];
            int c1 = n.Child1, c2 = n.Child2;
            ref var a = ref _nodes[c1];
            if (Overlaps(ref a, bounds))
            {
                if (a.IsLeaf) results.Add(a.Item!);
                else Push(ref top, c1);
            }
            ref var b = ref _nodes[c2];
            if (Overlaps(ref b, bounds))
            {
                if (b.IsLeaf) results.Add(b.Item!);
                else Push(ref top, c2);
            }
        }
    }

    /// <summary>
    /// Boxes that merely touch count as meeting.
    /// </summary>
    private static bool Overlaps(ref Node n, in Bounds b) =>
        n.Min.X <= b.Max.X && n.Max.X >= b.Min.X && n.Min.Y <= b.Max.Y && n.Max.Y >= b.Min.Y &&
        n.Min.Z <= b.Max.Z && n.Max.Z >= b.Min.Z;

    /// <summary>
    /// Visits the leaves whose boxes the ray meets within the current limit, nearer subtree first.
    /// The visitor returns the new limit (the distance of a hit, to cut the search short).
    /// </summary>
    public void RayCast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (_root == Null) return;
        var inv = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        float limit = maxDistance;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int i = _stack[--top];
            ref var n = ref _nodes[i];
            // Tested again on leaving the stack, because the limit may have dropped since the node
            // was pushed; this is what skips the farther subtree after a near hit.
            if (!SlabHit(n.Min, n.Max, origin, inv, limit, out _)) continue;
            if (n.IsLeaf)
            {
                // The returned value replaces the limit outright, so a visitor that found nothing
                // has to return the limit it was given.
                limit = visitor.Visit(n.Item!, limit);
                continue;
            }
            ref var c1 = ref _nodes[n.Child1];
            ref var c2 = ref _nodes[n.Child2];
            bool h1 = SlabHit(c1.Min, c1.Max, origin, inv, limit, out float t1);
            bool h2 = SlabHit(c2.Min, c2.Max, origin, inv, limit, out float t2);
            // Push the farther child first so the nearer one is searched first.
            if (h1 && h2)
            {
                if (t1 <= t2) { Push(ref top, n.Child2); Push(ref top, n.Child1); }
                else { Push(ref top, n.Child1); Push(ref top, n.Child2); }
            }
            else if (h1) Push(ref top, n.Child1);
            else if (h2) Push(ref top, n.Child2);
        }
    }

    /// <summary>As <see cref="RayCast{TVisitor}"/> for a ball of <paramref name="radius"/>: every box is grown by the radius first.</summary>
    public void SphereCast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, float radius, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (_root == Null) return;
        var inv = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        // Growing the box lets the ball be treated as a ray along its centre. The grown box keeps
        // square corners, so near them a leaf can be visited although the ball misses its box.
        var grow = new Vector3(radius);
        float limit = maxDistance;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int i = _stack[--top];
            ref var n = ref _nodes[i];
            if (!SlabHit(n.Min - grow, n.Max + grow, origin, inv, limit, out _)) continue;
            if (n.IsLeaf)
            {
                limit = visitor.Visit(n.Item!, limit);
                continue;
            }
            ref var c1 = ref _nodes[n.Child1];
            ref var c2 = ref _nodes[n.Child2];
            bool h1 = SlabHit(c1.Min - grow, c1.Max + grow, origin, inv, limit, out float t1);
            bool h2 = SlabHit(c2.Min - grow, c2.Max + grow, origin, inv, limit, out float t2);
            if (h1 && h2)
            {
                if (t1 <= t2) { Push(ref top, n.Child2); Push(ref top, n.Child1); }
                else { Push(ref top, n.Child1); Push(ref top, n.Child2); }
            }
            else if (h1) Push(ref top, n.Child1);
            else if (h2) Push(ref top, n.Child2);
        }
    }

    /// <summary>The leaf's box as the tree holds it (a little larger than the collider).</summary>
    public Bounds FatBounds(int leaf) => new(_nodes[leaf].Min, _nodes[leaf].Max);

    /// <summary>Ray against a box with a precomputed inverse direction; <paramref name="enter"/> is clamped to 0.</summary>
    internal static bool SlabHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverseDirection, float limit, out float enter)
    {
        // Distances at which the ray crosses the two planes of each axis. A negative direction
        // swaps them, hence the Min and Max that follow.
        var t1 = (min - origin) * inverseDirection;
        var t2 = (max - origin) * inverseDirection;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // The ray is inside the box once it has entered on all axes and until it leaves on the
        // first. A box from 2 to 4 along a unit X ray from 0 gives enter 2 and exit 4; with a
        // limit of 1, exit is 1 and the box is missed. An origin inside the box gives enter 0.
        enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, limit));
        return enter <= exit;
    }

    /// <summary>1/x, with zero replaced by a tiny value so slab tests never meet 0 × ∞.</summary>
    internal static float SafeInverse(float x) => 1f / (MathF.Abs(x) < 1e-20f ? MathF.CopySign(1e-20f, x) : x);

    // ---- structure -----------------------------------------------------------------------

    private void Push(ref int top, int node)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = node;
    }

    /// <summary>
    /// Takes the head of the free list and resets its links, height and item; the box keeps its old
    /// values until the caller sets it. Refs into the pool must be taken after this call, since it
    /// may replace the array.
    /// </summary>
    private int Allocate()
    {
        // With the first 16 slots, eight leaves use 15; the ninth leaf takes the last one, and the
        // parent it needs doubles the pool to 32.
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        int i = _free;
        ref var n = ref _nodes[i];
        _free = n.Parent;
        n.Parent = n.Child1 = n.Child2 = Null;
        n.Height = 0;
        n.Item = null;
        return i;
    }

    private void Release(int i)
    {
        ref var n = ref _nodes[i];
        // Drops the reference so that the pool does not keep a removed collider alive.
        n.Item = null;
        n.Height = -1;
        n.Parent = _free;
        _free = i;
    }

    /// <summary>
    /// Chains the slots from the given index to the end, in rising order, and makes them the head
    /// of the list. The last one links to the former head, which is Null in both calls.
    /// </summary>
    private void LinkFree(int from)
    {
        for (int i = from; i < _nodes.Length; i++)
        {
            _nodes[i].Parent = i + 1 < _nodes.Length ? i + 1 : _free;
            _nodes[i].Height = -1;
            _nodes[i].Child1 = _nodes[i].Child2 = Null;
        }
        _free = from;
    }

    /// <summary>
    /// Half the surface of a box, enough for comparing costs: 2 × 3 × 4 gives 6 + 12 + 8 = 26.
    /// </summary>
    private static float HalfArea(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        var lMin = _nodes[leaf].Min;
        var lMax = _nodes[leaf].Max;
        int index = _root;
        // Walks down to the node that will become the new leaf's sibling. Stopping costs a new
        // parent around both; going on costs the growth of this node plus the cheaper child. With
        // area 26 and combined 30, stopping costs 60 and inheritance is 8, so a leaf child whose
        // union is 20 costs 28 and the walk goes on.
        while (!_nodes[index].IsLeaf)
        {
            ref var node = ref _nodes[index];
            int c1 = node.Child1, c2 = node.Child2;
            float area = HalfArea(node.Min, node.Max);
            float combined = HalfArea(Vector3.Min(node.Min, lMin), Vector3.Max(node.Max, lMax));
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float cost1 = ChildCost(c1, lMin, lMax) + inheritance;
            float cost2 = ChildCost(c2, lMin, lMax) + inheritance;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        // A new inner node takes the sibling's place and holds both it and the leaf, which keeps
        // every inner node at two children. The refs below are taken after this call because it
        // may move the pool.
        int newParent = Allocate();
        ref var np = ref _nodes[newParent];
        np.Parent = oldParent;
        np.Min = Vector3.Min(lMin, _nodes[sibling].Min);
        np.Max = Vector3.Max(lMax, _nodes[sibling].Max);
        np.Height = _nodes[sibling].Height + 1;
        np.Child1 = sibling;
        np.Child2 = leaf;
        if (oldParent != Null)
        {
            ref var op = ref _nodes[oldParent];
            if (op.Child1 == sibling) op.Child1 = newParent; else op.Child2 = newParent;
        }
        else _root = newParent;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;

        // The ancestors still have the boxes and heights from before the insertion.
        FixUpwards(_nodes[leaf].Parent);
    }

    /// <summary>
    /// A leaf child would need a new parent of the full united size, whereas an inner child only
    /// grows, so just the increase is charged.
    /// </summary>
    private float ChildCost(int child, Vector3 lMin, Vector3 lMax)
    {
        ref var c = ref _nodes[child];
        float grown = HalfArea(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
        return c.IsLeaf ? grown : grown - HalfArea(c.Min, c.Max);
    }

    /// <summary>
    /// Unlinks the leaf and leaves its slot allocated, for Move to insert again or Remove to
    /// release. The parent would be left with one child, so it is released and the sibling takes
    /// its place.
    /// </summary>
    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand != Null)
        {
            ref var g = ref _nodes[grand];
            if (g.Child1 == parent) g.Child1 = sibling; else g.Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            FixUpwards(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
            Release(parent);
        }
    }

    /// <summary>
    /// Recomputes height and box from the children at each step up to the root. Balance comes first
    /// because it may put another node in this position, and the climb has to go on from that one.
    /// </summary>
    private void FixUpwards(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref var c1 = ref _nodes[n.Child1];
            ref var c2 = ref _nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates the taller child up when the two sides differ in height by more than one.</summary>
    private int Balance(int iA)
    {
        ref var a = ref _nodes[iA];
        // The height here may predate the change below, but a gap of two needs a child of height 2
        // or more, which this check does not filter out.
        if (a.IsLeaf || a.Height < 2) return iA;
        int iB = a.Child1, iC = a.Child2;
        ref var b = ref _nodes[iB];
        ref var c = ref _nodes[iC];
        int balance = c.Height - b.Height;

        // C rises into A's place and A becomes its child. C keeps its taller child, and the
        // shorter one fills the slot C left in A. With B at 0, F at 1 and G at 0, A drops to
        // height 1 and C ends at 2, where it would have been 3 unrotated.
        if (balance > 1)
        {
            int iF = c.Child1, iG = c.Child2;
            ref var f = ref _nodes[iF];
            ref var g = ref _nodes[iG];
            c.Child1 = iA;
            c.Parent = a.Parent;
            a.Parent = iC;
            // Uses the parent C has just taken over from A, as A's own link already points to C.
            ReplaceChild(c.Parent, iA, iC);
            if (f.Height > g.Height)
            {
                c.Child2 = iF;
                a.Child2 = iG;
                g.Parent = iA;
                // A is refitted before C, because C's union reads A's new box and height.
                SetUnion(ref a, ref b, ref g);
                SetUnion(ref c, ref a, ref f);
            }
            else
            {
                c.Child2 = iG;
                a.Child2 = iF;
                f.Parent = iA;
                SetUnion(ref a, ref b, ref f);
                SetUnion(ref c, ref a, ref g);
            }
            return iC;
        }
        // The mirror case: B rises, and its shorter child goes into A's first slot, which B left.
        if (balance < -1)
        {
            int iD = b.Child1, iE = b.Child2;
            ref var d = ref _nodes[iD];
            ref var e = ref _nodes[iE];
            b.Child1 = iA;
            b.Parent = a.Parent;
            a.Parent = iB;
            ReplaceChild(b.Parent, iA, iB);
            if (d.Height > e.Height)
            {
                b.Child2 = iD;
                a.Child1 = iE;
                e.Parent = iA;
                SetUnion(ref a, ref c, ref e);
                SetUnion(ref b, ref a, ref d);
            }
            else
            {
                b.Child2 = iE;
                a.Child1 = iD;
                d.Parent = iA;
                SetUnion(ref a, ref c, ref d);
                SetUnion(ref b, ref a, ref e);
            }
            return iB;
        }
        return iA;
    }

    /// <summary>
    /// Redirects the link from above to the node that rose; with no parent, that link is the root
    /// itself.
    /// </summary>
    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == Null) { _root = newChild; return; }
        ref var p = ref _nodes[parent];
        if (p.Child1 == oldChild) p.Child1 = newChild; else p.Child2 = newChild;
    }

    private static void SetUnion(ref Node target, ref Node x, ref Node y)
    {
        target.Min = Vector3.Min(x.Min, y.Min);
        target.Max = Vector3.Max(x.Max, y.Max);
        target.Height = 1 + Math.Max(x.Height, y.Height);
    }
}
