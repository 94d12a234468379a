namespace Engine;

// Java arrays and strings. An array of a primitive kind is reached only by calls of that kind; an object array holds
// objects of its element class.
public static partial class JavaLowLevel
{
    // A Java heap has a limit too: past it an array is refused before anything is allocated for it.
    private const int MostElements = 1 << 26;

    public static int GetArrayLength(nint array) => Guard(() => ArrayAt<Array>(array).Length);

    /// <summary>A new array of the element class, every element the object that the last reference names.</summary>
    public static nint NewObjectArray(int length, nint elementClass, nint initial) => Guard(() =>
    {
        var element = ClassAt(elementClass);
        var array = Array.CreateInstance(ElementTypeOf(element), CheckedLength(length));
        var value = JavaKinds.Checked(JavaReferences.Resolve(initial), array.GetType().GetElementType()!, "The initial element");
        for (var i = 0; i < length && value is not null; i++)
            array.SetValue(value, i);
        return JavaReferences.NewLocal(array);
    });

    public static nint GetObjectArrayElement(nint array, int index) => Guard(() =>
    {
        var elements = ObjectArrayAt(array);
        return JavaReferences.NewLocal(elements.GetValue(CheckedIndex(elements, index)));
    });

    public static void SetObjectArrayElement(nint array, int index, nint value) => Guard(() =>
    {
        var elements = ObjectArrayAt(array);
        var element = JavaReferences.Resolve(value);
        var type = elements.GetType().GetElementType()!;
        if (element is not null && !type.IsInstanceOfType(element))
            throw new JavaSideException(JavaSideException.ArrayStore, $"A {JavaBridge.ClassOf(element).Name} cannot be stored in an array of {JavaSignature.ClassNameOf(type)}.");
        elements.SetValue(element, CheckedIndex(elements, index));
    });

    /// <summary>A new object array of the objects that the references name, of the element class.</summary>
    public static nint ToObjectArray(nint[]? references, nint elementClass) => Guard(() =>
    {
        if (references is null)
            return 0;

        var array = Array.CreateInstance(ElementTypeOf(ClassAt(elementClass)), CheckedLength(references.Length));
        for (var i = 0; i < references.Length; i++)
        {
            array.SetValue(
                JavaKinds.Checked(JavaReferences.Resolve(references[i]), array.GetType().GetElementType()!, $"Element {i}"), i);
        }

        return JavaReferences.NewLocal(array);
    });

    /// <summary>New local references to the object array's elements; 0 gives null.</summary>
    public static nint[]? FromObjectArray(nint array) => Guard(() =>
    {
        if (array == 0)
            return null;

        var elements = ObjectArrayAt(array);
        var references = new nint[elements.Length];
        if (!JavaReferences.HasRoom(references.Length))
            throw new JavaSideException(JavaSideException.OutOfMemory, $"{references.Length} more local references do not fit.");
        for (var i = 0; i < references.Length; i++)
            references[i] = JavaReferences.NewLocal(elements.GetValue(i));
        return references;
    });

    public static nint NewBoolArray(int length) => NewArray<bool>(length);

    public static bool GetBoolArrayElement(nint array, int index) => GetElement<bool>(array, index);

