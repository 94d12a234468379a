namespace Engine;

/// <summary>
/// A listener as content can hold it: an object and the name of its method, called with an argument of its own, or else
/// with the event's argument or none.
/// </summary>
internal sealed class WiredListener : IRestoredRecord
{
    [Saved] private EngineObject? _target;
    [Saved] private string _method = "";

    // An argument of its own: what kind it is, and the one of the fields below that holds it.
    [Saved] private WiredArgument _argument;
    [Saved] private bool _bool;
    [Saved] private int _int;
    [Saved] private float _float;
    [Saved] private string _text = "";
    [Saved] private EngineObject? _object;

    public WiredListener()
    {
    }

    public WiredListener(EngineObject target, string method) => (_target, _method) = (target, method);

    /// <exception cref="ArgumentException">The argument is neither a number, a truth value, a text nor an engine object.</exception>
    public WiredListener(EngineObject target, string method, object argument)
        : this(target, method)
    {
        ArgumentNullException.ThrowIfNull(argument);
        switch (argument)
        {
            case bool value:
                (_argument, _bool) = (WiredArgument.Bool, value);
                break;
            case int value:
                (_argument, _int) = (WiredArgument.Int, value);
                break;
            case float value:
                (_argument, _float) = (WiredArgument.Float, value);
                break;
            case string value:
                (_argument, _text) = (WiredArgument.Text, value);
                break;
            case EngineObject value:
                (_argument, _object) = (WiredArgument.Object, value);
                break;
            default:
                throw new ArgumentException(
                    $"A wired listener's argument is a number, a truth value, a text or an engine object, not {argument.GetType().Name}.",
                    nameof(argument));
        }
    }

    private object? Own => _argument switch
    {
        WiredArgument.Bool => _bool,
        WiredArgument.Int => _int,
        WiredArgument.Float => _float,
        WiredArgument.Text => _text ?? "",
        WiredArgument.Object => _object,
        _ => null,
    };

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
        if (_target.IsAlive() && !NamedMethods.TryCall(_target, _method, _argument == WiredArgument.None ? argument : Own))
            Log.Error($"A listener is wired to '{_method}', but {_target} has no such method.");
    }
}

/// <summary>What a wired listener is called with.</summary>
internal enum WiredArgument
{
    /// <summary>The event's argument, or none.</summary>
    None,
    Bool,
    Int,
    Float,
    Text,
    Object,
}
