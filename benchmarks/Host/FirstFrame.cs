/*
 * Times whole launches of the player through dotnet, from starting the process to its exit. Both
 * sides go through the same launch and share one data folder, deleted at clean-up, and differ only
 * in the package option.
 */
using System.Diagnostics;
using System.Reflection;
using Fixtures;

namespace Benchmarks;

/// <summary>A player process that ends after the sample's first frame, against one with an empty scene and no scripts.</summary>
[Comparison("boot.first-frame", Slow = true, InTurns = true)]
public class FirstFrame
{
    private readonly TempFolder _data = new();

    [Benchmark(Baseline = true)]
    public void EmptyScene() => PlayOneFrame();

    [Benchmark]
    public void Sample() => PlayOneFrame("--package", BuildOutput("SamplePackage"));

    [GlobalCleanup]
    public void DeleteData() => _data.Dispose();

    private static string BuildOutput(string key) =>
        typeof(FirstFrame).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(entry => entry.Key == key).Value!;

    private void PlayOneFrame(params string[] options)
    {
        string[] arguments = [BuildOutput("Player"), "--headless", "--frames", "1", "--data", _data.Path, .. options];
        using var player = Process.Start(new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true })!;
        // Read to the end before waiting: a player that filled the redirected pipe would block on
        // its write and never exit.
        var output = player.StandardOutput.ReadToEnd();
        player.WaitForExit();
        // A failed launch throws, so that its time is not taken for a frame's.
        if (player.ExitCode != 0)
            throw new InvalidOperationException($"The player failed:\n{output}");
    }
}
