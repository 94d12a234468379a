/*
 * Calls the listeners for each pointer-up that the engine sends, keeping no record of the press
 * before it.
 */
using Engine;
using Engine.UI;

/// <summary>Reports that a pointer pressed on its object came up.</summary>
public class PointUpEventTrigger : EventTrigger<UIEventListener.PointerEventDataDelegate>, IHandlesPointerUp
{
    public UIEventListener.PointerEventDataDelegate? onPointUp;

    /// <summary>
    /// The base edits the field itself through this reference, and destroying the component sets it
    /// to null.
    /// </summary>
    private protected override ref UIEventListener.PointerEventDataDelegate? Listeners => ref onPointUp;

    public static IEventTrigger<UIEventListener.PointerEventDataDelegate> Get(SceneObject go) =>
        go.GetOrAdd<PointUpEventTrigger>();

    public void OnPointerUp(PointerEventData? eventData) => onPointUp?.Invoke(SceneObject, eventData);
}
