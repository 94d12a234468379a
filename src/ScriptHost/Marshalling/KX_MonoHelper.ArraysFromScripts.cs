/*
 * Copies script arrays into host arrays that share nothing with them. ConvertValueToArray serves
 * callers that know only the script element class: it maps that class to a host type, then picks a
 * converter from the table or by the kind of type. Blittable elements cross as one block of bytes,
 * while the others are read one by one through CopyFromMonoArray. Element objects pass through
 * CopyFromObjects, which opens a pointer scope around each.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KX_Mono;

// Script arrays copied into new host arrays; null for 0.
public static unsafe partial class KX_MonoHelper
{
    /// <summary>
    /// Keys match the element type exactly: Exception is found here, but ArgumentException is not
    /// and goes on to the later tests in ConvertValueToArray.
    /// </summary>
    private static readonly Dictionary<Type, Func<nint, Array?>> _arrayConvertMap = new()
    {
        [typeof(object)] = CopyFromBoxedMonoArray,
        [typeof(Type)] = CopyFromTypeMonoArray,
        [typeof(string)] = CopyFromStringMonoArray,
        [typeof(Exception)] = CopyFromExceptionMonoArray,
        [typeof(bool)] = CopyFromBoolMonoArray,
        [typeof(char)] = CopyFromCharMonoArray,
    };

    public static T[]? CopyFromBlittableMonoArray<T>(nint array) where T : unmanaged =>
        (T[]?)CopyFromBlittableMonoArray(array, typeof(T));

    public static Array? CopyFromBlittableMonoArray(nint array, Type elementType)
    {
        if (array == 0)
            return null;

        var copy = Array.CreateInstance(elementType, KX_MonoDLL.GetMonoArrayLength(array));
        // An empty array has no first element to pin, so it returns before its data is touched.
        if (copy.Length == 0)
            return copy;

        // The glue refuses the size 0, so references can never be overwritten with bytes.
        var elementSize = elementType.IsBlittable() ? RuntimeHelpers.SizeOf(elementType.TypeHandle) : 0;
        fixed (byte* elements = &MemoryMarshal.GetArrayDataReference(copy))
            KX_MonoDLL.CopyFromMonoArray((nint)elements, array, copy.Length, elementSize);

        return copy;
    }

    public static bool[]? CopyFromBoolMonoArray(nint array) => CopyFromMonoArray(array, KX_MonoDLL.GetBoolFromMonoArray);

    public static char[]? CopyFromCharMonoArray(nint array) => CopyFromBlittableMonoArray<char>(array);

    public static string?[]? CopyFromStringMonoArray(nint array) => CopyFromMonoArray(array, KX_MonoDLL.GetStringFromMonoArray);

    /// <summary>An element that stands for no <typeparamref name="T"/> becomes null.</summary>
    public static T?[]? CopyFromClassMonoArray<T>(nint array) where T : class =>
        CopyFromObjects(array, static element => GetHostObject(element) as T);

    public static T?[]? CopyFromDelegateMonoArray<T>(nint array, string hostFullName) where T : Delegate =>
        CopyFromObjects(array, element => KX_MonoEnv.GetDelegate(element, hostFullName) as T);

    /// <summary>
    /// A null element cannot be unboxed, so it becomes the default value; a boxed value of another
    /// type is a cast error.
    /// </summary>
    public static T[]? CopyFromStructMonoArray<T>(nint array) where T : struct =>
        CopyFromObjects(array, static element => GetHostObject(element) is { } boxed ? (T)boxed : default);

    public static object?[]? CopyFromBoxedMonoArray(nint array) => CopyFromObjects(array, ConvertValueToObject);

    public static Exception?[]? CopyFromExceptionMonoArray(nint array) => CopyFromObjects(array, GetExceptionFromMonoException);

    public static Type?[]? CopyFromTypeMonoArray(nint array) => CopyFromObjects(array, ConvertValueToType);

    /// <summary>An element of another type fails the whole conversion with a cast error.</summary>
    public static Array? CopyFromRefObjMonoArray(nint array, Type elementType)
    {
        if (CopyFromObjects(array, GetHostObject) is not { } elements)
            return null;

        // The elements are gathered as plain objects first, because the type is known only at run
        // time. SetValue then checks each one, and turns null into the zero value when the element
        // type is a struct.
        var copy = Array.CreateInstance(elementType, elements.Length);
        for (var i = 0; i < elements.Length; i++)
            copy.SetValue(elements[i], i);

        return copy;
    }

    private static Array? ConvertValueToArray(nint val, nint elementClsPtr)
    {
        if (KX_MonoDLL.GetMonoArrayRank(val) > 1 || KX_MonoEnv.TryGetHostTypeByClassPtr(ref elementClsPtr) is not { } elementType)
            return null;
        if (_arrayConvertMap.TryGetValue(elementType, out var copy))
            return copy(val);
        if (elementType.IsBlittable())
            return CopyFromBlittableMonoArray(val, elementType);
        // The result is a Delegate[], whatever the exact delegate type; the key tells GetDelegate
        // which type to make.
        if (elementType.IsDelegate())
            return CopyFromDelegateMonoArray<Delegate>(val, KX_MonoEnv.KeyOf(elementType));

        // Exceptions of a derived type still come back as Exception[], since a script's own
        // exception arrives as a KX_MonoScriptException, which would not fit an
        // ArgumentException[].
        return elementType.IsAssignableTo(typeof(Exception))
            ? CopyFromExceptionMonoArray(val)
            : CopyFromRefObjMonoArray(val, elementType);
    }

    private static T[]? CopyFromObjects<T>(nint array, Func<nint, T> convert) => CopyFromMonoArray(array, (source, index) =>
    {
        // The scope closes after each element, so convert must return a host value and not keep
        // the pointer it was given.
        using var scope = PointerScope.Open();
        return convert(KX_MonoDLL.GetMonoObjectFromMonoArray(source, index));
    });

    private static T[]? CopyFromMonoArray<T>(nint array, Func<nint, int, T> read)
    {
        if (array == 0)
            return null;

        var copy = new T[KX_MonoDLL.GetMonoArrayLength(array)];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = read(array, i);

        return copy;
    }
}
