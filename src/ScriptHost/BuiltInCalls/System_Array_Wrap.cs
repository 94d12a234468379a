using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using KX_Mono;

namespace KX_MonoStaticWrap;

/// <summary>
/// The internal calls behind array proxies. The support library declares them, so unlike every other wrapper they belong
/// to the script host. Elements have one index, in row-major order. A failure is logged and gives 0.
/// </summary>
public static unsafe class System_Array_Wrap
{
    public static IReadOnlyList<(string Name, Delegate Call)> Calls { get; } =
    [
        ("Host_System.Array::F_CreateInstance0_Impl", F_CreateInstance0),
        ("Host_System.Array::M_GetLength1_Impl", M_GetLength1),
        ("Host_System.Array::M_GetValue2_Impl", M_GetValue2),
        ("Host_System.Array::M_SetValue3_Impl", M_SetValue3),
        ("Host_System.Array::G_Length_Impl", G_Length),
        ("Host_System.Array::G_Rank_Impl", G_Rank),
        ("KX_Mono.BlittableArray`1::M_SetValue_Fast", M_SetValue_Fast),
        ("KX_Mono.BlittableArray`1::M_GetValue_Fast", M_GetValue_Fast),
        ("KX_Mono.BlittableArray`1::M_PinAndGetArrayAddr", M_PinAndGetArrayAddr),
        ("KX_Mono.BlittableArray`1::M_FreePinnedArray", M_FreePinnedArray),
    ];

    public static void RegistInternalCalls(nint classPtr)
    {
        foreach (var (name, call) in Calls)
            KX_MonoDLL.AddMonoInternalCall(name, call);
    }

    [MonoPInvokeCallback]
    internal static nint F_CreateInstance0(nint elementType, int length)
    {
        try
        {
            return Wrapping.TypeArgument(elementType) is { } type ? Wrapping.AnyResult(Array.CreateInstance(type, length)) : 0;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return 0;
        }
    }

    [MonoPInvokeCallback]
    internal static int M_GetLength1(int self, int dimension) =>
        Guarded(self, dimension, static (array, of) => array.GetLength(of));

    [MonoPInvokeCallback]
    internal static nint M_GetValue2(int self, int index) => Guarded(self, index, static (array, at) => array.GetFlat(at) switch
    {
        Type type when array is Type[] => KX_MonoHelper.GetMonoSystemType(type, false),
        var element when array.GetType() == typeof(object[]) => Wrapping.AnyResult(element),
        var element => Wrapping.InterfaceResult(element, array.GetType().GetElementType()!),
    });

    [MonoPInvokeCallback]
    internal static void M_SetValue3(int self, nint value, int index) => Guarded(self, (value, index), static (array, store) =>
    {
        array.SetFlat(store.index, KX_MonoHelper.ConvertValueToObject(store.value));
        return true;
    });

    [MonoPInvokeCallback]
    internal static int G_Length(int self) => Guarded(self, 0, static (array, _) => array.Length);

    [MonoPInvokeCallback]
    internal static int G_Rank(int self) => Guarded(self, 0, static (array, _) => array.Rank);

    /// <summary>Returns 1 when the element was copied.</summary>
    [MonoPInvokeCallback]
    internal static byte M_SetValue_Fast(int self, int index, void* value, int elementSize) =>
        ElementOf(self, index, value, elementSize) is { IsEmpty: false } element
            ? Copy(new Span<byte>(value, elementSize), element)
            : default;

    /// <summary>Returns 1 when the element was copied.</summary>
    [MonoPInvokeCallback]
    internal static byte M_GetValue_Fast(int self, int index, void* value, int elementSize) =>
        ElementOf(self, index, value, elementSize) is { IsEmpty: false } element
            ? Copy(element, new Span<byte>(value, elementSize))
            : default;

    [MonoPInvokeCallback]
    internal static nint M_PinAndGetArrayAddr(int self, out ulong pin)
    {
        pin = 0;
        return KX_MonoHelper.GetHostObjectByHandleId(self) is Array array && ElementSizeOf(array) > 0
            ? ArrayPins.Pin(array, out pin)
            : 0;
    }

    [MonoPInvokeCallback]
    internal static void M_FreePinnedArray(ulong pin) => ArrayPins.Free(pin);

    private static byte Copy(Span<byte> source, Span<byte> destination)
    {
        source.CopyTo(destination);
        return 1;
    }

    private static Span<byte> ElementOf(int self, int index, void* value, int elementSize)
    {
        if (KX_MonoHelper.GetHostObjectByHandleId(self) is Array array
            && (uint)index < (uint)array.Length && value != null && elementSize > 0 && elementSize == ElementSizeOf(array))
        {
            ref var element = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), (nint)index * elementSize);
            return MemoryMarshal.CreateSpan(ref element, elementSize);
        }

        Log.Error($"The handle {self} names no host array with an element {index} of {elementSize} bytes.");
        return [];
    }

    private static int ElementSizeOf(Array array) =>
        array.GetType().GetElementType() is { } type && type.IsBlittable() ? RuntimeHelpers.SizeOf(type.TypeHandle) : 0;

    private static TResult? Guarded<TArgument, TResult>(int self, TArgument argument, Func<Array, TArgument, TResult> operation)
    {
        try
        {
            return operation(
                KX_MonoHelper.GetHostObjectByHandleId(self) as Array ?? throw Wrapping.NoReceiver(typeof(Array)), argument);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return default;
        }
    }
}
