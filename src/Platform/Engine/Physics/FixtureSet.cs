using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A collider's fixtures. Most colliders make one, which is held inline, so that a scene of many colliders does not pay
/// for a list each.
/// </summary>
internal struct FixtureSet
{
    private Fixture? _first;
    private List<Fixture>? _more;

    public readonly int Count => _first is null ? 0 : 1 + (_more?.Count ?? 0);

    public readonly Fixture this[int index] =>
        index == 0 && _first is not null ? _first
            : _more is not null && index > 0 && index <= _more.Count ? _more[index - 1]
            : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Fixture fixture)
    {
        if (_first is null)
            _first = fixture;
        else
            (_more ??= []).Add(fixture);
    }

    public void Clear()
    {
        _first = null;
        _more?.Clear();
    }

    public readonly Enumerator GetEnumerator() => new(this);

    public struct Enumerator(FixtureSet set)
    {
        private int _index = -1;

        public readonly Fixture Current => set[_index];

        public bool MoveNext() => ++_index < set.Count;
    }
}
