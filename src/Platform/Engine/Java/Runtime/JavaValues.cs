/*
 * Checks and converts values crossing between scripts and Java-side members, in both directions.
 * TryPass and Receive share TryConvert and differ only in the step they hand it for objects:
 * Unwrap for arguments going in, Wrap for results coming out. TryConvert and TryConvertArray call
 * each other, so nested arrays are converted level by level. ToJavaSide and ForScript have no
 * wanted type to check and go by the value alone.
 */
namespace Engine;

/// <summary>Converts values at the bridge. Objects cross as handles, and arrays are copied.</summary>
internal static class JavaValues
{
    /// <summary>
    /// False means that the count or a type does not match, and values may then be partly filled.
    /// An object that Unwrap refuses throws instead of giving false.
    /// </summary>
    public static bool TryPass(object?[] arguments, Type[] parameters, out object?[] values)
    {
        values = new object?[arguments.Length];
        if (arguments.Length != parameters.Length)
            return false;

        for (var i = 0; i < arguments.Length; i++)
        {
            if (!TryConvert(arguments[i], parameters[i], Unwrap, out values[i]))
                return false;
        }

        return true;
    }

    /// <summary>Handles become the objects that they stand for; everything else is already of the Java side.</summary>
    public static object?[] ToJavaSide(object?[] arguments) =>
        Array.ConvertAll(arguments, argument => argument is null || IsPlain(argument.GetType()) ? argument : Unwrap(argument));

    /// <summary>
    /// No number is widened: a boxed int received as long throws ClassCast, as does null for any
    /// value type.
    /// </summary>
    public static T? Receive<T>(object? value, string member) =>
        TryConvert(value, typeof(T), Wrap, out var result)
            ? (T?)result
            : throw new JavaSideException(
                JavaSideException.ClassCast, $"\"{member}\" gives {value?.GetType().Name ?? "nothing"}, not {typeof(T).Name}.");

    /// <summary>A Java-side object as the handle that scripts hold; null stays null.</summary>
    public static JavaObjectHandle? Wrap(object? value) => value switch
    {
        null => null,
        JavaClassDefinition definition => new JavaClassHandle(definition),
        _ => new JavaObjectHandle(value),
    };

    /// <summary>A Java-side value as scripts take it: objects as new handles, arrays as copies of their own.</summary>
    public static object? ForScript(object? value) => value switch
    {
        null or string or ValueType => value,
        Array array when array.GetType().GetElementType() is { } element && (element.IsPrimitive || element == typeof(string)) =>
            array.Clone(),
        Array array => Handles(array),
        _ => Wrap(value),
    };

    /// <summary>
    /// Only the outer level is opened: an int[][] of two rows gives two handles, each to a whole
    /// row, and null elements stay null.
    /// </summary>
    public static JavaObjectHandle?[] Handles(Array elements)
    {
        var handles = new JavaObjectHandle?[elements.Length];
        for (var i = 0; i < handles.Length; i++)
            handles[i] = Wrap(elements.GetValue(i));
        return handles;
    }

    /// <summary>
    /// The arguments 5, "a" and null give "Int32, String, null".
    /// </summary>
    public static string Describe(object?[] arguments) =>
        string.Join(", ", Array.ConvertAll(arguments, argument => argument?.GetType().Name ?? "null"));

    private static bool TryConvert(object? value, Type wanted, Func<object, object?> cross, out object? result)
    {
        if (value is Array array)
            return TryConvertArray(array, wanted, cross, out result);

        result = value is null || IsPlain(value.GetType()) ? value : cross(value);
        // Null fits reference types only; anything else must already be an instance of the wanted
        // type.
        return result is null ? !wanted.IsValueType : wanted.IsInstanceOfType(result);
    }

    private static bool TryConvertArray(Array array, Type wanted, Func<object, object?> cross, out object? result)
    {
        result = null;
        // Object has no element type, so the array's own type stands in: an int[] wanted as object
        // becomes a new int[].
        if (wanted == typeof(object))
            wanted = array.GetType();
        if (wanted.GetElementType() is not { } element)
            return false;

        var given = array.GetType().GetElementType()!;
        // Plain elements must match exactly, so an int[] is refused for long[], and a string[] for
        // object[].
        if (IsPlain(element) || IsPlain(given))
        {
            result = given == element ? array.Clone() : null;
            return result is not null;
        }

        // Each element has to cross by itself; one misfit refuses the whole array and leaves
        // result null.
        var copy = Array.CreateInstance(element, array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            if (!TryConvert(array.GetValue(i), element, cross, out var item))
                return false;
            copy.SetValue(item, i);
        }

        result = copy;
        return true;
    }

    /// <summary>
    /// Enums, decimals and other structs are not primitive, so they go through the crossing step as
    /// objects do.
    /// </summary>
    private static bool IsPlain(Type type) => type.IsPrimitive || type == typeof(string);

    private static object Unwrap(object value) => value switch
    {
        JavaObjectHandle handle => handle.Target,
        JavaProxyObject or JavaClassDefinition or JavaSideException => value,
        _ when JavaBridge.DefinitionOf(value.GetType()) is not null => value,
        _ => throw new JavaSideException(JavaSideException.IllegalArgument, $"A {value.GetType().Name} cannot be passed to Java."),
    };
}
