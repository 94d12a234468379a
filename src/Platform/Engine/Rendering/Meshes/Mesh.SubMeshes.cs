namespace Engine.Rendering;

// What a sub-mesh reaches of the vertices, for culling, splitting or placing one part of a mesh on its own.
public sealed partial class Mesh
{
    /// <summary>The box around the vertices that a sub-mesh's indices reach; empty at the origin for a sub-mesh without any.</summary>
    /// <exception cref="InvalidOperationException">The mesh's copy in memory has been dropped.</exception>
    public Bounds GetSubMeshBounds(int subMesh)
    {
        var indices = IndicesOf(subMesh);
        if (indices.IsEmpty)
            return default;

        var positions = Positions;
        var bounds = new Bounds(positions[indices[0]], Vector3.Zero);
        foreach (var index in indices)
            bounds.Include(positions[index]);
        return bounds;
    }

    /// <summary>The lowest vertex that a sub-mesh's indices reach; 0 for a sub-mesh without any.</summary>
    /// <exception cref="InvalidOperationException">The mesh's copy in memory has been dropped.</exception>
    public int GetFirstVertex(int subMesh) => VertexSpanOf(subMesh).First;

    /// <summary>How many vertices lie from a sub-mesh's lowest to its highest, both included; 0 for a sub-mesh without any.</summary>
    /// <inheritdoc cref="GetFirstVertex(int)"/>
    public int GetVertexCount(int subMesh) => VertexSpanOf(subMesh).Count;

    private (int First, int Count) VertexSpanOf(int subMesh)
    {
        var indices = IndicesOf(subMesh);
        if (indices.IsEmpty)
            return (0, 0);

        var (lowest, highest) = (int.MaxValue, int.MinValue);
        foreach (var index in indices)
            (lowest, highest) = (Math.Min(lowest, index), Math.Max(highest, index));
        return (lowest, highest - lowest + 1);
    }
}
