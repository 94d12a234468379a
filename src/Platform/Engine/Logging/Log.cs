using System.Diagnostics;
using System.Globalization;

namespace Engine;

public delegate void LogCallback(string message, string stackTrace, LogKind kind);

/// <summary>The engine log. Any thread may write to it.</summary>
public static class Log
{
    [ThreadStatic]
    private static Stack<LogCallback>? _running;

    // Entries from other threads that may wait for the main thread's listeners at once; a thread that floods the log is not
    // to fill the memory with them.
    private const int MaxWaitingForMainThread = 1000;

    private static int s_waitingForMainThread;
    private static int s_droppedForMainThread;

    // Whether an entry of each kind carries the stack of the code that wrote it.
    private static readonly bool[] s_tracesStack = [true, true, false, false, true];

    static Log()
    {
        ProcessState.Register(() =>
        {
            (Written, Enabled, Threshold, Filter) = (null, true, LogKind.Info, null);
            (WrittenOnMainThread, s_waitingForMainThread, s_droppedForMainThread) = (null, 0, 0);
            (s_tracesStack[(int)LogKind.Error], s_tracesStack[(int)LogKind.Assert]) = (true, true);
            (s_tracesStack[(int)LogKind.Warning], s_tracesStack[(int)LogKind.Info]) = (false, false);
            s_tracesStack[(int)LogKind.Exception] = true;
        });
        StaticHandlers.Register("Log.Written", () => Written, handler => Written -= handler);
        StaticHandlers.Register("Log.WrittenOnMainThread", () => WrittenOnMainThread, handler => WrittenOnMainThread -= handler);
    }

    /// <summary>Raised for every entry, on the thread that wrote it. No listener hears what it causes itself.</summary>
    public static event LogCallback? Written;

    /// <summary>
    /// Raised for every entry on the main thread: at once for the main thread's own, at the start of the next frame for those
    /// of other threads, in the order they were written. Past a thousand waiting, other threads' entries are counted and left
    /// out, and one entry says how many.
    /// </summary>
    public static event LogCallback? WrittenOnMainThread;

    /// <summary>While false, only exceptions are written.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// The least severe kind that is written: <see cref="LogKind.Info"/> writes all, <see cref="LogKind.Warning"/> leaves out
    /// information, <see cref="LogKind.Error"/> keeps errors alone. Exceptions are always written.
    /// </summary>
    public static LogKind Threshold
    {
        get;
        set => field = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Not a kind of entry.");
    } = LogKind.Info;

    /// <summary>Asked of each entry but exceptions that the switches let through, with its kind and message; false leaves it out.</summary>
    public static Func<LogKind, object, bool>? Filter { get; set; }

    public static void Info(string? message) => Write(LogKind.Info, message);

    /// <summary>Writes an entry about an object, which the entry names after its message.</summary>
    public static void Info(object? message, EngineObject? context) => Write(LogKind.Info, About(message, context));

    public static void InfoFormat(string format, params object?[] arguments) => Write(LogKind.Info, Format(format, arguments));

    public static void Warning(string? message) => Write(LogKind.Warning, message);

    /// <inheritdoc cref="Info(object, EngineObject)"/>
    public static void Warning(object? message, EngineObject? context) => Write(LogKind.Warning, About(message, context));

    public static void WarningFormat(string format, params object?[] arguments) => Write(LogKind.Warning, Format(format, arguments));

    public static void Error(string? message) => Write(LogKind.Error, message);

    /// <inheritdoc cref="Info(object, EngineObject)"/>
    public static void Error(object? message, EngineObject? context) => Write(LogKind.Error, About(message, context));

    public static void ErrorFormat(string format, params object?[] arguments) => Write(LogKind.Error, Format(format, arguments));

    public static void Assert(bool condition, string? message)
    {
        if (!condition)
            Write(LogKind.Assert, message);
    }

    public static void Assert(bool condition) => Assert(condition, "Assertion failed");

    public static void AssertFormat(bool condition, string format, params object?[] arguments)
    {
        if (!condition)
            Write(LogKind.Assert, Format(format, arguments));
    }

