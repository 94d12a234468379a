using System.Diagnostics.CodeAnalysis;
using Engine;

namespace KX_Mono;

/// <summary>The steps that generated wrappers and trampolines share, so that each of their lines stays one call.</summary>
[SuppressMessage(
    "Usage", "CA2201", Justification = "Scripts are told of these faults by the kinds of error that a direct call would raise.")]
public static class Wrapping
{
    internal const string BindingFailed = "Add monoObject GCHandle failed.";

    public static Exception NoReceiver(Type type) => new NullReferenceException($"The script's handle names no {type}.");

    /// <summary>
    /// Enters a new host object and binds the script object under construction to it. When the binding fails, an entry made
    /// here goes again: nobody would ever hold its handle, so nobody could release it.
    /// </summary>
    public static int Bind(nint nativeSelf, Type type, object obj)
    {
        var wasHeld = obj is not ValueType && KX_MonoEnv.pool.FindObject(obj) != 0;
        var handle = KX_MonoHelper.FindOrAddHostObject(type, obj);
        if (KX_MonoDLL.AddMonoObjGCHandle(nativeSelf, handle, weak: true, pinned: false))
            return handle;

        if (!wasHeld)
            KX_MonoEnv.pool.Remove(handle);
        throw new InvalidOperationException(BindingFailed);
    }

    /// <summary>Stricter than <c>as</c>, which admits variant delegates and a <c>uint[]</c> for an <c>int[]</c>.</summary>
    public static T? Exactly<T>(object? obj) where T : class => obj?.GetType() == typeof(T) ? (T)obj : null;

    /// <summary>
    /// An array of the element type, or of a class derived from it; an array of values must be of exactly that type, since
    /// <c>as</c> would let a <c>uint[]</c> pass for an <c>int[]</c>.
    /// </summary>
    public static T[]? ArrayOf<T>(object? obj) =>
        obj is T[] array && (!typeof(T).IsValueType || array.GetType() == typeof(T[])) ? array : null;

    /// <summary>An empty optional value has no box of its own, so a holder takes its place in the table.</summary>
    public static object Box<T>(T value) => (object?)value ?? new EmptyOptional(typeof(T));

    public static T Unbox<T>(object? boxed) => boxed switch
    {
        null => throw NoReceiver(typeof(T)),
        T value => value,
        EmptyOptional empty when empty.Type == typeof(T) => default!,
        _ => throw new InvalidCastException($"The script's handle names a {boxed.GetType()}, not a {typeof(T)}."),
    };

    /// <summary>Takes the script's own boxed value as well as a proxy of a boxed one.</summary>
    public static T? OptionalArgument<T>(nint value) where T : struct =>
        KX_MonoHelper.ConvertValueToObject(value) is { } boxed ? Unbox<T?>(boxed) : null;

    public static Type? TypeArgument(nint scriptTypeObj) => KX_MonoEnv.TryConvertToHostType(ref scriptTypeObj);

    public static nint ObjectResult(object? obj, Type declared) =>
        obj is null ? 0 : KX_MonoHelper.GetClassMonoObjectPtr(obj, declared);

    public static nint EngineObjectResult(EngineObject? obj, Type declared) => obj.IsAlive() ? ObjectResult(obj, declared) : 0;

    public static nint InterfaceResult(object? obj, Type declared) =>
        KX_MonoHelper.GetMonoObjectPtr(obj?.GetType(), declared, obj, false);

    public static nint AnyResult(object? obj) => KX_MonoHelper.GetMonoObjectPtr(obj?.GetType(), null, obj, true);

    /// <summary>A sequence as the array that is copied to the scripts.</summary>
    public static T[]? Snapshot<T>(IEnumerable<T>? items) => items is null ? null : items as T[] ?? [.. items];

    private readonly record struct EmptyOptional(Type Type);
}
