/*
 * Gathers a tween's settings in one struct: FromDefaults fills it from the global defaults when
 * the tween is activated, the tween reads it as it plays, and ReleaseReferences lets go of the
 * objects in it.
 */
namespace Tweening;

/// <summary>The settings that every tween has, as one value that can be copied from tween to tween.</summary>
internal struct TweenSetup
{
    public EaseSetup Ease;
    public float Delay, TimeScale;
    public int Loops;
    public LoopKind LoopKind;
    public UpdateKind UpdateKind;
    public bool IgnoresTimeScale, AutoKill, Recyclable, Relative, SpeedBased;
    public object? Id;
    public SceneObject? Link;
    public LinkBehaviour LinkBehaviour;
    public TweenCallback? OnStart, OnPlay, OnPause, OnRewind, OnUpdate, OnStepComplete, OnComplete, OnKill;
    public TweenCallback<int>? OnWaypointChange;

    public static TweenSetup FromDefaults() => new()
    {
        Ease = new EaseSetup(Tweens.DefaultEase, Tweens.DefaultEaseOvershootOrAmplitude, Tweens.DefaultEasePeriod),
        TimeScale = 1,
        Loops = 1,
        LoopKind = Tweens.DefaultLoopKind,
        UpdateKind = Tweens.DefaultUpdateKind,
        IgnoresTimeScale = Tweens.DefaultIgnoresTimeScale,
        AutoKill = Tweens.DefaultAutoKill,
        Recyclable = Tweens.DefaultRecyclable,
    };

    /// <summary>
    /// Any negative count is stored as -1, for ever, and 0 is raised to 1: -5 gives -1, 0 gives 1
    /// and 3 stays 3.
    /// </summary>
    public void SetLoops(int loops) => Loops = loops < 0 ? -1 : Math.Max(1, loops);

    /// <summary>
    /// Numbers and flags stay as they are, since Activate replaces the whole struct.
    /// </summary>
    public void ReleaseReferences()
    {
        OnStart = OnPlay = OnPause = OnRewind = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        (OnWaypointChange, Id, Link, Ease) = (null, null, null, default);
    }
}
