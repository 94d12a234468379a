namespace Engine.UI;

// What a component implements to hear from the event system. Only enabled components on active objects are called. The system
// always passes data, but other callers may pass null.

public interface IHandlesPointerEnter
{
    void OnPointerEnter(PointerEventData? eventData);
}

public interface IHandlesPointerExit
{
    void OnPointerExit(PointerEventData? eventData);
}

public interface IHandlesPointerDown
{
    void OnPointerDown(PointerEventData? eventData);
}

public interface IHandlesPointerUp
{
    void OnPointerUp(PointerEventData? eventData);
}

public interface IHandlesPointerClick
{
    void OnPointerClick(PointerEventData? eventData);
}

/// <summary>Hears of a press that will drag its object if the pointer goes on to move.</summary>
public interface IHandlesDragCandidate
{
    void OnDragCandidate(PointerEventData? eventData);
}

public interface IHandlesBeginDrag
{
    void OnBeginDrag(PointerEventData? eventData);
}

public interface IHandlesDrag
{
    void OnDrag(PointerEventData? eventData);
}

public interface IHandlesEndDrag
{
    void OnEndDrag(PointerEventData? eventData);
}

/// <summary>
/// Hears a drag end over its object or one below it, before the dragged object hears the end: how a slot takes what is
/// dropped on it. <see cref="PointerEventData.Dragged"/> is what was dragged.
/// </summary>
public interface IHandlesDrop
{
    void OnDrop(PointerEventData? eventData);
}

/// <summary>Hears each frame, after the frame's input, while its object has the keyboard.</summary>
public interface IHandlesUpdateSelected
{
    void OnUpdateSelected(EventData? eventData);
}

public interface IHandlesWheel
{
    void OnWheel(PointerEventData? eventData);
}

public interface IHandlesSelect
{
    void OnSelect(EventData? eventData);
}

public interface IHandlesDeselect
{
    void OnDeselect(EventData? eventData);
}

public interface IHandlesMove
{
    void OnMove(AxisEventData? eventData);
}

public interface IHandlesSubmit
{
    void OnSubmit(EventData? eventData);
}

/// <summary>Hears the cancel key (Escape) while its object has the keyboard.</summary>
public interface IHandlesCancel
{
    void OnCancel(EventData? eventData);
}

/// <summary>
/// Hears of a press let go over its own object, whichever object up the tree takes the click: a label whose links answer taps
/// though it lies inside a button, which keeps its clicks.
/// </summary>
internal interface IHearsClickOver
{
    void OnClickedOver(PointerEventData data);
}
