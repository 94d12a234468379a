/*
 * Serves one array as a request body, through a new read-only stream per opening.
 */
namespace Engine;

/// <summary>Sends bytes held in memory.</summary>
public sealed class RawUpload(byte[] data) : UploadBody
{
    /// <summary>
    /// Not copied, so the caller's later writes to the array show here.
    /// </summary>
    public byte[] Data { get; } = data ?? throw new ArgumentNullException(nameof(data));

    public override long Length => Data.Length;

    internal override Stream Open() => new MemoryStream(Data, writable: false);
}
