/*
 * Passes each click that the base's throttle accepts to the listeners, giving them the clicked
 * object and leaving out the event data.
 */
using Engine;
using Engine.UI;

/// <summary>Reports clicks on its object.</summary>
public class ClickEventTrigger : ThrottledClickTrigger<UIEventListener.VoidDelegate>
{
    public static IEventTrigger<UIEventListener.VoidDelegate> Get(SceneObject go) => go.GetOrAdd<ClickEventTrigger>();

    private protected override void Deliver(UIEventListener.VoidDelegate listeners, PointerEventData? eventData) =>
        listeners(SceneObject);
}
