using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longshot.Engine.Navigation;

/// <summary>
/// The open list of a grid search: cell indices in buckets by their whole-number f, least f first,
/// the last pushed first within a bucket (so that on equal f the search keeps going deeper).
/// </summary>
/// <remarks>
/// With a consistent heuristic, the f of what comes up never falls, and a cell pushed from the one
/// that came up has an f at most two steps' cost above it. So every waiting f lies within
/// <see cref="Span"/> of the least one, and a ring of that many buckets holds them all without two
/// f values sharing a bucket. A bitmap of non-empty buckets finds the next one in a few words.
/// </remarks>
internal sealed class OpenBuckets
{
    /// <summary>Widest range of f values that may wait at once: two diagonal steps, plus one.</summary>
    public const int Span = 2 * (int)NavGrid.DiagonalCost + 1;

    private readonly int[] _head = new int[Span];
    private readonly ulong[] _nonEmpty = new ulong[(Span + 63) / 64];
    private int[] _cell = new int[256];
    private int[] _next = new int[256];
    private int _nodes;
    private int _count;
    private uint _least; // f of the least waiting entry, or below it

    public OpenBuckets() => Array.Fill(_head, -1);

    /// <summary>Empties the list; nothing pushed from now on has an f below <paramref name="least"/>.</summary>
    public void Reset(uint least)
    {
        // A search that ran dry left every bucket empty; one that stopped early did not.
        if (_count > 0)
        {
            Array.Fill(_head, -1);
            Array.Clear(_nonEmpty);
        }
        _nodes = 0;
        _count = 0;
        _least = least;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(uint f, int cell)
    {
        if (_nodes == _cell.Length)
        {
            Array.Resize(ref _cell, _cell.Length * 2);
            Array.Resize(ref _next, _next.Length * 2);
        }
        int b = (int)(f % Span);
        int node = _nodes++;
        _cell[node] = cell;
        _next[node] = _head[b];
        _head[b] = node;
        _nonEmpty[b >> 6] |= 1UL << b;
        _count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryPop(out int cell)
    {
        if (_count == 0) { cell = -1; return false; }
        int from = (int)(_least % Span);
        int b = NextBucket(from);
        _least += (uint)(b >= from ? b - from : b - from + Span);
        int node = _head[b];
        cell = _cell[node];
        int next = _next[node];
        _head[b] = next;
        if (next < 0) _nonEmpty[b >> 6] &= ~(1UL << b);
        _count--;
        return true;
    }

    // First non-empty bucket at or after b, going round the ring.
    private int NextBucket(int b)
    {
        var words = _nonEmpty;
        int w = b >> 6;
        ulong bits = words[w] & (ulong.MaxValue << b);
        int n = words.Length;
        for (int i = 0; i <= n; i++)
        {
            if (bits != 0) return (w << 6) + BitOperations.TrailingZeroCount(bits);
            w = w + 1 == n ? 0 : w + 1;
            bits = words[w];
        }
        throw new InvalidOperationException("The open list lost count of its entries.");
    }
}
