using Engine;
using Kestrane.BaseUtils;

namespace Kestrane;

/// <summary>
/// The developers' switches for the resource system. Every build carries this asset among its built-in resources.
/// </summary>
public class ResourceDevCfg : KeshSingletonCfgBase
{
    public bool forceBundleModeInEditor;
    public bool logSyncLoadAsWarning;
    public bool logSyncLoadAsError;

    /// <summary>Fetch every archive once from <see cref="debugCDN"/>, whatever is on the device.</summary>
    public bool debugStreamPlay;

    public string debugCDN = "http://127.0.0.1:8000/Upload";

    /// <summary>Null when the package lacks the asset.</summary>
    public static ResourceDevCfg? Instance => Cached<ResourceDevCfg>();

    public string GetDebugCdn()
    {
        Log.Info("use debug cdn: " + debugCDN);
        return debugCDN;
    }

    public bool IsDebugStreamPlay() => debugStreamPlay;
}
