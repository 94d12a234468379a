using System.Collections;
using System.Runtime.InteropServices;
using Engine;
using Kestrane.DS;

namespace Kestrane.Schedule;

/// <summary>
/// The host's one clock-driven dispatcher: after all updates of a frame it runs the actions that other threads posted, then the
/// updators in the order they were started. The first scene carries it, and it wakes before everything that uses it.
/// </summary>
[ExecutionOrder(-1000)]
public partial class GlobalScheduler : Behaviour, IUpdateFacade
{
    private static int _globalId = 1;
    private static int _mainThreadId;
    private static UpdateTimeInfo _currentFrameUpdateTimeInfo;

    // Used without the alive test: the soft restart goes on removing updators after it has destroyed the scheduler.
    private static volatile GlobalScheduler? _instance;

    private readonly IntHashtable<BaseLimitUpdator> _updatorMap = new(20);
    private readonly List<Action> _pendingRunnableQueue = [];
    private List<Action> _cachedRunnableQueue = [];
    private List<Registration> _started = [];
    private bool _hasStaleRegistrations;

    static GlobalScheduler() => ProcessState.Register(() =>
        (_instance, _globalId, _mainThreadId, _currentFrameUpdateTimeInfo) = (null, 1, 0, default));

    private static GlobalScheduler Instance =>
        _instance ?? throw new InvalidOperationException("No GlobalScheduler has woken: the first scene must carry one.");

    public static int AddFrameLimitUpdator(int interval, Action<object?> handler, object? param = null) =>
        Instance.AddFrameLimitUpdatorMethod(interval, handler, param);

    public static int CallOnceFrame(int delayFrames, Action<object?> handler, object? param = null) =>
        Instance.CallOnceMethod(delayFrames, handler, param);

    /// <summary>
    /// Counts the frame clock, which stands still until the scripts set a frame delegate. 0 without a handler.
    /// </summary>
    public static int AddTimeLimitUpdator(float interval, Action<object?>? handler, object? param = null) =>
        Instance.AddTimeLimitUpdatorMethod(interval, handler, param);

    /// <inheritdoc cref="AddTimeLimitUpdator"/>
    public static int CallOnce(float delayTime, Action<object?>? handler, object? param = null) =>
        Instance.CallOnceMethod(delayTime, handler, param);

    /// <summary>Removes the updator if it is still live, and sets a positive <paramref name="id"/> to 0.</summary>
    public static void RemoveLimitUpdator(ref int id)
    {
        if (id <= 0)
            return;

        _instance?.RemoveLimitUpdatorMethod(id);
        id = 0;
    }

    public static bool IsValid(int id) => _instance is IUpdateFacade scheduler && scheduler.IsValid(id);

    public static void SetActive(int id, bool active) => ((IUpdateFacade?)_instance)?.SetActive(id, active);

