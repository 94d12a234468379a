using System.Runtime;

namespace Engine;

public static class GarbageCollector
{
    private const long BytesWhileDisabled = 16 * 1024 * 1024;

    // A build that makes less than a pause would allow fits between collections anyway; past this, a larger one is
    // collected as usual once it has made this much, rather than have that much memory held aside for it at once.
    private const long FewestBytesHeldForABuild = BytesWhileDisabled;
    private const long MostBytesHeldForABuild = 256 * 1024 * 1024;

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

    /// <summary>
    /// Holds collections off until a build has made that many bytes or the pause is disposed, whichever comes first.
    /// Nearly everything that a scene's build makes survives it, so each collection in between would only copy what it has
    /// made so far on to an older generation: a scene of a hundred thousand objects would pay for several such copies,
    /// where one of a few thousand is built between two collections. What is left of the bytes when the pause ends is
    /// allocated before the next collection, as it would have been within the pause. Off, collections stay off.
    /// </summary>
    internal static BuildPause PauseForBuild(long bytes)
    {
        if (bytes < FewestBytesHeldForABuild || !Enabled)
            return default;

        try
        {
            // Without a full collection first: one of a large heap would cost more than the build saves.
            return new BuildPause(GC.TryStartNoGCRegion(Math.Min(bytes, MostBytesHeldForABuild), disallowFullBlockingGC: true));
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than this runtime can hold aside.
            return default;
        }
        catch (InvalidOperationException)
        {
            // Another thread turned collections off in between.
            return default;
        }
    }

    /// <summary>Ends a pause of <see cref="PauseForBuild"/>, which may have ended by itself already.</summary>
    internal readonly struct BuildPause(bool started) : IDisposable
    {
        public void Dispose()
        {
            if (started)
                Enabled = true;
        }
    }
}
