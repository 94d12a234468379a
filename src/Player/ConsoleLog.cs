using Engine;

namespace Player;

/// <summary>Prints the engine log, faults to standard error. Any thread may write.</summary>
internal sealed class ConsoleLog
{
    private readonly Lock _gate = new();
    private StringWriter? _heldFaults;
    private int _faultCount;
    private string? _firstFault;

    /// <summary>
    /// Whether an error, a failed assertion or an exception was logged. A script's exception reaches the log as an error
    /// through the glue, so the kind alone cannot tell exceptions apart.
    /// </summary>
    public bool HasSeenFault => Volatile.Read(ref _faultCount) > 0;

    /// <summary>One line for the end of a run that failed for its faults: how many there were, and the first of them.</summary>
    public string FaultSummary
    {
        get
        {
            lock (_gate)
            {
                var count = _faultCount == 1 ? "1 error was" : $"{_faultCount} errors were";
                return $"{count} logged; the first: \"{_firstFault}\"";
            }
        }
    }

    public void Write(string message, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Assert or LogKind.Exception)
            Count($"{kind}: {message}");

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

    private void Count(string fault)
    {
        lock (_gate)
        {
            _firstFault ??= fault.AsSpan().TrimEnd().ToString().Split('\n')[0];
            _faultCount++;
        }
    }

    private void WriteFault(string text)
    {
        lock (_gate)
            (_heldFaults ?? Console.Error).WriteLine(text);
    }
}
