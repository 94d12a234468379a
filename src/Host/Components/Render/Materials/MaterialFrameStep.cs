using Engine;

/// <summary>The step by which material animations advance: the smoothed frame interval, at most that of 30 frames a second.</summary>
internal static class MaterialFrameStep
{
    public const float Longest = 0.0333f;

    public static float Seconds => Math.Clamp(FrameClock.SmoothDeltaTime, 0, Longest);
}
