using Engine;

namespace Fixtures;

public sealed record LogEntry(string Message, string StackTrace, LogKind Kind)
{
    public bool IsError => Kind is LogKind.Error or LogKind.Exception or LogKind.Assert;

    public override string ToString() => $"{Kind}: {Message}\n{StackTrace}".TrimEnd();
}

/// <summary>What the engine log has received, from any thread.</summary>
public sealed class LogRecorder
{
    private readonly List<LogEntry> _entries = [];

    public LogEntry[] Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    public string[] Messages(LogKind kind) => [.. Entries.Where(entry => entry.Kind == kind).Select(entry => entry.Message)];

    /// <summary>Removes the errors and exceptions logged so far, and returns their messages.</summary>
    public string[] TakeErrors() => [.. TakeErrorEntries().Select(entry => entry.Message)];

    public LogEntry[] TakeErrorEntries()
    {
        lock (_entries)
        {
            LogEntry[] errors = [.. _entries.Where(entry => entry.IsError)];
            _entries.RemoveAll(entry => entry.IsError);
            return errors;
        }
    }

    /// <summary>Forgets all but the errors, which the test must still take: a long run's log would weigh on the heap.</summary>
    public void ForgetAllButErrors()
    {
        lock (_entries)
            _entries.RemoveAll(entry => !entry.IsError);
    }

    public void Record(string message, string stackTrace, LogKind kind)
    {
        lock (_entries)
            _entries.Add(new LogEntry(message, stackTrace, kind));
    }

    public override string ToString() => string.Join('\n', Entries.AsEnumerable());
}
