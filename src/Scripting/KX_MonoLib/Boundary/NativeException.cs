namespace KX_Mono;

/// <summary>A copy of a host exception that was handed to the scripts as a value.</summary>
public sealed class NativeException(string? message, string? stackTrace) : Exception(message)
{
    public override string? StackTrace => stackTrace;
}
