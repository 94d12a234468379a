/*
 * Holds the tunable values of the performance tools as plain data, nested in small classes that
 * group related numbers. PerfToolsRuntimeCfg owns one instance inside its asset and hands it to
 * the tools through Settings, or hands out a fresh instance while the asset is missing, so the
 * initialisers here are then the values in force. The context commands keep no state of their own:
 * they pass straight on to the monitor's manager and the address opener.
 */
using Engine;

namespace Kestrane.PerfTools;

public enum MonitorAutoActivationMode
{
    NoAutoActivation = 0,
    OnlyAutoActivationWhenPlaying = 1,
    FullAutoActivation = 2,
}

/// <summary>All tunables of the overdraw monitor, the particle monitor and the charts.</summary>
[Serializable]
public class OverdrawMonitorCfg
{
    /// <summary>The page that <see cref="OpenDoc"/> opens.</summary>
    public static string DocumentationAddress { get; set; } = "docs/performance-tools.md";

    /// <summary>Stored only: nothing reads it.</summary>
    public MonitorAutoActivationMode autoActMode = MonitorAutoActivationMode.NoAutoActivation;

    [FieldHint("screenspace的ui只能由一个相机渲染，需要识别出来特殊处理才能统计到overdraw")]
    public List<string> rootUICanvasPath = ["UIContainer"];

    [SliderRange(0.01f, 0.05f)]
    public float fontSize = 0.015f;

    [SliderRange(0.02f, 0.2f)]
    public float chartUpdateInterval = 0.1f;

    public bool forceUpdateEveryFrame;

    [FieldHint("overdraw相机跟实际相机属性同步的方式，true是用copyFrom识别所有变化，但内部同步layer会导致F2无法重命名hierarchy物体；false是只同步pose、fov、cullmask、orthographic")]
    public bool syncCameraWithCopyFrom;

    [SliderRange(4, 32)]
    [FieldHint("异步获取数据请求队列的最长长度，队列满了后不在建立新的请求，会导致不在计算overdraw，直到队列有空出来")]
    public int maxRequestQueueLength = 8;

    public CDParticleMonitor particleMonitor = new();

    public CDChartAppearance chartAppearance = new();

    /// <summary>
    /// Bounds are inclusive from below: 200 to just under 400 is middling, 400 to just under 600 is
    /// high, and 600 upwards is very high.
    /// </summary>
    public CDChart particleChart = new() { middlingValue = 200, highValue = 400, veryHighValue = 600 };

    public CDChart overdrawSummaryChart = new() { middlingValue = 4, highValue = 7, veryHighValue = 10 };

    /// <summary>
    /// Built without an initialiser, so its chart starts from the CDChart defaults of 3, 9 and 9,
    /// not from the bounds set for the two charts above.
    /// </summary>
    [FieldHint("所有相机的默认阈值范围，除非配置了自定义数据")]
    public CDOverdrawChart overdrawChartDefault = new();

    [FieldHint("可以设置不同相机的不同阈值范围")]
    public List<CDOverdrawChart> overdrawChartCustom = [];

    /// <summary>Shows the tools; the answer is left to the manager's log.</summary>
    [ContextCommand("EnableOverdrawMonitor")]
    public void EnableOverdrawMonitor() => _ = OverdrawMonitorManager.SetShowEnabled();

    [ContextCommand("DisableOverdrawMonitor")]
    public void DisableOverdrawMonitor() => OverdrawMonitorManager.SetShowDisabled();

    /// <summary>
    /// Reads the static address at the moment of the call, so a changed DocumentationAddress
    /// applies to the next opening.
    /// </summary>
    [ContextCommand("OpenDoc")]
    public void OpenDoc() => AddressOpener.Open(DocumentationAddress);
}

[Serializable]
public class CDParticleMonitor
{
    [SliderRange(0.01f, 5)]
    public float sampleInterval = 0.5f;
}

[Serializable]
public class CDChartAppearance
{
    [SliderRange(0, 1)]
    public float backroungTransparent = 0.25f;

    [SliderRange(0, 1)]
    public float chartTransparent = 1;
}

/// <summary>The lowest values drawn in the middling, high and very-high colours.</summary>
[Serializable]
public class CDChart
{
    public float middlingValue = 3;
    public float highValue = 9;
    public float veryHighValue = 9;
}

[Serializable]
public class CDOverdrawChart
{
    public string cameraName = "";
    public CDChart chart = new();
    public int veryHighFrameCountThresholdOverdraw = 30;
}
