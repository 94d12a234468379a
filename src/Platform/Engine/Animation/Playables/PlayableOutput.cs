namespace Engine.Animation;

/// <summary>
/// Where a graph's pose goes: the character of an animator, fed from one playable. While an output drives an animator,
/// the animator's own controller waits.
/// </summary>
public readonly struct PlayableOutput : IEquatable<PlayableOutput>
{
    internal PlayableOutput(PlayableOutputHandle handle) => Handle = handle;

    public PlayableOutputHandle Handle { get; }

    public static PlayableOutput Null => default;

    public bool IsValid => Data is not null;

    public bool IsNull => Handle == PlayableOutputHandle.None;

    public string Name => Valid.Name;

    public PlayableGraph Graph => Valid.Graph.Handle;

    /// <summary>The animator driven; none leaves the output writing nothing.</summary>
    public Animator? Target
    {
        get => Valid.Target.IfAlive();
        set => Valid.Target = value.IfAlive();
    }

    /// <summary>How much of the pose reaches the character, 0 to 1.</summary>
    public float Weight
    {
        get => Valid.Weight;
        set => Valid.Weight = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : throw new ArgumentOutOfRangeException(nameof(value), "A weight must be a finite number.");
    }

    public Playable Source => Valid.Source is { } source ? new Playable(source.Handle) : Playable.Null;

    internal OutputData? Data => GraphData.Outputs.Get(Handle.Slot, Handle.Generation);

    private OutputData Valid => Data ?? throw new InvalidOperationException("The playable output is not valid: it or its graph was destroyed.");

    public static bool operator ==(PlayableOutput a, PlayableOutput b) => a.Equals(b);

    public static bool operator !=(PlayableOutput a, PlayableOutput b) => !a.Equals(b);

    /// <summary>An output that writes the animator's character.</summary>
    public static PlayableOutput CreateAnimation(PlayableGraph graph, string name, Animator? target)
    {
        var data = new OutputData(graph.Checked, name ?? "") { Target = target.IfAlive() };
        var (slot, generation) = GraphData.Outputs.Add(data);
        data.Handle = new PlayableOutputHandle(slot, generation);
        graph.Checked.AllOutputs.Add(data);
        return new PlayableOutput(data.Handle);
    }

    /// <summary>Feeds it from the playable, of the same graph; <see cref="Playable.Null"/> leaves it writing nothing.</summary>
    public void SetSource(Playable source)
    {
        var data = Valid;
        if (source.IsNull)
        {
            data.Source = null;
            return;
        }

        var node = source.Node ?? throw new ArgumentException("The source is not valid.", nameof(source));
        data.Source = node.Graph == data.Graph ? node : throw new ArgumentException("An output is fed only from its own graph.", nameof(source));
    }

    /// <summary>Takes it out of its graph and gives its animator back to its own controller.</summary>
    public void Destroy()
    {
        var data = Valid;
        data.Release();
        data.Graph.AllOutputs.Remove(data);
        GraphData.Outputs.Remove(Handle.Slot, Handle.Generation);
    }

    public bool Equals(PlayableOutput other) => Handle == other.Handle;

    public override bool Equals(object? obj) => obj is PlayableOutput other && Equals(other);

    public override int GetHashCode() => Handle.GetHashCode();
}
