/*
 * Forwards each drag call of the engine to the listeners at once, without throttling or merging
 * moves.
 */
using Engine;
using Engine.UI;

/// <summary>Reports each move of a pointer that drags its object.</summary>
public class DragEventTrigger : EventTrigger<UIEventListener.PointerEventDataDelegate>, IHandlesDrag
{
    public UIEventListener.PointerEventDataDelegate? onDrag;

    /// <summary>
    /// Gives the base write access to the field that OnDrag invokes, including its clearing on
    /// destruction.
    /// </summary>
    private protected override ref UIEventListener.PointerEventDataDelegate? Listeners => ref onDrag;

    public static IEventTrigger<UIEventListener.PointerEventDataDelegate> Get(SceneObject go) =>
        go.GetOrAdd<DragEventTrigger>();

    public void OnDrag(PointerEventData? eventData) => onDrag?.Invoke(SceneObject, eventData);
}
