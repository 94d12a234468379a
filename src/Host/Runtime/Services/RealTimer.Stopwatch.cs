using System.Diagnostics;
using Engine;

/// <summary>
/// A stopwatch that the boot restarts. Inside the Kestrane namespaces, write <c>global::RealTimer</c> to reach it.
/// </summary>
public static class RealTimer
{
    private static readonly Stopwatch _watcher = new();
    private static Func<float>? _customTimer;
    private static float _customResetTime;

    static RealTimer() => ProcessState.Register(() =>
    {
        _watcher.Reset();
        _customTimer = null;
    });

    public static long elapsedMilliseconds =>
        _customTimer is null ? _watcher.ElapsedMilliseconds : (long)((_customTimer() - _customResetTime) * 1000f);

    public static void Reset()
    {
        _customTimer = null;
        _watcher.Restart();
    }

    /// <summary>Counts from zero on another source of seconds, until the next plain reset.</summary>
    internal static void Reset(Func<float> customTimer) => (_customTimer, _customResetTime) = (customTimer, customTimer());
}
