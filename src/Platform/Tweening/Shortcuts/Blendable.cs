namespace Tweening;

/// <summary>Tweens that apply only the step since their last update, and so add up with any others on the same value.</summary>
internal static class Blendable
{
    public static Vector3Tweener By(Action<Vector3, Vector3> step, Vector3 by, float duration) =>
        Tweens.To(() => Vector3.Zero, Stepwise(step), by, duration);

    public static ColorTweener Color(ValueGetter<Color> getter, ValueSetter<Color> setter, Color end, float duration)
    {
        var tweener = Tweens.To(() => default, Stepwise<Color>((last, next) => setter(getter() + (next - last))), end, duration);
        tweener.Starting = self => self.FixEnd(end - getter());
        return tweener;
    }

    /// <summary>A setter that hands on each value together with the one before it, which at first is zero.</summary>
    public static ValueSetter<Vector3> Stepwise(Action<Vector3, Vector3> step) => Stepwise<Vector3>(step);

    /// <summary>The turn that leads from one set of Euler angles to another.</summary>
    public static Quaternion Turn(Vector3 from, Vector3 to) => Quaternion.FromEuler(from).Inverse * Quaternion.FromEuler(to);

    private static ValueSetter<T> Stepwise<T>(Action<T, T> step) where T : struct
    {
        T last = default;
        return next =>
        {
            step(last, next);
            last = next;
        };
    }
}
