/*
 * Replays small JSON programs against a playable graph. Run parses a program into steps, makes a
 * fresh graph, node list and clip, and hands the steps in order to Call, which turns a step into
 * one engine call. Nodes are addressed by their place in the list, so what a step means depends on
 * the steps before it. One animator serves the whole set of cases, while graphs are destroyed
 * after their program. A separate theory pins the exact refusal of port counts out of range.
 */
using System.Text.Json;
using Engine.Animation;

namespace Engine.Tests;

/// <summary>
/// Graphs built by programs that a mutator changed, as a script driven by outside data would build them: every call
/// is done or refused with the engine's own error, within the fuzz route's time and memory.
/// </summary>
public class PlayableGraphFuzzTests : EngineTest
{
    // Each step is a call: ["mixer", ports], ["clip"], ["connect", to, port, from], ["inputs", node, ports],
    // ["weight", node, port, weight], ["speed", node, speed], ["time", node, seconds], ["disconnect", node, port], ["evaluate", seconds].
    private const string Program = """
        [["mixer", 2], ["clip"], ["clip"], ["connect", 0, 0, 1], ["connect", 0, 1, 2], ["weight", 0, 1, 0.5], ["inputs", 0, 3],
         ["speed", 1, 2], ["time", 2, 0.25], ["evaluate", 0.1], ["disconnect", 0, 0], ["inputs", 0, 1], ["evaluate", 0.5]]
        """;

    // Port counts that once grew a list entry a port until the heap ran out.
    private static readonly string[] Saved =
    [
        """[["mixer", 2147483647]]""",
        """[["mixer", 2], ["clip"], ["inputs", 0, 1065353216], ["evaluate", 0.1]]""",
        """[["mixer", 100000000], ["evaluate", 0.1]]""",
    ];

    [Fact]
    public void Mutated_graph_programs_build_and_evaluate_or_are_refused_by_the_engine()
    {
        var animator = Make<Animator>("Puppet");
        // The first three cases are the saved programs as written; the 1,500 after them are
        // mutations of Program, repeatable through the fixed seed.
        var cases = FuzzRun.Made(seed: 65, 1500 + Saved.Length, (mutator, i) => i < Saved.Length ? Saved[i] : mutator.Json(Program));

        // The last argument shortens a program to its first 300 characters.
        FuzzRun.Cases(cases, program => Run(program, animator), program => program.Length <= 300 ? program : program[..300]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4097)]
    [InlineData(int.MaxValue)]
    public void A_port_count_below_zero_or_beyond_any_mix_is_refused_in_one_sentence(int count)
    {
        var graph = PlayableGraph.Create();
        var mixer = Playable.Create(graph, 2);

        var created = Assert.Throws<ArgumentOutOfRangeException>(() => Playable.Create(graph, count));
        var set = Assert.Throws<ArgumentOutOfRangeException>(() => mixer.InputCount = count);

        Assert.StartsWith($"A playable has 0 to 4,096 input ports, not {count:N0}.", created.Message, StringComparison.Ordinal);
        // A setter reports its argument as "value" and Create reports "inputCount", so the name is
        // swapped before the two messages are compared.
        Assert.Equal(created.Message, set.Message.Replace("value", "inputCount", StringComparison.Ordinal));
        // The refused calls left nothing behind: the mixer keeps its 2 ports and the graph its one
        // playable.
        Assert.Equal((2, 1), (mixer.InputCount, graph.PlayableCount));
        graph.Destroy();
    }

    private static void Run(string program, Animator animator)
    {
        JsonElement[] steps;
        try
        {
            // Parse throws JsonException on malformed text, and EnumerateArray throws
            // InvalidOperationException when the root is no array. Neither program reaches the
            // engine, so both end the case quietly.
            steps = [.. JsonDocument.Parse(program).RootElement.EnumerateArray()];
        }
        catch (Exception unread) when (unread is JsonException or InvalidOperationException)
        {
            return;
        }

        var graph = PlayableGraph.Create("fuzz");
        var nodes = new List<Playable>();
        var clip = new AnimationClip { Duration = 1 };
        clip.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, 1) });
        try
        {
            foreach (var step in steps)
                Call(graph, nodes, clip, step, animator);
        }
        finally
        {
            // Runs even when a step throws an error that Call lets through, so the shared animator
            // is not left to the next program with this graph still on it.
            graph.Destroy();
        }
    }

    private static void Call(PlayableGraph graph, List<Playable> nodes, AnimationClip clip, JsonElement step, Animator animator)
    {
        if (step.ValueKind != JsonValueKind.Array || step.GetArrayLength() == 0 || step[0].ValueKind != JsonValueKind.String)
            return;

        bool Number(int at) => step.GetArrayLength() > at && step[at].ValueKind == JsonValueKind.Number;
        // A missing, non-numeric, fractional or too large argument becomes 0, so a damaged step
        // still makes its call.
        int Int(int at) => Number(at) && step[at].TryGetInt32(out var value) ? value : 0;
        float Float(int at) => Number(at) && step[at].TryGetSingle(out var value) ? value : 0;
        // The index wraps round the list. The cast to uint keeps a negative one in range: -1
        // becomes 4294967295, which with 2 nodes picks node 1. With no nodes yet, the call goes to
        // the null playable.
        Playable Node(int at) => nodes.Count == 0 ? Playable.Null : nodes[(int)((uint)Int(at) % (uint)nodes.Count)];
        try
        {
            // The raw text is compared, so a name spelled with JSON escapes is not decoded and
            // matches no case.
            switch (step[0].GetRawText().Trim('"'))
            {
                case "mixer":
                    nodes.Add(Playable.Create(graph, Int(1)));
                    break;
                case "clip":
                    nodes.Add(Playable.CreateClip(graph, clip));
                    break;
                case "connect":
                    // A weight that is absent or 0 connects at 1; a zero weight is set through the
                    // "weight" step instead.
                    Node(1).ConnectInput(Int(2), Node(3), Float(4) is var weight and not 0 ? weight : 1);
                    break;
                case "inputs":
                    var node = Node(1);
                    node.InputCount = Int(2);
                    break;
                case "weight":
                    Node(1).SetInputWeight(Int(2), Float(3));
                    break;
                case "speed":
                    var sped = Node(1);
                    sped.Speed = Float(2);
                    break;
                case "time":
                    var moved = Node(1);
                    moved.Time = Float(2);
                    break;
                case "disconnect":
                    Node(1).DisconnectInput(Int(2));
                    break;
                // The guard protects nodes[0]. Repeated evaluations add further outputs to the
                // same graph and animator.
                case "evaluate" when nodes.Count > 0:
                    PlayableOutput.CreateAnimation(graph, "body", animator).SetSource(nodes[0]);
                    graph.Evaluate(Float(1));
                    break;
            }
        }
        catch (Exception refused) when (refused is ArgumentException or InvalidOperationException && LoadedMutant.IsEnginesOwn(refused))
        {
        }
    }
}
