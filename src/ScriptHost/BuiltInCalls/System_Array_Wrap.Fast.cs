/*
 * Copies single elements between script memory and host arrays as raw bytes, and pins whole arrays
 * for use by address. Setting and getting share ElementOf, which checks the handle, index, pointer
 * and size; its empty span means refusal and becomes 0.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using KX_Mono;

namespace KX_MonoStaticWrap;

// The calls that copy blittable elements as raw bytes.
public static unsafe partial class System_Array_Wrap
{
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

    /// <summary>
    /// Arrays of other than blittable elements are refused, as they cannot be pinned. The array
    /// stays pinned until its number comes back through M_FreePinnedArray.
    /// </summary>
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
        // As unsigned, -1 becomes 4,294,967,295, so one comparison refuses negative and too large
        // indexes.
        if (KX_MonoHelper.GetHostObjectByHandleId(self) is Array array
            && (uint)index < (uint)array.Length && value != null && elementSize > 0 && elementSize == ElementSizeOf(array))
        {
            // Widened before multiplying: element 300,000,000 of 8 bytes lies at 2,400,000,000,
            // beyond an int.
            ref var element = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), (nint)index * elementSize);
            return MemoryMarshal.CreateSpan(ref element, elementSize);
        }

        Log.Error($"The handle {self} names no host array with an element {index} of {elementSize} bytes.");
        return [];
    }

    /// <summary>
    /// The 0 for non-blittable elements can never match, because ElementOf demands a size above 0.
    /// </summary>
    private static int ElementSizeOf(Array array) =>
        array.GetType().GetElementType() is { } type && type.IsBlittable() ? RuntimeHelpers.SizeOf(type.TypeHandle) : 0;
}
