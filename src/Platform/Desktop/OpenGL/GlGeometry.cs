/*
 * Keeps in one vertex array how a mesh's streams, its indices and the instance data feed a draw.
 * The constructor wires the index buffer and the instance attributes once, SetLayout points the
 * remaining attributes at stream buffers, and the write methods refill those buffers. Draw depends
 * on the last layout, index count and index format given. Code that touches the vertex array's own
 * state goes through Bind first, because OpenGL applies such calls to whichever array is bound.
 */
using System.Buffers;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>
/// A vertex array with a buffer for each stream and one for the indices. Instances come from the device's buffer.
/// </summary>
internal sealed unsafe class GlGeometry : IGpuGeometry
{
    private readonly GlDevice _device;
    private readonly uint _vertexArray;
    private readonly uint _indices;
    /// <summary>
    /// A name stays 0 until BindStream first needs that stream.
    /// </summary>
    private readonly uint[] _streams = new uint[VertexAttribute.MaxStreams];

    private IndexFormat _indexFormat;
    private int _indexCount;
    private bool _hasColors;

    public GlGeometry(GlDevice device, uint instanceBuffer)
    {
        _device = device;
        _vertexArray = device.Gl.GenVertexArray();
        _indices = device.Gl.GenBuffer();

        var gl = Bind();
        // The vertex array remembers this binding, so WriteIndices and Draw only have to bind the
        // array to reach these indices.
        gl.BindBuffer(GLEnum.ElementArrayBuffer, _indices);
        gl.BindBuffer(GLEnum.ArrayBuffer, instanceBuffer);

        // The matrix's four columns, the tint and the instanced values are vectors in a row, in memory as in the shader.
        for (uint location = GpuInstance.MatrixLocation; location <= GpuInstance.LastLocation; location++)
        {
            // Four floats a location: the third one, MatrixLocation + 2, starts at byte 32.
            var offset = (location - GpuInstance.MatrixLocation) * 4 * sizeof(float);
            gl.EnableVertexAttribArray(location);
            gl.VertexAttribPointer(location, 4, GLEnum.Float, false, (uint)sizeof(GpuInstance), (void*)offset);
            gl.VertexAttribDivisor(location, 1);
        }
    }

    public void SetLayout(ReadOnlySpan<VertexAttribute> attributes)
    {
        var gl = Bind();
        // Attributes of an earlier layout would otherwise stay enabled and keep reading their old
        // streams.
        for (uint location = 0; location < GpuInstance.MatrixLocation; location++)
            gl.DisableVertexAttribArray(location);

        _hasColors = false;
        for (var i = 0; i < attributes.Length; i++)
        {
            var attribute = attributes[i];
            var location = (uint)attribute.Channel;
            if (location >= GpuInstance.MatrixLocation)
                continue;

            // The stride covers the whole list and the offset only the attributes before this one,
            // so list order is memory order within a stream.
            var stride = (uint)VertexAttribute.StrideOf(attributes, attribute.Stream);
            var offset = (void*)VertexAttribute.StrideOf(attributes[..i], attribute.Stream);
            var isNormalized = attribute.Format == VertexFormat.NormalizedByte;

            BindStream(attribute.Stream);
            gl.EnableVertexAttribArray(location);
            // This records the buffer bound by BindStream. WriteVertices refills that same buffer,
            // so layout and data can be set in either order.
            gl.VertexAttribPointer(location, attribute.Dimension, ToGl(attribute.Format), isNormalized, stride, offset);
            _hasColors |= attribute.Channel == VertexChannel.Color;
        }
    }

    public void WriteVertices(int stream, ReadOnlySpan<byte> vertices)
    {
        BindStream(stream);
        _device.Gl.BufferData(GLEnum.ArrayBuffer, vertices, GLEnum.DynamicDraw);
    }

    public void WriteIndices(ReadOnlySpan<int> indices, IndexFormat format)
    {
        (_indexFormat, _indexCount) = (format, indices.Length);
        if (format != IndexFormat.Bits16)
        {
            Bind().BufferData(GLEnum.ElementArrayBuffer, indices, GLEnum.DynamicDraw);
            return;
        }

        // The rented array may be longer than asked for, hence the slice at upload.
        var narrow = ArrayPool<ushort>.Shared.Rent(indices.Length);
        for (var i = 0; i < indices.Length; i++)
            narrow[i] = (ushort)indices[i];
        Bind().BufferData<ushort>(GLEnum.ElementArrayBuffer, narrow.AsSpan(0, indices.Length), GLEnum.DynamicDraw);
        ArrayPool<ushort>.Shared.Return(narrow);
    }

    public void Draw(SubMesh range, int instanceCount)
    {
        // Subtracting avoids the overflow that adding first and count could cause. With 36 indices
        // and a first of 30, at most 6 may be drawn.
        if (range.FirstIndex < 0 || range.IndexCount < 0 || range.IndexCount > _indexCount - range.FirstIndex)
            throw new ArgumentOutOfRangeException(nameof(range));

        var gl = Bind();
        // A disabled attribute reads a constant that belongs to the context, not to the vertex
        // array, so white is set again at each draw.
        if (!_hasColors)
            gl.VertexAttrib4((uint)VertexChannel.Color, 1f, 1f, 1f, 1f);

        var (type, size) = _indexFormat == IndexFormat.Bits16 ? (GLEnum.UnsignedShort, 2L) : (GLEnum.UnsignedInt, 4L);
        // OpenGL wants bytes here: first index 6 is byte 12 with 16-bit indices and byte 24 with
        // 32-bit ones.
        var offset = (void*)(range.FirstIndex * size);
        gl.DrawElementsInstanced(ToGl(range.Topology), (uint)range.IndexCount, type, offset, (uint)instanceCount);
    }

    public void Dispose()
    {
        var gl = _device.Gl;
        gl.DeleteVertexArray(_vertexArray);
        gl.DeleteBuffer(_indices);
        // OpenGL ignores the zeros of streams never used. The instance buffer is not owned here
        // and is left alone.
        gl.DeleteBuffers(_streams);
    }

    private static GLEnum ToGl(VertexFormat format) => format switch
    {
        VertexFormat.Float32 => GLEnum.Float,
        VertexFormat.Float16 => GLEnum.HalfFloat,
        _ => GLEnum.UnsignedByte,
    };

    private static GLEnum ToGl(Topology topology) => topology switch
    {
        Topology.Lines => GLEnum.Lines,
        Topology.LineStrip => GLEnum.LineStrip,
        Topology.Points => GLEnum.Points,
        _ => GLEnum.Triangles,
    };

    private void BindStream(int stream)
    {
        if (_streams[stream] == 0)
            _streams[stream] = _device.Gl.GenBuffer();
        _device.Gl.BindBuffer(GLEnum.ArrayBuffer, _streams[stream]);
    }

    private GL Bind()
    {
        _device.Gl.BindVertexArray(_vertexArray);
        return _device.Gl;
    }
}
