namespace ScrollViews;

/// <summary>
/// A scroll view whose content holds only the items near the view port. It asks a provider for each item that comes into view,
/// and the provider takes one from the view's pools and fills it in. A provider may change the view; that takes effect once it
/// has returned.
/// </summary>
// After the scroll view has moved the content.
[ExecutionOrder(110)]
[Requires(typeof(ScrollView))]
public abstract class RecyclingView : UIComponent, IHandlesBeginDrag, IHandlesDrag, IHandlesEndDrag
{
    // Bounds a provider that asks for another change every time it is called.
    private const int MostChangesAtOnce = 16;

    private readonly Queue<Action> _changes = new();
    private ScrollView? _scrollView;

    private protected RecyclingView()
    {
    }

    public ScrollView ScrollView => _scrollView ??= SceneObject.GetOrAdd<ScrollView>();

    /// <summary>The scroll view's content, which the items are children of.</summary>
    public UIRect Container =>
        ScrollView.Content ?? throw new InvalidOperationException($"The scroll view of '{Name}' has no content.");

    public int ItemTotalCount { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsDragging { get; private set; }

    public float ViewPortWidth => ScrollView.Viewport.Rect.Width;

    public float ViewPortHeight => ScrollView.Viewport.Rect.Height;

    /// <summary>How many times the view has checked which items it needs.</summary>
    public int UpdateCheckFrameCount { get; private set; }

    /// <summary>Whether a change is waiting, so that no more items should be asked for until it is made.</summary>
    internal bool IsInterrupted => _changes.Count > 0;

    /// <summary>Whether it is bringing its items up to date, so that a call can only come from a provider.</summary>
    private protected bool IsBusy { get; private set; }

    /// <summary>Changes the count and asks for the shown items again, from the start or where the view is.</summary>
    public void SetItemCount(int count, bool resetPosition = true)
    {
        // From inside a provider, asking for all items again would never end.
        if (IsBusy && count == ItemTotalCount && !resetPosition)
            return;

        ItemTotalCount = Math.Max(0, count);
        Reload(resetPosition);
    }

    public void RefreshAllShownItems() => Change(RecycleShown);

    public virtual void OnBeginDrag(PointerEventData? eventData) => IsDragging = true;

    public abstract void OnDrag(PointerEventData? eventData);

    public virtual void OnEndDrag(PointerEventData? eventData) => IsDragging = false;

    /// <summary>
    /// Makes a change and brings the items up to date: at once, or from inside a provider as soon as that has returned.
    /// </summary>
    internal void Change(Action? change)
    {
        if (!IsInitialized)
            return;
        if (change is not null)
            _changes.Enqueue(change);
        if (IsBusy)
            return;

        IsBusy = true;
        try
        {
            ApplyChanges();
        }
        finally
        {
            IsBusy = false;
            HideRecycled();
        }
    }

    protected override void OnDisable() => IsDragging = false;

    protected virtual void LateUpdate() => Change(null);

    private protected void Begin(int itemCount, Action prepare)
    {
        _ = Container;
        (IsInitialized, ItemTotalCount) = (true, Math.Max(0, itemCount));
        Change(() =>
        {
            RecycleShown();
            prepare();
            ApplyItemCount();
            JumpTo(Vector2.Zero);
        });
    }

    private protected void Reload(bool resetPosition) => Change(() =>
    {
        RecycleShown();
        ApplyItemCount();
        if (resetPosition)
            JumpTo(Vector2.Zero);
        else
            KeepInRange();
    });

    /// <summary>The flows along x and y. A view that scrolls one way has none for the other.</summary>
    private protected abstract (Flow? X, Flow? Y) Flows { get; }

    /// <summary>How far it is scrolled along each flow.</summary>
    private protected Vector2 Offset
    {
        get => new(Flows.X?.OffsetOf(Container) ?? 0, Flows.Y?.OffsetOf(Container) ?? 0);
        set
        {
            Flows.X?.Scroll(Container, value.X);
            Flows.Y?.Scroll(Container, value.Y);
        }
    }

    private protected Vector2 InRange(Vector2 offset)
    {
        var most = Vector2.Max(Container.Rect.Size - ScrollView.Viewport.Rect.Size, Vector2.Zero);
        return new Vector2(
            Flows.X is null ? 0 : Math.Clamp(offset.X, 0, most.X), Flows.Y is null ? 0 : Math.Clamp(offset.Y, 0, most.Y));
    }

    private protected void JumpTo(Vector2 offset)
    {
        ScrollView.Stop();
        FitContainer();
        Offset = InRange(offset);
    }

    private protected void KeepInRange()
    {
        FitContainer();
        Offset = InRange(Offset);
    }

    /// <summary>Turns the view round without losing its place. Before it is initialised there is nothing to turn.</summary>
    private protected void Rearrange(Action rearrange)
    {
        var (offset, before) = (IsInitialized ? Offset : default, Flows);
        rearrange();
        Change(() =>
        {
            if (Flows.X is null)
                before.X?.Release(Container);
            if (Flows.Y is null)
                before.Y?.Release(Container);
            JumpTo(offset);
        });
    }

    /// <summary>Where an item's corner is in the view port's space.</summary>
    private protected Vector3 CornerInViewPort(ViewItem item, ItemCorner corner)
    {
        var corners = new Vector3[4];
        item.UIRect.GetWorldCorners(corners);
        return ScrollView.Viewport.InverseTransformPoint(corners[(int)corner]);
    }

    private protected abstract void ApplyItemCount();

    private protected abstract void RecycleShown();

    private protected abstract void HideRecycled();

    private protected abstract void FitContainer();

    private protected abstract void UpdateItems();

    private void ApplyChanges()
    {
        for (var round = 0; round == 0 || IsInterrupted && round < MostChangesAtOnce; round++)
        {
            for (var waiting = _changes.Count; waiting > 0; waiting--)
                _changes.Dequeue()();

            UpdateCheckFrameCount++;
            UpdateItems();
            FitContainer();
        }
    }
}
