/*
 * Stores vertices as byte arrays, one per stream, in which the channels of a stream lie
 * interleaved in layout order. Declare or Resize sets the vertex count first; Write and Read then
 * move one channel at a time, going through Vector4 where a conversion is needed. Strides and
 * offsets are computed from the layout on demand, so a layout change must be followed by Grow
 * before the bytes are used.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>Vertices in a declared layout. The streams keep their capacity, so refilling allocates nothing.</summary>
internal sealed class VertexData
{
    [Saved] private int _count;
    [Saved] private List<VertexAttribute> _layout = [];
    /// <summary>
    /// Indexed by stream number. An array may be longer than its records need, so go through
    /// BytesOf for the part in use.
    /// </summary>
    [Saved] private List<byte[]> _streams = [];

    private bool _isDropped;

    public int Count => _count;

    /// <summary>
    /// A view of the list's own storage; do not hold it across a change to the layout.
    /// </summary>
    public ReadOnlySpan<VertexAttribute> Layout => CollectionsMarshal.AsSpan(_layout);

    /// <summary>False for stored data that does not add up.</summary>
    public bool IsConsistent
    {
        get
        {
            if (_count < 0 || !IsValidLayout(Layout))
                return false;

            // Spare capacity passes, a missing or short array does not. The product is taken as
            // long because 100,000,000 vertices of 32 bytes would overflow an int.
            foreach (var attribute in Layout)
            {
                var stored = attribute.Stream < _streams.Count ? _streams[attribute.Stream] : null;
                if (stored is null || stored.Length < (long)_count * StrideOf(attribute.Stream))
                    return false;
            }

            return true;
        }
    }

    public int StrideOf(int stream) => VertexAttribute.StrideOf(Layout, stream);

    /// <summary>
    /// Leaves out spare capacity, and gives an empty span for a stream without channels, which may
    /// have no array at all. The span is stale once Grow replaces the array.
    /// </summary>
    public Span<byte> BytesOf(int stream) =>
        StrideOf(stream) is > 0 and var stride ? _streams[stream].AsSpan(0, _count * stride) : default;

    public bool HasAll(ReadOnlySpan<int> indices)
    {
        foreach (var index in indices)
        {
            if (index < 0 || index >= _count)
                return false;
        }

        return true;
    }

    public int IndexOf(VertexChannel channel)
    {
        for (var i = 0; i < _layout.Count; i++)
        {
            if (_layout[i].Channel == channel)
                return i;
        }

        return -1;
    }

    /// <summary>Frees the vertex records but keeps their count and layout, for data that lives on the GPU alone.</summary>
    public void DropBytes()
    {
        // The list keeps its length, so stream numbers still index it.
        for (var stream = 0; stream < _streams.Count; stream++)
            _streams[stream] = [];
        _isDropped = true;
    }

    /// <summary>
    /// Leaves the arrays in place for reuse; Grow zeroes their old contents when vertices are added
    /// again.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _layout.Clear();
    }

    /// <summary>Starts over with zeroed vertices in the given layout.</summary>
    public void Declare(int vertexCount, ReadOnlySpan<VertexAttribute> attributes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        // Checked before anything is cleared, so a refused layout leaves the present vertices
        // intact.
        if (!IsValidLayout(attributes))
            throw new ArgumentException("A vertex layout names each channel once, with 1 to 4 numbers, in stream 0 to 11.");

        Clear();
        _layout.AddRange(attributes);
        // Clear has set the count to 0, so this zeroes the records from the first one on.
        Resize(vertexCount);
    }

    /// <summary>Keeps the vertices that remain; added ones are zero.</summary>
    public void Resize(int vertexCount)
    {
        // Runs before the count changes, because Grow zeroes only what lies between the old count
        // and the new.
        for (var stream = 0; stream < VertexAttribute.MaxStreams; stream++)
            Grow(stream, _count, vertexCount);
        _count = vertexCount;
    }

    /// <summary>Writes a channel of all vertices. <paramref name="given"/> tells how the values are laid out.</summary>
    public void Write<T>(VertexAttribute given, ReadOnlySpan<T> values)
        where T : unmanaged
    {
        // Expects one value per vertex, each as large as the given attribute. Room is made first,
        // since that can change both the layout and the array that the view points into.
        var target = ViewOf(MakeRoomFor(given));
        var source = MemoryMarshal.AsBytes(values);

        // Alone in its stream, the channel now has the very form of the values.
        if (target.Stride == target.Attribute.SizeInBytes)
        {
            source.CopyTo(target.Bytes);
            return;
        }

        // The stream is shared, so each value is converted to the declared form and set between
        // its neighbours.
        for (var i = 0; i < values.Length; i++)
            Encode(Decode(source[(i * given.SizeInBytes)..], given), target[i], target.Attribute);
    }

    /// <summary>
    /// Reads a channel of all vertices, in the form that <paramref name="wanted"/> tells; none if it is absent.
    /// </summary>
    public void Read<T>(VertexAttribute wanted, List<T> values)
        where T : unmanaged
    {
        if (_isDropped)
            throw new InvalidOperationException("The vertices were sent to the GPU without their copy in memory.");

        var index = IndexOf(wanted.Channel);
        // SetCount does not clear the elements it exposes; the loop below overwrites them. An
        // absent channel leaves the list empty.
        CollectionsMarshal.SetCount(values, index < 0 ? 0 : _count);
        if (index < 0)
            return;

        var source = ViewOf(index);
        var target = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(values));
        for (var i = 0; i < _count; i++)
            Encode(Decode(source[i], source.Attribute), target[(i * Unsafe.SizeOf<T>())..], wanted);
    }

    public Vector4 ValueAt(VertexChannel channel, int vertex, Vector4 whenAbsent = default) =>
        IndexOf(channel) is >= 0 and var index ? Decode(ViewOf(index)[vertex], _layout[index]) : whenAbsent;

    public Bounds MeasureBounds()
    {
        // Without this, an empty mesh would return the inverted starting box from below.
        if (_count == 0 || IndexOf(VertexChannel.Position) is not (>= 0 and var index))
            return default;

        var positions = ViewOf(index);
        // Starts inside out, so that the first position replaces both corners.
        var (min, max) = (Vector3.One * float.MaxValue, Vector3.One * float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            var position = (Vector3)Decode(positions[i], positions.Attribute);
            (min, max) = (Vector3.Min(min, position), Vector3.Max(max, position));
        }

        return Bounds.FromCorners(min, max);
    }

    private static bool IsValidLayout(ReadOnlySpan<VertexAttribute> attributes)
    {
        var seen = 0;
        foreach (var attribute in attributes)
        {
            // One bit per channel marks those seen: Position then Normal makes 3, and a second
            // Position hits bit 1. Validity is tested first, which keeps the shift within 0 to 11.
            if (!attribute.IsValid || (seen & 1 << (int)attribute.Channel) != 0)
                return false;
            seen |= 1 << (int)attribute.Channel;
        }

        return true;
    }

    private static Vector4 Decode(ReadOnlySpan<byte> bytes, VertexAttribute attribute)
    {
        // Numbers the channel does not store read as 0, except a colour's fourth, which reads as
        // 1, so three-number colours come out opaque.
        Span<float> numbers = [0, 0, 0, attribute.Channel == VertexChannel.Color ? 1 : 0];
        for (var i = 0; i < attribute.Dimension; i++)
        {
            numbers[i] = attribute.Format switch
            {
                VertexFormat.Float32 => MemoryMarshal.Read<float>(bytes[(i * 4)..]),
                VertexFormat.Float16 => (float)MemoryMarshal.Read<Half>(bytes[(i * 2)..]),
                _ => bytes[i] / 255f,
            };
        }

        return new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    private static void Encode(Vector4 value, Span<byte> bytes, VertexAttribute attribute)
    {
        // Numbers beyond the dimension are dropped. Bytes are clamped and rounded: 0.5 becomes
        // 128, and 1.7 becomes 255.
        for (var i = 0; i < attribute.Dimension; i++)
        {
            if (attribute.Format == VertexFormat.Float32)
                MemoryMarshal.Write(bytes[(i * 4)..], value[i]);
            else if (attribute.Format == VertexFormat.Float16)
                MemoryMarshal.Write(bytes[(i * 2)..], (Half)value[i]);
            else
                bytes[i] = (byte)MathF.Round(Math.Clamp(value[i], 0, 1) * 255);
        }
    }

    // A channel with a stream to itself takes the form of what is written; one that shares a stream keeps its declared form.
    private int MakeRoomFor(VertexAttribute given)
    {
        var index = IndexOf(given.Channel);
        if (index < 0)
        {
            index = _layout.Count;
            // A stream of its own spares the existing records from being laid out anew.
            _layout.Add(given with { Stream = FirstUnusedStream() });
        }
        else if (StrideOf(_layout[index].Stream) == _layout[index].SizeInBytes)
            _layout[index] = given with { Stream = _layout[index].Stream };

        // The new form may be wider: 100 colours going from 4 bytes to 16 need 1600 bytes instead
        // of 400. Equal counts skip the zeroing, as Write fills the channel next.
        Grow(_layout[index].Stream, _count, _count);
        return index;
    }

    private int FirstUnusedStream()
    {
        var stream = 0;
        // Ends by stream 11 at the latest: a channel is missing when this is called, so at most 11
        // of the 12 channels occupy streams.
        while (StrideOf(stream) > 0)
            stream++;
        return stream;
    }

    private void Grow(int stream, int oldCount, int newCount)
    {
        var stride = StrideOf(stream);
        if (stride == 0)
            return;

        // Must come before the reference below is taken, as adding to the list can move its
        // storage.
        while (_streams.Count <= stream)
            _streams.Add([]);

        ref var bytes = ref CollectionsMarshal.AsSpan(_streams)[stream];
        // Throws on overflow instead of wrapping to a wrong length.
        var length = checked(newCount * stride);
        // Grows by at least half to make repeated small additions cheap: 100 bytes asked to hold
        // 120 become 150. The reference puts the new array into the list.
        if (bytes.Length < length)
            Array.Resize(ref bytes, Math.Max(length, bytes.Length + bytes.Length / 2));
        // Reused capacity can hold old records. Going from 4 to 6 vertices of 12 bytes clears
        // bytes 48 to 71.
        if (newCount > oldCount)
            bytes.AsSpan((oldCount * stride)..length).Clear();
    }

    private ChannelView ViewOf(int index)
    {
        var attribute = _layout[index];
        // The channels before this one in the same stream make up its offset: after a 12-byte
        // position and a 4-byte colour, uvs start at 16.
        var offset = VertexAttribute.StrideOf(Layout[..index], attribute.Stream);
        return new ChannelView(attribute, BytesOf(attribute.Stream), offset, StrideOf(attribute.Stream));
    }

    private readonly ref struct ChannelView(VertexAttribute attribute, Span<byte> bytes, int offset, int stride)
    {
        public readonly VertexAttribute Attribute = attribute;
        public readonly Span<byte> Bytes = bytes;
        public readonly int Stride = stride;

        /// <summary>
        /// Runs on to the end of the stream, not just of the value; the attribute's dimension
        /// limits what is touched. With offset 16 and stride 24, vertex 2 starts at byte 64.
        /// </summary>
        public Span<byte> this[int vertex] => Bytes[(offset + vertex * Stride)..];
    }
}
