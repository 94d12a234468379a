namespace Engine;

/// <summary>
/// A plain object that shows part of an engine object and expires with it. An expired one tests false and compares equal to
/// null; as a key it keeps its identity.
/// </summary>
public abstract class TrackedReference
{
    private readonly EngineObject _owner;

    private protected TrackedReference(EngineObject owner) => _owner = owner;

    public static bool operator ==(TrackedReference? left, TrackedReference? right) =>
        ReferenceEquals(left, right) || (left is null ? !right : right is null && !left);

    public static bool operator !=(TrackedReference? left, TrackedReference? right) => !(left == right);

    public static implicit operator bool(TrackedReference? reference) => reference is not null && reference._owner.IsAlive();

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public sealed override int GetHashCode() => base.GetHashCode();
}
