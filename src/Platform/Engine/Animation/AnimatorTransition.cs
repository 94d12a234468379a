namespace Engine.Animation;

/// <summary>A way from one state to another: when every condition holds and, if it has one, the exit time has come.</summary>
public sealed class AnimatorTransition
{
    public string To = "";

    /// <summary>What the game calls it, which <see cref="AnimatorTransitionInfo.IsName"/> asks for while it blends; empty for none.</summary>
    public string Name = "";

    public bool HasExitTime;

    /// <summary>The normalised time of the state being left. Below 1 on a looping state it comes round every loop.</summary>
    public float ExitTime = 1;

    /// <summary>Seconds over which the two states blend; with <see cref="FixedDuration"/> off, a share of the state left.</summary>
    public float Duration;

    /// <summary>Whether <see cref="Duration"/> is in seconds, as it starts, or a share of the state left (0.25 a quarter of its clip).</summary>
    public bool FixedDuration = true;

    /// <summary>
    /// For a transition from any state: whether it may be taken from the state it leads to, starting it over. Off, as it
    /// starts, it waits until another state plays.
    /// </summary>
    public bool CanTransitionToSelf;

    /// <summary>The normalised time at which the next state starts.</summary>
    public float Offset;

    /// <summary>
    /// Whose transitions may cut in while it blends: a hit that lands half-way into a dodge. None, as it starts, lets it
    /// finish; the one that cuts in blends on from the mix as it stands.
    /// </summary>
    public TransitionInterruption InterruptionSource;

    /// <summary>
    /// Whether only the leaving state's transitions tested before this one may cut in, as it starts; off, any of them may.
    /// None do for a transition from any state, which is tested before all of them.
    /// </summary>
    public bool OrderedInterruption = true;

    /// <summary>Never taken, as if it were not there: a way kept aside while a controller is tried out.</summary>
    public bool Mute;

    /// <summary>While any transition of its list is solo, only those that are may be taken.</summary>
    public bool Solo;

    public List<TransitionCondition> Conditions = [];

    internal int NameHash => Animation.NameHash.Of(Name);

    /// <summary>Adds a condition on the parameter; with this one, it is taken only when all of them hold.</summary>
    public AnimatorTransition AddCondition(string parameter, ConditionMode mode, float threshold = 0)
    {
        Conditions.Add(new TransitionCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }
}

/// <summary>The states whose own transitions may cut a transition short, and in which order they are tested.</summary>
public enum TransitionInterruption
{
    None,

    /// <summary>The state being left.</summary>
    Source,

    /// <summary>The state being gone to.</summary>
    Destination,
    SourceThenDestination,
    DestinationThenSource,
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (which the transition then uses up).</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class TransitionCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;

    private string? _hashed;
    private int _hash;

    /// <summary>The hash of <see cref="Parameter"/>, worked out again only when it changes: every step tests it.</summary>
    internal int ParameterHash
    {
        get
        {
            if (!ReferenceEquals(_hashed, Parameter))
                (_hashed, _hash) = (Parameter, NameHash.Of(Parameter));
            return _hash;
        }
    }
}
