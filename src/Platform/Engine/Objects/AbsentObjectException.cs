namespace Engine;

/// <summary>An engine operation on an object that is not alive. Such an object counts as absent, hence the base class.</summary>
public sealed class AbsentObjectException : NullReferenceException
{
    internal AbsentObjectException(EngineObject target)
        : base(target.Life == Life.Unattached
            ? $"This {target.GetType().Name} belongs to no scene object."
            : $"{target} has been destroyed.")
    {
    }
}
