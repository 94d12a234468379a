namespace Engine.UI;

/// <summary>The kinds of event that an <see cref="EventTrigger"/> passes on.</summary>
public enum UIEventKind
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    DragCandidate,
    BeginDrag,
    Drag,
    EndDrag,
    Wheel,
    Select,
    Deselect,
    Move,
    Submit,
    Cancel,
    Drop,
    UpdateSelected,
}

/// <summary>The callbacks of one entry of an <see cref="EventTrigger"/>; they get the event's data.</summary>
public sealed class EventTriggerEvent : EngineEvent<EventData?>;

/// <summary>One kind of event and what it calls.</summary>
public sealed class EventTriggerEntry
{
    [field: Saved]
    public UIEventKind Kind { get; set; }

    [field: Saved]
    public EventTriggerEvent Callback { get; set; } = new();
}

/// <summary>
/// Hears every kind of UI event on its object and calls the entries of that kind, in their order, so that an object can
/// answer events without a component of its own.
/// </summary>
public sealed class EventTrigger : Behaviour, IHandlesPointerEnter, IHandlesPointerExit, IHandlesPointerDown, IHandlesPointerUp,
    IHandlesPointerClick, IHandlesDragCandidate, IHandlesBeginDrag, IHandlesDrag, IHandlesEndDrag, IHandlesWheel,
    IHandlesSelect, IHandlesDeselect, IHandlesMove, IHandlesSubmit, IHandlesCancel, IHandlesDrop, IHandlesUpdateSelected
{
    [field: Saved]
    public List<EventTriggerEntry> Entries { get => field ??= []; set; } = [];

    /// <summary>Adds an entry of that kind which calls the listener.</summary>
    public EventTriggerEntry Add(UIEventKind kind, Action<EventData?> listener)
    {
        var entry = new EventTriggerEntry { Kind = kind };
        entry.Callback.AddListener(listener);
        Entries.Add(entry);
        return entry;
    }

    /// <summary>Takes away every entry of that kind, and returns how many there were.</summary>
    public int RemoveAll(UIEventKind kind) => Entries.RemoveAll(entry => entry.Kind == kind);

    public void OnPointerEnter(PointerEventData? eventData) => Raise(UIEventKind.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData? eventData) => Raise(UIEventKind.PointerExit, eventData);

    public void OnPointerDown(PointerEventData? eventData) => Raise(UIEventKind.PointerDown, eventData);

    public void OnPointerUp(PointerEventData? eventData) => Raise(UIEventKind.PointerUp, eventData);

    public void OnPointerClick(PointerEventData? eventData) => Raise(UIEventKind.PointerClick, eventData);

    public void OnDragCandidate(PointerEventData? eventData) => Raise(UIEventKind.DragCandidate, eventData);

    public void OnBeginDrag(PointerEventData? eventData) => Raise(UIEventKind.BeginDrag, eventData);

    public void OnDrag(PointerEventData? eventData) => Raise(UIEventKind.Drag, eventData);

    public void OnEndDrag(PointerEventData? eventData) => Raise(UIEventKind.EndDrag, eventData);

    public void OnWheel(PointerEventData? eventData) => Raise(UIEventKind.Wheel, eventData);

    public void OnSelect(EventData? eventData) => Raise(UIEventKind.Select, eventData);

    public void OnDeselect(EventData? eventData) => Raise(UIEventKind.Deselect, eventData);

    public void OnMove(AxisEventData? eventData) => Raise(UIEventKind.Move, eventData);

    public void OnSubmit(EventData? eventData) => Raise(UIEventKind.Submit, eventData);

    public void OnCancel(EventData? eventData) => Raise(UIEventKind.Cancel, eventData);

    public void OnDrop(PointerEventData? eventData) => Raise(UIEventKind.Drop, eventData);

    public void OnUpdateSelected(EventData? eventData) => Raise(UIEventKind.UpdateSelected, eventData);

    // A listener may change the list; the entries that were there when the event came are the ones called.
    private void Raise(UIEventKind kind, EventData? eventData)
    {
        using var lease = ListPool.Rent(Entries, out var entries);
        foreach (var entry in entries)
        {
            if (entry.Kind == kind)
                entry.Callback?.Invoke(eventData);
        }
    }
}
