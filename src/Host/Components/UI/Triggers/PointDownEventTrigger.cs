/*
 * Tells the listeners as soon as the pointer goes down, without waiting to see whether a click or
 * drag follows.
 */
using Engine;
using Engine.UI;

/// <summary>Reports that a pointer went down on its object.</summary>
public class PointDownEventTrigger : EventTrigger<UIEventListener.PointerEventDataDelegate>, IHandlesPointerDown
{
    public UIEventListener.PointerEventDataDelegate? onPointDown;

    /// <summary>
    /// Listeners added through the interface and those set on the field are one list.
    /// </summary>
    private protected override ref UIEventListener.PointerEventDataDelegate? Listeners => ref onPointDown;

    public static IEventTrigger<UIEventListener.PointerEventDataDelegate> Get(SceneObject go) =>
        go.GetOrAdd<PointDownEventTrigger>();

    public void OnPointerDown(PointerEventData? eventData) => onPointDown?.Invoke(SceneObject, eventData);
}
