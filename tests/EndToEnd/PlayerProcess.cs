using System.Diagnostics;
using System.Reflection;

namespace EndToEnd.Tests;

public sealed record PlayerResult(int ExitCode, string Output, string Errors);

/// <summary>The real player in a process of its own. It sees no display unless it is given one.</summary>
public sealed class PlayerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly string Executable = typeof(PlayerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "Player").Value!;

    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    public PlayerProcess(string[] arguments, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo("dotnet", [Executable, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = null },
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;

        _process = Process.Start(start)!;
        (_output, _errors) = (_process.StandardOutput.ReadToEndAsync(), _process.StandardError.ReadToEndAsync());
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

    public void Dispose()
    {
        _process.Kill();
        _process.Dispose();
    }
}
