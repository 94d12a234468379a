namespace Engine.UI;

/// <summary>The base of controls: follows pointers and the keyboard, and tints a graphic to show its state.</summary>
public class Selectable : UIComponent,
    IHandlesPointerEnter, IHandlesPointerExit, IHandlesPointerDown, IHandlesPointerUp,
    IHandlesSelect, IHandlesDeselect, IHandlesMove
{
    private static readonly HashSet<Selectable> All = [];

    private bool _isHovered;
    private bool _isPressed;

    static Selectable() => ProcessState.Register(All.Clear);

    /// <summary>The control's own switch. <see cref="IsInteractable"/> also asks the groups around it.</summary>
    [field: Saved]
    public bool Interactable { get; set => SetLook(ref field, value); } = true;

    /// <summary>The graphic that is tinted: by default, the one on its own object.</summary>
    [field: Saved]
    public Graphic? TargetGraphic
    {
        get => field.IfAlive();
        set
        {
            if (field != value)
                field.IfAlive()?.FadeTint(Color.White, 0);
            SetLook(ref field, value);
        }
    }

    [field: Saved]
    public bool TintsTarget { get; set => SetLook(ref field, value); } = true;

    [field: Saved]
    public StateColors Colors { get; set => SetLook(ref field, value); } = new();

    /// <summary>Whether the arrow keys lead to it and away from it.</summary>
    [field: Saved]
    public bool IsNavigable { get; set; } = true;

    public bool IsSelected => this.IsAlive() && UIEvents.Selected == SceneObject;

    /// <summary>Whether it is enabled and interactable, and so answers input.</summary>
    protected bool AcceptsInput => IsActiveAndEnabled && IsInteractable();

    private Color CurrentTint =>
        !TintsTarget || !IsActiveAndEnabled ? Color.White
        : !IsInteractable() ? Colors.Disabled
        : _isPressed ? Colors.Pressed
        : IsSelected ? Colors.Selected
        : _isHovered ? Colors.Hovered
        : Colors.Normal;

    private Vector3 WorldCenter => Transform.TransformPoint(UIRect.Rect.Center);

    public virtual bool IsInteractable()
    {
        for (var node = this.IfAlive()?.Transform; Interactable && node is not null; node = node.Parent)
        {
            if (node.Get<UIGroup>() is { Enabled: true, Interactable: false })
                return false;
        }

        return Interactable;
    }

    /// <summary>Gives it the keyboard.</summary>
    public void Select() => UIEvents.Selected = SceneObject;

    /// <summary>The nearest control in a direction on the same root canvas, favouring those straight ahead.</summary>
    public Selectable? FindNeighbor(Vector2 direction)
    {
        var (root, from, ahead) = (Canvas?.RootCanvas, WorldCenter, Transform.TransformDirection(direction.Normalized));
        (Selectable? Control, float Score) best = (null, 0);
        foreach (var other in All)
        {
            if (other == this || !other.IsNavigable || !other.IsInteractable() || other.Canvas?.RootCanvas != root)
                continue;

            var offset = other.WorldCenter - from;
            var score = Vector3.Dot(offset, ahead) / offset.SquaredLength;
            if (score > best.Score && Vector3.Dot(offset.Normalized, ahead) > 0.01f)
                best = (other, score);
        }

        return best.Control;
    }

    public virtual void OnPointerEnter(PointerEventData? eventData) => SetLook(ref _isHovered, true);

    public virtual void OnPointerExit(PointerEventData? eventData) => SetLook(ref _isHovered, false);

    public virtual void OnPointerDown(PointerEventData? eventData)
    {
        if (AcceptsInput)
            Select();
        SetLook(ref _isPressed, true);
    }

    public virtual void OnPointerUp(PointerEventData? eventData) => SetLook(ref _isPressed, false);

    public virtual void OnSelect(EventData? eventData) => RefreshLook();

    public virtual void OnDeselect(EventData? eventData) => RefreshLook();

    public virtual void OnMove(AxisEventData? eventData)
    {
        if (eventData is not null && IsNavigable && IsActiveAndEnabled)
            FindNeighbor(eventData.Direction)?.Select();
    }

    internal void RefreshLook() => TargetGraphic?.FadeTint(CurrentTint, IsActiveAndEnabled ? Colors.FadeSeconds : 0);

    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= Get<Graphic>();
    }

    protected override void OnEnable()
    {
        All.Add(this);
        TargetGraphic?.FadeTint(CurrentTint, 0);
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        (_isHovered, _isPressed) = (false, false);
        if (IsSelected)
            UIEvents.Selected = null;
        RefreshLook();
    }

    protected override void OnParentChanged() => RefreshLook();

    private void SetLook<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            RefreshLook();
    }
}
