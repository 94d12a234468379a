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
    [Saved] private double _number;
    [Saved] private string? _text;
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
        (_argument, _number, _text, _object) = argument switch
        {
            bool flag => (WiredArgument.Flag, flag ? 1d : 0d, (string?)null, (EngineObject?)null),
            int whole => (WiredArgument.Whole, whole, null, null),
            float number => (WiredArgument.Number, number, null, null),
            string text => (WiredArgument.Text, 0, text, null),
            EngineObject engineObject => (WiredArgument.Object, 0, null, engineObject),
            _ => throw new ArgumentException(
                $"A wired listener's argument is a number, a truth value, a text or an engine object, not {argument.GetType().Name}.",
                nameof(argument)),
        };
    }

    private object? Own => _argument switch
    {
        WiredArgument.Flag => _number != 0,
        WiredArgument.Whole => (int)_number,
        WiredArgument.Number => (float)_number,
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
    Flag,
    Whole,
    Number,
    Text,
    Object,
}
