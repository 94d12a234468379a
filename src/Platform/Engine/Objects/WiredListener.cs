namespace Engine;

/// <summary>A listener as content can hold it: an object and the name of its method, with the event's argument or none.</summary>
internal sealed class WiredListener : IRestoredRecord
{
    [Saved] private EngineObject? _target;
    [Saved] private string _method = "";

    public WiredListener()
    {
    }

    public WiredListener(EngineObject target, string method) => (_target, _method) = (target, method);

    public static void InvokeAll(List<WiredListener>? listeners, object? argument)
    {
        for (var i = 0; i < listeners?.Count; i++)
            listeners[i].Invoke(argument);
    }

    /// <summary>How many listeners an event has: those wired and those of the delegate added at run time.</summary>
    public static int Count(List<WiredListener>? wired, Delegate? added) => (wired?.Count ?? 0) + (added?.GetInvocationList().Length ?? 0);

    /// <summary>Takes away the first listener wired to the target's method; false when there is none.</summary>
    public static bool Remove(List<WiredListener>? wired, EngineObject target, string method)
    {
        var at = wired?.FindIndex(listener => listener._target == target && listener._method == method) ?? -1;
        if (at >= 0)
            wired!.RemoveAt(at);
        return at >= 0;
    }

    void IRestoredRecord.OnFieldsRestored()
    {
        if (_target is null || !NamedMethods.Exists(_target.GetType(), _method))
            throw new FormatException($"{_target?.ToString() ?? "A listener without a target"} has no method '{_method}'");
    }

    private void Invoke(object? argument)
    {
        if (_target.IsAlive() && !NamedMethods.TryCall(_target, _method, argument))
            Log.Error($"A listener is wired to '{_method}', but {_target} has no such method.");
    }
}
