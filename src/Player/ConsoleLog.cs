using Engine;

namespace Player;

/// <summary>Prints the engine log, faults to standard error. Any thread may write.</summary>
internal sealed class ConsoleLog
{
    private volatile bool _hasSeenException;

    public bool HasSeenException => _hasSeenException;

    public void Write(string message, string stackTrace, LogKind kind)
    {
        if (kind == LogKind.Exception)
            _hasSeenException = true;

        if (kind == LogKind.Info)
            Console.WriteLine(message);
        else
            Console.Error.WriteLine($"{kind}: {message}\n{(kind == LogKind.Exception ? stackTrace : "")}".TrimEnd());
    }
}
