namespace Engine;

public enum LogKind
{
    Error,
    Assert,
    Warning,
    Info,
    Exception,
}

/// <summary>How much of the stack an entry carries.</summary>
public enum StackTraceKind
{
    None,

    /// <summary>Only the calls in the game's scripts, without the engine's and the host's below and between them.</summary>
    ScriptsOnly,

    Full,
}
