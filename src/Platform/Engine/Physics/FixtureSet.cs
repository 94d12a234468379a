using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A collider's fixtures. Most colliders make one, which is held alone in the one field, so that a scene of many colliders
/// pays for neither a list each nor a second field.
/// </summary>
internal struct FixtureSet
{
    // Nothing, the one fixture, or a list of two or more.
    private object? _held;

    public readonly int Count => _held switch
    {
        null => 0,
        Fixture => 1,
        _ => ((List<Fixture>)_held).Count,
    };

    public readonly Fixture this[int index] => _held switch
    {
        Fixture one when index == 0 => one,
        List<Fixture> many when index >= 0 && index < many.Count => many[index],
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public void Add(Fixture fixture)
    {
        switch (_held)
        {
            case null:
                _held = fixture;
                break;
            case Fixture one:
                _held = new List<Fixture> { one, fixture };
                break;
            default:
                ((List<Fixture>)_held).Add(fixture);
                break;
        }
    }

    // A list, once made, is kept for the collider's next shapes.
    public void Clear()
    {
        if (_held is List<Fixture> many)
            many.Clear();
        else
            _held = null;
    }

    public readonly Enumerator GetEnumerator() => new(this);

    public struct Enumerator(FixtureSet set)
    {
        private int _index = -1;

        public readonly Fixture Current => set[_index];

        public bool MoveNext() => ++_index < set.Count;
    }
}
