/*
 * Passes each click that the base's throttle accepts to the listeners with its event data, which
 * may be null and is handed on unchecked.
 */
using Engine;
using Engine.UI;

/// <summary>Reports clicks on its object, with their event data.</summary>
public class ClickEventWithDataTrigger : ThrottledClickTrigger<UIEventListener.PointerEventDataDelegate>
{
    public static IEventTrigger<UIEventListener.PointerEventDataDelegate> Get(SceneObject go) =>
        go.GetOrAdd<ClickEventWithDataTrigger>();

    private protected override void Deliver(UIEventListener.PointerEventDataDelegate listeners, PointerEventData? eventData) =>
        listeners(SceneObject, eventData);
}