    public static void Exception(Exception exception)
    {
        var trace = exception.InnerException is { } cause ? $"{exception.StackTrace}\nCaused by {cause}" : exception.StackTrace;
        Publish($"{exception.GetType().Name}: {exception.Message}", trace ?? "", LogKind.Exception);
    }

    /// <summary>Writes an exception met while working on an object, which the entry names.</summary>
    public static void Exception(Exception exception, EngineObject? context)
    {
        var trace = exception.InnerException is { } cause ? $"{exception.StackTrace}\nCaused by {cause}" : exception.StackTrace;
        Publish(About($"{exception.GetType().Name}: {exception.Message}", context), trace ?? "", LogKind.Exception);
    }

    public static void Write(LogKind kind, string? message)
    {
        if (!Enabled && kind != LogKind.Exception || !Passes(kind))
            return;

        // Walking the stack is slow, so only the kinds that ask for it pay for it, and only when someone listens.
        if (Written is null && WrittenOnMainThread is null)
            return;
        var text = message ?? "Null";
        if (Filter is { } filter && !filter(kind, text))
            return;

        var trace = TracesStack(kind) ? new StackTrace(1).ToString() : "";
        Publish(text, trace, kind);
    }

    /// <summary>Whether an entry of that kind would be written now, as the switches stand: a way to skip costly messages.</summary>
    public static bool Writes(LogKind kind) => Enum.IsDefined(kind) && (Enabled || kind == LogKind.Exception) && Passes(kind);

    /// <summary>Whether entries of a kind carry the stack of the code that wrote them: faults do, unless told otherwise.</summary>
    public static bool TracesStack(LogKind kind) => Enum.IsDefined(kind) && s_tracesStack[(int)kind];

    public static void SetTracesStack(LogKind kind, bool traces)
    {
        if (!Enum.IsDefined(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of entry.");
        s_tracesStack[(int)kind] = traces;
    }

    // The kinds run from the most severe to the least, but exceptions come last and always pass.
    private static bool Passes(LogKind kind) => kind == LogKind.Exception || kind <= Threshold;

    private static string About(object? message, EngineObject? context) =>
        context is null ? message?.ToString() ?? "Null" : $"{message?.ToString() ?? "Null"} (on {context.Name})";

    private static string Format(string format, object?[] arguments)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, arguments);
        }
        catch (FormatException failure)
        {
            return $"{format} (not formatted: {failure.Message})";
        }
    }

    /// <summary>An entry for a fault in content, where the stack of the code that met it would tell nothing.</summary>
    internal static void WriteWithoutStack(LogKind kind, string message)
    {
        if ((Enabled || kind == LogKind.Exception) && Passes(kind))
            Publish(message, "", kind);
    }

    private static void Publish(string message, string stackTrace, LogKind kind)
    {
        Deliver(Written, message, stackTrace, kind);
        if (WrittenOnMainThread is null)
            return;

        if (MainThread.IsCurrent)
            Deliver(WrittenOnMainThread, message, stackTrace, kind);
        else
            PostToMainThread(message, stackTrace, kind);
    }

    private static void PostToMainThread(string message, string stackTrace, LogKind kind)
    {
        if (Interlocked.Increment(ref s_waitingForMainThread) > MaxWaitingForMainThread)
        {
            Interlocked.Decrement(ref s_waitingForMainThread);
            Interlocked.Increment(ref s_droppedForMainThread);
            return;
        }

        // The last entry that waited tells of those that were left out after it.
        MainThread.Post(() =>
        {
            var isLast = Interlocked.Decrement(ref s_waitingForMainThread) == 0;
            Deliver(WrittenOnMainThread, message, stackTrace, kind);
            if (isLast && Interlocked.Exchange(ref s_droppedForMainThread, 0) is var dropped and > 0)
                Deliver(WrittenOnMainThread, $"{dropped} log entries of other threads were left out.", "", LogKind.Warning);
        });
    }

    private static void Deliver(LogCallback? listeners, string message, string stackTrace, LogKind kind)
    {
        var running = _running ??= [];
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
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
