using System.Diagnostics;
using System.Reflection;

namespace EndToEnd.Tests;

/// <summary>
/// The script that plays the sample, in a copy of the repository's layout whose build is done and whose <c>dotnet</c> is a
/// stand-in: it serves nothing, and plays by waiting for a signal.
/// </summary>
public sealed class RunScriptTests : IDisposable
{
    private static readonly string Script = typeof(RunScriptTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "RunScript").Value!;

    // Refuses --version among other options, as the real player does.
    private const string StandIn = """
        #!/usr/bin/env bash
        [ "$2" = serve ] && { echo "Serving on http://127.0.0.1:1"; exec sleep 60; }
        for argument; do
          [ "$argument" != --version ] && continue
          [ $# = 2 ] && { echo "player 1.0"; exit 0; }
          echo "--version cannot be combined with other arguments" >&2; exit 2
        done
        trap 'echo TERM >> "$HERE/heard"; exit 0' TERM
        trap 'echo INT >> "$HERE/heard"; exit 0' INT
        echo $$ > "$HERE/player.pid"
        while :; do sleep 0.05; done
        """;

    private const string Preparation = """
        root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
        fail() { echo "$*" >&2; exit 1; }
        require() { :; }
        player_packages=()
        """;

    private readonly TempFolder _root = new();

    public RunScriptTests()
    {
        foreach (var file in new[] { "src/.keep", "tools/.keep", "samples/.keep", "Directory.Build.props" })
            _root.Write(file, "");
        _root.Write("artifacts/publish/Kestrane.Player/release/Kestrane.Player.dll", "");
        _root.Write("artifacts/orchard/release/packed", "");
        _root.Write("artifacts/run.stamp", "");
        _root.Write("scripts/prepare.sh", Preparation);
        File.Copy(Script, _root["scripts/run"]);
        var standIn = _root.Write("bin/dotnet", StandIn);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(standIn, (UnixFileMode)0b111_101_101);
    }

    [Fact]
    public void It_lets_the_players_own_version_through()
    {
        using var run = Start("--version");
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal((0, "player 1.0"), (run.ExitCode, run.StandardOutput.ReadToEnd().Trim()));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_to_it_reaches_the_player_once_and_it_waits_for_the_player(string signal)
    {
        using var run = Start("--headless");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(_root["player.pid"]), TimeSpan.FromSeconds(30)), "The player never began.");

        Assert.True(Kill(run.Id, signal), "The script was gone before the signal.");

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), "The script did not end.");
        Assert.Equal(signal, File.ReadAllText(_root["heard"]).Trim());
        Assert.False(IsRunning(int.Parse(File.ReadAllText(_root["player.pid"]).Trim())), "The player was left running.");
    }

    public void Dispose()
    {
        if (File.Exists(_root["player.pid"]) && int.TryParse(File.ReadAllText(_root["player.pid"]), out var player))
            _ = Kill(player, "KILL");
        _root.Dispose();
    }

    private static bool IsRunning(int process) => Directory.Exists($"/proc/{process}") && !File.ReadAllText(
        $"/proc/{process}/stat").Split(") ")[1].StartsWith('Z');

    // Quietly: a player that has ended already is no fault of the test's.
    private static bool Kill(int process, string signal)
    {
        var start = new ProcessStartInfo("kill", [$"-{signal}", $"{process}"]) { RedirectStandardError = true };
        using var kill = Process.Start(start)!;
        _ = kill.StandardError.ReadToEnd();
        kill.WaitForExit();
        return kill.ExitCode == 0;
    }

    // With the default disposition of SIGINT: a shell that starts the tests as a background job ignores it in them, and a
    // signal ignored on entry cannot be trapped.
    private Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("env", ["--default-signal=INT", _root["scripts/run"], .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["HERE"] = _root.Path, ["PATH"] = $"{_root["bin"]}:{Environment.GetEnvironmentVariable("PATH")}" },
        };
        return Process.Start(start)!;
    }
}
