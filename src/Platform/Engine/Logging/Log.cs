using System.Diagnostics;
using System.Globalization;
using System.Runtime.Loader;
using System.Text;

namespace Engine;

public delegate void LogCallback(string message, string stackTrace, LogKind kind);

/// <summary>
/// Takes an entry that the switches let through: its kind, its message, the stack it carries and the object it is about.
/// </summary>
public delegate void LogHandler(LogKind kind, string message, string stackTrace, EngineObject? context);

/// <summary>The engine log. Any thread may write to it.</summary>
public static class Log
{
    [ThreadStatic]
    private static Stack<LogCallback>? _running;

    [ThreadStatic]
    private static bool t_inHandler;

    // Entries from other threads that may wait for the main thread's listeners at once; a thread that floods the log is not
    // to fill the memory with them.
    private const int MaxWaitingForMainThread = 1000;

    // How many entries of each kind have passed the switches.
    private static readonly int[] s_counts = new int[Enum.GetValues<LogKind>().Length];

    private static int s_waitingForMainThread;
    private static int s_droppedForMainThread;

    // How much of the stack of the code that wrote it an entry of each kind carries.
    private static readonly StackTraceKind[] s_stackTraces =
        [StackTraceKind.Full, StackTraceKind.Full, StackTraceKind.None, StackTraceKind.None, StackTraceKind.Full];

