namespace Engine.Animation;

/// <summary>
/// A node of a playable graph: a clip, a controller, or a mixer of the nodes wired into its input ports. Each has a
/// playhead that moves with its graph's time at its own speed while it plays, and feeds at most one other node. Like its
/// graph, it is a name, and every member but <see cref="IsValid"/> fails once what it named is destroyed.
/// </summary>
public readonly struct Playable : IEquatable<Playable>
{
    internal Playable(PlayableHandle handle) => Handle = handle;

    public PlayableHandle Handle { get; }

    /// <summary>Names nothing: what an empty input port holds.</summary>
    public static Playable Null => default;

    public bool IsValid => Node is not null;

    public bool IsNull => Handle == PlayableHandle.None;

    public PlayableGraph Graph => Valid.Graph.Handle;

    /// <summary>The clip that it plays; null for a mixer or a controller.</summary>
    public AnimationClip? Clip => (Valid as ClipNode)?.Clip;

    /// <summary>The controller that it plays; null for a mixer or a clip.</summary>
    public AnimationController? Controller => (Valid as ControllerNode)?.Run.Controller;

    /// <summary>How many input ports it has, up to 4,096; fewer drops the last ones, with what was wired into them.</summary>
    public int InputCount
    {
        get => Valid.InputCount;
        set => Valid.InputCount = value;
    }

    /// <summary>The node that it feeds; <see cref="Null"/> for a root.</summary>
    public Playable Output => Valid.Output is { } output ? new Playable(output.Handle) : Null;

    /// <summary>The playhead, in seconds. Setting it moves a clip there at the next evaluation without passing its events.</summary>
    public double Time
    {
        get => Valid.Time;
        set => Valid.Time = double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A playhead must be a finite time.");
    }

    /// <summary>How fast its playhead moves with its graph's time; below zero it moves back.</summary>
    public float Speed
    {
        get => Valid.Speed;
        set => Valid.Speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A speed must be a finite number.");
    }

    /// <summary>When it is done: a clip that plays once is done at its end; others never, unless given a duration.</summary>
    public double Duration
    {
        get => Valid.Duration;
        set => Valid.Duration = double.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "A duration is a number.") : value;
    }

    public bool IsDone => Valid.Time >= Valid.Duration;

    public PlayState PlayState => Valid.State;

    internal PlayableNode? Node => GraphData.Nodes.Get(Handle.Slot, Handle.Generation);

    private PlayableNode Valid => Node ?? throw new InvalidOperationException("The playable is not valid: it or its graph was destroyed.");

    public static bool operator ==(Playable a, Playable b) => a.Equals(b);

    public static bool operator !=(Playable a, Playable b) => !a.Equals(b);

    /// <summary>A mixer with the number of input ports given, each of weight 0 until something is wired into it.</summary>
    public static Playable Create(PlayableGraph graph, int inputCount = 0)
    {
        PlayableNode.Checked(inputCount);
        var node = graph.Add(new MixerNode(graph.Checked));
        node.InputCount = inputCount;
        return new Playable(node.Handle);
    }

    /// <summary>A node that plays the clip, from its start.</summary>
    public static Playable CreateClip(PlayableGraph graph, AnimationClip clip)
    {
        if (!clip.IsAlive())
            throw new ArgumentException("A clip playable needs a clip.", nameof(clip));
        return new Playable(graph.Add(new ClipNode(graph.Checked, clip)).Handle);
    }

    public void Play() => Valid.State = PlayState.Playing;

    /// <summary>Holds its playhead where it is; it still writes its pose.</summary>
    public void Pause() => Valid.State = PlayState.Paused;

    public Playable GetInput(int port) => Valid.Input(Port(port)).Source is { } source ? new Playable(source.Handle) : Null;

    public float GetInputWeight(int port) => Valid.Input(Port(port)).Weight;

    public void SetInputWeight(int port, float weight) =>
        Valid.SetWeight(Port(port), float.IsFinite(weight) ? weight : throw new ArgumentOutOfRangeException(nameof(weight), "A weight must be a finite number."));

    /// <summary>
    /// Wires the source into the port, in place of what was there. The source must be of the same graph and feed nothing
    /// yet, and may not be this node or one that this node feeds, which would make a loop.
    /// </summary>
    public void ConnectInput(int port, Playable source, float weight = 1)
    {
        var node = Valid;
        var input = source.Valid;
        if (input.Graph != node.Graph)
            throw new ArgumentException("A playable can be wired only to one of its own graph.", nameof(source));
        if (input.Output is not null)
            throw new ArgumentException("The source feeds another playable already; disconnect it first.", nameof(source));
        for (PlayableNode? at = node; at is not null; at = at.Output)
        {
            if (at == input)
                throw new ArgumentException("Wiring the source there would make a loop.", nameof(source));
        }

        node.Connect(Port(port), input, weight);
    }

    /// <summary>Adds a port at the end with the source wired into it, and returns the port.</summary>
    public int AddInput(Playable source, float weight = 1)
    {
        var port = InputCount;
        InputCount = port + 1;
        try
        {
            ConnectInput(port, source, weight);
        }
        catch
        {
            InputCount = port;
            throw;
        }

        return port;
    }

    public void DisconnectInput(int port) => Valid.Disconnect(Port(port), remove: false);

    /// <summary>Takes it out of its graph: what fed it and what it fed let go of it.</summary>
    public void Destroy()
    {
        var node = Valid;
        node.Detach();
        foreach (var output in node.Graph.AllOutputs)
        {
            if (output.Source == node)
                output.Source = null;
        }

        node.Graph.AllNodes.Remove(node);
        GraphData.Nodes.Remove(Handle.Slot, Handle.Generation);
    }

    public bool Equals(Playable other) => Handle == other.Handle;

    public override bool Equals(object? obj) => obj is Playable other && Equals(other);

    public override int GetHashCode() => Handle.GetHashCode();

    private int Port(int port) =>
        (uint)port < (uint)Valid.InputCount ? port : throw new ArgumentOutOfRangeException(nameof(port), $"The playable has {Valid.InputCount} input ports.");
}
