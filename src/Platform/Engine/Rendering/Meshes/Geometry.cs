using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>Vertices, indices and sub-meshes with their copy on the GPU: what meshes and sprites are to the pipeline.</summary>
internal sealed class Geometry
{
    // Above this, transforming the vertices each frame costs more than the draw call that it saves.
    private const int MaxMergedVertices = 300;

    [Saved] private VertexData _vertices = new();
    [Saved] private List<int> _indices = [];
    [Saved] private List<SubMesh> _subMeshes = [];
    [Saved] private IndexFormat _indexFormat;

    private GpuLease<IGpuGeometry>? _lease;
    private List<SimpleVertex>? _simpleVertices;
    private Bounds _bounds;
    private bool _isDrawable;
    private Derived _current;

    /// <summary>What is worked out from the data, and so has to be done again after a change.</summary>
    [Flags]
    private enum Derived
    {
        Check = 1,
        Bounds = 2,
        SimpleVertices = 4,
        Upload = 8,
    }

    public VertexData Vertices => _vertices;

    /// <summary>False once the copy in memory has been dropped; only the one on the GPU is left.</summary>
    public bool IsReadable { get; private set; } = true;

    public List<int> Indices => _indices;

    public List<SubMesh> SubMeshes => _subMeshes;

    /// <summary>The format asked for, unless there are more vertices than it can count.</summary>
    public IndexFormat IndexFormat
    {
        get => _vertices.Count > ushort.MaxValue + 1 ? IndexFormat.Bits32 : _indexFormat;
        set => (_indexFormat, _current) = (value, default);
    }

    public Bounds Bounds
    {
        get
        {
            if (Refresh(Derived.Bounds))
                _bounds = _vertices.IsConsistent ? _vertices.MeasureBounds() : default;
            return _bounds;
        }
    }

    /// <summary>Whether the GPU can safely be handed this. A fault is logged once for each change of the data.</summary>
    private bool IsDrawable
    {
        get
        {
            if (Refresh(Derived.Check))
            {
                _isDrawable = IsConsistent();
                if (!_isDrawable)
                    Log.Error("A mesh is not drawn, because its indices or sub-meshes point past its data.");
            }

            return _isDrawable;
        }
    }

    /// <summary>The vertices for merging with other geometry; none when they are too many or would lose something.</summary>
    public ReadOnlySpan<SimpleVertex> MergeableVertices
    {
        get
        {
            if (Refresh(Derived.SimpleVertices))
                CollectSimpleVertices();
            return CollectionsMarshal.AsSpan(_simpleVertices);
        }
    }

    /// <summary>Counts the changes, for those who keep what they worked out from the data.</summary>
    public int Revision { get; private set; }

    /// <summary>To be called after every change to the vertices, indices or sub-meshes.</summary>
    public void Changed()
    {
        _current = IsReadable ? default : throw NotReadable();
        Revision++;
    }

    /// <summary>False when the sub-mesh is absent or empty, or the data does not add up.</summary>
    public bool TryGetDrawable(int subMesh, out SubMesh range)
    {
        range = (uint)subMesh < _subMeshes.Count ? _subMeshes[subMesh] : default;
        return range.IndexCount > 0 && IsDrawable;
    }

    public ReadOnlySpan<int> IndicesOf(SubMesh range) => IsReadable
        ? CollectionsMarshal.AsSpan(_indices).Slice(range.FirstIndex, range.IndexCount)
        : throw NotReadable();

    /// <summary>The vertex records of one stream, as laid out; empty for a stream without channels.</summary>
    public ReadOnlySpan<byte> RecordsOf(int stream) => IsReadable ? _vertices.BytesOf(stream) : throw NotReadable();

    public void Clear()
    {
        if (!IsReadable)
            throw NotReadable();
        _vertices.Clear();
        _indices.Clear();
        _subMeshes.Clear();
        Changed();
    }

    /// <summary>Replaces everything by one sub-mesh.</summary>
    public void Fill(ReadOnlySpan<SimpleVertex> newVertices, ReadOnlySpan<int> newIndices, Topology topology)
    {
        Clear();
        _vertices.Declare(newVertices.Length, SimpleVertex.Layout);
        MemoryMarshal.AsBytes(newVertices).CopyTo(_vertices.BytesOf(0));
        _indices.AddRange(newIndices);
        _subMeshes.Add(new SubMesh(0, newIndices.Length, topology));
    }

    public IGpuGeometry Upload()
    {
        if (_lease?.Resource is not { } onGpu)
        {
            if (!IsReadable)
                throw new InvalidOperationException("A mesh whose copy in memory was dropped cannot go to another GPU.");
            onGpu = GpuResources.Device.CreateGeometry();
            _lease = new GpuLease<IGpuGeometry>(this, onGpu);
            _current &= ~Derived.Upload;
        }

        if (Refresh(Derived.Upload))
            WriteTo(onGpu);
        return onGpu;
    }

    public void ReleaseFromGpu() => _lease?.Release();

    /// <summary>
    /// Sends the data to the GPU and frees the copy in memory. The counts, the sub-meshes and the bounds stay known; the
    /// geometry is no longer merged with others, since that needs its vertices.
    /// </summary>
    public void DropCpuCopy()
    {
        if (!IsReadable)
            return;

        Upload();
        _ = (Bounds, IsDrawable);
        _simpleVertices = null;
        _current |= Derived.SimpleVertices;
        _vertices.DropBytes();
        CollectionsMarshal.SetCount(_indices, 0);
        _indices.Capacity = 0;
        IsReadable = false;
    }

    private static InvalidOperationException NotReadable() =>
        new("The mesh was sent to the GPU without its copy in memory, so it cannot be read or changed.");

    private bool Refresh(Derived part)
    {
        var isStale = (_current & part) == 0;
        _current |= part;
        return isStale;
    }

    private void WriteTo(IGpuGeometry onGpu)
    {
        onGpu.SetLayout(_vertices.Layout);
        for (var stream = 0; stream < VertexAttribute.MaxStreams; stream++)
        {
            if (_vertices.BytesOf(stream) is { IsEmpty: false } bytes)
                onGpu.WriteVertices(stream, bytes);
        }

        onGpu.WriteIndices(CollectionsMarshal.AsSpan(_indices), IndexFormat);
    }

    private bool IsConsistent()
    {
        foreach (var subMesh in _subMeshes)
        {
            if (!subMesh.FitsIn(_indices.Count))
                return false;
        }

        return _vertices.IsConsistent && _vertices.HasAll(CollectionsMarshal.AsSpan(_indices));
    }

    private void CollectSimpleVertices()
    {
        _simpleVertices?.Clear();
        if (_vertices.Count > MaxMergedVertices || !HasSimpleLayout())
            return;

        _simpleVertices ??= [];
        for (var i = 0; i < _vertices.Count; i++)
        {
            _simpleVertices.Add(new SimpleVertex(
                (Vector3)_vertices.ValueAt(VertexChannel.Position, i),
                (Color)_vertices.ValueAt(VertexChannel.Color, i, Vector4.One),
                (Vector2)_vertices.ValueAt(VertexChannel.Uv0, i)));
        }
    }

    private bool HasSimpleLayout()
    {
        foreach (var attribute in _vertices.Layout)
        {
            if (attribute is not ({ Channel: VertexChannel.Position }
                or { Channel: VertexChannel.Color, Format: VertexFormat.NormalizedByte }
                or { Channel: VertexChannel.Uv0, Dimension: <= 2 }))
                return false;
        }

        return true;
    }
}
