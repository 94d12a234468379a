namespace Engine.Animation;

/// <summary>When a clip player moves on, and by which clock.</summary>
public enum ClipUpdate
{
    /// <summary>Once a frame, by the frame's scaled time.</summary>
    Normal,

    /// <summary>Once a frame, by real time, so that it plays on while the game is paused or slowed.</summary>
    UnscaledTime,

    /// <summary>At every physics step, before the world steps, by the step's time: clips that push bodies keep in step with them.</summary>
    PhysicsStep,
}

/// <summary>
/// A component that plays clips. The frame moves all of them after the routines and before the late updates; those that
/// move with physics, at each physics step instead.
/// </summary>
public abstract class ClipPlayer : Switchable
{
    private static readonly List<ClipPlayer> Running = [];

    static ClipPlayer() => ProcessState.Register(Running.Clear);

    private protected ClipPlayer()
    {
    }

    [field: Saved]
    public bool IgnoresTimeScale { get; set; }

    /// <summary>Whether it moves at each physics step rather than once a frame.</summary>
    [field: Saved]
    public bool AnimatesPhysics { get; set; }

    /// <summary>The clock it moves by: the same setting as <see cref="IgnoresTimeScale"/> and <see cref="AnimatesPhysics"/>.</summary>
    public ClipUpdate UpdateMode
    {
        get => AnimatesPhysics ? ClipUpdate.PhysicsStep : IgnoresTimeScale ? ClipUpdate.UnscaledTime : ClipUpdate.Normal;
        set => (AnimatesPhysics, IgnoresTimeScale) = (value == ClipUpdate.PhysicsStep, value == ClipUpdate.UnscaledTime);
    }

    /// <summary>Moves those that play once a frame.</summary>
    internal static void AdvanceAll() => AdvanceAll(inPhysicsStep: false);

    /// <summary>Moves those that play with physics, by one step.</summary>
    internal static void AdvancePhysicsStep() => AdvanceAll(inPhysicsStep: true);

    private static void AdvanceAll(bool inPhysicsStep)
    {
        using var lease = ListPool.Rent(Running, out var players);
        foreach (var player in players)
        {
            try
            {
                if (player.IsRunning && !player.IsLeaving && player.AnimatesPhysics == inPhysicsStep)
                    player.Advance(player.StepSeconds);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private float StepSeconds => UpdateMode switch
    {
        ClipUpdate.PhysicsStep => FrameClock.FixedDeltaTime,
        ClipUpdate.UnscaledTime => FrameClock.UnscaledDeltaTime,
        _ => FrameClock.DeltaTime,
    };

    /// <summary>
    /// Whether renderers at or below its object are there and no camera sees any of them, as culling asks. One without
    /// renderers is never unseen.
    /// </summary>
    private protected bool IsUnseen => Sight(Transform) == Seen.Hidden;

    private protected abstract void Advance(float seconds);

    private protected virtual void OnEnable() => Running.Add(this);

    private protected virtual void OnDisable() => Running.RemoveFromEnd(this);

    private enum Seen
    {
        NoRenderer,
        Hidden,
        Visible,
    }

    // A walk of the components rather than a search, which would make a list at every step.
    private static Seen Sight(Transform node)
    {
        var seen = Seen.NoRenderer;
        foreach (var component in node.SceneObject.Components)
        {
            if (component is Rendering.Renderer renderer && renderer.IsRunning)
                seen = renderer.IsVisible ? Seen.Visible : Seen.Hidden;
            if (seen == Seen.Visible)
                return seen;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var below = Sight(node.GetChild(i));
            if (below == Seen.Visible)
                return below;
            seen = (Seen)Math.Max((int)seen, (int)below);
        }

        return seen;
    }
}
