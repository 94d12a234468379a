/*
 * Moves elements between script memory and a host array, singly through Move or in bulk through a
 * pinned span. ToArray and Fill each call Pin, copy, then hand the pin to Unpin. When the calls
 * are unbound, reads give default values and writes are dropped.
 */
using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>A host array whose elements are copied as raw bytes, without boxing.</summary>
public sealed unsafe class BlittableArray<T> : HostArray<T> where T : unmanaged
{
    internal BlittableArray()
    {
    }

    public override T this[int index]
    {
        get
        {
            T value = default;
            Move(BlittableArrayCalls.M_GetValue_Fast, index, &value);
            return value;
        }
        set => Move(BlittableArrayCalls.M_SetValue_Fast, index, &value);
    }

    public override T[] ToArray()
    {
        var items = new T[Length];
        var elements = Pin(items.Length, out var pin);
        // An empty span from a failed Pin copies nothing, so the result keeps its length but holds
        // default elements.
        elements.CopyTo(items);
        Unpin(pin);
        return items;
    }

    internal override void Fill(ReadOnlySpan<T> items)
    {
        var elements = Pin(items.Length, out var pin);
        // TryCopyTo returns false rather than throwing when Pin gave an empty span.
        items.TryCopyTo(elements);
        Unpin(pin);
    }

    private static void Unpin(ulong pin)
    {
        // The field is read once into a local, since InternalCalls.Close can null it on another
        // thread between the check and the call.
        var call = BlittableArrayCalls.M_FreePinnedArray;
        if (call != null && pin != 0)
            call(pin);
    }

    private Span<T> Pin(int length, out ulong pin)
    {
        pin = 0;

        // Reading the last element has the host check the length and the element size that the span will trust.
        Unsafe.SkipInit(out T last);
        var call = BlittableArrayCalls.M_PinAndGetArrayAddr;
        // With length 4 this probes index 3; with length 0 there is no last element, so the host
        // is not asked.
        if (call == null || length == 0 || !Move(BlittableArrayCalls.M_GetValue_Fast, length - 1, &last))
            return [];

        var address = call(KX_Handle, out pin);
        return address == 0 ? [] : new Span<T>((void*)address, length);
    }

    private bool Move(delegate*<int, int, void*, int, byte> call, int index, T* value) =>
        call != null && call(KX_Handle, index, value, sizeof(T)) != 0;
}

/// <summary>One table serves the blittable arrays of every element type.</summary>
internal static unsafe class BlittableArrayCalls
{
    public static delegate*<int, int, void*, int, byte> M_SetValue_Fast, M_GetValue_Fast;
    public static delegate*<int, out ulong, nint> M_PinAndGetArrayAddr;
    public static delegate*<ulong, void> M_FreePinnedArray;

    static BlittableArrayCalls() =>
        InternalCalls.Bind(typeof(BlittableArrayCalls), "KX_Mono.BlittableArray`1", typeof(Host_System.Array));
}
