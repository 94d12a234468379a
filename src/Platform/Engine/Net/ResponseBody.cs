namespace Engine;

/// <summary>Where the body of a response goes. One body serves one request.</summary>
public abstract class ResponseBody
{
    private HttpRequest? _request;

    private protected ResponseBody() { }

    /// <summary>The bytes received; null for a body that is not kept in memory.</summary>
    public virtual byte[]? Bytes => null;

    /// <summary>The bytes as UTF-8 text; empty for a body that is not kept in memory.</summary>
    public string Text => Utf8Text.Decode(Bytes);

    /// <summary>0..1 over the body, and 1 only when its request is done; 0 before the request is sent.</summary>
    public float Progress => _request is { IsSent: true } request ? request.Progress : 0;

    /// <summary>The bytes of the body received so far.</summary>
    public long ReceivedLength => (long)(_request?.ReceivedBytes ?? 0);

    /// <summary>The length of the body that the answer announces; -1 before the answer, or when it announces none.</summary>
    public long ExpectedLength => _request?.ExpectedBytes ?? -1;

    /// <summary>The Content-Type that the server gave the body; null before the answer, or when it gave none.</summary>
    public string? ContentType => _request?.GetResponseHeader("Content-Type");

    /// <summary>Why the body is not what was asked for: the request's failure, or one of reading it; null while there is none.</summary>
    public string? Error => _request is { } request ? request.Error : ReadFault;

    /// <summary>Why a body that arrived whole cannot be read as what it is meant to be; null when it can.</summary>
    internal virtual string? ReadFault => null;

    /// <summary>
    /// Called on the transfer's thread once the body has arrived whole from an answer that is no error, before the request
    /// ends on the main thread: a body that decodes what it received does it here, so that no frame waits for it.
    /// </summary>
    internal virtual void DecodeArrived() { }

    /// <summary>Whether the request has succeeded, so that this is all of what was asked for.</summary>
    /// <summary>Whether the whole body arrived: one cut short, by an abort, a failure or a limit, leaves it false.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Ties the body to the one request that fills it.</summary>
    internal void Attach(HttpRequest request)
    {
        if (_request is not null && _request != request)
            throw new ArgumentException("A response body serves one request, and this one has its own already.");
        _request = request;
    }

    /// <summary>Gives the stream that takes the body, or null to leave it unread. Called on the transfer's thread.</summary>
    internal abstract Stream? Open(bool isErrorPage);
}
