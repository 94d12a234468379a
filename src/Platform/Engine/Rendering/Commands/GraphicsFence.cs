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

public enum GraphicsFenceType
{
    AsyncQueueSynchronisation,
    CPUSynchronisation,
}

/// <summary>
/// A mark in a command list, passed once the commands before it have run. This device does all its work in one queue, in
/// order, so a wait can only be on a fence that an earlier command passes.
/// </summary>
public struct GraphicsFence : IEquatable<GraphicsFence>
{
    private int _id;

    internal GraphicsFence(int id) => _id = id;

    /// <summary>Whether the commands before the fence have run; false for a fence that no list made.</summary>
    public readonly bool Passed => Fences.HasPassed(_id);

    internal readonly int Id => _id;

    public static bool operator ==(GraphicsFence a, GraphicsFence b) => a.Equals(b);

    public static bool operator !=(GraphicsFence a, GraphicsFence b) => !a.Equals(b);

    public readonly bool Equals(GraphicsFence other) => _id == other._id;

    public override readonly bool Equals(object? obj) => obj is GraphicsFence other && Equals(other);

    public override readonly int GetHashCode() => _id;
}

/// <summary>The fences that lists have made, and which of them their lists have passed.</summary>
internal static class Fences
{
    private static readonly HashSet<int> PassedIds = [];
    private static int s_lastId;

    static Fences() => ProcessState.Register(() => (s_lastId, _) = (0, Clear()));

    public static GraphicsFence Create() => new(++s_lastId);

    public static void Pass(int id) => PassedIds.Add(id);

    public static bool HasPassed(int id) => PassedIds.Contains(id);

    private static bool Clear()
    {
        PassedIds.Clear();
        return true;
    }
}
