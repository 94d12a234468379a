namespace Engine.Animation;

/// <summary>What a playable handle names: a node of one graph, with its inputs, its playhead and the one node it feeds.</summary>
internal abstract class PlayableNode(GraphData graph)
{
    /// <summary>More input ports than any mix needs; a count beyond it is a mistake that would fill the heap port by port.</summary>
    public const int MostInputs = 4096;

    private readonly List<(PlayableNode? Source, float Weight)> _inputs = [];

    public GraphData Graph => graph;

    public PlayableHandle Handle { get; set; }

    /// <summary>The node that this one feeds; null for a root.</summary>
    public PlayableNode? Output { get; set; }

    public int InputCount
    {
        get => _inputs.Count;
        set
        {
            Checked(value);
            while (_inputs.Count > value)
                Disconnect(_inputs.Count - 1, remove: true);
            while (_inputs.Count < value)
                _inputs.Add((null, 0));
        }
    }

    /// <summary>The count of input ports, refused in one sentence when it is negative or beyond <see cref="MostInputs"/>.</summary>
    public static int Checked(int inputCount) => (uint)inputCount <= MostInputs ? inputCount
        : throw new ArgumentOutOfRangeException(nameof(inputCount), $"A playable has 0 to {MostInputs:N0} input ports, not {inputCount:N0}.");

    public double Time { get; set; }

    public float Speed { get; set; } = 1;

    public double Duration { get; set; } = double.PositiveInfinity;

    public PlayState State { get; set; } = PlayState.Playing;

    /// <summary>The playhead before the last advance: what a clip moves on from.</summary>
    public double TimeBefore { get; private set; }

    /// <summary>Whether it writes a pose of its own, rather than mixing its inputs'.</summary>
    public virtual bool IsLeaf => false;

    public (PlayableNode? Source, float Weight) Input(int port) => _inputs[port];

    public void SetWeight(int port, float weight) => _inputs[port] = (_inputs[port].Source, weight);

    public void Connect(int port, PlayableNode source, float weight)
    {
        Disconnect(port, remove: false);
        _inputs[port] = (source, weight);
        source.Output = this;
    }

    public void Disconnect(int port, bool remove)
    {
        if (_inputs[port].Source is { } source)
            source.Output = null;
        if (remove)
            _inputs.RemoveAt(port);
        else
            _inputs[port] = (null, _inputs[port].Weight);
    }

    /// <summary>Takes the node out of the graph: its inputs and its output let go of it.</summary>
    public void Detach()
    {
        for (var i = 0; i < _inputs.Count; i++)
            Disconnect(i, remove: false);
        if (Output is { } output)
        {
            for (var i = 0; i < output.InputCount; i++)
            {
                if (output.Input(i).Source == this)
                    output.Disconnect(i, remove: false);
            }
        }

        Release();
    }

    public void Advance(float seconds)
    {
        TimeBefore = Time;
        if (State == PlayState.Playing)
            Time += seconds * Speed;
        OnAdvanced(State == PlayState.Playing ? seconds * Speed : 0);
    }

    /// <summary>Writes its pose into the animator's character, drawn from what is there by the blend, 0 to 1.</summary>
    public virtual void Write(Animator animator, float blend)
    {
    }

    protected virtual void OnAdvanced(float seconds)
    {
    }

    /// <summary>Lets go of what it holds for the characters it has played on.</summary>
    protected virtual void Release()
    {
    }
}

/// <summary>Mixes its inputs by their weights; it writes nothing of its own.</summary>
internal sealed class MixerNode(GraphData graph) : PlayableNode(graph);

/// <summary>Plays one clip at its playhead, firing the events that the playhead passes.</summary>
internal sealed class ClipNode : PlayableNode
{
    private AnimationState? _state;

    public ClipNode(GraphData graph, AnimationClip clip) : base(graph)
    {
        Clip = clip;
        if (clip.Wrap == ClipWrap.Once)
            Duration = clip.Length;
    }

    public AnimationClip Clip { get; }

    public override bool IsLeaf => true;

    public override void Write(Animator animator, float blend)
    {
        if (!Clip.IsAlive())
            return;
        if (_state is null || !_state.IsOwnedBy(animator.SceneObject))
            _state = new AnimationState(Clip.Name, Clip, animator.SceneObject) { Mover = animator };

        // A playhead set from outside is taken as it is; otherwise the state moves on with the node, firing what it passes.
        if ((float)TimeBefore != _state.Time)
            _state.Time = (float)TimeBefore;
        _state.Advance((float)(Time - TimeBefore), blend);
    }

    protected override void Release() => _state = null;
}

/// <summary>Plays a controller's states on the character of the output it reaches, as the animator itself would.</summary>
internal sealed class ControllerNode : PlayableNode
{
    private float _seconds;

    public ControllerNode(GraphData graph, AnimationController controller) : base(graph) =>
        Run = new ControllerRun(null, isAnimatorsOwn: false) { Controller = controller };

    public ControllerRun Run { get; }

    public override bool IsLeaf => true;

    public override void Write(Animator animator, float blend)
    {
        Run.Animator = animator;
        Run.Blend = blend;
        Run.Speed = Speed;
        Run.Step(_seconds);
        _seconds = 0;
    }

    protected override void OnAdvanced(float seconds) => _seconds += seconds;

    protected override void Release() => Run.Release();
}
