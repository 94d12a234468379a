using Engine;
using Engine.UI;

/// <summary>Reports clicks with their event data. It is placed by content, and keeps its listeners when destroyed.</summary>
public class ClickPointTrigger : ThrottledClickTrigger<ClickPointTrigger.Del_ClickPoint>
{
    public delegate void Del_ClickPoint(SceneObject go, PointerEventData? eventData);

    private protected override void Deliver(Del_ClickPoint listeners, PointerEventData? eventData) =>
        listeners(SceneObject, eventData);

    private protected override void OnDestroy()
    {
    }
}
