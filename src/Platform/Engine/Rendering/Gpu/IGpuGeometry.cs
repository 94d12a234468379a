namespace Engine.Rendering;

/// <summary>Vertex and index buffers on the GPU. The caller sees to it that no index points past the vertices.</summary>
[HiddenFromScripts]
public interface IGpuGeometry : IDisposable
{
    /// <summary>Within a stream the attributes lie back to back, in the order given.</summary>
    void SetLayout(ReadOnlySpan<VertexAttribute> attributes);

    void WriteVertices(int stream, ReadOnlySpan<byte> vertices);

    void WriteIndices(ReadOnlySpan<int> indices, IndexFormat format);
}
