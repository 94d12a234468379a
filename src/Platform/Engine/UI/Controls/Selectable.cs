using Engine.Animation;

namespace Engine.UI;

/// <summary>The base of controls: follows pointers and the keyboard, and shows its state.</summary>
public class Selectable : UIComponent,
    IHandlesPointerEnter, IHandlesPointerExit, IHandlesPointerDown, IHandlesPointerUp,
    IHandlesSelect, IHandlesDeselect, IHandlesMove
{
    private static readonly HashSet<Selectable> Running = [];

    private bool _isHovered;
    private bool _isPressed;
    private ControlState _toldState;

    static Selectable() => ProcessState.Register(Running.Clear);

    /// <summary>The control's own switch. <see cref="IsInteractable"/> also asks the groups around it.</summary>
    [field: Saved]
    public bool Interactable { get; set => SetLook(ref field, value); } = true;

    /// <summary>The graphic that shows its state: by default, the one on its own object.</summary>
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
    public StateTransition Transition { get; set => SetLook(ref field, value); }

    [field: Saved]
    public StateColors Colors { get; set => SetLook(ref field, value); } = new();

    [field: Saved]
    public StateSprites Sprites { get; set => SetLook(ref field, value); }

    [field: Saved]
    public StateAnimations Animations { get; set => SetLook(ref field, value ?? new()); } = new();

    [field: Saved]
    public Navigation Navigation { get; set; }

    /// <summary>
    /// Whether a pointer that comes over it selects it, as in a menu worked by the mouse and a pad alike: one highlight follows
    /// both, and the arrows go on from where the mouse left it.
    /// </summary>
    [field: Saved]
    public bool SelectsOnHover { get; set; }

    /// <summary>The target graphic, if that is an image.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    public Animator? Animator => Get<Animator>();

    /// <summary>The enabled selectables of every canvas.</summary>
    public static Selectable[] All => [.. Running];

    public static int Count => Running.Count;

    public bool IsSelected => this.IsAlive() && UIEvents.Selected == SceneObject;

    /// <summary>Whether a pointer is over it.</summary>
    public bool IsHovered => _isHovered;

    /// <summary>Whether a pointer that went down on it is still down.</summary>
    public bool IsPressed => _isPressed;

    /// <summary>Whether it is enabled and interactable, and so answers input.</summary>
    protected bool AcceptsInput => IsActiveAndEnabled && IsInteractable();

    /// <summary>The state that it shows now.</summary>
    public ControlState State =>
        !IsActiveAndEnabled ? ControlState.Normal
        : !IsInteractable() ? ControlState.Disabled
        : _isPressed ? ControlState.Pressed
        : IsSelected ? ControlState.Selected
        : _isHovered ? ControlState.Hovered
        : ControlState.Normal;

    /// <summary>
    /// Told with the state that it shows each time that changes, by a pointer, the keyboard, its switch, a group above it or
    /// its being enabled: a button grows while it is highlighted, and a pad's cursor plays a sound as it moves, without an
    /// animator.
    /// </summary>
    public event Action<ControlState>? StateChanged;

    /// <summary>Whether the arrow keys may lead to it.</summary>
    private bool IsReachable => IsActiveAndEnabled && !Navigation.IsOff && IsInteractable();

    private Vector3 WorldCenter => Transform.TransformPoint(UIRect.Rect.Center);

    public virtual bool IsInteractable()
    {
        for (var node = this.IfAlive()?.Transform; Interactable && node is not null; node = node.Parent)
        {
            if (node.Get<UIGroup>() is not { Enabled: true } group)
                continue;
            if (!group.Interactable)
                return false;
            if (group.IgnoresParentGroups)
                break;
        }

        return Interactable;
    }

    /// <summary>Gives it the keyboard.</summary>
    public void Select() => UIEvents.Selected = SceneObject;

    /// <summary>The nearest control in a direction on the same root canvas, favouring those straight ahead.</summary>
    public Selectable? FindNeighbor(Vector2 direction) => Search(direction, farthest: false);

    /// <summary>
    /// Where the left arrow leads, as the navigation says: its entry, the nearest control that way, or none. An entry that
    /// is not enabled or not interactable counts as none.
    /// </summary>
    public Selectable? FindOnLeft() => FindTowards(new(-1, 0));

    public Selectable? FindOnRight() => FindTowards(new(1, 0));

    public Selectable? FindOnUp() => FindTowards(new(0, 1));

    public Selectable? FindOnDown() => FindTowards(new(0, -1));

    /// <summary>
    /// Writes the enabled selectables into <paramref name="into"/>, as many as fit, and gives how many it wrote: the form of
    /// <see cref="All"/> that allocates nothing.
    /// </summary>
    public static int CopyAll(Selectable[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var written = 0;
        foreach (var selectable in Running)
        {
            if (written == into.Length)
                break;
            into[written++] = selectable;
        }

        return written;
    }

    public virtual void OnPointerEnter(PointerEventData? eventData)
    {
        SetLook(ref _isHovered, true);
        if (SelectsOnHover && AcceptsInput)
            Select();
    }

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
        if (eventData is not null && IsActiveAndEnabled)
            FindTowards(eventData.Direction)?.Select();
    }

    private Selectable? FindTowards(Vector2 direction)
    {
        var navigation = Navigation;
        if (!navigation.Allows(direction))
            return null;
        // An entry that is hidden, switched off or off the keys would take the keyboard into a control that cannot give
        // it back, so the arrow leads as if it had none.
        var entry = navigation.Towards(direction) is { IsReachable: true } reachable ? reachable : null;
        if (entry is not null || navigation.Mode == NavigationMode.Explicit)
            return entry;

        return FindNeighbor(direction) ?? (navigation.Wraps ? Search(-direction, farthest: true) : null);
    }

    // Near ones score by their distance ahead over their squared distance, so that one straight ahead beats one as near
    // but off to the side; far ones by their distance ahead, less for those off to the side.
    private Selectable? Search(Vector2 direction, bool farthest)
    {
        var (root, from, ahead) = (Canvas?.RootCanvas, WorldCenter, Transform.TransformDirection(direction.Normalized));
        (Selectable? Control, float Score) best = (null, 0);
        foreach (var other in Running)
        {
            if (other == this || !other.IsReachable || other.Canvas?.RootCanvas != root)
                continue;

            var offset = other.WorldCenter - from;
            var (along, alignment) = (Vector3.Dot(offset, ahead), Vector3.Dot(offset.Normalized, ahead));
            var score = farthest ? along * alignment : along / offset.SquaredLength;
            if (score > best.Score && alignment > 0.01f)
                best = (other, score);
        }

        return best.Control;
    }

    internal void RefreshLook() => ShowState(IsActiveAndEnabled ? Colors.FadeSeconds : 0);

    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= Get<Graphic>();
    }

    protected override void OnEnable()
    {
        Running.Add(this);
        ShowState(fadeSeconds: 0);
    }

    protected override void OnDisable()
    {
        Running.Remove(this);
        (_isHovered, _isPressed) = (false, false);
        if (IsSelected)
            UIEvents.Selected = null;
        RefreshLook();
    }

    protected override void OnParentChanged() => RefreshLook();

    private void ShowState(float fadeSeconds)
    {
        var state = State;
        var tints = Transition == StateTransition.Tint && IsActiveAndEnabled;
        TargetGraphic?.FadeTint(tints ? Colors.For(state) : Color.White, fadeSeconds);

        if (Transition == StateTransition.SpriteSwap)
            Image?.OverrideSprite = Sprites.For(state);
        else if (Transition == StateTransition.Animation && IsActiveAndEnabled)
            Trigger(Animations.For(state));

        // Told once its look shows the state, so that what a listener changes goes over it.
        if (Change(ref _toldState, state))
            Tell(() => StateChanged?.Invoke(state));
    }

    private void Trigger(string state)
    {
        if (Animator is { } animator && animator.CurrentState != state && animator.HasState(state))
            animator.Play(state);
    }

    private void SetLook<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            RefreshLook();
    }
}
