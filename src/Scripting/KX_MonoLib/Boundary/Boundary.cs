using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>Gives what arrives from the host the type that script code declared for it.</summary>
public static class Boundary
{
    /// <summary>The value as a <typeparamref name="T"/>, or the default when it cannot be one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? As<T>(object? value) => value is T typed ? typed : Adapted<T>(value);

    /// <summary>For a value declared as object: neither a host delegate nor a host type arrives as its adapter.</summary>
    public static object? AsObject(object? value) => value is null ? null : Glue.Adapt(value, typeof(object));

    public static Type? AsType(object? value) => AsObject(value) as Type;

    /// <summary>A script array of the elements of a script array or of any host collection.</summary>
    public static T[]? AsArray<T>(object? value) => value switch
    {
        T[] array => array,
        IHostObject collection => [.. HostSequence.Of<T>(collection)],
        _ => null,
    };

    /// <summary>A sequence as the script array that the host will copy.</summary>
    public static T[]? ToArray<T>(IEnumerable<T>? items) =>
        items is null ? null : items.GetType() == typeof(T[]) ? (T[])items : [.. items];

    private static T? Adapted<T>(object? value) => value is not null && Glue.Adapt(value, typeof(T)) is T typed ? typed : default;
}
