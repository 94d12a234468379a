using Engine;
using Engine.UI;

/// <summary>Reports true when a pointer goes down on its object, and false when one comes up or leaves, pressed or not.</summary>
public class PressEventTrigger : EventTrigger<UIEventListener.BoolDelegate>,
    IHandlesPointerDown, IHandlesPointerUp, IHandlesPointerExit
{
    public UIEventListener.BoolDelegate? onDown;

    private protected override ref UIEventListener.BoolDelegate? Listeners => ref onDown;

    public static IEventTrigger<UIEventListener.BoolDelegate> Get(SceneObject go) => go.GetOrAdd<PressEventTrigger>();

    public void OnPointerDown(PointerEventData? eventData) => onDown?.Invoke(SceneObject, true);

    public void OnPointerUp(PointerEventData? eventData) => onDown?.Invoke(SceneObject, false);

    public void OnPointerExit(PointerEventData? eventData) => onDown?.Invoke(SceneObject, false);
}
