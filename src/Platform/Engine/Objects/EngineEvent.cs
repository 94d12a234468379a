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

    /// <summary>
    /// Adds a listener that is saved and cloned with the event and calls the method with an argument of its own: a number,
    /// a truth value, a text or an engine object, so that a button can hide a panel (<c>SetActive</c>, false) or play a
    /// state by its name.
    /// </summary>
    /// <exception cref="ArgumentException">The argument is of another kind.</exception>
    public void Wire(EngineObject target, string method, object argument) =>
        (_wired ??= []).Add(new WiredListener(target, method, argument));

    /// <summary>
    /// How many listeners an invoke calls, wired and added: with none, a caller can spare itself the work of an argument.
    /// </summary>
    public int ListenerCount => WiredListener.Count(_wired, _listeners);

    /// <summary>Takes away a listener wired to the target's method, in content or by <see cref="Wire"/>; false when there is none.</summary>
    public bool Unwire(EngineObject target, string method) => WiredListener.Remove(_wired, target, method);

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

    /// <inheritdoc cref="EngineEvent.ListenerCount"/>
    public int ListenerCount => WiredListener.Count(_wired, _listeners);

    /// <inheritdoc cref="EngineEvent.Unwire"/>
    public bool Unwire(EngineObject target, string method) => WiredListener.Remove(_wired, target, method);

    public void Invoke(T value)
    {
        if (_wired is { Count: > 0 })
            WiredListener.InvokeAll(_wired, value);
        _listeners?.Invoke(value);
    }
}
