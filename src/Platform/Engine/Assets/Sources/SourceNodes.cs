/*
 * Represents a run of consecutive slots by tree, start and count alone, making each node on
 * demand, so that passing or walking a run copies no entries.
 */
using System.Collections;

namespace Engine;

/// <summary>The items of a list or the members of an object, side by side in their document's tree.</summary>
internal readonly struct SourceNodes(SourceTree tree, int first, int count) : IReadOnlyList<SourceNode>
{
    public int Length => count;

    int IReadOnlyCollection<SourceNode>.Count => count;

    /// <summary>
    /// As uint, a negative index such as -1 becomes huge, so one comparison refuses both ends; past
    /// the count may lie another value's entry.
    /// </summary>
    public SourceNode this[int index] =>
        (uint)index < (uint)count ? new SourceNode(tree, first + index) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// A foreach binds to this struct and allocates nothing; the interface versions box it.
    /// </summary>
    public Enumerator GetEnumerator() => new(tree, first, count);

    IEnumerator<SourceNode> IEnumerable<SourceNode>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(SourceTree tree, int first, int count) : IEnumerator<SourceNode>
    {
        private int _index = -1;

        public readonly SourceNode Current => new(tree, first + _index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
