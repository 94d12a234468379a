/*
 * Adds writing, resizing and flushing to NativeFileStream for persistent files, and updates the
 * cached length along with the file so that Length needs no native call.
 */
namespace Kestrane.IO;

/// <summary>An unbuffered stream over a file of persistent storage. Once closed it ignores every call.</summary>
public sealed class UnsafePersistentStream(nint handle, long length) : NativeFileStream(handle, length)
{
    public override bool CanWrite => true;

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_fd == 0 || buffer.IsEmpty)
            return;

        Position += DefaultNativeIO.writePersistentFile(_fd, buffer, FileOffset);
        // Overwriting inside the file keeps the length, and writing past the end extends it: at
        // length 100, 20 bytes written at 50 leave 100, and at 90 they give 110.
        _length = Math.Max(_length, Position);
    }

    public override void SetLength(long value)
    {
        if (_fd == 0)
            return;

        ArgumentOutOfRangeException.ThrowIfNegative(value);
        // The helper takes a 32-bit length, so a larger value is refused before the cast could
        // wrap it. Position stays put, even beyond a shortened end.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, int.MaxValue);
        DefaultNativeIO.setPersistentFileLength(_fd, (int)value);
        _length = value;
    }

    public override void Flush()
    {
        if (_fd != 0)
            DefaultNativeIO.flushPersistentFile(_fd);
    }

    private protected override int ReadNative(Span<byte> buffer) =>
        DefaultNativeIO.readPersistentFile(_fd, buffer, FileOffset, out _);

    private protected override void CloseNative() => DefaultNativeIO.closePersistentFile(_fd);
}
