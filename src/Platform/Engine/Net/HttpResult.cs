namespace Engine;

/// <summary>How a request ended.</summary>
public enum HttpResult
{
    InProgress,
    Success,

    /// <summary>The transfer broke, timed out, never began or was aborted.</summary>
    NetworkError,

    /// <summary>The server answered with a status other than success.</summary>
    HttpError,
}
