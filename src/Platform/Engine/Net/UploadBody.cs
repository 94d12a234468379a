namespace Engine;

/// <summary>What a request sends as its body. One upload may serve several requests: each reads it from the start.</summary>
public abstract class UploadBody
{
    private protected UploadBody() { }

    /// <summary>Sent as the body's Content-Type, unless the request sets that header itself.</summary>
    public string ContentType { get; set; } = "application/octet-stream";

    /// <summary>The bytes that will be sent.</summary>
    public abstract long Length { get; }

    /// <summary>Opens the body from its first byte. Called on the transfer's thread, once for every redirect that keeps it.</summary>
    internal abstract Stream Open();
}
