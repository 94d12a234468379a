using KX_Mono;

namespace Host_System;

// The operations on runs of elements, which the host does in place. A search that fails gives -1.
public unsafe partial class Array
{
    public static void Clear(Array? array) => Clear(array, 0, LengthOf(array));

    public static void Clear(Array? array, int index, int length) => Change(Calls.F_Clear6_Impl, array, index, length);

    public static void Copy(Array? source, Array? destination, int length) => Copy(source, 0, destination, 0, length);

    public static void Copy(Array? source, int sourceIndex, Array? destination, int destinationIndex, int length)
    {
        var call = Calls.F_Copy7_Impl;
        if (call != null)
            call(HandleOf(source), sourceIndex, HandleOf(destination), destinationIndex, length);
    }

    public static int IndexOf(Array? array, object? value, int startIndex = 0) =>
        IndexOf(array, value, startIndex, LengthOf(array) - startIndex);

    public static int IndexOf(Array? array, object? value, int startIndex, int count) =>
        Search(Calls.F_IndexOf8_Impl, array, value, startIndex, count);

    public static int LastIndexOf(Array? array, object? value) => LastIndexOf(array, value, LengthOf(array) - 1);

    public static int LastIndexOf(Array? array, object? value, int startIndex) =>
        LastIndexOf(array, value, startIndex, startIndex + 1);

    public static int LastIndexOf(Array? array, object? value, int startIndex, int count) =>
        Search(Calls.F_LastIndexOf9_Impl, array, value, startIndex, count);

    public static int BinarySearch(Array? array, object? value) => BinarySearch(array, 0, LengthOf(array), value);

    public static int BinarySearch(Array? array, int index, int length, object? value) =>
        Search(Calls.F_BinarySearch10_Impl, array, value, index, length);

    public static void Reverse(Array? array) => Reverse(array, 0, LengthOf(array));

    public static void Reverse(Array? array, int index, int length) => Change(Calls.F_Reverse11_Impl, array, index, length);

    /// <param name="items">Is rearranged along with the keys.</param>
    public static void Sort(Array? keys, Array? items = null) => Sort(keys, items, 0, LengthOf(keys));

    public static void Sort(Array? array, int index, int length) => Sort(array, null, index, length);

    public static void Sort(Array? keys, Array? items, int index, int length)
    {
        var call = Calls.F_Sort12_Impl;
        if (call != null)
            call(HandleOf(keys), HandleOf(items), index, length);
    }

    public void CopyTo(Array? destination, int index) => Copy(this, 0, destination, index, Length);

    private static int HandleOf(Array? array) => array?.KX_Handle ?? 0;

    private static int LengthOf(Array? array) => array?.Length ?? 0;

    private static void Change(delegate*<int, int, int, void> call, Array? array, int index, int length)
    {
        if (call != null)
            call(HandleOf(array), index, length);
    }

    private static int Search(delegate*<int, nint, int, int, int> call, Array? array, object? value, int start, int count)
    {
        if (call == null)
            return -1;

        using var scope = CallScope.Open();
        return call(HandleOf(array), scope.PointerTo(value), start, count);
    }
}
