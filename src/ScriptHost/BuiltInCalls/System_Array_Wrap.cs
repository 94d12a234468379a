/*
 * Offers scripts the operations of host arrays. Apart from F_CreateInstance0, which makes an
 * array, each entry here finds its arrays with ArrayAt and calls the matching Array member inside
 * CallGuard. ArrayAt throws for a handle that names no array, and the guard turns that into a log
 * entry and a default, so the entries do no checking of their own. The three searches share
 * Search, and elements leave through ElementPointer.
 */
using KX_Mono;

namespace KX_MonoStaticWrap;

/// <summary>
/// The internal calls behind array proxies. The support library declares them, so unlike every other wrapper they belong
/// to the script host. Only the fullest overload of an operation crosses; arrays are named by handle. A failure is logged
/// and gives 0.
/// </summary>
public static unsafe partial class System_Array_Wrap
{
    /// <summary>
    /// Scripts reach these methods by name, so a name must change together with its declaration in
    /// the support library. The BlittableArray`1 names serve every element type of that generic
    /// class, which is why its element calls are passed the size.
    /// </summary>
    internal static InternalCallList Calls { get; } = new(
        ("Host_System.Array::F_CreateInstance0_Impl", F_CreateInstance0),
        ("Host_System.Array::M_GetLength1_Impl", M_GetLength1),
        ("Host_System.Array::M_GetValue2_Impl", M_GetValue2),
        ("Host_System.Array::M_SetValue3_Impl", M_SetValue3),
        ("Host_System.Array::M_Clone4_Impl", M_Clone4),
        ("Host_System.Array::M_GetLowerBound5_Impl", M_GetLowerBound5),
        ("Host_System.Array::F_Clear6_Impl", F_Clear6),
        ("Host_System.Array::F_Copy7_Impl", F_Copy7),
        ("Host_System.Array::F_IndexOf8_Impl", F_IndexOf8),
        ("Host_System.Array::F_LastIndexOf9_Impl", F_LastIndexOf9),
        ("Host_System.Array::F_BinarySearch10_Impl", F_BinarySearch10),
        ("Host_System.Array::F_Reverse11_Impl", F_Reverse11),
        ("Host_System.Array::F_Sort12_Impl", F_Sort12),
        ("Host_System.Array::G_Length_Impl", G_Length),
        ("Host_System.Array::G_Rank_Impl", G_Rank),
        ("KX_Mono.BlittableArray`1::M_SetValue_Fast", M_SetValue_Fast),
        ("KX_Mono.BlittableArray`1::M_GetValue_Fast", M_GetValue_Fast),
        ("KX_Mono.BlittableArray`1::M_PinAndGetArrayAddr", M_PinAndGetArrayAddr),
        ("KX_Mono.BlittableArray`1::M_FreePinnedArray", M_FreePinnedArray));

    public static void RegistInternalCalls(nint classPtr) => Calls.Register();

    /// <param name="lengths">A script array with one length for each dimension.</param>
    [MonoPInvokeCallback]
    internal static nint F_CreateInstance0(nint elementType, nint lengths) =>
        CallGuard.Ask((elementType, lengths), static call => Wrapping.TypeArgument(call.elementType) is { } type
            ? Wrapping.AnyResult(Array.CreateInstance(type, KX_MonoHelper.CopyFromBlittableMonoArray<int>(call.lengths)!))
            : 0);

    /// <summary>
    /// Dimensions count from 0. One out of range is logged and gives 0, as an empty dimension does.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int M_GetLength1(int self, int dimension) =>
        CallGuard.Ask((self, dimension), static call => ArrayAt(call.self).GetLength(call.dimension));

    /// <param name="index">Counts through all dimensions, in row-major order.</param>
    [MonoPInvokeCallback]
    internal static nint M_GetValue2(int self, int index) =>
        CallGuard.Ask((self, index), static call => ElementPointer(ArrayAt(call.self), call.index));

    /// <summary>
    /// The array is found and the value converted before the element is touched, so a failure in
    /// either leaves the array unchanged.
    /// </summary>
    [MonoPInvokeCallback]
    internal static void M_SetValue3(int self, nint value, int index) => CallGuard.Tell((self, value, index), static call =>
        ArrayAt(call.self).SetFlat(call.index, KX_MonoHelper.ConvertValueToObject(call.value)));

    /// <summary>
    /// The copy is shallow: both arrays refer to the same element objects.
    /// </summary>
    [MonoPInvokeCallback]
    internal static nint M_Clone4(int self) => CallGuard.Ask(self, static handle => Wrapping.AnyResult(ArrayAt(handle).Clone()));

