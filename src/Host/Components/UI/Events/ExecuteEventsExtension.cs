/*
 * Forwards each call to one message of UIMessages: the Execute methods send it to the given object
 * and return the result of Send, and the Get methods return what FindHandler finds from the given
 * root.
 */
using Engine;
using Engine.UI;

/// <summary>Lets scripts send a pointer event to an object, and find the nearest object upwards that handles one.</summary>
public static class ExecuteEventsExtension
{
    /// <summary>
    /// Event data that is not pointer data becomes null in the cast instead of throwing, and the
    /// message is still sent.
    /// </summary>
    public static bool ExecuteClickHandler(SceneObject? go, Engine.UI.EventData? eventData) =>
        UIMessages.PointerClick.Send(go, eventData as PointerEventData);

    public static bool ExecuteBeginDragHandler(SceneObject? go, Engine.UI.EventData? eventData) =>
        UIMessages.BeginDrag.Send(go, eventData as PointerEventData);

    public static bool ExecuteEndDragHandler(SceneObject? go, Engine.UI.EventData? eventData) =>
        UIMessages.EndDrag.Send(go, eventData as PointerEventData);

    public static bool ExecuteDragHandler(SceneObject? go, Engine.UI.EventData? eventData) =>
        UIMessages.Drag.Send(go, eventData as PointerEventData);

    public static bool ExecutePointDownHandler(SceneObject? go, Engine.UI.EventData? eventData) =>
        UIMessages.PointerDown.Send(go, eventData as PointerEventData);

    public static bool ExecutePointUpHandler(SceneObject? go, Engine.UI.EventData? eventData) =>
        UIMessages.PointerUp.Send(go, eventData as PointerEventData);

    /// <summary>
    /// Each lookup asks about its own message only, so the click handler and the drag handler found
    /// from one root can be different objects.
    /// </summary>
    public static SceneObject? GetClickEventHandler(SceneObject? root) => UIMessages.PointerClick.FindHandler(root);

    public static SceneObject? GetBeginDragEventHandler(SceneObject? root) => UIMessages.BeginDrag.FindHandler(root);

    public static SceneObject? GetDragEventHandler(SceneObject? root) => UIMessages.Drag.FindHandler(root);

    public static SceneObject? GetEndDragEventHandler(SceneObject? root) => UIMessages.EndDrag.FindHandler(root);
}
