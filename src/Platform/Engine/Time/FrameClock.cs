namespace Engine;

/// <summary>Time as the frame sees it. All but <see cref="RealTime"/> stands still during a frame.</summary>
public static class FrameClock
{
    private const float SmoothingWeight = 0.2f;

    private static State s_state = new(new SystemTimeSource());

    static FrameClock() => ProcessState.Register(() => Start(new SystemTimeSource()));

    /// <summary>The number of the running frame; the first is 1.</summary>
    public static int FrameCount => s_state.FrameCount;

    /// <summary>
    /// How many frames have been drawn and shown, this one once it has been: fewer than <see cref="FrameCount"/> while
    /// <see cref="App.DrawInterval"/> skips some. What a game counts its drawn frames a second by.
    /// </summary>
    public static int DrawnFrameCount => s_state.DrawnFrameCount;

    /// <summary>
    /// How many physics steps have run, this frame's among them: what a game that acts on a fixed tick, or records one to play
    /// it back, counts by.
    /// </summary>
    public static int PhysicsStepCount => s_state.PhysicsStepCount;

    public static float TimeScale
    {
        get => s_state.TimeScale;
        set => s_state.TimeScale = Require(value, value >= 0);
    }

    public static float DeltaTime => s_state.Delta;

    public static float UnscaledDeltaTime => s_state.UnscaledDelta;

    public static float SmoothDeltaTime => s_state.SmoothDelta;

    /// <summary>The most that one frame moves scaled time, so that a hitch does not make the game leap.</summary>
    public static float MaximumDeltaTime
    {
        get => s_state.MaximumDelta;
        set => s_state.MaximumDelta = Require(value, value > 0);
    }

    /// <summary>
    /// The longest step that particles take: a frame that lasts longer moves them in several, so that a hitch does not
    /// scatter them. Shorter steps follow curves and forces more closely, at a cost.
    /// </summary>
    public static float MaximumParticleDeltaTime
    {
        get => s_state.MaximumParticleDelta;
        set => s_state.MaximumParticleDelta = Require(value, value >= 1e-4f);
    }

    /// <summary>Scaled time at the start of the frame.</summary>
    public static float Time => (float)s_state.Time;

    public static float UnscaledTime => (float)s_state.UnscaledTime;

    public static float TimeSinceSceneLoad => (float)(s_state.Time - s_state.SceneLoadTime);

    /// <summary>Seconds since the engine started, read live.</summary>
    public static float RealTime => (float)ExactRealTime;

    /// <summary>The length of a physics step in scaled time.</summary>
    public static float FixedDeltaTime
    {
        get => s_state.FixedDelta;
        set => s_state.FixedDelta = Require(value, value >= 1e-4f);
    }

    public static float FixedUnscaledDeltaTime => TimeScale > 0 ? FixedDeltaTime / TimeScale : FixedDeltaTime;

    /// <summary>Scaled time of the latest physics step.</summary>
    public static float FixedTime => (float)s_state.FixedTime;

    public static float FixedUnscaledTime => (float)s_state.FixedUnscaledTime;

    /// <summary>
    /// How far scaled time has gone past the latest physics step, as a share of a step: 0 up to 1. What a script that moves
    /// things in physics steps draws them between the last two places by.
    /// </summary>
    public static float PhysicsStepShare => (float)Math.Clamp((s_state.Time - s_state.FixedTime) / s_state.FixedDelta, 0, 1);

    /// <summary><see cref="Time"/> in double precision, which stays exact in a long session.</summary>
    public static double ExactTime => s_state.Time;

    /// <summary><see cref="RealTime"/> in double precision.</summary>
    public static double ExactRealTime => s_state.Source.Seconds;

    public static double ExactUnscaledTime => s_state.UnscaledTime;

    public static double ExactFixedTime => s_state.FixedTime;

    public static double ExactFixedUnscaledTime => s_state.FixedUnscaledTime;

    public static double ExactTimeSinceSceneLoad => s_state.Time - s_state.SceneLoadTime;

    /// <summary>Whether the physics step's callbacks are running: from the start of a step to the end of the frame's last.</summary>
    public static bool InFixedStep => s_state.InFixedStep;

    /// <summary>
    /// When above 0, every frame lasts exactly this long in unscaled time, however long it really took: a recording of the
    /// game then plays at an even pace. 0, the default, follows the clock.
    /// </summary>
    public static float CaptureDeltaTime
    {
        get => s_state.CaptureDelta;
        set => s_state.CaptureDelta = Require(value, value >= 0);
    }

    /// <summary><see cref="CaptureDeltaTime"/> as frames a second, rounded; 0 follows the clock.</summary>
    public static int CaptureFrameRate
    {
        get => s_state.CaptureDelta > 0 ? (int)MathF.Round(1 / s_state.CaptureDelta) : 0;
        set => CaptureDeltaTime = value > 0 ? 1f / value : Require(value, value == 0);
    }

    internal static void Start(ITimeSource source) =>
        s_state = new State(source) { UnscaledTime = source.Seconds, LastRealTime = source.Seconds };

    internal static void MarkSceneLoad() => s_state.SceneLoadTime = s_state.Time;

    internal static void BeginFrame()
    {
        var state = s_state;
        var now = state.Source.Seconds;
        var elapsed = state.CaptureDelta > 0 ? state.CaptureDelta : now - state.LastRealTime;
        state.LastRealTime = now;
        var scaled = Math.Min(elapsed, state.MaximumDelta) * state.TimeScale;

        state.FrameCount++;
        state.UnscaledTime += elapsed;
        state.Time += scaled;
        state.UnscaledDelta = (float)elapsed;
        state.Delta = (float)scaled;
        state.SmoothDelta = state.FrameCount == 1 ? state.Delta : float.Lerp(state.SmoothDelta, state.Delta, SmoothingWeight);
    }

    internal static void CountDrawnFrame() => s_state.DrawnFrameCount++;

    /// <summary>Moves on by one physics step if this frame still has room for one.</summary>
    internal static bool TryBeginPhysicsStep()
    {
        var state = s_state;
        if (state.FixedTime + state.FixedDelta > state.Time)
            return state.InFixedStep = false;

        state.FixedTime += state.FixedDelta;
        state.PhysicsStepCount++;
        state.FixedUnscaledTime =
            state.UnscaledTime - (state.TimeScale > 0 ? (state.Time - state.FixedTime) / state.TimeScale : 0);
        return state.InFixedStep = true;
    }

    private static float Require(float value, bool inRange) =>
        inRange && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, null);

    private sealed class State(ITimeSource source)
    {
        public readonly ITimeSource Source = source;
        public int FrameCount, DrawnFrameCount, PhysicsStepCount;
        public float TimeScale = 1, MaximumDelta = 1 / 3f, MaximumParticleDelta = 1 / 30f, FixedDelta = 0.02f, CaptureDelta;
        public double LastRealTime;
        public bool InFixedStep;
        public float Delta, UnscaledDelta, SmoothDelta;
        public double Time, UnscaledTime, FixedTime, FixedUnscaledTime, SceneLoadTime;
    }
}
