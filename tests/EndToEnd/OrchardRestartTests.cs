using Device;
using Engine;

namespace EndToEnd.Tests;

/// <summary>Restarts the packed sample game in this process, on a manual clock, as often as a long session of updates would.</summary>
public sealed class OrchardRestartTests : EngineTest
{
    private const int WarmUpRestarts = 20;
    private const int Restarts = 300;
    private const long AllowedGrowth = 1_000_000;

    private readonly TestServer _server = new(Path.Join(OrchardPlayTests.Game, "server"));

    public OrchardRestartTests()
    {
        Environment.SetEnvironmentVariable("ORCHARD_SERVER", _server.Url);
        Relaunch(OrchardPlayTests.Packaged);
        JavaSide.Install();
        AwaitReady();
    }

    [Fact]
    public void Three_hundred_restarts_leave_every_old_domain_collected_and_the_heap_as_it_was()
    {
        // The first restarts fill the runtime's own caches and compile the code of a restart.
        for (var i = 0; i < WarmUpRestarts; i++)
            Restart();

        var first = ScriptDomains.SettledHeapSize(this);
        var sizes = new List<long> { first };
        var oldDomains = new List<WeakReference>();
        for (var i = 1; i <= Restarts; i++)
        {
            oldDomains.Add(ScriptDomains.Current());
            Restart();
            if (i % 50 == 0)
                sizes.Add(ScriptDomains.SettledHeapSize(this));
        }

        Assert.Equal(0, oldDomains.Count(domain => domain.IsAlive));
        Assert.True(sizes[^1] - first < AllowedGrowth, $"The heap grew, every 50 restarts: {string.Join(", ", sizes)} bytes.");
    }

    public override void Dispose()
    {
        Loop.Quit();
        _server.Dispose();
        Environment.SetEnvironmentVariable("ORCHARD_SERVER", null);
        base.Dispose();
    }

    private void Restart()
    {
        HostGame.Reset();
        StepUntil(() => SceneObject.Find("HostGameSwitcher") is null, FrameSeconds);
        AwaitReady();
    }

    // The game says so once its views are loaded; the log that says it is the test's, and would grow with every boot.
    private void AwaitReady()
    {
        StepUntil(() => Logged.Messages(LogKind.Info).Any(line => line.StartsWith("[orchard] ready: ", StringComparison.Ordinal)), FrameSeconds);
        Logged.ForgetAllButErrors();
        Step(10);
    }
}
