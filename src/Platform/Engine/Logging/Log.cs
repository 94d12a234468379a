using System.Diagnostics;

namespace Engine;

public delegate void LogCallback(string message, string stackTrace, LogKind kind);

/// <summary>The engine log. Any thread may write to it.</summary>
public static class Log
{
    [ThreadStatic]
    private static Stack<LogCallback>? _running;

    static Log()
    {
        ProcessState.Register(() => (Written, Enabled) = (null, true));
        StaticHandlers.Register("Log.Written", () => Written, handler => Written -= handler);
    }

    /// <summary>Raised for every entry, on the thread that wrote it. No listener hears what it causes itself.</summary>
    public static event LogCallback? Written;

    /// <summary>While false, only exceptions are written.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string? message) => Write(LogKind.Info, message);

    public static void Warning(string? message) => Write(LogKind.Warning, message);

    public static void Error(string? message) => Write(LogKind.Error, message);

    public static void Assert(bool condition, string? message)
    {
        if (!condition)
            Write(LogKind.Assert, message);
    }

    public static void Exception(Exception exception)
    {
        var trace = exception.InnerException is { } cause ? $"{exception.StackTrace}\nCaused by {cause}" : exception.StackTrace;
        Publish($"{exception.GetType().Name}: {exception.Message}", trace ?? "", LogKind.Exception);
    }

    public static void Write(LogKind kind, string? message)
    {
        if (!Enabled && kind != LogKind.Exception)
            return;

        // Walking the stack is slow, so only faults pay for it, and only when someone listens.
        if (Written is null)
            return;
        var trace = kind is LogKind.Info or LogKind.Warning ? "" : new StackTrace(1).ToString();
        Publish(message ?? "Null", trace, kind);
    }

    /// <summary>An entry for a fault in content, where the stack of the code that met it would tell nothing.</summary>
    internal static void WriteWithoutStack(LogKind kind, string message)
    {
        if (Enabled || kind == LogKind.Exception)
            Publish(message, "", kind);
    }

    private static void Publish(string message, string stackTrace, LogKind kind)
    {
        var running = _running ??= [];
        foreach (var listener in Delegate.EnumerateInvocationList(Written))
        {
            // A script's failure is logged while its listener is still running, and would make it fail again without end.
            if (running.Contains(listener))
                continue;

            running.Push(listener);
            try
            {
                listener(message, stackTrace, kind);
            }
            catch (Exception failure)
            {
                // Logging this would call the same listener again.
                Console.Error.WriteLine($"A log listener failed: {failure}");
            }
            finally
            {
                running.Pop();
            }
        }
    }
}
