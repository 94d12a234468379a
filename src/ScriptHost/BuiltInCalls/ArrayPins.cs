using System.Runtime.InteropServices;

namespace KX_Mono;

/// <summary>Host arrays pinned for the scripts. They hold numbers of ours, so a stale or made-up one frees nothing.</summary>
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

    public static void FreeAll()
    {
        lock (Pins)
        {
            foreach (var handle in Pins.Values)
                handle.Free();

            Pins.Clear();
        }
    }
}
