namespace Tweening;

/// <summary>The arithmetic of one kind of value. Plug-ins hold no state, so one serves every tween of its kind.</summary>
public abstract class ValuePlugin<TValue, TStored, TOptions> where TOptions : struct
{
    private protected ValuePlugin()
    {
    }

    public void Reset(TypedTweener<TValue, TStored, TOptions> tweener) =>
        (tweener.StartValue, tweener.EndValue, tweener.ChangeValue) = (default!, default!, default!);

    /// <summary>Makes the end value the start and the current value the end, and shows the new start.</summary>
    public virtual void SetFrom(TypedTweener<TValue, TStored, TOptions> tweener, bool relative)
    {
        var current = tweener.ReadCurrent();
        tweener.FixStart(relative ? Add(current, tweener.EndValue) : tweener.EndValue);
        tweener.FixEnd(current);
        tweener.ShowStart();
    }

    /// <summary>Gives the start value. When relative, both it and the end value are offsets from the current value.</summary>
    public void SetFrom(TypedTweener<TValue, TStored, TOptions> tweener, TStored start, bool setImmediately, bool relative)
    {
        if (relative)
        {
            var current = tweener.ReadCurrent();
            start = Add(current, start);
            tweener.FixEnd(Add(current, tweener.EndValue));
        }

        tweener.FixStart(start);
        if (setImmediately)
            tweener.ShowStart();
    }

    public abstract TStored ConvertToStartValue(TypedTweener<TValue, TStored, TOptions> tweener, TValue value);

    public void SetRelativeEndValue(TypedTweener<TValue, TStored, TOptions> tweener) =>
        tweener.EndValue = Add(tweener.StartValue, tweener.EndValue);

    public abstract void SetChangeValue(TypedTweener<TValue, TStored, TOptions> tweener);

    public float GetSpeedBasedDuration(TOptions options, float unitsPerSecond, TStored change) =>
        Distance(options, change) / unitsPerSecond;

    /// <summary>
    /// Writes the value for a position within a loop. The flags say how the tween was set up and which way it runs.
    /// </summary>
    public abstract void EvaluateAndApply(
        TOptions options, Tween tween, bool relative, ValueGetter<TValue>? getter, ValueSetter<TValue> setter,
        float elapsed, TStored start, TStored change, float duration, bool inversePosition, UpdateNotice notice);

    internal TypedTweener<TValue, TStored, TOptions> Create(
        ValueGetter<TValue> getter, ValueSetter<TValue> setter, TStored end, float duration) =>
        TypedTweener<TValue, TStored, TOptions>.Create(this, getter, setter, end, duration);

    private protected abstract TStored Add(TStored origin, TStored offset);

    private protected abstract float Distance(in TOptions options, TStored change);
}

/// <summary>A plug-in whose value follows from the eased progress alone.</summary>
public abstract class BlendingPlugin<TValue, TStored, TOptions> : ValuePlugin<TValue, TStored, TOptions> where TOptions : struct
{
    private protected BlendingPlugin()
    {
    }

    public sealed override void EvaluateAndApply(
        TOptions options, Tween tween, bool relative, ValueGetter<TValue>? getter, ValueSetter<TValue> setter,
        float elapsed, TStored start, TStored change, float duration, bool inversePosition, UpdateNotice notice) =>
        setter(Evaluate(options, getter, start, change, tween.Setup.Ease.Evaluate(elapsed, duration) + tween.Increments));

    /// <summary>
    /// The value at some progress, which may lie outside 0 to 1. The getter supplies what the tween leaves alone.
    /// </summary>
    private protected abstract TValue Evaluate(
        in TOptions options, ValueGetter<TValue>? getter, TStored start, TStored change, float progress);
}