    public static void SetBoolArrayElement(nint array, int index, bool value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToBoolArray(bool[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static bool[]? FromBoolArray(nint array) => FromArray<bool>(array);

    public static nint NewByteArray(int length) => NewArray<sbyte>(length);

    public static sbyte GetByteArrayElement(nint array, int index) => GetElement<sbyte>(array, index);

    public static void SetByteArrayElement(nint array, int index, sbyte value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToByteArray(sbyte[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static sbyte[]? FromByteArray(nint array) => FromArray<sbyte>(array);

    public static nint NewCharArray(int length) => NewArray<char>(length);

    public static char GetCharArrayElement(nint array, int index) => GetElement<char>(array, index);

    public static void SetCharArrayElement(nint array, int index, char value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToCharArray(char[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static char[]? FromCharArray(nint array) => FromArray<char>(array);

    public static nint NewShortArray(int length) => NewArray<short>(length);

    public static short GetShortArrayElement(nint array, int index) => GetElement<short>(array, index);

    public static void SetShortArrayElement(nint array, int index, short value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToShortArray(short[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static short[]? FromShortArray(nint array) => FromArray<short>(array);

    public static nint NewIntArray(int length) => NewArray<int>(length);

    public static int GetIntArrayElement(nint array, int index) => GetElement<int>(array, index);

    public static void SetIntArrayElement(nint array, int index, int value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToIntArray(int[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static int[]? FromIntArray(nint array) => FromArray<int>(array);

    public static nint NewLongArray(int length) => NewArray<long>(length);

    public static long GetLongArrayElement(nint array, int index) => GetElement<long>(array, index);

    public static void SetLongArrayElement(nint array, int index, long value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToLongArray(long[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static long[]? FromLongArray(nint array) => FromArray<long>(array);

    public static nint NewFloatArray(int length) => NewArray<float>(length);

    public static float GetFloatArrayElement(nint array, int index) => GetElement<float>(array, index);

    public static void SetFloatArrayElement(nint array, int index, float value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToFloatArray(float[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static float[]? FromFloatArray(nint array) => FromArray<float>(array);

    public static nint NewDoubleArray(int length) => NewArray<double>(length);

    public static double GetDoubleArrayElement(nint array, int index) => GetElement<double>(array, index);

    public static void SetDoubleArrayElement(nint array, int index, double value) => SetElement(array, index, value);

    /// <summary>A new Java array with a copy of the values; null gives 0.</summary>
    public static nint ToDoubleArray(double[]? values) => ToArray(values);

    /// <summary>A copy of the Java array's elements; 0 gives null.</summary>
    public static double[]? FromDoubleArray(nint array) => FromArray<double>(array);

    // Strings

    /// <summary>A new Java string of the text; null gives 0.</summary>
    public static nint NewString(string? text) => Guard(() => JavaReferences.NewLocal(text));

    /// <summary>As <see cref="NewString"/>: the text is already Unicode, whatever encoding it came in.</summary>
    public static nint NewStringUTF(string? text) => NewString(text);

    /// <summary>The Java string's text; 0 gives null.</summary>
    public static string? GetStringChars(nint text) => Guard(() => StringAt(text));

    public static string? GetStringUTFChars(nint text) => GetStringChars(text);

    /// <summary>The number of UTF-16 code units.</summary>
    public static int GetStringLength(nint text) => Guard(() => StringAt(text)?.Length ?? 0);

    /// <summary>The number of bytes in Java's modified UTF-8, in which a zero takes two and a surrogate three.</summary>
    public static int GetStringUTFLength(nint text) => Guard(() =>
    {
        var length = 0;
        foreach (var unit in StringAt(text) ?? "")
            length += unit is >= '\u0001' and <= '\u007f' ? 1 : unit <= '\u07ff' ? 2 : 3;
        return length;
    });

    private static Type ElementTypeOf(JavaClassDefinition element) => element.Name switch
    {
        JavaSignature.StringClass => typeof(string),
        JavaSignature.ClassClass => typeof(JavaClassDefinition),
        _ => element.InstanceType ?? typeof(object),
    };

    private static int CheckedLength(int length) => length switch
    {
        < 0 => throw new JavaSideException(JavaSideException.NegativeSize, $"{length}"),
        > MostElements => throw new JavaSideException(
            JavaSideException.OutOfMemory, $"An array of {length} elements is more than the bridge's {MostElements}."),
        _ => length,
    };

    private static int CheckedIndex(Array array, int index) => (uint)index < (uint)array.Length
        ? index
        : throw new JavaSideException(JavaSideException.IndexOutOfBounds, $"Index {index} out of bounds for length {array.Length}");

    private static T ArrayAt<T>(nint array)
        where T : class
    {
        var value = JavaReferences.ResolveNonNull(array, "array");
        var fits = typeof(T) == typeof(Array) ? value is Array : value.GetType() == typeof(T);
        return fits ? (T)value : throw new JavaSideException(
            JavaSideException.IllegalArgument,
            $"A {(value is Array ? JavaSignature.Of(value.GetType()) : JavaBridge.ClassOf(value).Name)} is not a {(typeof(T) == typeof(Array) ? "Java array" : JavaSignature.Of(typeof(T)))}.");
    }

    private static Array ObjectArrayAt(nint array)
    {
        var elements = ArrayAt<Array>(array);
        return !elements.GetType().GetElementType()!.IsPrimitive
            ? elements
            : throw new JavaSideException(JavaSideException.IllegalArgument, $"A {JavaSignature.Of(elements.GetType())} is not an object array.");
    }

    private static string? StringAt(nint text) =>
        JavaReferences.Resolve(text) is not { } value ? null : value as string
            ?? throw new JavaSideException(JavaSideException.ClassCast, $"A {JavaBridge.ClassOf(value).Name} is not a java.lang.String.");

    private static nint NewArray<T>(int length) => Guard(() => JavaReferences.NewLocal(new T[CheckedLength(length)]));

    private static T GetElement<T>(nint array, int index) => Guard<T>(() =>
    {
        var elements = ArrayAt<T[]>(array);
        return elements[CheckedIndex(elements, index)];
    });

    private static void SetElement<T>(nint array, int index, T value) => Guard(() =>
    {
        var elements = ArrayAt<T[]>(array);
        elements[CheckedIndex(elements, index)] = value;
    });

    private static nint ToArray<T>(T[]? values) => Guard(() => values is null ? 0 : JavaReferences.NewLocal(values.Clone()));

    private static T[]? FromArray<T>(nint array) => Guard<T[]?>(() => array == 0 ? null : (T[])ArrayAt<T[]>(array).Clone());
}
