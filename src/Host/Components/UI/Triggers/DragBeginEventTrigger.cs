/*
 * Turns the engine's begin-drag call into a call of the listeners, and does nothing while there
 * are none.
 */
using Engine;
using Engine.UI;

/// <summary>Reports that a drag of its object began.</summary>
public class DragBeginEventTrigger : EventTrigger<UIEventListener.PointerEventDataDelegate>, IHandlesBeginDrag
{
    public UIEventListener.PointerEventDataDelegate? onDragBegin;

    /// <summary>
    /// The base adds, removes and clears listeners through this reference, so its changes land in
    /// the public field.
    /// </summary>
    private protected override ref UIEventListener.PointerEventDataDelegate? Listeners => ref onDragBegin;

    public static IEventTrigger<UIEventListener.PointerEventDataDelegate> Get(SceneObject go) =>
        go.GetOrAdd<DragBeginEventTrigger>();

    public void OnBeginDrag(PointerEventData? eventData) => onDragBegin?.Invoke(SceneObject, eventData);
}
