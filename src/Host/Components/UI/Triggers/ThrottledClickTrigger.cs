using Engine;
using Engine.UI;

/// <summary>The base of the click triggers, which drop a click that comes too soon after the last delivered one.</summary>
[HiddenFromScripts]
public abstract class ThrottledClickTrigger<T> : EventTrigger<T>, IHandlesPointerClick where T : Delegate
{
    public T? onClick;

    /// <summary>In seconds of real time.</summary>
    public float clickInterval = 0.1f;

    public bool messageDisabled;

    private readonly ClickThrottle _throttle = new();

    private protected sealed override ref T? Listeners => ref onClick;

    public void OnPointerClick(PointerEventData? eventData)
    {
        if (!messageDisabled && onClick is not null && _throttle.TryAccept(clickInterval))
            Deliver(onClick, eventData);
    }

    private protected abstract void Deliver(T listeners, PointerEventData? eventData);
}
