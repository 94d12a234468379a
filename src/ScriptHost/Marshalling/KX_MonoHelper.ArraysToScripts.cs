/*
 * Builds script arrays out of host arrays. Each converter names the host element type,
 * NewMonoArrayLike finds its script class and makes the array, and the elements follow as one
 * block of bytes or, through CopyToMonoArray, as one object pointer at a time. When no array can
 * be made, the 0 from NewMonoArrayLike is handed on as the result and no element is converted.
 */
namespace KX_Mono;

// Host arrays copied into new script arrays of the same shape; 0 for null and when the elements have no script class.
public static unsafe partial class KX_MonoHelper
{
    public static nint CopyToBlittableMonoArray<T>(T[]? array) where T : unmanaged
    {
        var copy = NewMonoArrayLike(array, typeof(T));
        // A null array has already given 0 here, so beyond this test the array is not null and has
        // a first element to pin.
        if (copy == 0 || array!.Length == 0)
            return copy;

        fixed (T* elements = array)
            KX_MonoDLL.CopyToMonoArray((nint)elements, copy, array.Length, sizeof(T));

        return copy;
    }

    public static nint CopyToBoolMonoArray(bool[]? array) => CopyToBlittableMonoArray(array);

    public static nint CopyToCharMonoArray(char[]? array) => CopyToBlittableMonoArray(array);

    /// <summary>An element that is not a <typeparamref name="T"/> becomes null.</summary>
    public static nint CopyToClassMonoArray<T>(Array? array) where T : class =>
        CopyToMonoArray(array, typeof(T), static element =>
            element is T ? GetClassMonoObjectPtrPtr(element.GetType(), typeof(T), element, false) : 0);

    /// <summary>
    /// T picks the script class for the whole array, not the type of each element.
    /// </summary>
    public static nint CopyToStructMonoArray<T>(Array? array) where T : struct =>
        CopyToMonoArray(array, typeof(T), static element => GetValueTypeMonoObjectPtr(typeof(T), element, null));

    public static nint CopyToStringMonoArray(Array? array) =>
        CopyToMonoArray(array, typeof(string), static element => GetMonoStringPtr(element as string));

    public static nint CopyToTypeMonoArray(Type?[]? array) =>
        CopyToMonoArray(array, typeof(Type), static element => GetMonoSystemType((Type?)element, false));

    public static nint CopyToExceptionMonoArray(Exception?[]? array) => CopyToMonoArray(array, typeof(Exception), AnyElementPtr);

    /// <param name="scriptArray">A script array to fill and return, or 0 for a new one.</param>
    public static nint CopyToBoxedMonoArray(Array? array, nint scriptArray = 0) =>
        CopyToMonoArray(array, typeof(object), AnyElementPtr, scriptArray);

    /// <summary>
    /// The element's own type decides how it crosses, so an object[] holding "a" and an exception
    /// gives a script string and a NativeException. Null gives 0.
    /// </summary>
    private static nint AnyElementPtr(object? element) => GetMonoObjectPtr(element?.GetType(), null, element, false);

    private static nint CopyToMonoArray(Array? array, Type elementType, Func<object?, nint> convert, nint scriptArray = 0)
    {
        if (array is null)
            return 0;

        var copy = scriptArray != 0 ? scriptArray : NewMonoArrayLike(array, elementType);
        // Length counts the elements of all dimensions, so a 2 by 3 array is walked with flat
        // indices 0 to 5. A copy of 0 ends the loop before its first step.
        for (var i = 0; copy != 0 && i < array.Length; i++)
        {
            // Pointers made for one element are needed only until it is stored, so each step has a
            // scope of its own.
            using var scope = PointerScope.Open();
            KX_MonoDLL.SetMonoObjectToMonoArray(copy, i, convert(array.GetFlat(i)));
        }

        return copy;
    }

    private static nint NewMonoArrayLike(Array? array, Type elementType)
    {
        if (array is null || !KX_MonoEnv.TryGetScriptClsByHostType(elementType, null, out var elementClass, false))
            return 0;

        return array.Rank == 1
            ? KX_MonoDLL.NewMonoArray(elementClass, array.LongLength)
            : CreateMultiRankArray(array, elementClass);
    }

    private static nint CreateMultiRankArray(Array array, nint elementClass)
    {
        // One entry for each dimension: a new int[2, 3] gives the lengths 2 and 3 and the lower
        // bounds 0 and 0. Both buffers end with this method.
        var lengths = stackalloc nuint[array.Rank];
        var lowerBounds = stackalloc nint[array.Rank];
        for (var dimension = 0; dimension < array.Rank; dimension++)
        {
            lengths[dimension] = (nuint)array.GetLongLength(dimension);
            lowerBounds[dimension] = array.GetLowerBound(dimension);
        }

        return KX_MonoDLL.NewMonoArrayFull(elementClass, array.Rank, lengths, lowerBounds);
    }
}
