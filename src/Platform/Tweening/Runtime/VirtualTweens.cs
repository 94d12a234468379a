namespace Tweening;

/// <summary>Tweens of values that live nowhere but in a callback.</summary>
public static class VirtualTweens
{
    public static Tweener Float(float from, float to, float duration, TweenCallback<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Tweens.To(onUpdate.Invoke, from, to, duration);
    }

    /// <summary>The value that a tween with this ease has at <paramref name="progress"/>, from 0 to 1.</summary>
    public static float EasedValue(float from, float to, float progress, Ease ease) =>
        Maths.LerpUnclamped(
            from, to, Easing.Evaluate(ease, progress, 1, Tweens.DefaultEaseOvershootOrAmplitude, Tweens.DefaultEasePeriod));

    public static Tween DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true) =>
        Tweens.Sequence().InsertCallback(delay, callback).SetUpdate(UpdateKind.Normal, ignoreTimeScale).SetAutoKill();
}
