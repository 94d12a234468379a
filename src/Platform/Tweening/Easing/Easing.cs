namespace Tweening;

/// <summary>The easing table. Each family is written once, as its "in" form; the other two are reflections of it.</summary>
public static class Easing
{
    /// <summary>Makes the "back" eases overshoot by a tenth.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float DefaultPeriodShare = 0.3f;

    /// <summary>The progress at a time, exactly 0 and 1 at the ends. The period is in seconds, and 0 picks one to suit.</summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshootOrAmplitude, float period)
    {
        if (time >= duration)
            return 1;
        if (time <= 0)
            return 0;

        var t = time / duration;
        if (ease == Ease.Linear)
            return t;

        var form = (ease - Ease.InSine) % 3;
        var shape = new Shape(ease - form, overshootOrAmplitude, period > 0 ? period / duration : DefaultPeriodShare);
        return form switch
        {
            0 => shape.In(t),
            1 => 1 - shape.In(1 - t),
            _ => t < 0.5f ? shape.In(2 * t) / 2 : 1 - shape.In(2 - 2 * t) / 2,
        };
    }

    internal static EasingFunction Of(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var length = curve.EndTime;
        return (time, duration, _, _) => curve.Evaluate(time / duration * length);
    }

    private readonly record struct Shape(Ease Family, float Strength, float Period)
    {
        public float In(float t) => Family switch
        {
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.InQuad => t * t,
            Ease.InCubic => t * t * t,
            Ease.InQuart => t * t * t * t,
            Ease.InQuint => t * t * t * t * t,
            Ease.InExpo => MathF.Pow(2, 10 * (t - 1)),
            Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
            Ease.InElastic => Spring(t - 1),
            Ease.InBack => t * t * ((Strength + 1) * t - Strength),
            Ease.InBounce => 1 - Drop(1 - t),
            _ => t,
        };

        // A ball dropped from height 1 that keeps half its speed at each bounce: arcs of width 2, 1, 1/2 and 1/4.
        private static float Drop(float t)
        {
            var (x, halfWidth) = (t * 2.75f, 1f);
            while (x > halfWidth && halfWidth > 0.125f)
                (x, halfWidth) = (x - halfWidth * 1.5f, halfWidth / 2);
            return 1 - halfWidth * halfWidth + x * x;
        }

        // A growing oscillation whose phase is chosen so that it arrives at exactly 1.
        private float Spring(float untilEnd)
        {
            var amplitude = Math.Max(1, Strength);
            return amplitude * MathF.Pow(2, 10 * untilEnd) * MathF.Sin(MathF.Asin(1 / amplitude) - untilEnd * MathF.Tau / Period);
        }
    }
}
