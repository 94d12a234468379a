/*
 * Serves reads from one position counted across both arrays, which seeking sets and each read
 * advances.
 */
namespace Engine.Audio;

/// <summary>Reads one array and then the rest of another from an offset on, as one stream, copying neither.</summary>
internal sealed class JoinedStream(byte[] first, byte[] second, int secondStart) : Stream
{
    private long _position;

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => first.Length + (long)(second.Length - secondStart);

    public override long Position
    {
        get => _position;
        // Out-of-range positions land on the nearest end instead of throwing, which keeps the
        // slices in Read within bounds.
        set => _position = Math.Clamp(value, 0, Length);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var read = 0;
        // Loops so that a read across the seam fills the buffer from both arrays; it comes back
        // short only at the end.
        while (read < buffer.Length && _position < Length)
        {
            // With 100 bytes in the first array and a start of 40, position 130 reads index 70 of
            // the second.
            var source = _position < first.Length
                ? first.AsSpan((int)_position)
                : second.AsSpan(secondStart + (int)(_position - first.Length));
            var count = Math.Min(source.Length, buffer.Length - read);
            source[..count].CopyTo(buffer[read..]);
            (read, _position) = (read + count, _position + count);
        }

        return read;
    }

    /// <summary>
    /// An offset from the end is added, so a negative one reaches back.
    /// </summary>
    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => _position + offset,
        _ => Length + offset,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
