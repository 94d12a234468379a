/*
 * Gathers settings in one TweenSetup, which the setters replace with a changed copy through Set.
 * They return this same object, so calls can be chained, but a shared instance changes for whoever
 * holds it. Defaults are taken when the object is made and again on Clear.
 */
namespace Tweening;

/// <summary>
/// Settings made once and given to many tweens with <c>SetAs</c>. The members are those of <see cref="TweenSettings"/>.
/// </summary>
public class TweenParameters
{
    internal TweenSetup Setup = TweenSetup.FromDefaults();

    /// <summary>Goes back to the library's defaults.</summary>
    public TweenParameters Clear() => Set(TweenSetup.FromDefaults());

    public TweenParameters SetAutoKill(bool autoKill = true) => Set(Setup with { AutoKill = autoKill });

    public TweenParameters SetId(object? id) => Set(Setup with { Id = id });

    public TweenParameters SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        // This changes Setup in place and must come before the copy below; a copy taken earlier
        // would be stored without the new loop count.
        Setup.SetLoops(loops);
        return Set(Setup with { LoopKind = kind });
    }

    /// <summary>
    /// Puts in a new EaseSetup, so a function from an earlier SetEase is not carried over. The
    /// EasingFunction overload instead keeps the other ease values and swaps the function.
    /// </summary>
    public TweenParameters SetEase(Ease ease, float overshootOrAmplitude = Easing.DefaultOvershoot, float period = 0) =>
        Set(Setup with { Ease = new EaseSetup(ease, overshootOrAmplitude, period) });

    public TweenParameters SetEase(Curve curve) => SetEase(Easing.Of(curve));

    public TweenParameters SetEase(EasingFunction easing) => Set(Setup with { Ease = Setup.Ease with { Function = easing } });

    public TweenParameters SetRecyclable(bool recyclable = true) => Set(Setup with { Recyclable = recyclable });

    /// <summary>
    /// Sets both values: calling it with just a kind turns ignoreTimeScale back to false.
    /// </summary>
    public TweenParameters SetUpdate(UpdateKind kind, bool ignoreTimeScale = false) =>
        Set(Setup with { UpdateKind = kind, IgnoresTimeScale = ignoreTimeScale });

    /// <summary>
    /// A negative delay is stored as 0.
    /// </summary>
    public TweenParameters SetDelay(float delay) => Set(Setup with { Delay = Math.Max(0, delay) });

    public TweenParameters SetRelative(bool relative = true) => Set(Setup with { Relative = relative });

    public TweenParameters SetSpeedBased(bool speedBased = true) => Set(Setup with { SpeedBased = speedBased });

    /// <summary>
    /// As with the other callback setters below, a second call replaces the first callback and null
    /// removes it.
    /// </summary>
    public TweenParameters OnStart(TweenCallback? callback) => Set(Setup with { OnStart = callback });

    public TweenParameters OnPlay(TweenCallback? callback) => Set(Setup with { OnPlay = callback });

    public TweenParameters OnPause(TweenCallback? callback) => Set(Setup with { OnPause = callback });

    public TweenParameters OnRewind(TweenCallback? callback) => Set(Setup with { OnRewind = callback });

    public TweenParameters OnUpdate(TweenCallback? callback) => Set(Setup with { OnUpdate = callback });

    public TweenParameters OnStepComplete(TweenCallback? callback) => Set(Setup with { OnStepComplete = callback });

    public TweenParameters OnComplete(TweenCallback? callback) => Set(Setup with { OnComplete = callback });

    public TweenParameters OnKill(TweenCallback? callback) => Set(Setup with { OnKill = callback });

    public TweenParameters OnWaypointChange(TweenCallback<int>? callback) => Set(Setup with { OnWaypointChange = callback });

    private TweenParameters Set(TweenSetup setup)
    {
        Setup = setup;
        return this;
    }
}
