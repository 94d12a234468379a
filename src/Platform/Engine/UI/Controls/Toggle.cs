namespace Engine.UI;

/// <summary>A control that is on or off, alone or as one choice of a <see cref="ToggleGroup"/>.</summary>
public class Toggle : Selectable, IHandlesPointerClick, IHandlesSubmit
{
    [Saved] private bool _isOn;
    private ToggleGroup? _joined;

    public bool IsOn { get => _isOn; set => Switch(value, notify: true); }

    /// <summary>Shown while it is on.</summary>
    [field: Saved]
    public Graphic? CheckMark
    {
        get => field.IfAlive();
        set
        {
            field = value;
            ShowCheckMark(0);
        }
    }

    /// <summary>
    /// Shown while it is off, in the check mark's place: the crossed-out speaker of a sound switch, or a padlock shut. It
    /// fades, or shows and hides, as the check mark does.
    /// </summary>
    [field: Saved]
    public Graphic? OffMark
    {
        get => field.IfAlive();
        set
        {
            field = value;
            ShowCheckMark(0);
        }
    }

    /// <summary>
    /// Whether the check mark and the off mark fade in and out, over the state colours' fade; otherwise they show and hide at
    /// once.
    /// </summary>
    [field: Saved]
    public bool CheckMarkFades { get; set; } = true;

    [field: Saved]
    public ToggleGroup? Group
    {
        get => field.IfAlive();
        set
        {
            field = value;
            Rejoin();
        }
    }

    /// <summary>Raised for every change, by the user or by code.</summary>
    [field: Saved]
    public ToggleEvent ValueChanged { get; private set; } = new();

    public void SetSilently(bool isOn) => Switch(isOn, notify: false);

    public virtual void OnPointerClick(PointerEventData? eventData) => Flip();

    public virtual void OnSubmit(EventData? eventData) => Flip();

    internal void Store(bool isOn, bool notify)
    {
        if (!Change(ref _isOn, isOn))
            return;

        ShowCheckMark(CheckMarkFades ? Colors.FadeSeconds : 0);
        if (isOn)
            _joined.IfAlive()?.SwitchOffAllBut(this, notify);
        _joined.IfAlive()?.TrackCurrent(notify);
        if (notify && _isOn == isOn)
            ValueChanged.Invoke(isOn);
    }

    protected override void Awake()
    {
        base.Awake();
        ShowCheckMark(0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Rejoin();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Rejoin();
    }

    /// <summary>Flips it from code, as a tap would: only while it answers input.</summary>
    public void Flip()
    {
        if (AcceptsInput)
            IsOn = !IsOn;
    }

    private void Switch(bool isOn, bool notify)
    {
        if (isOn || _joined is not { IsActiveAndEnabled: true, AllowsAllOff: false })
            Store(isOn, notify);
    }

    private void Rejoin()
    {
        _joined?.Members.Remove(this);
        _joined?.TrackCurrent(notify: false);
        _joined = IsActiveAndEnabled ? Group : null;
        _joined?.Members.Add(this);
        if (_isOn)
            _joined?.SwitchOffAllBut(this, notify: true);
        _joined?.TrackCurrent(notify: false);
    }

    private void ShowCheckMark(float seconds)
    {
        CheckMark?.FadeTint(Color.White.WithAlpha(_isOn ? 1 : 0), seconds);
        OffMark?.FadeTint(Color.White.WithAlpha(_isOn ? 0 : 1), seconds);
    }

    /// <summary>The event of a toggle's change, with whether it is now on.</summary>
    public sealed class ToggleEvent : EngineEvent<bool>;
}
