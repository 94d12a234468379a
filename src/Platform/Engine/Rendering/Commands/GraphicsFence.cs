namespace Engine.Rendering;

/// <summary>Where in the GPU's work a fence is passed or waited on.</summary>
[Flags]
public enum SynchronisationStage
{
    VertexProcessing = 1,
    PixelProcessing = 2,
    ComputeProcessing = 4,
    AllGPUOperations = 8,
}

/// <summary>Whether a fence orders work between GPU queues or lets the game see the GPU's progress.</summary>
public enum GraphicsFenceType
{
    AsyncQueueSynchronisation,
    CPUSynchronisation,
}

/// <summary>
/// A mark in the GPU's work. This device does all its work in one queue, in order: a fence that a command list makes is
/// passed once the commands before it have run, and one made by immediate drawing once the frame it was made in has been
/// shown. A wait can only be on a fence that earlier work passes.
/// </summary>
public struct GraphicsFence : IEquatable<GraphicsFence>
{
    private int _id;
    private GraphicsFenceType _type;
    private SynchronisationStage _stage;

    internal GraphicsFence(int id, GraphicsFenceType type, SynchronisationStage stage) => (_id, _type, _stage) = (id, type, stage);

    /// <summary>Whether the work before the fence is done; false for a fence that nothing made.</summary>
    public readonly bool Passed => Fences.HasPassed(_id);

    public readonly GraphicsFenceType Type => _type;

    public readonly SynchronisationStage Stage => _stage;

    internal readonly int Id => _id;

    public static bool operator ==(GraphicsFence a, GraphicsFence b) => a.Equals(b);

    public static bool operator !=(GraphicsFence a, GraphicsFence b) => !a.Equals(b);

    public readonly bool Equals(GraphicsFence other) => _id == other._id;

    public override readonly bool Equals(object? obj) => obj is GraphicsFence other && Equals(other);

    public override readonly int GetHashCode() => _id;
}

/// <summary>The fences made so far, and which of them the work before them has passed.</summary>
internal static class Fences
{
    private static readonly HashSet<int> PassedIds = [];
    private static readonly Dictionary<int, int> PassedAfterFrame = [];
    private static int s_lastId;

    static Fences() => ProcessState.Register(() => (s_lastId, _) = (0, Clear()));

    /// <summary>A fence that a command passes when it runs.</summary>
    public static GraphicsFence Create(GraphicsFenceType type, SynchronisationStage stage) => new(++s_lastId, type, stage);

    /// <summary>A fence over the work submitted so far, passed once this frame has been shown.</summary>
    public static GraphicsFence CreateForThisFrame(GraphicsFenceType type, SynchronisationStage stage)
    {
        var fence = Create(type, stage);
        PassedAfterFrame[fence.Id] = FrameClock.FrameCount + 1;
        return fence;
    }

    public static void Pass(int id) => PassedIds.Add(id);

    public static bool HasPassed(int id)
    {
        if (PassedIds.Contains(id))
            return true;
        if (!PassedAfterFrame.TryGetValue(id, out var frame) || FrameClock.FrameCount < frame)
            return false;
        PassedAfterFrame.Remove(id);
        PassedIds.Add(id);
        return true;
    }

    private static bool Clear()
    {
        PassedIds.Clear();
        PassedAfterFrame.Clear();
        return true;
    }
}
