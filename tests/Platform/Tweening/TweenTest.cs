namespace Tweening.Tests;

/// <summary>One float to tween, in frames of a quarter second.</summary>
public abstract class TweenTest : EngineTest
{
    protected float Value { get; set; }

    protected List<string> Calls { get; } = [];

    protected TypedTweener<float, float, FloatOptions> LinearTo(float end, float duration = 1) =>
        Tweens.To(() => Value, value => Value = value, end, duration).SetEase(Ease.Linear);

    protected TweenCallback Note(string call) => () => Calls.Add(call);

    protected void Quarters(int count) => Step(count, 0.25f);

    /// <summary>The value after each of the next frames.</summary>
    protected string Trace(int frames) => Trace(frames, () => MathF.Round(Value, 3));

    protected string Trace<T>(int frames, Func<T> read) => string.Join(' ', Enumerable.Range(0, frames).Select(_ =>
    {
        Quarters(1);
        return FormattableString.Invariant($"{read()}");
    }));
}
