using System.Buffers;
using System.Numerics;

namespace Kestrane;

/// <summary>
/// The positions of a list's nodes by id, in one flat table that stays in the processor's cache for a manifest of a hundred
/// thousand nodes: each slot holds a node's position and a few bits of its id's hash, so that a probe touches no node but
/// the one that matches. Ids must be unique, as they are in a sound manifest. Dispose it to give the table back.
/// </summary>
internal readonly struct NodeIndex : IDisposable
{
    private const int PositionBits = 21;
    private const uint PositionMask = (1u << PositionBits) - 1;

    private readonly AssetNode[] _nodes;
    private readonly uint[] _slots;
    private readonly int _mask;

    /// <exception cref="ArgumentException">A node has no id, or an id is listed twice, or there are too many.</exception>
    public NodeIndex(AssetNode[] nodes)
    {
        (_nodes, _slots, _mask) = (nodes, Table(nodes.Length, out var size), size - 1);
        for (var i = 0; i < nodes.Length; i++)
            Add(i);
    }

    /// <summary>Indexes only the nodes at <paramref name="positions"/>.</summary>
    /// <inheritdoc cref="NodeIndex(AssetNode[])"/>
    public NodeIndex(AssetNode[] nodes, ReadOnlySpan<int> positions)
    {
        (_nodes, _slots, _mask) = (nodes, Table(positions.Length, out var size), size - 1);
        foreach (var position in positions)
            Add(position);
    }

    /// <summary>The position of the node with that id, or -1.</summary>
    public int IndexOf(string? id)
    {
        if (id is null)
            return -1;

        var hash = id.GetHashCode();
        var tag = Tag(hash);
        for (var slot = hash & _mask; _slots[slot] != 0; slot = (slot + 1) & _mask)
        {
            var position = (int)(_slots[slot] & PositionMask) - 1;
            if ((_slots[slot] & ~PositionMask) == tag && string.Equals(_nodes[position].id, id, StringComparison.Ordinal))
                return position;
        }

        return -1;
    }

    public void Dispose() => ArrayPool<uint>.Shared.Return(_slots);

    private void Add(int position)
    {
        var id = _nodes[position].id ?? throw new ArgumentException($"Node {position} has no id.");
        var hash = id.GetHashCode();
        var tag = Tag(hash);
        var slot = hash & _mask;
        for (; _slots[slot] != 0; slot = (slot + 1) & _mask)
        {
            var other = (int)(_slots[slot] & PositionMask) - 1;
            if ((_slots[slot] & ~PositionMask) == tag && string.Equals(_nodes[other].id, id, StringComparison.Ordinal))
                throw new ArgumentException($"Nodes {other} and {position} have the same id {AssetConfig.Shown(id)}.");
        }

        _slots[slot] = tag | (uint)(position + 1);
    }

    // At most four fifths full: a run of probes mostly stays in one cache line, and the table in the processor's cache.
    private static uint[] Table(int count, out int size)
    {
        if (count >= PositionMask)
            throw new ArgumentException($"A list of {count:N0} nodes is too long to look up.");

        size = (int)BitOperations.RoundUpToPowerOf2((uint)(count + count / 4 + 1));
        var slots = ArrayPool<uint>.Shared.Rent(size);
        Array.Clear(slots, 0, size);
        return slots;
    }

    // The bits of the hash above those that chose the slot, so that two ids in one run of slots seldom share them.
    private static uint Tag(int hash) => (uint)hash & ~PositionMask;
}
