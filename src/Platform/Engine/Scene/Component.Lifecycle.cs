namespace Engine;

public abstract partial class Component
{
    private bool _awake;
    private bool _waking;
    private bool _destroyAnnounced;
    private bool _startQueued;
    private bool _started;
    private bool _subscribed;

    internal CallbackTable Callbacks { get; private set; } = null!;

    /// <summary>Its places in the frame's callback lists, which keep them up to date.</summary>
    internal FrameSlots FrameSlots;

    /// <summary>True between its enable and disable callbacks.</summary>
    internal bool IsRunning { get; private set; }

    internal bool IsLeaving => IsDoomed || _owner!.IsDoomedInHierarchy;

    private protected virtual bool WantsToRun => true;

    private bool IsInActiveObject => Life == Life.Alive && _owner!.IsActive;

    private bool AwaitsStart => !_started && Callbacks.Has(Callback.Start);

    internal void AttachTo(SceneObject owner)
    {
        _owner = owner;
        Callbacks = CallbackTable.Of(GetType());
        Life = Life.Alive;
    }

    /// <summary>
    /// Runs whichever callbacks bring the component in line with its scene object. Any callback may change the state again, so
    /// each step reads it afresh, and a nested call leaves nothing for the outer one to do.
    /// </summary>
    internal void Synchronize()
    {
        if (_owner is null)
            return;

        if (!_awake && IsInActiveObject)
        {
            (_awake, _waking) = (true, true);
            Callbacks.Invoke(Callback.Awake, this);
            _waking = false;
        }

        if (!IsInActiveObject)
            OnDeactivated();

        var run = IsInActiveObject && WantsToRun && !_waking;
        var changed = run != IsRunning;
        IsRunning = run;
        UpdateSubscription();
        if (changed)
            Callbacks.Invoke(run ? Callback.OnEnable : Callback.OnDisable, this);
    }

    internal void RunQueuedStart()
    {
        _startQueued = false;
        if (!IsRunning || IsLeaving)
            return;

        _started = true;
        Callbacks.Invoke(Callback.Start, this);
        UpdateSubscription();
    }

    /// <summary>Delivers a callback that does not depend on the enabled switch, if the component has woken.</summary>
    internal void Notify(Callback callback, bool argument = false)
    {
        if (_awake && Life == Life.Alive)
            Callbacks.Invoke(callback, this, argument);
    }

    /// <summary>
    /// Runs the disable and destroy callbacks, once. When one of them destroys the scene object, that comes back here for the
    /// rest, so that none runs on a destroyed object.
    /// </summary>
    internal void BeginDying()
    {
        if (Life == Life.Destroyed)
            return;

        Life = Life.Dying;
        Synchronize();
        if (!_awake || _destroyAnnounced)
            return;

        _destroyAnnounced = true;
        Callbacks.Invoke(Callback.OnDestroy, this);
    }

    private protected virtual void OnDeactivated()
    {
    }

    private protected sealed override void OnDoomed() => UpdateSubscription();

    private protected override void TearDown()
    {
        BeginDying();
        _owner!.Detach(this);
        Life = Life.Destroyed;
    }

    private void UpdateSubscription()
    {
        var wanted = IsRunning && !IsLeaving;
        if (wanted && AwaitsStart && !_startQueued)
        {
            _startQueued = true;
            FrameCallbacks.QueueStart(this);
        }

        wanted &= !AwaitsStart;
        if (wanted == _subscribed)
            return;

        _subscribed = wanted;
        FrameCallbacks.SetSubscribed(this, wanted);
    }
}
