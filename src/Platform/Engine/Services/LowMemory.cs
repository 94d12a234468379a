namespace Engine;

/// <summary>
/// Tells the game when memory runs short: when the process's memory load reaches the level at which the collector itself
/// treats memory as scarce, once each time it gets there, and whenever the player reports it.
/// </summary>
internal static class LowMemory
{
    // Reading the memory load costs an allocation, so it is read a few times a second, not every frame.
    private const int FramesBetweenChecks = 20;

    private static int s_framesToCheck;
    private static bool s_wasLow;

    static LowMemory() => ProcessState.Register(static () => (s_framesToCheck, s_wasLow) = (0, false));

    public static void CheckOnceInAWhile()
    {
        if (--s_framesToCheck > 0)
            return;
        s_framesToCheck = FramesBetweenChecks;
        var info = GC.GetGCMemoryInfo();
        var isLow = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (isLow && !s_wasLow)
            App.RaiseLowMemory();
        s_wasLow = isLow;
    }
}
