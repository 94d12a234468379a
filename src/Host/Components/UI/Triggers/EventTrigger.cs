using Engine;

/// <summary>What all triggers share: the upkeep of a callback list that each keeps in a public field of its own.</summary>
[HiddenFromScripts]
public abstract class EventTrigger<T> : Behaviour, IEventTrigger<T> where T : Delegate
{
    private protected abstract ref T? Listeners { get; }

    public void AddListener(T? t) => Listeners = (T?)Delegate.Combine(Listeners, t);

    public void RemoveListener() => Listeners = null;

    public void RemoveListener(T? t) => Listeners = (T?)Delegate.Remove(Listeners, t);

    private protected virtual void OnDestroy() => RemoveListener();
}
