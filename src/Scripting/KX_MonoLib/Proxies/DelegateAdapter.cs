namespace KX_Mono;

/// <summary>The base of the proxies that stand for host delegates.</summary>
public abstract class DelegateAdapter() : HostObject(default)
{
    /// <summary>The script delegate that invokes the host's; handed back, it becomes that host delegate again.</summary>
    internal abstract Delegate Callback { get; }

    internal static void SetHandleId(DelegateAdapter adapter, int handleId) => Glue.SetHandle(adapter, handleId);
}

/// <summary>An adapter whose host delegate the scripts see as a <typeparamref name="TDelegate"/>.</summary>
public abstract class DelegateAdapter<TDelegate> : DelegateAdapter where TDelegate : Delegate
{
    private TDelegate? _callback;

    internal sealed override Delegate Callback => _callback ??= CreateCallback();

    /// <summary>Returns a delegate over the adapter's own Invoke.</summary>
    protected abstract TDelegate CreateCallback();
}
