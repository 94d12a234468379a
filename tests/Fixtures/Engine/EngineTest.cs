using System.Diagnostics;
using Engine;

namespace Fixtures;

/// <summary>
/// The base of tests that need an engine: a fresh one for each test, on a manual clock and in folders of its own. A test fails
/// when it leaves an error in the log that it did not take from <see cref="Logged"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    public const float FrameSeconds = 1 / 60f;

    private readonly Func<EngineOptions, EngineOptions> _configure;

    protected EngineTest(Func<EngineOptions, EngineOptions>? configure = null)
    {
        _configure = configure ?? (options => options);
        Directory.CreateDirectory(PackagePath);
        Directory.CreateDirectory(DataPath);
        Loop = StartEngine(_configure);
    }

    public TempFolder Folder { get; } = new();

    public string PackagePath => Folder["package"];

    public string DataPath => Folder["data"];

    public ManualTimeSource Clock { get; private set; } = new();

    public LogRecorder Logged { get; } = new();

    public EngineLoop Loop { get; private set; }

    /// <summary>A component on a new scene object.</summary>
    public static T Make<T>(string? name = null, Transform? parent = null) where T : Component
    {
        var sceneObject = new SceneObject(name ?? typeof(T).Name);
        sceneObject.Transform.SetParent(parent, keepWorldPose: false);
        return sceneObject.Add<T>();
    }

    public void Step(int frames = 1, float secondsEach = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(secondsEach);
            Loop.RunFrame();
        }
    }

    /// <summary>Steps frames until that much time has passed.</summary>
    public void Run(float seconds, float secondsEach = FrameSeconds) =>
        Step((int)Math.Ceiling(seconds / secondsEach - 1e-3), secondsEach);

    /// <summary>
    /// Steps frames until the condition holds, for work on other threads. Game time is kept near real time, so that no time-out
    /// in the game trips just because the machine is busy.
    /// </summary>
    public void StepUntil(Func<bool> condition, float secondsEach = 0.001f, double realSecondsLimit = 60)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds > realSecondsLimit)
                throw new TimeoutException($"The condition never held. The log:\n{Logged}");

            Step(1, secondsEach);
            Thread.Sleep(1);
        }
    }

    /// <summary>Ends the engine and starts another over the same folders, as a new process would.</summary>
    public void Relaunch(Func<EngineOptions, EngineOptions>? configure = null)
    {
        Loop.Dispose();
        Clock = new ManualTimeSource();
        Loop = StartEngine(configure ?? _configure);
    }

    public virtual void Dispose()
    {
        Loop.Dispose();
        Folder.Dispose();
        if (Logged.TakeErrorEntries() is [_, ..] errors)
            throw new InvalidOperationException($"The test left errors in the log:\n{string.Join('\n', errors)}");
    }

    private EngineLoop StartEngine(Func<EngineOptions, EngineOptions> configure)
    {
        Log.Written += Logged.Record;
        return new EngineLoop(configure(new EngineOptions { PackagePath = PackagePath, DataPath = DataPath, Time = Clock }));
    }
}
