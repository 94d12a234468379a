namespace Engine.Rendering;

/// <summary>Checks of the plain state values that scripts set a field at a time, so that a bad one is refused as it is set.</summary>
internal static class StateValues
{
    /// <exception cref="ArgumentOutOfRangeException">The value is none of the enumeration's names.</exception>
    public static T Named<T>(T value)
        where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{value} is no {typeof(T).Name}.");
}
