using Engine;

/// <summary>The outcome of a <see cref="WWWRequest"/>, valid only while its callback runs.</summary>
public sealed class WWWResponse : IDisposable
{
    public string? url;

    /// <summary>The finished request with its body and headers; set on success only.</summary>
    public HttpRequest? www;

    public string? error;
    public bool IsSuccess;

    public void Dispose()
    {
        www?.Dispose();
        www = null;
    }
}