    /// <summary>
    /// Arrays from F_CreateInstance0 start at 0 in each dimension, so another bound comes only from
    /// an array made elsewhere.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int M_GetLowerBound5(int self, int dimension) =>
        CallGuard.Ask((self, dimension), static call => ArrayAt(call.self).GetLowerBound(call.dimension));

    /// <summary>
    /// Index 2 with length 3 resets elements 2, 3 and 4 to their type's default. An array of
    /// several dimensions is treated as one long row.
    /// </summary>
    [MonoPInvokeCallback]
    internal static void F_Clear6(int array, int index, int length) =>
        CallGuard.Tell((array, index, length), static call => Array.Clear(ArrayAt(call.array), call.index, call.length));

    /// <summary>
    /// Source and destination may be the same array with overlapping ranges, since Array.Copy then
    /// works as if through a temporary copy.
    /// </summary>
    [MonoPInvokeCallback]
    internal static void F_Copy7(int source, int from, int destination, int to, int length) =>
        CallGuard.Tell((source, from, destination, to, length), static call =>
            Array.Copy(ArrayAt(call.source), call.from, ArrayAt(call.destination), call.to, call.length));

    /// <summary>
    /// The result counts from the start of the array, not from the start argument.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int F_IndexOf8(int array, nint value, int start, int count) =>
        Search(array, value, start, count, Array.IndexOf);

    /// <summary>
    /// Searches backwards, so start is the highest index looked at: start 5 with count 3 covers 5,
    /// 4 and 3.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int F_LastIndexOf9(int array, nint value, int start, int count) =>
        Search(array, value, start, count, Array.LastIndexOf);

    /// <summary>
    /// The range must be sorted already. The lambda is needed because BinarySearch takes the value
    /// last. A missing value gives the complement of its insertion index: 4 sought in 1, 3, 5
    /// belongs at 2 and gives -3.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int F_BinarySearch10(int array, nint value, int start, int count) =>
        Search(array, value, start, count, static (sorted, sought, from, run) => Array.BinarySearch(sorted, from, run, sought));

    /// <summary>
    /// Works in place: index 1 with length 3 turns a, b, c, d, e into a, d, c, b, e.
    /// </summary>
    [MonoPInvokeCallback]
    internal static void F_Reverse11(int array, int index, int length) =>
        CallGuard.Tell((array, index, length), static call => Array.Reverse(ArrayAt(call.array), call.index, call.length));

    /// <param name="items">Is rearranged along with the keys; 0 for none.</param>
    [MonoPInvokeCallback]
    internal static void F_Sort12(int keys, int items, int index, int length) =>
        CallGuard.Tell((keys, items, index, length), static call =>
            Array.Sort(ArrayAt(call.keys), call.items == 0 ? null : ArrayAt(call.items), call.index, call.length));

    /// <summary>
    /// Counts the elements of all dimensions, so a 2 by 3 array gives 6.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int G_Length(int self) => CallGuard.Ask(self, static handle => ArrayAt(handle).Length);

    /// <summary>
    /// An array has at least one dimension, so 0 can only mean failure.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int G_Rank(int self) => CallGuard.Ask(self, static handle => ArrayAt(handle).Rank);

    /// <summary>
    /// Call it only inside a CallGuard body, since its exception must not leave an internal call.
    /// </summary>
    private static Array ArrayAt(int handle) =>
        KX_MonoHelper.GetHostObjectByHandleId(handle) as Array ?? throw Wrapping.NoReceiver(typeof(Array));

    /// <summary>
    /// In a 2 by 3 array, index 4 is element [1, 1]. A Type goes out as the script's own type
    /// object. The object[] test compares exact types, because "is object[]" would also match
    /// string[] and other arrays of references. The last case passes the declared element type
    /// along, and also takes a null from a Type[], which the first pattern does not match.
    /// </summary>
    private static nint ElementPointer(Array array, int index) => array.GetFlat(index) switch
    {
        Type type when array is Type[] => KX_MonoHelper.GetMonoSystemType(type, false),
        var element when array.GetType() == typeof(object[]) => Wrapping.AnyResult(element),
        var element => Wrapping.InterfaceResult(element, array.GetType().GetElementType()!),
    };

    // A failed search gives -1, since 0 would say that the value was found.
    private static int Search(int array, nint value, int start, int count, Func<Array, object?, int, int, int> search) =>
        CallGuard.Ask((array, value, start, count, search), static int? (call) =>
            call.search(ArrayAt(call.array), KX_MonoHelper.ConvertValueToObject(call.value), call.start, call.count)) ?? -1;
}
