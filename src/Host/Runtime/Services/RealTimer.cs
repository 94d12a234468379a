using Engine;

namespace Kestrane;

/// <summary>The framework's clock: the engine's real time, counted from start-up unless it is reset.</summary>
public static class RealTimer
{
    private static float _resetTime;

    static RealTimer() => ProcessState.Register(() => _resetTime = 0);

    public static long elapsedMilliseconds => (long)(Elapsed * 1000f);

    public static double elapsedSeconds => Elapsed;

    /// <summary>The real time spent so far in the current frame.</summary>
    public static float frameDuration => FrameClock.RealTime - FrameClock.UnscaledTime;

    private static float Elapsed => FrameClock.RealTime - _resetTime;

    public static void Reset() => _resetTime = FrameClock.RealTime;
}
