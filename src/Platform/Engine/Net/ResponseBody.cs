namespace Engine;

/// <summary>Where the body of a response goes. One body serves one request.</summary>
public abstract class ResponseBody
{
    private protected ResponseBody() { }

    /// <summary>The bytes received; null for a body that is not kept in memory.</summary>
    public virtual byte[]? Bytes => null;

    /// <summary>The bytes as UTF-8 text; empty for a body that is not kept in memory.</summary>
    public string Text => Utf8Text.Decode(Bytes);

    /// <summary>Whether the request has succeeded, so that this is all of what was asked for.</summary>
    internal bool IsComplete { get; set; }

    /// <summary>Gives the stream that takes the body, or null to leave it unread. Called on the transfer's thread.</summary>
    internal abstract Stream? Open(bool isErrorPage);
}
