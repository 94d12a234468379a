namespace Engine;

/// <summary>
/// What the low-level calls need around them: argument unions made from plain values and released after, descriptors worked
/// out from values, member lookups by those descriptors, and conversions of strings and arrays. Failures leave a pending
/// Java exception, as the low-level calls do.
/// </summary>
public static class JavaLowLevelUtility
{
    /// <summary>
    /// The unions of a call's arguments: numbers, truth values and characters as they are; texts, arrays and handles as new
    /// local references, which <see cref="DeleteArguments"/> deletes.
    /// </summary>
    public static JavaValue[] CreateArguments(object?[]? arguments) => JavaLowLevel.Guard(() =>
    {
        arguments ??= [];
        var values = new JavaValue[arguments.Length];
        for (var i = 0; i < values.Length; i++)
            values[i] = ToUnion(arguments[i]);
        return values;
    }, []);

    /// <summary>Deletes the local references that <see cref="CreateArguments"/> made for the same arguments.</summary>
    public static void DeleteArguments(object?[]? arguments, JavaValue[]? values)
    {
        if (arguments is null || values is null)
            return;

        for (var i = 0; i < Math.Min(arguments.Length, values.Length); i++)
        {
            if (arguments[i] is string or Array or JavaObjectHandle && values[i].Object != 0)
                JavaLowLevel.DeleteLocalRef(values[i].Object);
        }
    }

    /// <summary>The descriptor of a value's Java type: "I" for an int, "[Ljava/lang/String;" for texts, a handle's class.</summary>
    public static string GetSignature(object? value) => JavaLowLevel.Guard(() => Signature(value), "");

    /// <summary>The descriptor of a method that takes these arguments and gives a value like the result.</summary>
    /// <param name="result">A value of the result's type, a descriptor as "V", or null for none.</param>
    public static string GetMethodSignature(object?[]? arguments, string? result) => JavaLowLevel.Guard(() =>
    {
        var parameters = string.Concat(Array.ConvertAll(arguments ?? [], Signature));
        return $"({parameters}){result ?? "V"}";
    }, "");

    public static nint GetMethodID(nint type, string name, string signature, bool isStatic) => isStatic
        ? JavaLowLevel.GetStaticMethodID(type, name, signature)
        : JavaLowLevel.GetMethodID(type, name, signature);

    /// <summary>The method that takes these arguments and gives the result's descriptor.</summary>
    public static nint GetMethodID(nint type, string name, object?[]? arguments, string? result, bool isStatic)
    {
        var signature = GetMethodSignature(arguments, result);
        return signature.Length == 0 ? 0 : GetMethodID(type, name, signature, isStatic);
    }

    public static nint GetFieldID(nint type, string name, string signature, bool isStatic) => isStatic
        ? JavaLowLevel.GetStaticFieldID(type, name, signature)
        : JavaLowLevel.GetFieldID(type, name, signature);

    /// <summary>The constructor that takes these arguments.</summary>
    public static nint GetConstructorID(nint type, object?[]? arguments) =>
        GetMethodID(type, "<init>", arguments, "V", isStatic: false);

    public static nint GetConstructorID(nint type, string signature) => JavaLowLevel.GetMethodID(type, "<init>", signature);

    /// <summary>A new Java string; null gives 0.</summary>
    public static nint ToJavaString(string? text) => JavaLowLevel.NewString(text);

    /// <summary>The Java string's text; 0 gives null.</summary>
    public static string? FromJavaString(nint text) => JavaLowLevel.GetStringChars(text);

    /// <summary>
    /// A new Java array with a copy of the values: a primitive array for numbers, truth values or characters, a string array
    /// for texts, an object array of the handles' objects for handles.
    /// </summary>
    public static nint ToJavaArray(Array? values) => JavaLowLevel.Guard(() => JavaReferences.NewLocal(ToJavaSide(values)));

    /// <summary>A copy of a Java array: numbers, truth values, characters and texts as they are, objects as new handles.</summary>
    public static Array? FromJavaArray(nint array) => JavaLowLevel.Guard(() => JavaReferences.Resolve(array) switch
    {
        null => null,
        Array elements => (Array)JavaValues.ForScript(elements)!,
        var other => throw new JavaSideException(JavaSideException.IllegalArgument, $"A {JavaBridge.ClassOf(other).Name} is not a Java array."),
    });

    /// <summary>The handle of the object that a reference names; texts and boxed values come as themselves.</summary>
    public static object? Unbox(nint reference) => JavaLowLevel.Guard(() => JavaReferences.Resolve(reference) switch
    {
        var value => JavaValues.ForScript(value),
    });

    private static JavaValue ToUnion(object? value) => value switch
    {
        null => default,
        bool truth => JavaValue.OfBool(truth),
        sbyte number => JavaValue.OfByte(number),
        byte number => JavaValue.OfByte(unchecked((sbyte)number)),
        char unit => JavaValue.OfChar(unit),
        short number => JavaValue.OfShort(number),
        int number => JavaValue.OfInt(number),
        long number => JavaValue.OfLong(number),
        float number => JavaValue.OfFloat(number),
        double number => JavaValue.OfDouble(number),
        _ => JavaValue.OfObject(JavaReferences.NewLocal(ToJavaSide(value))),
    };

    private static object? ToJavaSide(object? value) => value switch
    {
        null or string => value,
        JavaObjectHandle handle => handle.Target,
        Array array when array.GetType().GetElementType() is { IsPrimitive: true } => array.Clone(),
        Array array when array.GetType().GetElementType() == typeof(string) => array.Clone(),
        Array array => ObjectsOf(array),
        _ => throw new JavaSideException(JavaSideException.IllegalArgument, $"A {value.GetType().Name} cannot be passed to Java."),
    };

    private static object?[] ObjectsOf(Array array)
    {
        var objects = new object?[array.Length];
        for (var i = 0; i < objects.Length; i++)
            objects[i] = array.GetValue(i) is JavaObjectHandle or null ? ToJavaSide(array.GetValue(i)) : throw new JavaSideException(
                JavaSideException.IllegalArgument, $"Element {i} is a {array.GetValue(i)!.GetType().Name}, not a Java object.");
        return objects;
    }

    private static string Signature(object? value) => value switch
    {
        null => "Ljava/lang/Object;",
        JavaClassHandle => "Ljava/lang/Class;",
        JavaObjectHandle handle => JavaSignature.Of(handle.Target.GetType()) is var own && own != "Ljava/lang/Object;"
            ? own
            : $"L{JavaBridge.ClassOf(handle.Target).Name.Replace('.', '/')};",
        byte => "B",
        Array array when array.GetType().GetElementType() is { } element && typeof(JavaObjectHandle).IsAssignableFrom(element) =>
            "[Ljava/lang/Object;",
        _ => JavaSignature.Of(value.GetType()),
    };
}
