using System.Runtime.Intrinsics;

namespace Engine.Rendering;

/// <summary>Builds one mesh in world space out of many small ones.</summary>
internal sealed class MeshMerger
{
    // A batch of this size stays in the processor's cache until it is uploaded; beyond it, one more draw call is cheaper.
    private const int FullVertexCount = 8192;

    private SimpleVertex[] _vertices = new SimpleVertex[FullVertexCount];
    private int[] _indices = new int[FullVertexCount * 3 / 2];
    private int _vertexCount;
    private int _indexCount;
    private readonly Geometry _merged = new();
    private Color _tint = Color.White;
    private ByteColor _byteTint = ByteColor.White;

    public bool IsFull => _vertexCount >= FullVertexCount;

    public void Clear() => (_vertexCount, _indexCount) = (0, 0);

    /// <summary>Adds a mesh's triangles, moved into world space and tinted, with its indices counting on from those before.</summary>
    public void Add(Geometry geometry, SubMesh range, in GpuInstance instance)
    {
        var indices = geometry.IndicesOf(range);
        var vertices = geometry.MergeableVertices;
        MakeRoom(vertices.Length, indices.Length);

        var firstVertex = _vertexCount;
        var addedIndices = _indices.AsSpan(_indexCount, indices.Length);
        for (var i = 0; i < addedIndices.Length; i++)
            addedIndices[i] = firstVertex + indices[i];
        _indexCount += indices.Length;

        var added = _vertices.AsSpan(firstVertex, vertices.Length);
        _vertexCount += vertices.Length;
        var tint = ByteTintOf(instance.Tint);
        ref readonly var matrix = ref instance.ObjectToWorld;
        var (x, y, z, w) = (matrix.Column(0), matrix.Column(1), matrix.Column(2), matrix.Column(3));
        for (var i = 0; i < added.Length; i++)
        {
            ref readonly var vertex = ref vertices[i];
            ref var target = ref added[i];
            var position = vertex.Position;
            // As the matrix's own transform of a point rounds: x, then y and z added in with one rounding each, then w.
            var moved = Vector128.MultiplyAddEstimate(
                z, Vector128.Create(position.Z), Vector128.MultiplyAddEstimate(y, Vector128.Create(position.Y), x * position.X)) + w;
            // The position in one store that runs on over the colour, which is written next.
            moved.StoreUnsafe(ref target.Position.X);
            target.Color = vertex.Color == ByteColor.White ? tint : (ByteColor)(vertex.Color * instance.Tint);
            target.Uv = vertex.Uv;
        }
    }

    // Neighbours mostly share a tint, and rounding one to bytes costs more than moving the vertices of a sprite.
    private ByteColor ByteTintOf(Color tint)
    {
        if (!tint.Equals(_tint))
            (_tint, _byteTint) = (tint, tint);
        return _byteTint;
    }

    /// <summary>The result, good until the next one is finished.</summary>
    public Geometry Finish()
    {
        _merged.Fill(_vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount), Topology.Triangles);
        return _merged;
    }

    // A single mesh larger than a batch still goes in whole.
    private void MakeRoom(int vertexCount, int indexCount)
    {
        if (_vertexCount + vertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertexCount));
        if (_indexCount + indexCount > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indexCount));
    }
}
