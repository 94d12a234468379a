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

    /// <summary>The body arrived whole, but is not what its receiver reads: no image for a texture, no sound for a clip.</summary>
    DataProcessingError,
}
