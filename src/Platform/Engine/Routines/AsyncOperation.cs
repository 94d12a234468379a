namespace Engine;

/// <summary>Work that finishes in a later frame. A routine can yield it. It completes on the main thread.</summary>
public abstract class AsyncOperation : Wait
{
    private Action<AsyncOperation>? _completed;
    private string? _error;

    /// <summary>Raised once. A handler added after that is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Among the scene loads asked for in the same frame, those of a higher priority go first; the others keep the order in
    /// which they were asked. Other work starts as it is asked for.
    /// </summary>
    public int Priority { get; set; }

    /// <summary>
    /// Whether the work may finish once it is ready. A scene load held back waits at 0.9 before it builds anything, and goes
    /// on in the frame after this is set again; other work does not wait.
    /// </summary>
    public bool AllowActivation
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (value && !IsDone)
                OnActivationAllowed();
        }
    } = true;

    /// <summary>Whether it was stopped by <see cref="Cancel"/> before its work was done; it is done then too.</summary>
    public bool IsCanceled { get; private set; }

    /// <summary>
    /// Stops work that has not yet begun: a scene load that waits for the next frame or is held back from activation, which a
    /// player leaving a loading screen gives up. It completes at once without a scene, and its handlers hear of it. False for
    /// work that is done, has begun or cannot stop.
    /// </summary>
    public bool Cancel()
    {
        if (IsDone || !TryStop())
            return false;

        IsCanceled = true;
        Complete();
        return true;
    }

    /// <summary>
    /// Why the work failed, in words that a game shows or logs: an archive that cannot be opened, an asset that is not there or
    /// cannot be read, a scene that could not be built, a request that did not get its answer. Null while it runs, and when it
    /// succeeded or was canceled.
    /// </summary>
    public virtual string? Error => IsDone ? _error : null;

    /// <summary>From 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1 : 0;

    /// <summary>
    /// The scene that a scene load made, once it is done, or the one that an unload takes away; null for other work. What a
    /// game makes active or moves objects into once an additive load has finished.
    /// </summary>
    public virtual Scene? Scene => null;

    internal sealed override bool IsOver(in WaitStart start) => IsDone;

    /// <summary>Takes the work back before it begins, where it can; false where it cannot.</summary>
    private protected virtual bool TryStop() => false;

    /// <summary>Called when <see cref="AllowActivation"/> is set again before the work is done.</summary>
    private protected virtual void OnActivationAllowed() { }

    /// <summary>Keeps why the work failed, for <see cref="Error"/>; the first reason stands.</summary>
    private protected void RecordError(string error) => _error ??= error;

    /// <summary>Marks it done and calls the handlers, each on its own. A second call does nothing.</summary>
    protected void Complete()
    {
        var handlers = _completed;
        (IsDone, _completed) = (true, null);
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(this);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
