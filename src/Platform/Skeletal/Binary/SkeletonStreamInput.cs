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
        if (length > 1)
            Seek(length - 1);
    }

    public byte ReadByte() => _stream.ReadByte() is var next and >= 0
        ? (byte)next
        : throw new SkeletonFormatException($"The skeleton ends at byte {Position}, before its data does.");

    public sbyte ReadSByte() => (sbyte)ReadByte();

    public bool ReadBoolean() => ReadByte() != 0;

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Fill(4));

    public int ReadInt() => BinaryPrimitives.ReadInt32BigEndian(Fill(4));

    public int ReadInt(bool optimizePositive)
    {
        var value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var next = ReadByte();
            value |= (shift == 28 ? next & 0x0F : next & 0x7F) << shift;
            if ((next & 0x80) == 0 || shift == 28)
                break;
        }

        return optimizePositive ? value : (int)((uint)value >> 1) ^ -(value & 1);
    }

    public string? ReadString()
    {
        var length = ReadInt(true);
        if (length <= 1)
            return length == 0 ? null : "";
        if (length - 1 > Remaining || length < 0)
            throw new SkeletonFormatException($"A string of {length - 1} bytes at byte {Position} runs past the end.");
        var bytes = length - 1 <= _buffer.Length ? _buffer.AsSpan(0, length - 1) : new byte[length - 1];
        _stream.ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public string? ReadStringRef()
    {
        var index = ReadInt(true);
        if (index == 0)
            return null;
        var table = strings ?? throw new SkeletonFormatException("A string reference comes before the string table.");
        return (uint)(index - 1) < (uint)table.Length
            ? table[index - 1]
            : throw new SkeletonFormatException($"String reference {index} is outside the table of {table.Length}.");
    }

    private ReadOnlySpan<byte> Fill(int count)
    {
        if (count > Remaining)
            throw new SkeletonFormatException($"The skeleton ends at byte {Position}, before its data does.");
        _stream.ReadExactly(_buffer, 0, count);
        return _buffer.AsSpan(0, count);
    }
}
