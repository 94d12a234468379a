namespace Engine.Animation;

/// <summary>How a graph's time moves: with the frame's time, with the frame's time unscaled, or only when evaluated.</summary>
public enum GraphUpdateMode
{
    GameTime,
    UnscaledGameTime,
    Manual,
}

/// <summary>Whether a playable's playhead moves when its graph's time does.</summary>
public enum PlayState
{
    Paused,
    Playing,
}

/// <summary>
/// Playables wired into a tree, whose outputs write the characters of animators: clips mixed by weight, controllers, and
/// mixers of mixers. A playing graph moves on every frame, after the animators; one in manual mode only when evaluated.
/// Destroying it destroys its playables and outputs, and gives its animators back to their own controllers. A graph is a
/// name: a copy of one names the same graph, and once it is destroyed none is valid.
/// </summary>
public readonly struct PlayableGraph : IEquatable<PlayableGraph>
{
    private readonly int _slot;
    private readonly int _generation;

    internal PlayableGraph(int slot, int generation) => (_slot, _generation) = (slot, generation);

    public bool IsValid => Data is not null;

    public string Name => Valid.Name;

    public bool IsPlaying => Valid.IsPlaying;

    /// <summary>Whether every root playable has come to the end of its duration.</summary>
    public bool IsDone
    {
        get
        {
            foreach (var node in Valid.AllNodes)
            {
                if (node.Output is null && node.Time < node.Duration)
                    return false;
            }

            return true;
        }
    }

    public GraphUpdateMode TimeUpdateMode
    {
        get => Valid.Mode;
        set => Valid.Mode = value;
    }

    public int PlayableCount => Valid.AllNodes.Count;

    public int OutputCount => Valid.AllOutputs.Count;

    /// <summary>How many playables feed no other: the tops of its trees.</summary>
    public int RootPlayableCount
    {
        get
        {
            var count = 0;
            foreach (var node in Valid.AllNodes)
                count += node.Output is null ? 1 : 0;
            return count;
        }
    }

    internal int Slot => _slot;

    internal int Generation => _generation;

    internal GraphData? Data => GraphData.Graphs.Get(_slot, _generation);

    private GraphData Valid => Data ?? throw new InvalidOperationException("The playable graph is not valid: it was destroyed, or never made.");

    public static bool operator ==(PlayableGraph a, PlayableGraph b) => a.Equals(b);

    public static bool operator !=(PlayableGraph a, PlayableGraph b) => !a.Equals(b);

    public static PlayableGraph Create(string name = "")
    {
        var data = new GraphData(name ?? "");
        var (slot, generation) = GraphData.Graphs.Add(data);
        return data.Handle = new PlayableGraph(slot, generation);
    }

    /// <summary>Starts its time moving with the frame's, unless it is in manual mode.</summary>
    public void Play() => Valid.IsPlaying = true;

    public void Stop() => Valid.IsPlaying = false;

    /// <summary>Moves its time on by the seconds given and writes its outputs, now, in any mode: 0 only writes.</summary>
    public void Evaluate(float deltaTime = 0)
    {
        if (!float.IsFinite(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), "A graph moves on only by a finite time.");
        Valid.Evaluate(deltaTime);
    }

    public void Destroy() => Valid.Destroy();

    public Playable GetRootPlayable(int index)
    {
        foreach (var node in Valid.AllNodes)
        {
            if (node.Output is null && index-- == 0)
                return new Playable(node.Handle);
        }

        throw new ArgumentOutOfRangeException(nameof(index), "The graph has no root playable at that place.");
    }

    public PlayableOutput GetOutput(int index) =>
        (uint)index < (uint)Valid.AllOutputs.Count
            ? new PlayableOutput(Valid.AllOutputs[index].Handle)
            : throw new ArgumentOutOfRangeException(nameof(index), "The graph has no output at that place.");

    public bool Equals(PlayableGraph other) => _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is PlayableGraph other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_slot, _generation);

    internal PlayableNode Add(PlayableNode node)
    {
        var (slot, generation) = GraphData.Nodes.Add(node);
        node.Handle = new PlayableHandle(slot, generation);
        Valid.AllNodes.Add(node);
        return node;
    }

    internal GraphData Checked => Valid;
}
