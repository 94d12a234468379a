using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>Builds one mesh in world space out of many small ones.</summary>
internal sealed class MeshMerger
{
    // A batch of this size stays in the processor's cache until it is uploaded; beyond it, one more draw call is cheaper.
    private const int FullVertexCount = 8192;

    private readonly List<SimpleVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly Geometry _merged = new();

    public bool IsFull => _vertices.Count >= FullVertexCount;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void Add(Geometry geometry, SubMesh range, in GpuInstance instance)
    {
        foreach (var index in geometry.IndicesOf(range))
            _indices.Add(_vertices.Count + index);

        var matrix = instance.ObjectToWorld;
        var tint = (ByteColor)instance.Tint;
        foreach (ref readonly var vertex in geometry.MergeableVertices)
        {
            var color = vertex.Color == ByteColor.White ? tint : (ByteColor)(vertex.Color * instance.Tint);
            _vertices.Add(new SimpleVertex(matrix.TransformPoint(vertex.Position), color, vertex.Uv));
        }
    }

    /// <summary>The result, good until the next one is finished.</summary>
    public Geometry Finish()
    {
        _merged.Fill(CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_indices), Topology.Triangles);
        return _merged;
    }
}
