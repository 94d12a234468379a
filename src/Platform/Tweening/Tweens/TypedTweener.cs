/*
 * Moves one value by way of a getter, a setter and a plug-in that blends the stored type. Create
 * sets up a reused or new tweener with its end value. The first seek calls Prepare, which settles
 * start, end, change and duration, and moves of the playhead then reach the plug-in through Apply.
 * New values given before the start are only stored; given later, they also renew the change value
 * and send the tween back to its start.
 */
namespace Tweening;

/// <summary>
/// A tween that reads and writes a <typeparamref name="TValue"/> and keeps its ends as <typeparamref name="TStored"/>.
/// </summary>
public sealed class TypedTweener<TValue, TStored, TOptions> : Tweener where TOptions : struct
{
    public TStored StartValue = default!;
    public TStored EndValue = default!;
    public TStored ChangeValue = default!;
    public TOptions Options;
    public ValueGetter<TValue>? Getter;
    public ValueSetter<TValue>? Setter;

    private ValuePlugin<TValue, TStored, TOptions> _plugin = null!;
    /// <summary>
    /// Set by FixStart, so that Prepare does not read the getter over a start that was given
    /// earlier.
    /// </summary>
    private bool _hasStartValue;

    private TypedTweener()
    {
    }

    /// <summary>Runs when the tween starts, before it reads its start value, for end values that are not known earlier.</summary>
    internal Action<TypedTweener<TValue, TStored, TOptions>>? Starting { get; set; }

    public override Tweener ChangeStartValue(object? start, float duration = -1) => ChangeStartValue(Stored(start), duration);

    public override Tweener ChangeEndValue(object? end, bool snapStart) => ChangeEndValue(Stored(end), snapStart);

    public override Tweener ChangeEndValue(object? end, float duration = -1, bool snapStart = false) =>
        ChangeEndValue(Stored(end), duration, snapStart);

    public override Tweener ChangeValues(object? start, object? end, float duration = -1) =>
        ChangeValues(Stored(start), Stored(end), duration);

    public TypedTweener<TValue, TStored, TOptions> ChangeStartValue(TStored start, float duration = -1)
    {
        if (!CanChange())
            return this;

        FixStart(start);
        return Rebuild(duration);
    }

    public TypedTweener<TValue, TStored, TOptions> ChangeEndValue(TStored end, bool snapStart) =>
        ChangeEndValue(end, -1, snapStart);

    public TypedTweener<TValue, TStored, TOptions> ChangeEndValue(TStored end, float duration = -1, bool snapStart = false)
    {
        if (!CanChange())
            return this;

        FixEnd(end);
        // The current value has to be read before Rebuild, which may move the tween and so write
        // another value.
        if (snapStart)
            FixStart(ReadCurrent());
        return Rebuild(duration);
    }

    public TypedTweener<TValue, TStored, TOptions> ChangeValues(TStored start, TStored end, float duration = -1)
    {
        if (!CanChange())
            return this;

        FixStart(start);
        FixEnd(end);
        return Rebuild(duration);
    }

    internal static TypedTweener<TValue, TStored, TOptions> Create(
        ValuePlugin<TValue, TStored, TOptions> plugin, ValueGetter<TValue> getter, ValueSetter<TValue> setter,
        TStored end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);

