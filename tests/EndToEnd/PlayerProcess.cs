using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd.Tests;

public sealed record PlayerResult(int ExitCode, string Output, string Errors);

/// <summary>
/// The real player in a process of its own. It sees no display unless it is given one, and plays its sound through SDL's dummy
/// driver, which keeps time and is not heard.
/// </summary>
public sealed class PlayerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly string Executable = typeof(PlayerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "Player").Value!;

    private readonly Process _process;
    private readonly StringBuilder _outputSoFar = new();
    private readonly Task<string> _output;
    private readonly Task<string> _errors;
    private int _awaitedUpTo;

    public PlayerProcess(string[] arguments, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo("dotnet", [Executable, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = null, ["SDL_AUDIO_DRIVER"] = "dummy" },
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;

        _process = Process.Start(start)!;
        (_output, _errors) = (Task.Run(ReadOutput), _process.StandardError.ReadToEndAsync());
    }

    public static PlayerResult Run(string[] arguments, params (string Name, string Value)[] environment)
    {
        using var player = new PlayerProcess(arguments, environment);
        return player.WaitForExit();
    }

    public PlayerResult WaitForExit()
    {
        if (_process.WaitForExit(Patience))
            return new PlayerResult(_process.ExitCode, _output.Result, _errors.Result);

        _process.Kill();
        throw new TimeoutException($"The player did not exit.\n{_output.Result}\n{_errors.Result}");
    }

    /// <summary>Waits for the next line that starts with the text, after the one last waited for, and returns its rest.</summary>
    public string WaitForLine(string start) =>
        TryWaitForLine(start, Patience) ?? throw new TimeoutException(
            $"The player never said '{start}'.\n{OutputSoFar()}\n{Kill().Errors}");

    /// <summary>The same, but null when no such line comes in that time.</summary>
    public string? TryWaitForLine(string start, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var isLastLook = _output.IsCompleted || waited.Elapsed > patience;
            var output = OutputSoFar();
            if (output.IndexOf(start, _awaitedUpTo, StringComparison.Ordinal) is >= 0 and var found)
                return output[(found + start.Length)..(_awaitedUpTo = output.IndexOf('\n', found))];
            if (isLastLook)
                return null;

            Thread.Sleep(20);
        }
    }

    /// <summary>Ends the process at once, as a power cut would.</summary>
    public PlayerResult Kill()
    {
        _process.Kill();
        return WaitForExit();
    }

    public void Dispose()
    {
        _process.Kill();
        _process.Dispose();
    }

    private string OutputSoFar()
    {
        lock (_outputSoFar)
            return _outputSoFar.ToString();
    }

    private async Task<string> ReadOutput()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            lock (_outputSoFar)
                _outputSoFar.Append(line).Append('\n');
        }

        return OutputSoFar();
    }
}
