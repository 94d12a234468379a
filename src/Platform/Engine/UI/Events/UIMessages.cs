/*
 * Binds each handler interface to the one method that its event calls, as stateless delegates.
 * UIMessage does the rest: Send resets the data, calls the running components of the target that
 * implement the interface, and stops once the data is marked used. A null payload reaches the
 * handler as null, so handlers must allow for it.
 */
namespace Engine.UI;

/// <summary>
/// The kinds of event, for components that pass one on: <c>UIMessages.PointerClick.SendUpwards(parent, data)</c>.
/// </summary>
[HiddenFromScripts]
public static class UIMessages
{
    public static readonly UIMessage<IHandlesPointerEnter, PointerEventData> PointerEnter =
        new((to, data) => to.OnPointerEnter(data));

    public static readonly UIMessage<IHandlesPointerExit, PointerEventData> PointerExit =
        new((to, data) => to.OnPointerExit(data));

    public static readonly UIMessage<IHandlesPointerDown, PointerEventData> PointerDown =
        new((to, data) => to.OnPointerDown(data));

    public static readonly UIMessage<IHandlesPointerUp, PointerEventData> PointerUp =
        new((to, data) => to.OnPointerUp(data));

    public static readonly UIMessage<IHandlesPointerClick, PointerEventData> PointerClick =
        new((to, data) => to.OnPointerClick(data));

    /// <summary>
    /// The handler takes data that is not null, and the operator here checks nothing, so a sender
    /// must pass some.
    /// </summary>
    internal static readonly UIMessage<IHearsClickOver, PointerEventData> ClickOver = new((to, data) => to.OnClickedOver(data!));

    public static readonly UIMessage<IHandlesDragCandidate, PointerEventData> DragCandidate =
        new((to, data) => to.OnDragCandidate(data));

    public static readonly UIMessage<IHandlesBeginDrag, PointerEventData> BeginDrag =
        new((to, data) => to.OnBeginDrag(data));

    public static readonly UIMessage<IHandlesDrag, PointerEventData> Drag =
        new((to, data) => to.OnDrag(data));

    public static readonly UIMessage<IHandlesEndDrag, PointerEventData> EndDrag =
        new((to, data) => to.OnEndDrag(data));

    public static readonly UIMessage<IHandlesDrop, PointerEventData> Drop =
        new((to, data) => to.OnDrop(data));

    /// <summary>
    /// Dispatch sends it after the frame's input, so handlers see the selection which that input
    /// left; none goes out while UIEvents is disabled.
    /// </summary>
    public static readonly UIMessage<IHandlesUpdateSelected, EventData> UpdateSelected =
        new((to, data) => to.OnUpdateSelected(data));

    public static readonly UIMessage<IHandlesWheel, PointerEventData> Wheel =
        new((to, data) => to.OnWheel(data));

    /// <summary>
    /// Skipped when a deselect handler has already moved the selection elsewhere.
    /// </summary>
    public static readonly UIMessage<IHandlesSelect, EventData> Select =
        new((to, data) => to.OnSelect(data));

    /// <summary>
    /// Sent once the selection has changed, so a handler that reads UIEvents.Selected gets the new
    /// object.
    /// </summary>
    public static readonly UIMessage<IHandlesDeselect, EventData> Deselect =
        new((to, data) => to.OnDeselect(data));

    public static readonly UIMessage<IHandlesMove, AxisEventData> Move =
        new((to, data) => to.OnMove(data));

    /// <summary>
    /// Needs Input.WasKeyPressed as well as an Enter stroke, whereas Move needs only the stroke.
    /// </summary>
    public static readonly UIMessage<IHandlesSubmit, EventData> Submit =
        new((to, data) => to.OnSubmit(data));

    public static readonly UIMessage<IHandlesCancel, EventData> Cancel =
        new((to, data) => to.OnCancel(data));
}
