/*
 * Gives native handles the shape of a .NET Stream, with the bookkeeping here and the native calls
 * left to subclasses. The array and pointer overloads end in the span overloads, which hold the
 * actual logic. A read lets ReadNative fetch bytes at FileOffset and then advances Position by the
 * count. Nothing here locks, so calls on one instance must not overlap.
 */
using KX_Mono;

namespace Kestrane.IO;

/// <summary>An unbuffered stream over a native helper handle: each read is one call at the stream's own position.</summary>
public abstract class NativeFileStream : Stream, IUnsafeStream
{
    /// <summary>
    /// Zero means closed: reads then return 0, as at the end of a file.
    /// </summary>
    private protected nint _fd;
    private protected long _length;

    private protected NativeFileStream(nint handle, long length) => (_fd, _length) = (handle, length);

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override long Length => _length;

    /// <summary>
    /// Takes any value, even a negative one or one past the end; FileOffset checks the range when
    /// bytes are moved.
    /// </summary>
    public override long Position { get; set; }

    /// <summary>The helper takes 32-bit offsets; a position beyond them must not wrap round to the start of the file.</summary>
    private protected int FileOffset =>
        Position is >= 0 and <= int.MaxValue ? (int)Position : throw new IOException($"Position {Position} is out of range.");

    public override int Read(Span<byte> buffer)
    {
        if (_fd == 0)
            return 0;

        var count = ReadNative(buffer);
        Position += count;
        return count;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return Read(buffer.AsSpan(offset, count));
    }

    unsafe int IUnsafeStream.Read(byte* buffer, int offset, int count) => Read(Range(buffer, offset, count));

    public abstract override void Write(ReadOnlySpan<byte> buffer);

    public override void Write(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        Write(buffer.AsSpan(offset, count));
    }

    unsafe void IUnsafeStream.Write(byte* buffer, int offset, int count) => Write(Range(buffer, offset, count));

    /// <summary>
    /// Moves only Position, without a native call. With a length of 100, End and -10 give 90.
    /// </summary>
    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => Position + offset,
        SeekOrigin.End => Length + offset,
        _ => Position,
    };

    protected override void Dispose(bool disposing)
    {
        // The fields are cleared after the close, so a second Dispose finds 0 and does not close
        // the handle again.
        if (_fd != 0)
            CloseNative();

        (_fd, _length, Position) = (0, 0, 0);
        base.Dispose(disposing);
    }

    private protected abstract int ReadNative(Span<byte> buffer);

    private protected abstract void CloseNative();

    private static unsafe Span<byte> Range(byte* buffer, int offset, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // The offset counts from the start of the buffer, not of the file. A pointer carries no
        // length, so the caller must make sure that offset + count bytes are there.
        return new Span<byte>(buffer + offset, count);
    }
}
