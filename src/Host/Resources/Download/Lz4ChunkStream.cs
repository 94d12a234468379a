namespace Kestrane;

/// <summary>
/// Unpacks a body that the server stores as chunks: flags, unpacked length, packed length (when compressed) and data, the
/// numbers in unsigned LEB128. No length is believed before it is checked against what is left to read and to produce.
/// </summary>
internal sealed class Lz4ChunkStream(byte[] body, ulong unpackedSize) : Stream
{
    private const uint Compressed = 1;
    private const uint FirstPassBit = 4;
    private const int LongestNumber = 10;

    private ReadOnlyMemory<byte> _input = body;
    private ReadOnlyMemory<byte> _chunk;
    private byte[] _unpacked = [];
    private ulong _bytesAllowed = unpackedSize;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        while (_chunk.IsEmpty && !_input.IsEmpty)
            _chunk = ReadChunk();

        var count = Math.Min(buffer.Length, _chunk.Length);
        _chunk.Span[..count].CopyTo(buffer);
        _chunk = _chunk[count..];
        return count;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    private ReadOnlyMemory<byte> ReadChunk()
    {
        var flags = (uint)ReadNumber();
        var isCompressed = (flags & Compressed) != 0;
        var length = ReadNumber();
        var packedLength = isCompressed ? ReadNumber() : length;
        if (packedLength > length)
            throw UnexpectedEnd();

        var data = Take(packedLength);
        if (isCompressed && flags >= FirstPassBit)
            throw new NotSupportedException("Chunks with multiple passes are not supported.");
        if (length > _bytesAllowed)
            throw new InvalidDataException("The chunks unpack to more than the size of the file.");

        _bytesAllowed -= length;
        return isCompressed ? Unpack(data.Span, length) : data;
    }

    private Memory<byte> Unpack(ReadOnlySpan<byte> block, ulong length)
    {
        Lz4Block.CheckLength(block.Length, (long)length);
        if (_unpacked.Length < (int)length)
            _unpacked = new byte[length];

        var output = _unpacked.AsMemory(0, (int)length);
        Lz4Block.Decode(block, output.Span);
        return output;
    }

    private ulong ReadNumber()
    {
        var number = 0ul;
        for (var i = 0; i < LongestNumber; i++)
        {
            var next = Take(1).Span[0];
            number |= (ulong)(next & 0x7F) << (7 * i);
            if (next < 0x80)
                break;
        }

        return number;
    }

    private ReadOnlyMemory<byte> Take(ulong count)
    {
        if (count > (ulong)_input.Length)
            throw UnexpectedEnd();

        var taken = _input[..(int)count];
        _input = _input[(int)count..];
        return taken;
    }

    private static EndOfStreamException UnexpectedEnd() => new("Unexpected end of stream");
}
