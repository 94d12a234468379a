namespace Kestrane.Task;

/// <summary>The error codes of the task framework itself; tasks may report others.</summary>
public enum KXTaskError
{
    None,
    Timeout,
    ListFailed,
}
