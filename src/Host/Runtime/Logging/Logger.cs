/*
 * Passes messages to the registered targets in list order. Info and Warning first check _level: at
 * LogLevel.Warning an Info is dropped and a Warning passes, whereas Error has no level check. The
 * targets and the level are static state, which the callback given to ProcessState puts back to
 * its starting values.
 */
using Engine;

namespace Kestrane;

/// <summary>The framework's logger: filters by level, then hands a message to each target that accepts its kind.</summary>
public static class Logger
{
    private const LogTargetType Everywhere = LogTargetType.Runtime | LogTargetType.Network;

    /// <summary>This build registers none.</summary>
    internal static readonly List<ILoggerTarget> _targets = [];
    internal static LogLevel _level = LogLevel.Debug;

    static Logger() => ProcessState.Register(() =>
    {
        _targets.Clear();
        _level = LogLevel.Debug;
    });

    public static void Info(string? message, object? context, LogTargetType mask, LogImportance importance)
    {
        if (_level > LogLevel.Info)
            return;

        foreach (var target in Targets(mask))
            target.Info(message, context, importance);
    }

    public static void Warning(string? message) => Warning(message, null, Everywhere);

    public static void Warning(string? message, object? context, LogTargetType mask)
    {
        if (_level > LogLevel.Warning)
            return;

        foreach (var target in Targets(mask))
            target.Warning(message, context, LogImportance.High);
    }

    public static void Error(string? message) => Error(message, null, Everywhere);

    public static void Error(string? message, object? context, LogTargetType mask)
    {
        // The stack trace is read inside the loop, so it costs nothing when no target matches.
        foreach (var target in Targets(mask))
            target.Error(message, Environment.StackTrace, context, LogImportance.High);
    }

    /// <summary>
    /// Evaluated lazily over the live list, so a target must not add or remove targets while
    /// handling a message.
    /// </summary>
    private static IEnumerable<ILoggerTarget> Targets(LogTargetType mask) =>
        _targets.Where(target => (target.targetType & mask) != 0);
}