    static Log()
    {
        ProcessState.Register(() =>
        {
            (Written, Enabled, Threshold, Filter) = (null, true, LogKind.Info, null);
            (WrittenOnMainThread, s_waitingForMainThread, s_droppedForMainThread) = (null, 0, 0);
            (s_stackTraces[(int)LogKind.Error], s_stackTraces[(int)LogKind.Assert]) = (StackTraceKind.Full, StackTraceKind.Full);
            (s_stackTraces[(int)LogKind.Warning], s_stackTraces[(int)LogKind.Info]) = (StackTraceKind.None, StackTraceKind.None);
            s_stackTraces[(int)LogKind.Exception] = StackTraceKind.Full;
            s_handler = null;
            Array.Clear(s_counts);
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

    private static LogHandler? s_handler;

    /// <summary>The engine's own handling of an entry: it names the object after the message and tells the listeners.</summary>
    public static LogHandler DefaultHandler { get; } = Publish;

    /// <summary>
    /// Where every entry goes once the switches let it through: <see cref="DefaultHandler"/> unless a game puts its own in
    /// its place, which may pass entries on to the one it replaced. Null puts the default back. It runs on the thread that
    /// wrote the entry, as <see cref="Written"/> does. What a handler writes itself goes to the default, so that it cannot call
    /// itself without end.
    /// </summary>
    public static LogHandler Handler
    {
        get => s_handler ?? DefaultHandler;
        set => s_handler = value == DefaultHandler ? null : value;
    }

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
    public static void Info(object? message, EngineObject? context) => Write(LogKind.Info, message?.ToString(), context);

    public static void InfoFormat(string format, params object?[] arguments) => Write(LogKind.Info, Format(format, arguments));

    /// <summary>Writes a formatted entry about an object, which the entry names after its message.</summary>
    public static void InfoFormat(EngineObject? context, string format, params object?[] arguments) =>
        Write(LogKind.Info, Format(format, arguments), context);

    public static void Warning(string? message) => Write(LogKind.Warning, message);

    /// <inheritdoc cref="Info(object, EngineObject)"/>
    public static void Warning(object? message, EngineObject? context) => Write(LogKind.Warning, message?.ToString(), context);

    public static void WarningFormat(string format, params object?[] arguments) => Write(LogKind.Warning, Format(format, arguments));

    /// <inheritdoc cref="InfoFormat(EngineObject, string, object[])"/>
    public static void WarningFormat(EngineObject? context, string format, params object?[] arguments) =>
        Write(LogKind.Warning, Format(format, arguments), context);

    public static void Error(string? message) => Write(LogKind.Error, message);

    /// <inheritdoc cref="Info(object, EngineObject)"/>
    public static void Error(object? message, EngineObject? context) => Write(LogKind.Error, message?.ToString(), context);

    public static void ErrorFormat(string format, params object?[] arguments) => Write(LogKind.Error, Format(format, arguments));

    /// <inheritdoc cref="InfoFormat(EngineObject, string, object[])"/>
    public static void ErrorFormat(EngineObject? context, string format, params object?[] arguments) =>
        Write(LogKind.Error, Format(format, arguments), context);

    /// <summary>Writes a formatted entry of any kind; a format that does not fit its arguments is written as it stands.</summary>
    public static void LogFormat(LogKind kind, string format, params object?[] arguments) =>
        LogFormat(kind, null, format, arguments);

    /// <summary>Writes a formatted entry of any kind about an object, which the entry names.</summary>
    public static void LogFormat(LogKind kind, EngineObject? context, string format, params object?[] arguments)
    {
        if (!Enum.IsDefined(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of entry.");
        if (Writes(kind))
            Write(kind, Format(format, arguments), context);
    }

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

    /// <summary>Writes an entry about an object when the condition fails, which the entry names after its message.</summary>
    public static void Assert(bool condition, string? message, EngineObject? context)
    {
        if (!condition)
            Write(LogKind.Assert, message, context);
    }

    /// <inheritdoc cref="Assert(bool, string, EngineObject)"/>
    public static void AssertFormat(bool condition, EngineObject? context, string format, params object?[] arguments)
    {
        if (!condition)
            Write(LogKind.Assert, Format(format, arguments), context);
    }

    public static void Exception(Exception exception) => Exception(exception, null);

    /// <summary>Writes an exception met while working on an object, which the entry names.</summary>
    public static void Exception(Exception exception, EngineObject? context)
    {
        var trace = exception.InnerException is { } cause ? $"{exception.StackTrace}\nCaused by {cause}" : exception.StackTrace;
        Count(LogKind.Exception);
        Handle(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", trace ?? "", context);
    }

    public static void Write(LogKind kind, string? message) => Write(kind, message, null);

    private static void Write(LogKind kind, string? message, EngineObject? context)
    {
        if (!Enabled && kind != LogKind.Exception || !Passes(kind))
            return;
        var text = message ?? "Null";
        if (Filter is { } filter && !filter(kind, text))
            return;

        Count(kind);

        // Walking the stack is slow, so only the kinds that ask for it pay for it, and only when someone hears of it.
        if (s_handler is null && Written is null && WrittenOnMainThread is null)
            return;
        Handle(kind, text, StackOf(kind), context);
    }

    /// <summary>
    /// How many entries of a kind have been written since the engine started, on any thread, whoever heard them: what a
    /// development overlay shows as a badge of errors. Entries that the switches or the filter left out are not counted.
    /// </summary>
    public static int CountOf(LogKind kind) => Enum.IsDefined(kind) ? Volatile.Read(ref s_counts[(int)kind]) : 0;

    /// <summary>Starts the counts of every kind again from 0, as an overlay's badge is cleared; the entries stay where they were written.</summary>
    public static void ResetCounts()
    {
        for (var kind = 0; kind < s_counts.Length; kind++)
            Interlocked.Exchange(ref s_counts[kind], 0);
    }

    /// <summary>Whether an entry of that kind would be written now, as the switches stand: a way to skip costly messages.</summary>
    public static bool Writes(LogKind kind) => Enum.IsDefined(kind) && (Enabled || kind == LogKind.Exception) && Passes(kind);

    /// <summary>Whether entries of a kind carry the stack of the code that wrote them: faults do, unless told otherwise.</summary>
    public static bool TracesStack(LogKind kind) => StackTraceFor(kind) != StackTraceKind.None;

    /// <summary>Gives entries of a kind the whole stack of the code that wrote them, or none.</summary>
    public static void SetTracesStack(LogKind kind, bool traces) =>
        SetStackTraceFor(kind, traces ? StackTraceKind.Full : StackTraceKind.None);

    /// <summary>How much of the stack of the code that wrote them entries of a kind carry.</summary>
    public static StackTraceKind StackTraceFor(LogKind kind) =>
        Enum.IsDefined(kind) ? s_stackTraces[(int)kind] : StackTraceKind.None;

    public static void SetStackTraceFor(LogKind kind, StackTraceKind trace)
    {
        if (!Enum.IsDefined(kind))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of entry.");
        if (!Enum.IsDefined(trace))
            throw new ArgumentOutOfRangeException(nameof(trace), trace, "Not a kind of stack trace.");
        s_stackTraces[(int)kind] = trace;
    }

    // Called from the private Write, which the log's own members call: the three frames below the caller's are the log's.
    private static string StackOf(LogKind kind)
    {
        switch (StackTraceFor(kind))
        {
            case StackTraceKind.Full:
                return new StackTrace(3).ToString();
            case StackTraceKind.ScriptsOnly:
                return ScriptFrames(new StackTrace(3));
            default:
                return "";
        }
    }

    private static string ScriptFrames(StackTrace stack)
    {
        var frames = new StringBuilder();
        foreach (var frame in stack.GetFrames())
        {
            if (frame.GetMethod()?.Module.Assembly is { } assembly && IsScript(assembly))
                frames.Append(new StackTrace(frame));
        }

        return frames.ToString();
    }

    // The scripts are loaded into a context that can be unloaded, and nothing else is; the proxies and the support library
    // that run beside them there are the engine's.
    private static bool IsScript(System.Reflection.Assembly assembly) =>
        AssemblyLoadContext.GetLoadContext(assembly) is { IsCollectible: true }
        && assembly.GetName().Name is not ("ScriptInterface" or "KX_MonoLib");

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
        {
            Count(kind);
            Handle(kind, message, "", null);
        }
    }

    private static void Count(LogKind kind) => Interlocked.Increment(ref s_counts[(int)kind]);

    private static void Handle(LogKind kind, string message, string stackTrace, EngineObject? context)
    {
        if (s_handler is not { } handler || t_inHandler)
        {
            Publish(kind, message, stackTrace, context);
            return;
        }

        t_inHandler = true;
        try
        {
            handler(kind, message, stackTrace, context);
        }
        catch (Exception failure)
        {
            var fault = $"The log handler failed: {failure.GetType().Name}: {failure.Message}";
            Publish(LogKind.Exception, fault, failure.StackTrace ?? "", null);
            Publish(kind, message, stackTrace, context);
        }
        finally
        {
            t_inHandler = false;
        }
    }

    private static void Publish(LogKind kind, string text, string stackTrace, EngineObject? context)
    {
        var message = context is null ? text : About(text, context);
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
