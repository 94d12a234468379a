namespace Engine;

/// <summary>
/// Tells the game when memory runs short: when the process's memory load reaches the level at which the collector itself
/// treats memory as scarce, once each time it gets there, and whenever the player reports it.
/// </summary>
internal static class LowMemory
{
    // Measured on the finalizer thread after each collection, read by the frame.
    private static volatile bool s_isLow;
    private static bool s_wasLow;

    static LowMemory()
    {
        ProcessState.Register(static () => s_wasLow = false);
        Sentinel.Watch();
    }

    public static void CheckAfterCollections()
    {
        var isLow = s_isLow;
        if (isLow && !s_wasLow)
            App.RaiseLowMemory();
        s_wasLow = isLow;
    }

    // The collector measures the memory load as it collects, and reading its figures allocates. A sentinel left unreachable
    // is finalised after the next collection: it reads them there, off the game's thread, and leaves the next sentinel, so a
    // frame that allocates nothing stays that way whatever other threads do.
    private sealed class Sentinel
    {
        public static void Watch() => _ = new Sentinel();

        ~Sentinel()
        {
            if (Environment.HasShutdownStarted)
                return;
            var info = GC.GetGCMemoryInfo();
            s_isLow = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
            Watch();
        }
    }
}
