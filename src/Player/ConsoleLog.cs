using Engine;

namespace Player;

/// <summary>Prints the engine log, faults to standard error. Any thread may write.</summary>
internal sealed class ConsoleLog
{
    private readonly Lock _gate = new();
    private StringWriter? _heldFaults;
    private volatile bool _hasSeenException;

    public bool HasSeenException => _hasSeenException;

    public void Write(string message, string stackTrace, LogKind kind)
    {
        if (kind == LogKind.Exception)
            _hasSeenException = true;

        if (kind == LogKind.Info)
            Console.WriteLine(message);
        else
            WriteFault($"{kind}: {message}\n{(kind == LogKind.Exception ? stackTrace : "")}".TrimEnd());
    }

    /// <summary>Keeps faults back until <see cref="ReleaseFaults"/>, or for good.</summary>
    public void HoldFaults()
    {
        lock (_gate)
            _heldFaults ??= new StringWriter();
    }

    public void ReleaseFaults()
    {
        lock (_gate)
        {
            Console.Error.Write(_heldFaults?.ToString());
            _heldFaults = null;
        }
    }

    private void WriteFault(string text)
    {
        lock (_gate)
            (_heldFaults ?? Console.Error).WriteLine(text);
    }
}
