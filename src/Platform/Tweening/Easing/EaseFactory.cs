namespace Tweening;

/// <summary>Makes easings that move in steps, like a film with few frames a second.</summary>
public class EaseFactory
{
    /// <summary>With no ease given, the default one is used.</summary>
    public static EasingFunction StopMotion(int framesPerSecond, Ease? ease = null)
    {
        var kind = ease ?? Tweens.DefaultEase;
        return StopMotion(
            framesPerSecond, (time, duration, strength, period) => Easing.Evaluate(kind, time, duration, strength, period));
    }

    public static EasingFunction StopMotion(int framesPerSecond, Curve curve) => StopMotion(framesPerSecond, Easing.Of(curve));

    public static EasingFunction StopMotion(int framesPerSecond, EasingFunction easing)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        ArgumentNullException.ThrowIfNull(easing);
        return (time, duration, strength, period) =>
            easing(time < duration ? MathF.Floor(time * framesPerSecond) / framesPerSecond : time, duration, strength, period);
    }
}
