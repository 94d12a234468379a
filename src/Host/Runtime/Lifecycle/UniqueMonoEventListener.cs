using System.Collections;
using Engine;
using KX_Mono;
using Kestrane;

/// <summary>
/// The scripts' main loop: forwards the engine's application-wide callbacks to the delegates that the scripts assign.
/// </summary>
public class UniqueMonoEventListener : Behaviour
{
    private static UniqueMonoEventListener? _instance;

    public Action<UpdateTimeInfo>? scriptOnStart;
    public Action<UpdateTimeInfo>? scriptOnFixedUpdate;
    public Action<UpdateTimeInfo>? scriptOnUpdate;
    public Action<UpdateTimeInfo>? scriptOnLateUpdate;
    public Action<bool>? scriptOnApplicationFocus;
    public Action<bool>? scriptOnApplicationPause;
    public Action? scriptOnApplicationQuit;
    public Action? scriptOnEndOfFrame;
    public Action<string?, string?>? scriptOnNativePluginMessage;

    /// <summary>The host's own quit callback, called after the scripts'.</summary>
    public Action? onApplicationQuit;

    static UniqueMonoEventListener() => ProcessState.Register(() => _instance = null);

    [AcquireOnce]
    public static UniqueMonoEventListener instance =>
        _instance.IsAlive() ? _instance : new SceneObject(nameof(UniqueMonoEventListener)).Add<UniqueMonoEventListener>();

    /// <summary>Refreshed only before a script frame delegate is called, so it stands still while none is set.</summary>
    public UpdateTimeInfo currentUpdateTimeInfo { get; private set; }

    /// <summary>Quits the scripts and forgets the listener; the next read of <see cref="instance"/> makes a new one.</summary>
    public static void ClearAll()
    {
        if (!_instance.IsAlive())
            return;

        _instance.DoClearAll();
        _instance = null;
    }

    /// <summary>Clears the script delegates, then calls the one that was set for quitting.</summary>
    public void DoClearAll()
    {
        var quit = scriptOnApplicationQuit;
        ClearScriptDelegates();
        Guarded.Invoke(quit);
    }

    public UpdateTimeInfo RefreshUpdateTimeInfo() => currentUpdateTimeInfo = new UpdateTimeInfo
    {
        frameCount = FrameClock.FrameCount,
        timeScale = FrameClock.TimeScale,
        smoothDeltaTime = FrameClock.SmoothDeltaTime,
        fixedDeltaTime = FrameClock.FixedDeltaTime,
        fixedUnscaledDeltaTime = FrameClock.FixedUnscaledDeltaTime,
        unscaledDeltaTime = FrameClock.UnscaledDeltaTime,
        fixedUnscaledTime = FrameClock.FixedUnscaledTime,
        unscaledTime = FrameClock.UnscaledTime,
        fixedTime = FrameClock.FixedTime,
        deltaTime = FrameClock.DeltaTime,
        timeSinceLevelLoad = FrameClock.TimeSinceSceneLoad,
        time = FrameClock.Time,
        realtimeSinceStartup = FrameClock.RealTime,
    };

    /// <summary>Native code reaches this by sending a message to the listener's scene object.</summary>
    public void OnNativePluginMessage(string? rawMessage)
    {
        if (scriptOnNativePluginMessage is null || string.IsNullOrEmpty(rawMessage))
            return;

        var message = Json.Read<NativePluginMessage>(rawMessage);
        scriptOnNativePluginMessage(message?.name, message?.content);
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
        RefreshUpdateTimeInfo();
        StartRoutine(LoopDispatchEndOfFrame());
    }

    private void Start() => scriptOnStart?.Invoke(RefreshUpdateTimeInfo());

    private void PhysicsStep() => scriptOnFixedUpdate?.Invoke(RefreshUpdateTimeInfo());

    private void Update() => scriptOnUpdate?.Invoke(RefreshUpdateTimeInfo());

    private void LateUpdate() => scriptOnLateUpdate?.Invoke(RefreshUpdateTimeInfo());

    private void OnFocus(bool focused) => scriptOnApplicationFocus?.Invoke(focused);

    private void OnPause(bool paused) => scriptOnApplicationPause?.Invoke(paused);

    private void OnQuit()
    {
        Guarded.Invoke(scriptOnApplicationQuit);
        onApplicationQuit?.Invoke();
    }

    private void OnDestroy() => ClearScriptDelegates();

    private IEnumerator LoopDispatchEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;

            // An error would end the routine for good.
            Guarded.Invoke(scriptOnEndOfFrame);
        }
    }

    private void ClearScriptDelegates()
    {
        scriptOnStart = scriptOnFixedUpdate = scriptOnUpdate = scriptOnLateUpdate = null;
        scriptOnApplicationFocus = scriptOnApplicationPause = null;
        scriptOnApplicationQuit = scriptOnEndOfFrame = null;
        scriptOnNativePluginMessage = null;
    }
}
