using System.Collections;

namespace Engine;

/// <summary>
/// The root transforms of a scene in order. Each knows its slot, and a removed one leaves a hole that a later pass closes, so
/// that destroying a hundred thousand roots in order takes time in proportion to their number.
/// </summary>
internal sealed class SceneRoots : IEnumerable<Transform>
{
    // Holes are closed once they outnumber the roots, and never for a handful.
    private const int FewestHolesWorthClosing = 32;

    private readonly List<Transform?> _slots = [];
    private int _holes;
    private int _version;

    public int Count => _slots.Count - _holes;

    public void Add(Transform root)
    {
        root.RootSlot = _slots.Count;
        _slots.Add(root);
        _version++;
    }

    public void Remove(Transform root)
    {
        var slot = SlotOf(root);
        if (slot < 0)
            return;

        _version++;
        if (slot == _slots.Count - 1)
        {
            _slots.RemoveAt(slot);
            return;
        }

        _slots[slot] = null;
        _holes++;
        if (_holes >= FewestHolesWorthClosing && _holes > Count)
            CloseHoles();
    }

    public int IndexOf(Transform root)
    {
        CloseHoles();
        return SlotOf(root);
    }

    /// <summary>Moves a root to a place among the others, clamped to their range; false when it was there already.</summary>
    public bool Move(Transform root, int index)
    {
        CloseHoles();
        var from = SlotOf(root);
        if (from < 0)
            return false;

        index = Math.Clamp(index, 0, _slots.Count - 1);
        if (index == from)
            return false;

        _slots.RemoveAt(from);
        _slots.Insert(index, root);
        Number(Math.Min(from, index), Math.Max(from, index) + 1);
        _version++;
        return true;
    }

    /// <summary>Puts a transform that takes over a root's object in that root's place.</summary>
    public void Replace(Transform old, Transform successor)
    {
        var slot = SlotOf(old);
        if (slot < 0)
            return;

        _slots[slot] = successor;
        successor.RootSlot = slot;
        _version++;
    }

    public bool Exists(Predicate<Transform> match)
    {
        foreach (var root in this)
        {
            if (match(root))
                return true;
        }

        return false;
    }

    public SceneObject[] ToObjects()
    {
        var objects = new SceneObject[Count];
        var next = 0;
        foreach (var root in this)
            objects[next++] = root.SceneObject;
        return objects;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int SlotOf(Transform root) =>
        root.RootSlot < _slots.Count && ReferenceEquals(_slots[root.RootSlot], root) ? root.RootSlot : -1;

    private void CloseHoles()
    {
        if (_holes == 0)
            return;

        _slots.RemoveAll(static root => root is null);
        _holes = 0;
        Number(0, _slots.Count);
        _version++;
    }

    private void Number(int from, int to)
    {
        for (var slot = from; slot < to; slot++)
            _slots[slot]!.RootSlot = slot;
    }

    /// <summary>Walks the roots in order; like a list's, it refuses to go on after the roots have changed.</summary>
    public struct Enumerator(SceneRoots roots) : IEnumerator<Transform>
    {
        private readonly int _version = roots._version;
        private int _slot = -1;

        public readonly Transform Current => roots._slots[_slot]!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != roots._version)
                throw new InvalidOperationException("The roots of the scene changed while they were being walked.");

            while (++_slot < roots._slots.Count)
            {
                if (roots._slots[_slot] is not null)
                    return true;
            }

            return false;
        }

        public void Reset() => _slot = -1;

        public readonly void Dispose()
        {
        }
    }
}
