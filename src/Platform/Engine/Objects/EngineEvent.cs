namespace Engine;

/// <summary>
/// A list of callbacks: first those wired in content, then those added at run time, which a clone does not get.
/// </summary>
public class EngineEvent
{
    [Saved] private List<WiredListener>? _wired;
    private Action? _listeners;

    public void AddListener(Action? listener) => _listeners += listener;

    public void RemoveListener(Action? listener) => _listeners -= listener;

    /// <summary>Removes the listeners added at run time; wired ones stay.</summary>
    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Adds a listener that is saved and cloned with the event.</summary>
    public void Wire(EngineObject target, string method) => (_wired ??= []).Add(new WiredListener(target, method));

    public void Invoke()
    {
        WiredListener.InvokeAll(_wired, argument: null);
        _listeners?.Invoke();
    }
}

/// <summary>An <see cref="EngineEvent"/> with one argument.</summary>
public class EngineEvent<T>
{
    [Saved] private List<WiredListener>? _wired;
    private Action<T>? _listeners;

    public void AddListener(Action<T>? listener) => _listeners += listener;

    public void RemoveListener(Action<T>? listener) => _listeners -= listener;

    /// <inheritdoc cref="EngineEvent.RemoveAllListeners"/>
    public void RemoveAllListeners() => _listeners = null;

    /// <inheritdoc cref="EngineEvent.Wire"/>
    public void Wire(EngineObject target, string method) => (_wired ??= []).Add(new WiredListener(target, method));

    public void Invoke(T value)
    {
        if (_wired is { Count: > 0 })
            WiredListener.InvokeAll(_wired, value);
        _listeners?.Invoke(value);
    }
}
