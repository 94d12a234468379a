namespace Engine.UI;

/// <summary>The way along its track in which a control's value grows.</summary>
public enum TrackDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>The base of controls with a handle that is dragged along its parent, the track.</summary>
public abstract class TrackControl : Selectable, IHandlesDragCandidate, IHandlesDrag
{
    private float _grabOffset;
    private bool _isHeld;

    // Whether a drag of the press now held moves the handle; a press that paged instead leaves it be.
    private bool _dragsHandle;

    private protected TrackControl()
    {
    }

    [field: Saved]
    public UIRect? HandleRect { get => field.IfAlive(); set => SetAndPlace(ref field, value); }

    [field: Saved]
    public TrackDirection Direction { get; set => SetAndPlace(ref field, value); }


    /// <summary>
    /// Told when a pointer that pressed it while it answered input lets go, after a drag or a tap on its track: a seek bar
    /// seeks then, and a volume slider plays its sample, rather than at every step of the drag.
    /// </summary>
    public event Action? Released;

    /// <summary>
    /// Told when a pointer presses it while it answers input, before a tap on its track moves the value: a seek bar stops
    /// following its video then, until <see cref="Released"/>.
    /// </summary>
    public event Action? Pressed;

    /// <summary>Whether a pointer that pressed it while it answered input is still down, from <see cref="Pressed"/> to <see cref="Released"/>.</summary>
    public bool IsHeld => _isHeld;

    /// <summary>The control's own event of a change, raised for every change, by the user or by code.</summary>
    private protected abstract EngineEvent<float> ValueEvent { get; }

    /// <summary>The value as a part of its range, from 0 to 1.</summary>
    public abstract float Fraction { get; set; }

    /// <summary>
    /// Sets <see cref="Fraction"/> without raising the change event, as a seek bar that follows its video does while the
    /// user leaves it alone.
    /// </summary>
    public abstract void SetFractionSilently(float fraction);

    /// <summary>The part of the track that the handle covers.</summary>
    private protected virtual float HandleSpan => 0;

    /// <summary>The change of <see cref="Fraction"/> for one press of an arrow key.</summary>
    private protected virtual float KeyStep => 0.1f;

    private protected virtual UIRect Track => HandleRect?.Parent as UIRect ?? UIRect;

    /// <summary>0 for a track that runs sideways, 1 for one that runs up or down.</summary>
    public int Axis => Direction is TrackDirection.LeftToRight or TrackDirection.RightToLeft ? 0 : 1;

    /// <summary>Whether its value grows leftwards or downwards.</summary>
    public bool IsReversed => Direction is TrackDirection.RightToLeft or TrackDirection.TopToBottom;

    /// <summary>
    /// Turns it to run another way. With <paramref name="flipsLayout"/> its rectangle and its parts turn with it, so that a
    /// bar laid out for one direction looks the same in the other.
    /// </summary>
    public void SetDirection(TrackDirection direction, bool flipsLayout)
    {
        var (axis, isReversed) = (Axis, IsReversed);
        Direction = direction;
        if (!flipsLayout)
            return;

        if (Axis != axis)
            UIRectUtility.FlipLayoutAxes(UIRect, keepsPositioning: true, recursive: true);
        if (IsReversed != isReversed)
            UIRectUtility.FlipLayoutOnAxis(UIRect, Axis, keepsPositioning: true, recursive: true);
        PlaceParts();
    }

    /// <summary>
    /// Moves the value by so many presses of an arrow key towards its end (backwards for a negative count), as buttons beside
    /// it would: a whole number of a slider's whole numbers, one of a bar's steps.
    /// </summary>
    public void StepBy(int steps) => Fraction += steps * KeyStep;

    /// <summary>
    /// Moves the value as <see cref="StepBy(int)"/> does, and with <paramref name="wrapsAround"/> a step past one end goes
    /// round to the other, the last step and the start one step apart: the arrows of a picker of hair styles, a whole-numbered
    /// slider, go from the last style to the first. It lands on the steps from the start, and tells of the change once.
    /// </summary>
    public void StepBy(int steps, bool wrapsAround)
    {
        var step = KeyStep;
        if (!wrapsAround || !(step > 0) || 1 / step > int.MaxValue)
        {
            StepBy(steps);
            return;
        }

        // A range that is not a whole number of steps ends on the last whole one, as the value keeps to them.
        var positions = (long)Math.Floor(1 / step + 1e-4) + 1;
        var at = Math.Min(positions - 1, (long)MathF.Round(Fraction / step));
        var to = ((at + steps % positions) % positions + positions) % positions;
        Fraction = Math.Min(1, to * step);
    }

    public override void OnPointerDown(PointerEventData? eventData)
    {
        base.OnPointerDown(eventData);
        _isHeld = AcceptsInput;
        if (_isHeld)
            Tell(Pressed);
        _dragsHandle = true;
        if (!AcceptsInput || FractionAt(eventData) is not { } fraction)
            return;

        // A handle that is grabbed off its centre must not jump.
        var isOnHandle = HandleRect?.ContainsScreenPoint(eventData!.Position, eventData.PressCamera) == true;
        _grabOffset = isOnHandle ? fraction - Fraction : 0;
        _dragsHandle = isOnHandle || PressTrack(fraction);
    }

    public override void OnPointerUp(PointerEventData? eventData)
    {
        base.OnPointerUp(eventData);
        if (!_isHeld)
            return;

        _isHeld = false;
        Tell(Released);
    }

    public virtual void OnDragCandidate(PointerEventData? eventData) => eventData?.UsesDragThreshold = false;

    public virtual void OnDrag(PointerEventData? eventData)
    {
        if (AcceptsInput && _dragsHandle && FractionAt(eventData) is { } fraction)
            Fraction = fraction - _grabOffset;
    }

    public override void OnMove(AxisEventData? eventData)
    {
        if (AcceptsInput && eventData?.Direction[Axis] is { } step and not 0)
            Fraction += (IsReversed ? -step : step) * KeyStep;
        else
            base.OnMove(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlaceParts();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _isHeld = false;
    }

    /// <summary>
    /// Answers a press on the track beside the handle, at the fraction that would centre the handle there, and tells whether
    /// the handle then follows the drag: it is taken to the press.
    /// </summary>
    private protected virtual bool PressTrack(float fraction)
    {
        Fraction = fraction;
        return true;
    }

    private protected virtual void PlaceParts()
    {
        var start = Fraction * (1 - HandleSpan);
        AnchorBetween(HandleRect, start, start + HandleSpan);
    }

    /// <summary>Anchors a part across the whole track, and along it between two fractions.</summary>
    private protected void AnchorBetween(UIRect? part, float from, float to)
    {
        if (IsReversed)
            (from, to) = (1 - to, 1 - from);
        part?.SetAnchors(Vector2.Zero.With(Axis, from), Vector2.One.With(Axis, to));
    }

    private protected void SetAndPlace<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            PlaceParts();
    }

    private protected void SetValue(ref float stored, float value, bool notify)
    {
        if (float.IsNaN(value) || !Change(ref stored, value))
            return;

        PlaceParts();
        if (notify)
            ValueEvent.Invoke(value);
    }

    private float? FractionAt(PointerEventData? pointer)
    {
        var travel = Track.Rect.Size[Axis] * (1 - HandleSpan);
        if (pointer is null || travel <= 0 || !Track.TryScreenToLocal(pointer.Position, pointer.PressCamera, out var point))
            return null;

        var fromCenter = (point[Axis] - Track.Rect.Center[Axis]) / travel;
        return 0.5f + (IsReversed ? -fromCenter : fromCenter);
    }
}