    /// <summary>Runs the action at once on the main thread; from any other thread, in the next pass.</summary>
    public static void RunToMainThread(Action action)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId)
            action();
        else
            _instance?.DoRunToMainThread(action);
    }

    /// <summary>
    /// Stops every updator from firing and drops the posted actions. The ids stay valid until they are removed.
    /// </summary>
    public static void ClearAll()
    {
        if (_instance is not { } scheduler || !scheduler.IsAlive())
            return;

        // Replaced, not emptied: a pass may be walking them.
        scheduler._started = [];
        scheduler._cachedRunnableQueue = [];
        lock (scheduler._pendingRunnableQueue)
            scheduler._pendingRunnableQueue.Clear();
    }

    public static Routine StartYieldCoroutine(IEnumerator routine) => Instance.StartRoutine(routine);

    public static void StopYieldCoroutine(Routine? routine) => Instance.StopRoutine(routine);

    public static void StopAllYieldCoroutine() => Instance.StopAllRoutines();

    public int AddTimeLimitUpdatorMethod(float interval, Action<object?>? handler, object? param) =>
        StartTimed(interval, handler, param, once: false);

    public int AddFrameLimitUpdatorMethod(int interval, Action<object?> handler, object? param) =>
        Register(FrameLimitUpdator.Take(interval), handler, param, once: false);

    public int CallOnceMethod(int delayFrames, Action<object?> handler, object? param) =>
        Register(FrameLimitUpdator.Take(delayFrames), handler, param, once: true);

    public int CallOnceMethod(float delayTime, Action<object?>? handler, object? param) =>
        StartTimed(delayTime, handler, param, once: true);

    public void RemoveLimitUpdatorMethod(int id)
    {
        if (_updatorMap.Remove(id) is not { } updator)
            return;

        _hasStaleRegistrations = true;
        updator.Dispose();
    }

    bool IUpdateFacade.IsValid(int id) => id > 0 && _updatorMap.ContainsKey(id);

    void IUpdateFacade.SetActive(int id, bool active) => _updatorMap[id]?.active = active;

    protected virtual void DoAwake()
    {
    }

    /// <summary>An error of a handler leaves the pass, so the updators after it wait for the next one.</summary>
    protected internal virtual void DoLateUpdate()
    {
        if (_hasStaleRegistrations)
        {
            _started.RemoveAll(static registration => registration.IsStale);
            _hasStaleRegistrations = false;
        }

        // Registrations are only appended while this runs, and a list that grows leaves its old array as it was, so the pass
        // walks the registrations as they stood when it began.
        var started = CollectionsMarshal.AsSpan(_started);
        var now = new Moment(FrameClock.FrameCount, _currentFrameUpdateTimeInfo.realtimeSinceStartup);
        foreach (var registration in started)
        {
            var updator = registration.Updator;
            if (registration.IsStale || !updator.active || !updator.TryBeginInterval(now))
                continue;

            if (updator.IsOneShot)
                FireOnce(registration);
            else
                updator.Fire();
        }
    }

    private void Awake()
    {
        if (_instance.IsAlive())
        {
            Destroy(SceneObject);
            return;
        }

        _instance = this;
        KeepAcrossScenes(SceneObject);
        _mainThreadId = Environment.CurrentManagedThreadId;
        CopyFrameClock();
        DoAwake();
    }

    private void LateUpdate()
    {
        CopyFrameClock();
        RunPostedActions();
        DoLateUpdate();
    }

    private static void CopyFrameClock() => _currentFrameUpdateTimeInfo = UniqueMonoEventListener.instance.currentUpdateTimeInfo;

    private void DoRunToMainThread(Action action)
    {
        lock (_pendingRunnableQueue)
            _pendingRunnableQueue.Add(action);
    }

    private void RunPostedActions()
    {
        var actions = _cachedRunnableQueue;
        lock (_pendingRunnableQueue)
        {
            actions.AddRange(_pendingRunnableQueue);
            _pendingRunnableQueue.Clear();
        }

        foreach (var action in actions)
            Guarded.Invoke(action);
        actions.Clear();
    }

    private int StartTimed(float interval, Action<object?>? handler, object? param, bool once)
    {
        if (handler is not null)
            return Register(TimeLimitUpdator.Take(interval), handler, param, once);

        Log.Error("Add Updator Error");
        return 0;
    }

    private int Register(BaseLimitUpdator updator, Action<object?> handler, object? param, bool once)
    {
        var id = _globalId++;
        updator.ResetVal(handler, param, once);
        (updator.id, updator.active) = (id, true);
        _updatorMap[id] = updator;
        _started.Add(new Registration(updator, id));
        return id;
    }

    private void FireOnce(Registration registration)
    {
        try
        {
            registration.Updator.Fire();
        }
        finally
        {
            // By id, because the handler may have removed the updator and been handed the same object again.
            RemoveLimitUpdatorMethod(registration.Id);
        }
    }

    /// <summary>
    /// One use of a pooled updator. It goes stale when the updator is disposed, even if that is issued again at once.
    /// </summary>
    private readonly record struct Registration(BaseLimitUpdator Updator, int Id)
    {
        public bool IsStale => Updator.id != Id;
    }
}
