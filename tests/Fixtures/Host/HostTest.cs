using Device;
using Engine;
using Kestrane.IO;
using Kestrane.Schedule;
using Kestrane.Utils;

namespace Fixtures;

/// <summary>
/// The base of tests that need the host's services but no scripts: a fresh engine with the Java side, both storage back ends
/// and a scheduler whose clock runs, as it does once the scripts have set a frame delegate.
/// </summary>
public abstract class HostTest : EngineTest
{
    protected HostTest(Func<EngineOptions, EngineOptions>? configure = null)
        : base(configure) => StartHost();

    /// <summary>The back end of <see cref="StorageManager"/>; healthy until a test says otherwise.</summary>
    public FaultyStorage Storage { get; private set; } = null!;

    public GlobalScheduler Scheduler { get; private set; } = null!;

    /// <summary>Starts engine and host again over the same folders, as a new process would.</summary>
    public void RelaunchHost()
    {
        Relaunch();
        StartHost();
    }

    /// <summary>Writes a file of the installed package and returns its full path.</summary>
    public string WritePackageFile(string path, string text) => Folder.Write("package/" + path, text);

    /// <summary>Writes a file of persistent storage, past the seam, and returns its full path.</summary>
    public string WriteDataFile(string path, string text) => Folder.Write("data/" + path, text);

    private void StartHost()
    {
        JavaSide.Install();
        CommonUtil.mainThreadId = Environment.CurrentManagedThreadId;
        PackageManager.Initialize(new AndroidPackageImpl(PackageManager.streamingAssetsPath));
        StorageManager.Initialize(Storage = new FaultyStorage(StorageManager.persistentDataPath));
        RealTimer.Reset();
        Scheduler = Make<GlobalScheduler>();
        UniqueMonoEventListener.instance.scriptOnUpdate = _ => { };
    }
}
