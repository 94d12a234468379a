namespace Tweening;

/// <summary>
/// Sets a tween up, in a chain. On a null or dead tween nothing happens. Settings of its timing or values also do nothing once
/// it has started or been put into a sequence.
/// </summary>
public static partial class TweenSettings
{
    private delegate void Edit<in TValue>(ref TweenSetup setup, TValue value);

    public static T SetAutoKill<T>(this T tween) where T : Tween => tween.SetAutoKill(true);

    /// <summary>Whether it is killed when it completes.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween =>
        tween.Set(autoKill, (ref s, v) => s.AutoKill = v);

    public static T SetId<T>(this T tween, object? id) where T : Tween => tween.Set(id, (ref s, v) => s.Id = v);

    public static T SetId<T>(this T tween, string? id) where T : Tween => tween.SetId((object?)id);

    public static T SetId<T>(this T tween, int id) where T : Tween => tween.SetId((object)id);

    /// <summary>Kills the tween, without a message, when the object is destroyed.</summary>
    public static T SetLink<T>(this T tween, SceneObject? link) where T : Tween => tween.SetLink(link, LinkBehaviour.KeepPlaying);

    public static T SetLink<T>(this T tween, SceneObject? link, LinkBehaviour whenInactive) where T : Tween
    {
        if (tween is { IsActive: true } && link is not null)
            tween.LinkTo(link, whenInactive);
        return tween;
    }

    /// <summary>
    /// Names what the tween acts on, for the control operations. A tween dies with a target that is an engine object.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        if (tween is { IsActive: true })
            tween.AimAt(target);
        return tween;
    }

    /// <summary>-1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween => tween.Shape(loops, (ref s, v) => s.SetLoops(v));

    public static T SetLoops<T>(this T tween, int loops, LoopKind kind) where T : Tween =>
        tween.SetLoops(loops).Shape(kind, (ref s, v) => s.LoopKind = v);

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween =>
        tween.Set(ease, (ref s, v) => s.Ease = s.Ease with { Kind = v, Function = null });

    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween =>
        tween.SetEase(ease).Set(overshoot, (ref s, v) => s.Ease.OvershootOrAmplitude = v);

    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween =>
        tween.SetEase(ease, amplitude).Set(period, (ref s, v) => s.Ease.Period = v);

    /// <summary>The curve is stretched so that its last key falls on the end of the loop.</summary>
    public static T SetEase<T>(this T tween, Curve curve) where T : Tween =>
        tween.Set(curve, (ref s, v) => s.Ease.Function = Easing.Of(v));

    public static T SetEase<T>(this T tween, EasingFunction easing) where T : Tween =>
        tween.Set(easing, (ref s, v) => s.Ease.Function = v);

    public static T SetRecyclable<T>(this T tween) where T : Tween => tween.SetRecyclable(true);

    /// <summary>Lets the object be used for another tween once it is killed. Drop every reference to it by then.</summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable) where T : Tween =>
        tween.Set(recyclable, (ref s, v) => s.Recyclable = v);

    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween =>
        tween.Set(ignoreTimeScale, (ref s, v) => s.IgnoresTimeScale = v);

    public static T SetUpdate<T>(this T tween, UpdateKind kind) where T : Tween
    {
        TweenRunner.NoteUse(kind);
        return tween.Set(kind, (ref s, v) => s.UpdateKind = v);
    }

    public static T SetUpdate<T>(this T tween, UpdateKind kind, bool ignoreTimeScale) where T : Tween =>
        tween.SetUpdate(kind).SetUpdate(ignoreTimeScale);

    /// <summary>Once, at its first update after the delay.</summary>
    public static T OnStart<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnStart = v);

    /// <summary>At its first update, and at the first after each pause.</summary>
    public static T OnPlay<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnPlay = v);

    public static T OnPause<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnPause = v);

    public static T OnRewind<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnRewind = v);

    public static T OnUpdate<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnUpdate = v);

    /// <summary>After each loop.</summary>
    public static T OnStepComplete<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnStepComplete = v);

    public static T OnComplete<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnComplete = v);

    public static T OnKill<T>(this T tween, TweenCallback? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnKill = v);

    /// <summary>When a path tween reaches a waypoint, with that waypoint's index.</summary>
    public static T OnWaypointChange<T>(this T tween, TweenCallback<int>? callback) where T : Tween =>
        tween.Set(callback, (ref s, v) => s.OnWaypointChange = v);

    /// <summary>Takes every setting of another tween but its target and its link.</summary>
    public static T SetAs<T>(this T tween, Tween model) where T : Tween => model is null ? tween : tween.Take(model.Setup);

    public static T SetAs<T>(this T tween, TweenParameters parameters) where T : Tween =>
        parameters is null ? tween : tween.Take(parameters.Setup);

    public static T SetDelay<T>(this T tween, float delay) where T : Tween =>
        tween.Shape(delay, (ref s, v) => s.Delay = Math.Max(0, v));

    /// <summary>A sequence can take its delay as an interval at its start, which then repeats with every loop.</summary>
    public static T SetDelay<T>(this T tween, float delay, bool asInterval) where T : Tween
    {
        if (!asInterval || tween is not Sequence sequence)
            return tween.SetDelay(delay);

        sequence.PrependInterval(delay);
        return tween;
    }

    public static T SetRelative<T>(this T tween) where T : Tween => tween.SetRelative(true);

    /// <summary>Whether the end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative) where T : Tween =>
        tween.Shape(relative, (ref s, v) => s.Relative = v);

    public static T SetSpeedBased<T>(this T tween) where T : Tween => tween.SetSpeedBased(true);

    /// <summary>Whether the duration is a speed, in units a second.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased) where T : Tween =>
        tween.Shape(speedBased, (ref s, v) => s.SpeedBased = v);

    private static T Set<T, TValue>(this T tween, TValue value, Edit<TValue> edit) where T : Tween
    {
        if (tween is { IsActive: true })
            edit(ref tween.Setup, value);
        return tween;
    }

    private static T Shape<T, TValue>(this T tween, TValue value, Edit<TValue> edit) where T : Tween =>
        tween is { IsMalleable: true } ? tween.Set(value, edit) : tween;

    private static T Take<T>(this T tween, TweenSetup model) where T : Tween
    {
        TweenRunner.NoteUse(model.UpdateKind);
        return tween.Shape(model, (ref s, v) => s = v with { Link = s.Link, LinkBehaviour = s.LinkBehaviour });
    }
}