        var tweener = TweenRunner.Reuse<TypedTweener<TValue, TStored, TOptions>>() ?? new();
        plugin.Reset(tweener);
        (tweener._plugin, tweener.Getter, tweener.Setter, tweener.EndValue) = (plugin, getter, setter, end);
        // Activate replaces Setup with the defaults, so settings made before this call would be
        // lost.
        tweener.Activate(duration > 0 ? duration : 0, Tweens.DefaultAutoPlay.HasFlag(AutoPlay.Tweeners));
        TweenRunner.Add(tweener);
        return tweener;
    }

    internal TStored ReadCurrent() => _plugin.ConvertToStartValue(this, Getter!());

    internal void FixStart(TStored start) => (StartValue, _hasStartValue) = (start, true);

    /// <summary>
    /// The new end is absolute: Relative is cleared so that Prepare does not offset it by the
    /// start, and Starting is dropped so that it cannot put another end in its place.
    /// </summary>
    internal void FixEnd(TStored end) => (EndValue, Setup.Relative, Starting) = (end, false, null);

    /// <summary>
    /// Starting runs first because the end it supplies must be known before the ends are swapped.
    /// </summary>
    internal override void Reverse(bool relative)
    {
        Starting?.Invoke(this);
        _plugin.SetFrom(this, relative || Setup.Relative);
    }

    internal void StartFrom(TStored start, bool setImmediately, bool relative) =>
        _plugin.SetFrom(this, start, setImmediately, relative);

    /// <summary>Writes the start value, without starting.</summary>
    internal void ShowStart()
    {
        // Apply evaluates from ChangeValue, so that must be current. The tween is not marked as
        // started, so Prepare still runs at the first seek.
        _plugin.SetChangeValue(this);
        Apply(0, (float)Rewound, SeekMode.Silent);
    }

    /// <summary>
    /// The order matters: Starting may supply the end, a relative end needs the start, the change
    /// needs both ends, and turning a speed into a duration needs the change.
    /// </summary>
    private protected override void Prepare()
    {
        Starting?.Invoke(this);
        if (!_hasStartValue)
            FixStart(ReadCurrent());
        if (Setup.Relative)
            _plugin.SetRelativeEndValue(this);
        _plugin.SetChangeValue(this);
        if (Setup.SpeedBased)
            ConvertSpeedToDuration();
    }

    private protected override void Apply(int loop, float position, SeekMode mode)
    {
        if (Setter is null)
            return;

        // A tween of no duration has only its two ends; any length serves to evaluate them.
        var length = Duration > 0 ? Duration : 1;
        // The clamp turns the markers for the very ends into real positions: with a duration of 2,
        // -1 becomes 0 and infinity becomes 2; with a duration of 0 they become 0 and 1.
        _plugin.EvaluateAndApply(
            Options, this, Setup.Relative, Getter, Setter, Math.Clamp(position, 0, length), StartValue, ChangeValue, length,
            IsWayBack(loop), mode == SeekMode.Play ? UpdateNotice.None : UpdateNotice.Jump);
    }

    private protected override void Release() =>
        (Getter, Setter, Starting, Options, _hasStartValue) = (null, null, null, default, false);

    /// <summary>
    /// Null fails the type test too, so it throws. The overloads that take objects convert before
    /// CanChange is asked, so a wrong kind throws even on a killed tween.
    /// </summary>
    private static TStored Stored(object? value) =>
        value is TStored stored
            ? stored
            : throw new ArgumentException($"This tween takes a {typeof(TStored).Name}, not {value?.GetType().Name ?? "null"}.");

    private bool CanChange()
    {
        if (IsActive && Parent is not null)
            TweenLog.Warning("The values of a tween inside a sequence cannot be changed.", this);
        return IsActive && Parent is null;
    }

    /// <summary>
    /// Duration holds a speed before this and a time after it, so running it twice on one value
    /// would take the time for a speed.
    /// </summary>
    private void ConvertSpeedToDuration() =>
        Duration = Duration > 0 ? _plugin.GetSpeedBasedDuration(Options, Duration, ChangeValue) : 0;

    private TypedTweener<TValue, TStored, TOptions> Rebuild(float duration)
    {
        if (duration > 0)
            Duration = duration;
        // Prepare will work out the change value and any speed-based duration when the tween
        // starts.
        if (!HasStarted)
            return this;

        _plugin.SetChangeValue(this);
        // Without a new duration, Duration is already a time and must not be converted again.
        if (duration > 0 && Setup.SpeedBased)
            ConvertSpeedToDuration();
        MoveToStart(includeDelay: false);
        return this;
    }
}
