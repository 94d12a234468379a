/*
 * Forwards each request to the static Get of one trigger class, which returns the trigger already
 * on the object or adds one. Repeated calls for the same object and gesture therefore share one
 * listener list. A call made only to remove a listener also adds the trigger if it was absent.
 */
using Engine;
using Engine.UI;

/// <summary>Finds or adds the trigger of each pointer gesture, and declares the listeners' delegate types.</summary>
public class UIEventListener
{
    public delegate void VoidDelegate(SceneObject go);

    public delegate void BoolDelegate(SceneObject go, bool state);

    public delegate void FloatDelegate(SceneObject go, float delta);

    public delegate void VectorDelegate(SceneObject go, Vector2 delta);

    public delegate void ObjectDelegate(SceneObject go, SceneObject? obj);

    public delegate void KeyCodeDelegate(SceneObject go, Key key);

    public delegate void PointerEventDataDelegate(SceneObject go, PointerEventData? data);

    public static IEventTrigger<PointerEventDataDelegate> OnDrag(SceneObject go) => DragEventTrigger.Get(go);

    public static IEventTrigger<PointerEventDataDelegate> OnPointerDown(SceneObject go) => PointDownEventTrigger.Get(go);

    public static IEventTrigger<PointerEventDataDelegate> OnPointerUp(SceneObject go) => PointUpEventTrigger.Get(go);

    public static IEventTrigger<PointerEventDataDelegate> OnDragBegin(SceneObject go) => DragBeginEventTrigger.Get(go);

    public static IEventTrigger<PointerEventDataDelegate> OnDragEnd(SceneObject go) => DragEndTrigger.Get(go);

    /// <summary>
    /// This trigger and the one behind OnClick are separate components, each with its own
    /// listeners, interval and throttle, so one click can reach both.
    /// </summary>
    public static IEventTrigger<PointerEventDataDelegate> OnClickWithEventData(SceneObject go) =>
        ClickEventWithDataTrigger.Get(go);

    public static IEventTrigger<VoidDelegate> OnClick(SceneObject go) => ClickEventTrigger.Get(go);

    public static IEventTrigger<VoidDelegate> OnLongClick(SceneObject go) => LongClickEventTrigger.Get(go);

    public static IEventTrigger<BoolDelegate> OnPress(SceneObject go) => PressEventTrigger.Get(go);

    /// <summary>
    /// Unlike OnLongClick, this reports twice for a long hold: true once it is long enough, then
    /// false when it ends.
    /// </summary>
    public static IEventTrigger<BoolDelegate> OnLongPress(SceneObject go) => LongPressEventTrigger.Get(go);
}
