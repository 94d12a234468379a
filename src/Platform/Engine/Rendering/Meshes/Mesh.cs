using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Geometry to draw. Fill it channel by channel, or declare a layout and write whole vertex records. Changes reach the GPU
/// when it is next drawn, and refilling a mesh that was as large before allocates nothing.
/// </summary>
public sealed partial class Mesh : Asset
{
    [Saved] private Geometry _geometry = new();
    [Saved] private bool _hasFixedBounds;
    [Saved] private Bounds _fixedBounds;

    public int VertexCount => _geometry.Vertices.Count;

    /// <summary>The size of an index on the GPU. A mesh with too many vertices for 16 bits uses 32 by itself.</summary>
    public IndexFormat IndexFormat { get => _geometry.IndexFormat; set => _geometry.IndexFormat = value; }

    /// <summary>
    /// The box around the positions. Once set, it stays until <see cref="RecalculateBounds"/> or <see cref="Clear"/>.
    /// </summary>
    public Bounds Bounds
    {
        get => _hasFixedBounds ? _fixedBounds : _geometry.Bounds;
        set => (_hasFixedBounds, _fixedBounds) = (true, value);
    }

    public int SubMeshCount
    {
        get => _geometry.SubMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (SubMeshCount > value)
            {
                ReplaceIndices(SubMeshCount - 1, [], Topology.Triangles);
                _geometry.SubMeshes.RemoveAt(SubMeshCount - 1);
            }

            if (_baseVertices.Count > value)
                _baseVertices.RemoveRange(value, _baseVertices.Count - value);

            while (SubMeshCount < value)
                _geometry.SubMeshes.Add(new SubMesh(_geometry.Indices.Count, 0));
        }
    }

    internal Geometry Geometry => _geometry;

    public void Clear()
    {
        _geometry.Clear();
        _baseVertices.Clear();
        _blendShapes.Clear();
        _hasFixedBounds = false;
    }

    public void RecalculateBounds() => _hasFixedBounds = false;

    /// <summary>Gives each vertex the mean direction of the triangles around it, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        var positions = Positions;
        var normals = new Vector3[positions.Length];
        foreach (var corners in Triangles.Chunk(3))
        {
            var (a, b, c) = (positions[corners[0]], positions[corners[1]], positions[corners[2]]);
            var normal = Vector3.Cross(b - a, c - a);
            foreach (var corner in corners)
                normals[corner] += normal;
        }

        // Tiny triangles give sums too short for the engine's own normalising.
        Normals = Array.ConvertAll(normals, normal => normal.Length > 0 ? normal / normal.Length : normal);
    }

    public bool HasChannel(VertexChannel channel) => _geometry.Vertices.IndexOf(channel) >= 0;

    public VertexAttribute[] GetVertexLayout() => _geometry.Vertices.Layout.ToArray();

    /// <summary>Declares the vertex records and zeroes them. Within a stream the attributes lie in the order given.</summary>
    public void SetVertexLayout(int vertexCount, params VertexAttribute[] attributes)
    {
        _geometry.Vertices.Declare(vertexCount, attributes);
        _geometry.Changed();
    }

    /// <summary>Copies whole records, laid out as declared, into a stream.</summary>
    [HiddenFromScripts]
    public void SetVertexData<T>(ReadOnlySpan<T> records, int firstVertex = 0, int stream = 0)
        where T : unmanaged
    {
        var stride = StrideOf(stream);
        if (Unsafe.SizeOf<T>() != stride)
            throw new ArgumentException($"Stream {stream} of '{Name}' has records of {stride} bytes, not {Unsafe.SizeOf<T>()}.");
        WriteRecords(MemoryMarshal.AsBytes(records), stride, firstVertex, stream);
    }

    /// <summary>
    /// Copies whole records given as plain numbers, for a stream whose channels are all 32-bit floats: each record's numbers in
    /// the order of its channels.
    /// </summary>
    /// <exception cref="ArgumentException">The stream holds other formats, the numbers do not make whole records, or they do not fit.</exception>
    public void SetVertexData(float[] values, int firstVertex, int stream)
    {
        ArgumentNullException.ThrowIfNull(values);
        var stride = StrideOf(stream);
        var layout = _geometry.Vertices.Layout;
        foreach (var attribute in layout)
        {
            if (attribute.Stream == stream && attribute.Format != VertexFormat.Float32)
                throw new ArgumentException($"Stream {stream} of '{Name}' holds {attribute}, which plain numbers cannot fill.", nameof(values));
        }

        var numbers = stride / sizeof(float);
        if (numbers == 0 || values.Length % numbers != 0)
            throw new ArgumentException($"{values.Length} numbers do not make whole records of {numbers} for stream {stream} of '{Name}'.", nameof(values));
        WriteRecords(MemoryMarshal.AsBytes(values.AsSpan()), stride, firstVertex, stream);
    }

    /// <summary>A copy of a stream's vertex records as laid out, <see cref="GetVertexStride"/> bytes each; empty for a stream without channels.</summary>
    /// <exception cref="InvalidOperationException">The mesh's copy in memory has been dropped.</exception>
    public byte[] GetVertexData(int stream)
    {
        _ = StrideOf(stream);
        return _geometry.RecordsOf(stream).ToArray();
    }

    private int StrideOf(int stream) => stream is >= 0 and < VertexAttribute.MaxStreams
        ? _geometry.Vertices.StrideOf(stream)
        : throw new ArgumentOutOfRangeException(nameof(stream), $"A mesh has the streams 0 to {VertexAttribute.MaxStreams - 1}.");

    private void WriteRecords(ReadOnlySpan<byte> bytes, int stride, int firstVertex, int stream)
    {
        if (firstVertex < 0 || bytes.Length / stride > VertexCount - firstVertex)
            throw new ArgumentException($"'{Name}' is declared with {VertexCount} vertices; these records do not fit.");

        _geometry.Changed();
        bytes.CopyTo(_geometry.Vertices.BytesOf(stream)[(firstVertex * stride)..]);
    }

    protected override void Release() => _geometry.ReleaseFromGpu();
}
