namespace Engine.Animation;

/// <summary>
/// A graph as the tables hold it: its nodes and outputs, how its time moves, and the evaluation that writes its outputs'
/// characters. Every graph, node and output of the process is named through the three tables here.
/// </summary>
internal sealed class GraphData(string name)
{
    public static readonly SlotTable<GraphData> Graphs = new();
    public static readonly SlotTable<PlayableNode> Nodes = new();
    public static readonly SlotTable<OutputData> Outputs = new();

    // The leaves that one output reaches, with the weight that reaches each: kept between frames so that mixing allocates nothing.
    private readonly List<(PlayableNode Leaf, float Weight)> _leaves = [];
    private readonly List<(PlayableNode Node, float Weight)> _pending = [];

    static GraphData() => ProcessState.Register(() =>
    {
        Graphs.Clear();
        Nodes.Clear();
        Outputs.Clear();
    });

    public string Name { get; } = name;

    public PlayableGraph Handle { get; set; }

    public GraphUpdateMode Mode { get; set; }

    public bool IsPlaying { get; set; }

    public List<PlayableNode> AllNodes { get; } = [];

    public List<OutputData> AllOutputs { get; } = [];

    /// <summary>Moves every graph that plays in game time on by the frame's time, after the animators have stepped.</summary>
    internal static void AdvanceAll()
    {
        if (Graphs.Count == 0)
            return;

        for (var slot = 1; slot < Graphs.Capacity; slot++)
        {
            if (Graphs.AtSlot(slot) is not { IsPlaying: true } graph || graph.Mode == GraphUpdateMode.Manual)
                continue;
            try
            {
                graph.Evaluate(graph.Mode == GraphUpdateMode.UnscaledGameTime ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    public void Evaluate(float seconds)
    {
        foreach (var node in AllNodes)
            node.Advance(seconds);
        foreach (var output in AllOutputs)
            Write(output);
    }

    /// <summary>Destroys every node and output, which lets go of the characters they drove.</summary>
    public void Destroy()
    {
        foreach (var output in AllOutputs)
        {
            output.Release();
            Outputs.Remove(output.Handle.Slot, output.Handle.Generation);
        }

        foreach (var node in AllNodes)
        {
            node.Detach();
            Nodes.Remove(node.Handle.Slot, node.Handle.Generation);
        }

        AllOutputs.Clear();
        AllNodes.Clear();
        Graphs.Remove(Handle.Slot, Handle.Generation);
    }

    /// <summary>
    /// Mixes the leaves that the output reaches into its character. Each leaf is drawn over what the ones before it wrote by
    /// its share of the weight so far, which gives each its weight's share of the whole; weights that sum to less than 1
    /// leave the rest of the character's pose as it was.
    /// </summary>
    private void Write(OutputData output)
    {
        if (output.Target.IfAlive() is not { } animator || output.Source is not { } source)
            return;

        CollectLeaves(source, output.Weight);
        animator.BeginGraphPose();
        var total = 0f;
        foreach (var (_, weight) in _leaves)
            total += weight;

        var sofar = Math.Max(0, 1 - total);
        foreach (var (leaf, weight) in _leaves)
        {
            sofar += weight;
            var blend = sofar > 0 ? weight / sofar : 0;
            if (blend > 0 || leaf is ControllerNode)
                leaf.Write(animator, blend);
        }

        animator.EndPose();
    }

    private void CollectLeaves(PlayableNode source, float weight)
    {
        _leaves.Clear();
        _pending.Clear();
        _pending.Add((source, weight));
        while (_pending.Count > 0)
        {
            var (node, reaching) = _pending[^1];
            _pending.RemoveAt(_pending.Count - 1);
            if (node.IsLeaf)
            {
                _leaves.Add((node, Math.Max(0, reaching)));
                continue;
            }

            // Pushed last to first, so that the leaves are met, and mixed, in the order of the inputs.
            for (var i = node.InputCount - 1; i >= 0; i--)
            {
                if (node.Input(i) is ({ } input, var inputWeight))
                    _pending.Add((input, reaching * inputWeight));
            }
        }
    }
}

/// <summary>Where a graph's pose goes: an animator's character, fed from one node by a weight.</summary>
internal sealed class OutputData(GraphData graph, string name)
{
    public GraphData Graph => graph;

    public string Name { get; } = name;

    public PlayableOutputHandle Handle { get; set; }

    public PlayableNode? Source { get; set; }

    public float Weight { get; set; } = 1;

    /// <summary>The character driven. While an output drives an animator, its own controller waits.</summary>
    public Animator? Target
    {
        get;
        set
        {
            if (field is { } before)
                before.DrivingOutputs--;
            field = value;
            if (field is { } after)
                after.DrivingOutputs++;
        }
    }

    public void Release() => Target = null;
}
