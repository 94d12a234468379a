namespace Tweening;

/// <summary>
/// The library's front door: its settings, making tweens from getters and setters, and controlling many at once.
/// </summary>
public partial class Tweens
{
    public const string Version = "1.0";

    static Tweens()
    {
        RestoreSettings();
        ProcessState.Register(RestoreSettings);
    }

    public static LogBehaviour LogBehaviour { get; set; }

    /// <summary>In debug mode, messages also name the tween's target.</summary>
    public static bool StoreTargetId { get; set; }

    /// <summary>Whether an error is logged where it happens, or goes on to whoever moved the tween.</summary>
    public static bool SafeMode { get; set; }

    public static NestedFailureBehaviour NestedFailureBehaviour { get; set; }

    /// <summary>In the editor, logs at quit how many tweens were needed.</summary>
    public static bool ShowEditorReport { get; set; }

    public static float TimeScale { get; set; }

    public static bool UseSmoothDeltaTime { get; set; }

    /// <summary>With smooth delta time, the most unscaled time that one frame counts for.</summary>
    public static float MaxSmoothUnscaledTime { get; set; }

    /// <summary>Sees each message or error first, and keeps it out of the log by returning false.</summary>
    public static Func<LogKind, object, bool>? LogCallback { get; set; }

    /// <summary>Draws the paths that have a gizmo colour while they are followed.</summary>
    public static bool DrawGizmos { get; set; }

    /// <summary>Messages say which tween they are about.</summary>
    public static bool DebugMode { get; set; }

    public static UpdateKind DefaultUpdateKind { get; set; }

    public static bool DefaultIgnoresTimeScale { get; set; }

    public static AutoPlay DefaultAutoPlay { get; set; }

    public static bool DefaultAutoKill { get; set; }

    public static LoopKind DefaultLoopKind { get; set; }

    /// <summary>Off unless set: whoever still holds a recycled tween would drive its next user's.</summary>
    public static bool DefaultRecyclable { get; set; }

    public static Ease DefaultEase { get; set; }

    public static float DefaultEaseOvershootOrAmplitude { get; set; }

    public static float DefaultEasePeriod { get; set; }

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
