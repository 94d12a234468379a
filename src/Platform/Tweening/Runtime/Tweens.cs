namespace Tweening;

/// <summary>
/// The library's front door: its settings, making tweens from getters and setters, and controlling many at once.
/// </summary>
public partial class Tweens
{
    static Tweens()
    {
        RestoreSettings();
        ProcessState.Register(RestoreSettings);
        StaticHandlers.Register("Tweens.LogCallback", () => LogCallback, handler => LogCallback -= handler);
    }

    public static LogBehaviour LogBehaviour { get; set; }

    /// <summary>In debug mode, messages also name the tween's target.</summary>
    public static bool StoreTargetId { get; set; }

    public static string Version => "1.0";

    /// <summary>Whether an error is logged where it happens, or goes on to whoever moved the tween.</summary>
    public static bool SafeMode;

    public static NestedFailureBehaviour NestedFailureBehaviour;

    /// <summary>In the editor, logs at quit how many tweens were needed.</summary>
    public static bool ShowEditorReport;

    public static float TimeScale;

    public static bool UseSmoothDeltaTime;

    /// <summary>With smooth delta time, the most unscaled time that one frame counts for.</summary>
    public static float MaxSmoothUnscaledTime;

    /// <summary>Sees each message or error first, and keeps it out of the log by returning false.</summary>
    public static Func<LogKind, object, bool>? LogCallback;

    /// <summary>Draws the paths that have a gizmo colour while they are followed.</summary>
    public static bool DrawGizmos;

    /// <summary>Messages say which tween they are about.</summary>
    public static bool DebugMode;

    public static UpdateKind DefaultUpdateKind;

    public static bool DefaultIgnoresTimeScale;

    public static AutoPlay DefaultAutoPlay;

    public static bool DefaultAutoKill;

    public static LoopKind DefaultLoopKind;

    /// <summary>Off unless set: whoever still holds a recycled tween would drive its next user's.</summary>
    public static bool DefaultRecyclable;

    public static Ease DefaultEase;

    public static float DefaultEaseOvershootOrAmplitude;

    public static float DefaultEasePeriod;

    public static TweenRoot? Root
    {
        get => TweenRunner.Root.IfAlive();
        set => TweenRunner.Root = value;
    }

    /// <summary>Makes room for that many tweens, and keeps at most that many of each class for recycling.</summary>
    public static void SetCapacities(int tweeners, int sequences) => TweenRunner.SetCapacities(tweeners, sequences);

    /// <summary>
    /// Kills every tween and empties the cache. With <paramref name="destroy"/>, the root and the settings go too.
    /// </summary>
    public static void Clear(bool destroy = false)
    {
        TweenLog.Verbose($"Cleared {KillAll()} tweens.");
        ClearCachedTweens();
        if (!destroy)
            return;

        EngineObject.DestroyNow(Root?.SceneObject);
        RestoreSettings();
    }

    public static void ClearCachedTweens() => TweenRunner.DropSpares();

    /// <summary>Kills the tweens whose targets have been destroyed, and returns how many they were.</summary>
    public static int Validate() => ForAll(tween => tween.DieIfTargetIsGone());

    /// <summary>Moves the tweens of <see cref="UpdateKind.Manual"/>.</summary>
    public static void ManualUpdate(float deltaTime, float unscaledDeltaTime) =>
        TweenRunner.Advance(UpdateKind.Manual, deltaTime, unscaledDeltaTime);

    private static void RestoreSettings()
    {
        (LogBehaviour, LogCallback, DebugMode, StoreTargetId, ShowEditorReport) =
            (LogBehaviour.Default, null, false, true, false);
        (SafeMode, NestedFailureBehaviour, DrawGizmos) = (true, NestedFailureBehaviour.PreserveSequence, true);
        (TimeScale, UseSmoothDeltaTime, MaxSmoothUnscaledTime) = (1, false, 0.15f);
        (DefaultUpdateKind, DefaultIgnoresTimeScale, DefaultLoopKind) = (UpdateKind.Normal, false, LoopKind.Restart);
        (DefaultAutoPlay, DefaultAutoKill, DefaultRecyclable) = (AutoPlay.All, true, false);
        (DefaultEase, DefaultEaseOvershootOrAmplitude, DefaultEasePeriod) = (Ease.OutQuad, Easing.DefaultOvershoot, 0);
    }
}
