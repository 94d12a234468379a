namespace Tweening;

/// <summary>"In" starts slowly, "out" ends slowly.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>A tween's easing: one of the table, or a function in its place.</summary>
internal record struct EaseSetup(Ease Kind, float OvershootOrAmplitude, float Period, EasingFunction? Function = null)
{
    public readonly float Evaluate(float time, float duration) =>
        Function?.Invoke(time, duration, OvershootOrAmplitude, Period)
            ?? Easing.Evaluate(Kind, time, duration, OvershootOrAmplitude, Period);
}
