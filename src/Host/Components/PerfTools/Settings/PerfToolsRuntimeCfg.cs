using Engine;
using Kestrane.BaseUtils;

namespace Kestrane.PerfTools;

/// <summary>The settings of the performance tools, one asset among the built-in resources.</summary>
public class PerfToolsRuntimeCfg : KeshSingletonCfgBase
{
    private static PerfToolsRuntimeCfg? s_Inst;
    private static bool s_HasWarnedMissing;
    private static OverdrawMonitorCfg? s_Fallback;

    public OverdrawMonitorCfg overdrawMonitorConfig = new();

    static PerfToolsRuntimeCfg() => ProcessState.Register(() => (s_Inst, s_HasWarnedMissing, s_Fallback) = (null, false, null));

    /// <summary>The loaded asset, tried again on every access while it is missing.</summary>
    public static PerfToolsRuntimeCfg? Instance
    {
        get
        {
            if (!s_Inst.IsAlive())
                s_Inst = LoadOrCreate<PerfToolsRuntimeCfg>(true);
            return s_Inst;
        }
    }

    /// <summary>
    /// The settings that the tools read every frame: the asset's, or defaults while it is missing, which is logged once.
    /// </summary>
    public static OverdrawMonitorCfg Settings
    {
        get
        {
            if (Instance is { } loaded)
                return loaded.overdrawMonitorConfig ??= new OverdrawMonitorCfg();

            if (!s_HasWarnedMissing)
            {
                s_HasWarnedMissing = true;
                Log.Warning("The settings asset 'PerfToolsRuntimeCfg' is missing, so the performance tools use their defaults.");
            }

            return s_Fallback ??= new OverdrawMonitorCfg();
        }
    }
}
