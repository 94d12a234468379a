namespace Engine;

public enum LogKind
{
    Error,
    Assert,
    Warning,
    Info,
    Exception,
}
