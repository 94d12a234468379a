using System.Runtime;

namespace Engine;

public static class GarbageCollector
{
    private const long BytesWhileDisabled = 16 * 1024 * 1024;

    static GarbageCollector() => ProcessState.Register(() => Enabled = true);

    /// <summary>
    /// Off, nothing is collected. It comes on again by itself once 16 MB have been allocated, or when it is asked to run.
    /// </summary>
    public static bool Enabled
    {
        get => GCSettings.LatencyMode != GCLatencyMode.NoGCRegion;
        set
        {
            try
            {
                if (value && !Enabled)
                    GC.EndNoGCRegion();
                else if (!value && Enabled)
                    GC.TryStartNoGCRegion(BytesWhileDisabled, disallowFullBlockingGC: true);
            }
            catch (InvalidOperationException)
            {
                // Another thread's allocation ended the pause in between.
            }
        }
    }
}
