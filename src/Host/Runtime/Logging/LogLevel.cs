/*
 * Declared in rising severity, because Logger filters by comparing the values.
 */
namespace Kestrane;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
