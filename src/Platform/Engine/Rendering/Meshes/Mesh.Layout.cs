namespace Engine.Rendering;

// What the vertex records and the indices are made of: the layout, how to find a channel in it, and the GPU's copies.
public sealed partial class Mesh
{
    /// <summary>How many streams hold at least one channel.</summary>
    public int VertexBufferCount
    {
        get
        {
            var count = 0;
            for (var stream = 0; stream < VertexAttribute.MaxStreams; stream++)
                count += _geometry.Vertices.StrideOf(stream) > 0 ? 1 : 0;
            return count;
        }
    }

    public int VertexAttributeCount => _geometry.Vertices.Layout.Length;

    /// <summary>Fills the list with the layout, in the order declared, and gives its length.</summary>
    public int GetVertexLayout(List<VertexAttribute> attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        attributes.Clear();
        foreach (var attribute in _geometry.Vertices.Layout)
            attributes.Add(attribute);
        return attributes.Count;
    }

    public VertexAttribute GetVertexAttribute(int index)
    {
        var layout = _geometry.Vertices.Layout;
        if ((uint)index >= layout.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {layout.Length} vertex attributes.");
        return layout[index];
    }

    /// <summary>How many numbers the channel has in each vertex; 0 when the mesh lacks it.</summary>
    public int GetAttributeDimension(VertexChannel channel) => FindAttribute(channel)?.Dimension ?? 0;

    /// <exception cref="ArgumentException">The mesh lacks the channel.</exception>
    public VertexFormat GetAttributeFormat(VertexChannel channel) =>
        FindAttribute(channel)?.Format ?? throw new ArgumentException($"'{Name}' has no {channel}.", nameof(channel));

    /// <summary>The stream that holds the channel; -1 when the mesh lacks it.</summary>
    public int GetAttributeStream(VertexChannel channel) => FindAttribute(channel)?.Stream ?? -1;

    /// <summary>Where the channel starts in its stream's vertex record, in bytes; -1 when the mesh lacks it.</summary>
    public int GetAttributeOffset(VertexChannel channel)
    {
        var layout = _geometry.Vertices.Layout;
        var index = _geometry.Vertices.IndexOf(channel);
        return index < 0 ? -1 : VertexAttribute.StrideOf(layout[..index], layout[index].Stream);
    }

    /// <summary>The size of one vertex record of a stream; 0 for a stream without channels.</summary>
    public int GetVertexStride(int stream) => StrideOf(stream);

    /// <summary>
    /// Declares how many indices there are and how large each is on the GPU, and zeroes them. The sub-meshes stay as they
    /// were, for <see cref="SetSubMesh"/> to mark out again.
    /// </summary>
    public void SetIndexLayout(int indexCount, IndexFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (!Enum.IsDefined(format))
            throw new ArgumentOutOfRangeException(nameof(format));

        _geometry.Changed();
        _geometry.Indices.Clear();
        _geometry.Indices.AddRange(new int[indexCount]);
        _baseVertices.Clear();
        IndexFormat = format;
    }

    /// <summary>Scripts cannot reach the device's buffers here; 0.</summary>
    public nint GetNativeVertexBufferPtr(int stream) => Unsupported.Report<nint>("Native vertex buffer pointers");

    /// <inheritdoc cref="GetNativeVertexBufferPtr"/>
    public nint GetNativeIndexBufferPtr() => Unsupported.Report<nint>("Native index buffer pointers");

    private VertexAttribute? FindAttribute(VertexChannel channel) =>
        _geometry.Vertices.IndexOf(channel) is >= 0 and var index ? _geometry.Vertices.Layout[index] : null;
}
