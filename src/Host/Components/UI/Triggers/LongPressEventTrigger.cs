using Engine;
using Engine.UI;

/// <summary>
/// Reports true when a hold passes <see cref="longPressTime"/>, and false when that hold ends or becomes a drag.
/// </summary>
public class LongPressEventTrigger : EventTrigger<UIEventListener.BoolDelegate>,
    IHandlesPointerDown, IHandlesPointerUp, IHandlesBeginDrag
{
    public UIEventListener.BoolDelegate? onPressStateChange;

    /// <summary>In seconds of scaled time.</summary>
    public float longPressTime = 0.2f;

    private PressState _pressingState;
    private float _pressingTime;

    private enum PressState
    {
        Idle,
        Pressing,
        LongPressed,
    }

    private protected override ref UIEventListener.BoolDelegate? Listeners => ref onPressStateChange;

    public static IEventTrigger<UIEventListener.BoolDelegate> Get(SceneObject go) => go.GetOrAdd<LongPressEventTrigger>();

    public void OnPointerDown(PointerEventData? eventData) => (_pressingState, _pressingTime) = (PressState.Pressing, 0);

    public void OnPointerUp(PointerEventData? eventData) => EndPress();

    public void OnBeginDrag(PointerEventData? eventData) => EndPress();

    public void TriggerPress(bool islongPress) => onPressStateChange?.Invoke(SceneObject, islongPress);

    // A hidden object never hears that the pointer came up.
    private void OnDisable() => EndPress();

    private void Update()
    {
        if (_pressingState != PressState.Pressing)
            return;

        _pressingTime += FrameClock.DeltaTime;
        if (_pressingTime <= longPressTime)
            return;

        // The state changes first, as a listener may hide the object.
        _pressingState = PressState.LongPressed;
        TriggerPress(true);
    }

    private void EndPress()
    {
        var wasLong = _pressingState == PressState.LongPressed;
        _pressingState = PressState.Idle;
        if (wasLong)
            TriggerPress(false);
    }
}
