namespace Kestrane;

/// <summary>A sink of the <see cref="Logger"/>.</summary>
public interface ILoggerTarget
{
    /// <summary>The kinds of message that it accepts.</summary>
    LogTargetType targetType { get; }

    void Info(string? message, object? context, LogImportance importance);

    void Warning(string? message, object? context, LogImportance importance);

    void Error(string? message, string stackTrace, object? context, LogImportance importance);
}
