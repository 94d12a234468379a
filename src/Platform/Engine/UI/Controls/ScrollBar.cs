namespace Engine.UI;

/// <summary>Shows which part of something is in view, and lets the user drag it.</summary>
public class ScrollBar : TrackControl
{
    /// <summary>Raised with the new value for every change, by the user or by code.</summary>
    [field: Saved]
    public ScrollEvent ValueChanged { get; private set; } = new();

    private protected override EngineEvent<float> ValueEvent => ValueChanged;

    [Saved] private float _value;

    /// <summary>From 0 to 1; with steps, one of them.</summary>
    public float Value { get => _value; set => SetValue(ref _value, Constrain(value), notify: true); }

    /// <summary>The values that it stops at, evenly from 0 to 1; 0 or 1 for any value between.</summary>
    [field: Saved]
    public int NumberOfSteps
    {
        get;
        set
        {
            SetAndPlace(ref field, Math.Max(0, value));
            SetSilently(_value);
        }
    }

    /// <summary>The part of the track that the handle covers, from 0 to 1.</summary>
    [field: Saved]
    public float Size { get; set => SetAndPlace(ref field, Maths.Clamp01(value)); } = 0.2f;

    /// <summary>
    /// The least length of the handle along the track, in the track's units, whatever <see cref="Size"/> says: the bar of a
    /// long chat log keeps a handle that a finger can take. 0 for none; never more than the track.
    /// </summary>
    [field: Saved]
    public float MinHandleLength { get; set => SetAndPlace(ref field, float.IsFinite(value) ? Math.Max(0, value) : 0); }

    /// <summary>
    /// Whether a press on the track beside the handle moves the value a page toward it, as a desktop's lists do, rather than
    /// taking the handle there; such a press drags nothing.
    /// </summary>
    [field: Saved]
    public bool PagesOnPress { get; set; }

    public override float Fraction { get => Value; set => Value = value; }

    private protected override float HandleSpan =>
        Track.Rect.Size[Axis] is > 0 and var length ? Math.Min(1, Math.Max(Size, MinHandleLength / length)) : Size;

    private protected override float KeyStep => NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : base.KeyStep;

    /// <summary>
    /// Moves the value by whole views of what it scrolls, forward for positive pages, as Page Up and Page Down do: with the
    /// handle's size the part in view, a view is that size over the rest of the track. A bar whose handle fills its track
    /// has nowhere to go. With steps a page goes at least one of them, so that it never stays where it is.
    /// </summary>
    public void PageBy(int pages)
    {
        if (Size >= 1 || pages == 0)
            return;

        var target = Value + pages * Size / (1 - Size);
        if (Constrain(target) == Value)
            StepBy(Math.Sign(pages));
        else
            Value = target;
    }

    private protected override bool PressTrack(float fraction)
    {
        if (!PagesOnPress)
            return base.PressTrack(fraction);

        PageBy(Math.Sign(fraction - Value));
        return false;
    }

    public void SetSilently(float value) => SetValue(ref _value, Constrain(value), notify: false);

    public override void SetFractionSilently(float fraction) => SetSilently(fraction);

    private float Constrain(float value)
    {
        var fraction = Maths.Clamp01(value);
        return NumberOfSteps > 1 ? MathF.Round(fraction * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : fraction;
    }

    /// <summary>The event of a change, with the new value.</summary>
    public sealed class ScrollEvent : EngineEvent<float>;
}
