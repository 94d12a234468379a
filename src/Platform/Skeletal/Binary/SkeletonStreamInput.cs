/*
 * Serves the primitives of a skeleton binary from a seekable stream, beginning wherever that
 * stream stands. Fixed-size values are copied into a small shared buffer by Fill, and strings are
 * read into that buffer or a new array. Lengths are checked against Remaining first, which needs
 * the stream's length and is one reason why it must be able to seek.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skeletal;

/// <summary>Reads a skeleton binary through a seekable stream; the same checks as the byte-array reader.</summary>
public sealed class SkeletonStreamInput : ISkeletonInput
{
    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[32];

    public SkeletonStreamInput(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek)
            throw new ArgumentException("A skeleton is read from a stream that can seek.", nameof(stream));
        _stream = stream;
    }

    public string?[]? strings { get; set; }

    /// <summary>
    /// Capped so that a stream with more than int.MaxValue bytes left does not wrap to a negative
    /// number.
    /// </summary>
    public int Remaining => (int)Math.Min(int.MaxValue, _stream.Length - _stream.Position);

    private int Position => (int)_stream.Position;

    public int Seek(int offset)
    {
        if (offset < -Position || offset > Remaining)
            throw new SkeletonFormatException($"A move of {offset} bytes from {Position} leaves the {_stream.Length} bytes.");
        return (int)_stream.Seek(offset, SeekOrigin.Current);
    }

    public void SeekString()
    {
        var length = ReadInt(true);
        // Seek itself rejects a length past the end, so no check is needed here.
        if (length > 1)
            Seek(length - 1);
    }

    /// <summary>
    /// Stream.ReadByte returns -1 at the end, which the pattern turns into a format error instead
    /// of the byte 0xFF.
    /// </summary>
    public byte ReadByte() => _stream.ReadByte() is var next and >= 0
        ? (byte)next
        : throw new SkeletonFormatException($"The skeleton ends at byte {Position}, before its data does.");

    public sbyte ReadSByte() => (sbyte)ReadByte();

    public bool ReadBoolean() => ReadByte() != 0;

    public float ReadFloat() => BinaryFormat.Finite(this, BinaryPrimitives.ReadSingleBigEndian(Fill(4)));

    public int ReadInt() => BinaryPrimitives.ReadInt32BigEndian(Fill(4));

    public int ReadInt(bool optimizePositive) => BinaryFormat.DecodeVarInt(this, optimizePositive);

    public string? ReadString()
    {
        var length = ReadInt(true);
        if (length <= 1)
            return length == 0 ? null : "";
        // Checked before the array is made, so a damaged length cannot cause a huge allocation.
        if (length - 1 > Remaining || length < 0)
            throw new SkeletonFormatException($"A string of {length - 1} bytes at byte {Position} runs past the end.");
        var bytes = length - 1 <= _buffer.Length ? _buffer.AsSpan(0, length - 1) : new byte[length - 1];
        _stream.ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public string? ReadStringRef() => BinaryFormat.Reference(strings, ReadInt(true));

    /// <summary>
    /// The returned span lies over the shared buffer and holds only until the next read, so callers
    /// decode it at once. The count must not exceed the buffer's 32 bytes.
    /// </summary>
    private ReadOnlySpan<byte> Fill(int count)
    {
        if (count > Remaining)
            throw new SkeletonFormatException($"The skeleton ends at byte {Position}, before its data does.");
        _stream.ReadExactly(_buffer, 0, count);
        return _buffer.AsSpan(0, count);
    }
}
