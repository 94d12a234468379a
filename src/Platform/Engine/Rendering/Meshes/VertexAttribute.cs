namespace Engine.Rendering;

public enum VertexChannel
{
    Position,
    Normal,
    Tangent,
    Color,
    Uv0,
    Uv1,
    Uv2,
    Uv3,

    // The device has no attribute locations left for these: a mesh keeps them for scripts and tools, and draws without.
    Uv4,
    Uv5,
    Uv6,
    Uv7,
}

public enum VertexFormat
{
    Float32,
    Float16,

    /// <summary>A byte that reads as 0 to 1.</summary>
    NormalizedByte,
}

/// <summary>Where and how one channel is stored: 1 to 4 numbers in each vertex record of a stream.</summary>
public struct VertexAttribute(VertexChannel channel, VertexFormat format, int dimension, int stream = 0) : IEquatable<VertexAttribute>
{
    public const int MaxStreams = 12;

    public VertexChannel Channel = channel;
    public VertexFormat Format = format;
    public int Dimension = dimension;
    public int Stream = stream;

    public readonly int SizeInBytes => Dimension * SizeOf(Format);

    /// <summary>The bytes of one number of that format.</summary>
    public static int SizeOf(VertexFormat format) => format switch { VertexFormat.Float32 => 4, VertexFormat.Float16 => 2, _ => 1 };

    /// <summary>Whether a mesh could hold it: a known channel and format, 1 to 4 numbers, and a stream below <see cref="MaxStreams"/>.</summary>
    public readonly bool IsValid =>
        Channel is >= VertexChannel.Position and <= VertexChannel.Uv7
        && Format is >= VertexFormat.Float32 and <= VertexFormat.NormalizedByte
        && Dimension is >= 1 and <= 4
        && Stream is >= 0 and < MaxStreams;

    public static bool operator ==(VertexAttribute left, VertexAttribute right) => left.Equals(right);

    public static bool operator !=(VertexAttribute left, VertexAttribute right) => !left.Equals(right);

    public readonly bool Equals(VertexAttribute other) =>
        (Channel, Format, Dimension, Stream) == (other.Channel, other.Format, other.Dimension, other.Stream);

    public override readonly bool Equals(object? obj) => obj is VertexAttribute other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Channel, Format, Dimension, Stream);

    public override readonly string ToString() => $"{Channel}: {Dimension} x {Format}, stream {Stream}";

    /// <summary>The size of one vertex record of a stream of a layout.</summary>
    public static int StrideOf(VertexAttribute[] layout, int stream)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return StrideOf(layout.AsSpan(), stream);
    }

    /// <summary>
    /// Where a channel starts in the vertex records of its stream, in bytes, as a layout lays the channels out in its order;
    /// -1 where the layout has no such channel.
    /// </summary>
    public static int OffsetOf(VertexAttribute[] layout, VertexChannel channel)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var index = Array.FindIndex(layout, attribute => attribute.Channel == channel);
        return index < 0 ? -1 : StrideOf(layout.AsSpan(0, index), layout[index].Stream);
    }

    /// <summary>The size of one vertex record of a stream.</summary>
    [HiddenFromScripts]
    public static int StrideOf(ReadOnlySpan<VertexAttribute> layout, int stream)
    {
        var stride = 0;
        foreach (var attribute in layout)
            stride += attribute.Stream == stream ? attribute.SizeInBytes : 0;
        return stride;
    }
}
