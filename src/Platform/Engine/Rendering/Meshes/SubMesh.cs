namespace Engine.Rendering;

public enum Topology
{
    Triangles,
    Lines,
    LineStrip,
    Points,
}

public enum IndexFormat
{
    Bits16,
    Bits32,
}

/// <summary>A run of a mesh's indices that is drawn with one material.</summary>
public record struct SubMesh(int FirstIndex, int IndexCount, Topology Topology = Topology.Triangles)
{
    public int FirstIndex = FirstIndex;
    public int IndexCount = IndexCount;
    public Topology Topology = Topology;

    /// <summary>How many triangles, lines or points the run draws; indices short of a whole one draw nothing.</summary>
    public readonly int PrimitiveCount => Topology switch
    {
        Topology.Triangles => IndexCount / 3,
        Topology.Lines => IndexCount / 2,
        Topology.LineStrip => Math.Max(IndexCount - 1, 0),
        _ => IndexCount,
    };

    internal readonly bool FitsIn(int totalIndexCount) =>
        FirstIndex >= 0 && IndexCount >= 0 && IndexCount <= totalIndexCount - FirstIndex;
}
