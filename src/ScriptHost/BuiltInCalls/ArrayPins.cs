using System.Runtime.InteropServices;

namespace KX_Mono;

/// <summary>
/// Host arrays pinned for the scripts. They hold numbers of ours, so a stale or made-up one frees nothing. A restart leaves
/// the pins alone: one that is held then belongs to a script thread that is still copying through its address.
/// </summary>
internal static class ArrayPins
{
    private static readonly Dictionary<ulong, GCHandle> Pins = [];
    private static ulong _last;

    public static nint Pin(Array array, out ulong pin)
    {
        var handle = GCHandle.Alloc(array, GCHandleType.Pinned);
        lock (Pins)
            Pins.Add(pin = ++_last, handle);

        return handle.AddrOfPinnedObject();
    }

    public static void Free(ulong pin)
    {
        lock (Pins)
        {
            if (Pins.Remove(pin, out var handle))
                handle.Free();
        }
    }
}
