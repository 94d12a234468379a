namespace Engine;

/// <summary>
/// Tells the game when memory runs short: when the process's memory load reaches the level at which the collector itself
/// treats memory as scarce, once each time it gets there, and whenever the player reports it.
/// </summary>
internal static class LowMemory
{
    private static int s_collections = -1;
    private static bool s_wasLow;

    static LowMemory() => ProcessState.Register(static () => (s_collections, s_wasLow) = (-1, false));

    // The collector measures the memory load as it collects, and reading its figures allocates, so they are read only after a
    // collection: a game that allocates nothing is never asked.
    public static void CheckAfterCollections()
    {
        var collections = GC.CollectionCount(0);
        if (collections == s_collections)
            return;
        s_collections = collections;
        var info = GC.GetGCMemoryInfo();
        var isLow = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (isLow && !s_wasLow)
            App.RaiseLowMemory();
        s_wasLow = isLow;
    }
}
