namespace Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when it is clicked, or when Enter is pressed while it is selected.</summary>
public class Button : Selectable, IHandlesPointerClick, IHandlesSubmit
{
    // The platform counts a quick tap beside the last one as its second, though it may land on a neighbouring button, or the
    // first may have landed beside any button.
    private static Button? s_lastTapped;

    // Real time, so that the menu of a paused game answers as ever.
    private float _clickedAt = float.NegativeInfinity;
    private float _waitsUntil = float.NegativeInfinity;
    private float? _pressedAt;
    private bool _isLongPressed;
    private float _repeatedAt;

    static Button() => ProcessState.Register(static () => s_lastTapped = null);

    [field: Saved]
    public ClickedEvent Clicked { get; set; } = new();

    /// <summary>
    /// Raised once when a pointer has held it down for <see cref="LongPressSeconds"/>; the click of that pointer's release
    /// does not come, as an inventory's slot shows its item's details rather than using it.
    /// </summary>
    [field: Saved]
    public ClickedEvent LongPressed { get; set; } = new();

    /// <summary>
    /// Raised after the click of a tap that is the second of a quick pair on it, as the platform counts them, the first having
    /// landed on it too: one tap picks an inventory's item and two use it. Nothing comes when that click was refused, while it
    /// cools down or takes no input, or when the click's listeners left it taking none.
    /// </summary>
    [field: Saved]
    public ClickedEvent DoubleClicked { get; set; } = new();

    /// <summary>How long a press lasts, in seconds of real time, before it is a long press; 0 for never.</summary>
    [field: Saved]
    public float LongPressSeconds { get; set => field = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>
    /// Once a press has become a long press, it clicks again every so many seconds of real time for as long as it is held, as
    /// the plus beside a quantity counts up; 0 for no repeating. At most one click comes in a frame.
    /// </summary>
    [field: Saved]
    public float RepeatSeconds { get; set => field = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>
    /// For how many seconds of real time after a click it takes no other, as a buy button must not sell twice to a double
    /// tap; 0 for none.
    /// </summary>
    [field: Saved]
    public float CooldownSeconds { get; set => field = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    /// <summary>Whether a click came less than <see cref="CooldownSeconds"/> ago, so that another would be ignored.</summary>
    public bool IsCoolingDown => FrameClock.UnscaledTime < CooldownEnd;

    /// <summary>
    /// The seconds of real time until it takes a click again, 0 once it does: the part of an ability button that a darkened
    /// sweep or a count shows. Setting it cools the button down for that long from now, clicked or not, as a HUD built again
    /// after a scene change does with the time that its ability still had to wait, or a server that says when it may be used;
    /// 0 ends a cooldown.
    /// </summary>
    public float CooldownLeft
    {
        get => Math.Max(0, CooldownEnd - FrameClock.UnscaledTime);
        set => (_waitsUntil, _clickedAt) = (FrameClock.UnscaledTime + (float.IsFinite(value) ? Math.Max(0, value) : 0), float.NegativeInfinity);
    }

    /// <summary>
    /// How far the press that holds it now has come toward a long press, from 0 to 1, and 1 from then on while it is held: the
    /// ring that fills under a "hold to skip" button. 0 while it is not held or has no long press.
    /// </summary>
    public float LongPressProgress =>
        IsPressed && AcceptsInput && LongPressSeconds > 0 && _pressedAt is { } pressedAt
            ? Maths.Clamp01((FrameClock.UnscaledTime - pressedAt) / LongPressSeconds)
            : 0;

    // Whichever ends later: the last click's cooldown, or a wait that was set.
    private float CooldownEnd => Math.Max(_clickedAt + CooldownSeconds, _waitsUntil);

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        var isSecond = eventData?.ClickCount == 2 && s_lastTapped == this;
        s_lastTapped = this;
        // The click's listeners may have closed the panel that it is on.
        if (!_isLongPressed && TryClick() && isSecond && AcceptsInput)
            DoubleClicked?.Invoke();
        _isLongPressed = false;
    }

    /// <summary>Told of every press: one that lands on anything but the button tapped last begins a pair of its own.</summary>
    internal static void TakePress(SceneObject? pressed)
    {
        if (s_lastTapped is { } last && last.SceneObject != pressed)
            s_lastTapped = null;
    }

    public virtual void OnSubmit(EventData? eventData) => Click();

    /// <summary>Clicks it from code, as a tap would: only while it answers input and is not cooling down.</summary>
    public void Click() => TryClick();

    private bool TryClick()
    {
        if (!AcceptsInput || IsCoolingDown)
            return false;

        _clickedAt = FrameClock.UnscaledTime;
        Clicked?.Invoke();
        return true;
    }

    protected virtual void Update()
    {
        if (!IsPressed || !AcceptsInput)
        {
            (_pressedAt, _isLongPressed) = (null, _isLongPressed && IsPressed);
            return;
        }

        var now = FrameClock.UnscaledTime;
        _pressedAt ??= now;
        if (LongPressSeconds <= 0 || now - _pressedAt < LongPressSeconds)
            return;

        if (!_isLongPressed)
        {
            (_isLongPressed, _repeatedAt) = (true, now);
            LongPressed?.Invoke();
        }
        else if (RepeatSeconds > 0 && now - _repeatedAt >= RepeatSeconds)
        {
            _repeatedAt += RepeatSeconds * MathF.Floor((now - _repeatedAt) / RepeatSeconds);
            Click();
        }
    }

    /// <summary>The event of a click.</summary>
    public sealed class ClickedEvent : EngineEvent;
}
