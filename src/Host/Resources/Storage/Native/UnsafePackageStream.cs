/*
 * Supplies the package side of NativeFileStream: reads and the close go to the native helper,
 * while writes and length changes raise.
 */
namespace Kestrane.IO;

/// <summary>A read-only, unbuffered stream over a file of the package.</summary>
public sealed class UnsafePackageStream(nint handle, long length) : NativeFileStream(handle, length)
{
    private const string ReadOnlyMessage = "A package file cannot be changed.";

    public override bool CanWrite => false;

    public override void Write(ReadOnlySpan<byte> buffer) => throw new NotImplementedException(ReadOnlyMessage);

    public override void SetLength(long value) => throw new NotImplementedException(ReadOnlyMessage);

    public override void Flush()
    {
    }

    /// <summary>
    /// FileOffset raises for a position outside 0 to int.MaxValue before the helper is called. The
    /// error code is dropped, so callers see only the count.
    /// </summary>
    private protected override int ReadNative(Span<byte> buffer) =>
        DefaultNativeIO.readPackageFile(_fd, buffer, FileOffset, out _);

    private protected override void CloseNative() => DefaultNativeIO.closePackageFile(_fd);
}
