/*
 * Calls the listeners with the object and the event data when the engine ends a drag.
 */
using Engine;
using Engine.UI;

/// <summary>Reports that a drag of its object ended.</summary>
public class DragEndTrigger : EventTrigger<UIEventListener.PointerEventDataDelegate>, IHandlesEndDrag
{
    public UIEventListener.PointerEventDataDelegate? onDragEnd;

    /// <summary>
    /// Returned by reference so that the base's assignments replace the delegate stored in the
    /// public field.
    /// </summary>
    private protected override ref UIEventListener.PointerEventDataDelegate? Listeners => ref onDragEnd;

    public static IEventTrigger<UIEventListener.PointerEventDataDelegate> Get(SceneObject go) =>
        go.GetOrAdd<DragEndTrigger>();

    public void OnEndDrag(PointerEventData? eventData) => onDragEnd?.Invoke(SceneObject, eventData);
}
