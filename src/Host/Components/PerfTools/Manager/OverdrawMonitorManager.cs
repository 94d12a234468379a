/*
 * Runs the tools frame by frame. Update refreshes the root canvases, retires what has died, gives
 * each camera its monitor and chart, and makes the summary and particle charts if missing.
 * LateUpdate first shows what was drawn earlier, then samples the charts, so the panel's picture
 * trails the drawing by a frame. RenderGUI only lays out what is there. The summary chart holds
 * the same m_Monitors list as the manager, so that list must be changed in place and not replaced.
 * OnDestroy releases the charts and monitors.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kestrane.PerfTools;

/// <summary>
/// The editor's owner of the performance tools: gives every enabled camera a monitor and a chart, samples the charts, and
/// draws the monitor panel when the view that hosts it asks.
/// </summary>
[RunsInEditMode]
public partial class OverdrawMonitorManager : Behaviour
{
    public const string k_GoName = "OverdrawMonitorManagerGo";

    public static bool ForceGetODResultInSyncMode;
    /// <summary>
    /// Passed to the charts as fixedFontSize: when true they use font size 12 and no explicit chart
    /// size, instead of sizes taken from the screen.
    /// </summary>
    public static bool DisableGUIOnGameView;

    private static OverdrawMonitorManager? s_Instance;

    public List<OverdrawMonitor> m_Monitors = [];
    /// <summary>
    /// Entry i belongs to path i of rootUICanvasPath and is null while nothing is found there.
    /// </summary>
    public List<Canvas?> m_RootCanvases = [];

    private readonly StringBuilder m_TextBuilder = new(512);
    private readonly List<ProfilingChartRenderer_CameraOverdraw> m_ChartRendererOverdraws = [];
    private ProfilingChartRenderer_SummaryOverdraw? m_ChartRendererOverdrawSummary;
    private ProfilingChartRenderer_Particle? m_ChartRendererParticle;
    private ParticleMonitor? m_ParticleMonitor;
    private bool m_ChartFoldout = true;
    private float m_RecordIntervalTimeAcc;

    /// <summary>
    /// The reset covers only the static fields; a manager in the scene keeps its own state and is
    /// found again by Instance.
    /// </summary>
    static OverdrawMonitorManager() =>
        ProcessState.Register(() => (s_Instance, ForceGetODResultInSyncMode, DisableGUIOnGameView) = (null, false, false));

    public IReadOnlyList<ProfilingChartRenderer_CameraOverdraw> CameraCharts => m_ChartRendererOverdraws;

    public ProfilingChartRenderer_SummaryOverdraw? SummaryChart => m_ChartRendererOverdrawSummary;

    public ProfilingChartRenderer_Particle? ParticleChart => m_ChartRendererParticle;

    public ParticleMonitor? Particles => m_ParticleMonitor.IfAlive();

    public bool IsFolded => m_ChartFoldout;

    /// <summary>-1 while the tools are not showing; else the monitors' total, leaving out those that are switched off.</summary>
    public static float GetAllCameraTotalOverdraw() =>
        IsShowing() && s_Instance.IfAlive() is { } manager ? ProfilingChartRenderer_SummaryOverdraw.SumOfMeasuring(manager.m_Monitors) : -1;

    public static bool IsOverdrawUsingTransparent() => s_Instance.IfAlive()?.IsOverdrawUsingTransparentTag() ?? false;

    public static void SetOverdrawUsingTransparent(bool isUse)
    {
        if (s_Instance.IfAlive() is not { } manager)
            return;
        if (isUse)
            manager.SetAllOverdrawAsTransparent();
        else
            manager.SetAllOverdrawAsDefault();
    }

    /// <summary>Draws the monitor panel; the view that hosts it calls this every frame.</summary>
    public void RenderGUI()
    {
        Gui.BeginVertical();
        Gui.BeginVertical("粒子", GuiSkin.Box);
        Gui.Space(12);
        m_ChartRendererParticle?.DoGUI(DisableGUIOnGameView, m_ChartFoldout);
        Gui.EndVertical();

        Gui.BeginVertical("Overdraw", GuiSkin.Box);
        Gui.Space(12);
        m_ChartRendererOverdrawSummary?.DoGUI(DisableGUIOnGameView, m_ChartFoldout);
        foreach (var chart in m_ChartRendererOverdraws)
            chart.DoGUI(DisableGUIOnGameView, m_ChartFoldout);
        Gui.EndVertical();

        // Toggled after the charts are drawn, so one pass shows them all in the same state. The
        // button reads + while folded.
        if (Gui.Button(m_ChartFoldout ? "+" : "-"))
            m_ChartFoldout = !m_ChartFoldout;
        Gui.EndVertical();
    }

    public string GetShowText()
    {
        m_TextBuilder.Clear();
        if (m_ParticleMonitor.IfAlive() is { } particles)
            m_TextBuilder.AppendFormat(CultureInfo.InvariantCulture, "P-Particle total: {0}", particles.particleCount).Append('\n');
        foreach (var monitor in m_Monitors)
        {
            if (monitor.IsAlive() && !monitor.IsDead())
            {
                m_TextBuilder.AppendFormat(
                    CultureInfo.InvariantCulture, "O-{0}: {1:F1}", monitor.GetTargetCameraName(), monitor.LastFrameOverdraw).Append('\n');
            }
        }

        return m_TextBuilder.ToString();
    }

    public bool IsOverdrawUsingTransparentTag()
    {
        foreach (var monitor in m_Monitors)
        {
            // The first living monitor answers for all, as the two setters below change them
            // together. A null tag means transparent; with no living monitor the result is false.
            if (monitor.IsAlive() && !monitor.IsDead())
                return monitor.GetCurReplacementTag() is null;
        }

        return false;
    }

    public void SetAllOverdrawAsTransparent() => ForLiving(static monitor => monitor.SetReplacementTag(null));

    public void SetAllOverdrawAsDefault() => ForLiving(static monitor => monitor.ResetReplacementTag());

    /// <summary>
    /// Takes out only the first chart of that name and releases its textures and material. False
    /// means that none was found and nothing changed.
    /// </summary>
    public bool ReleaseAndRemoveProfilingChartFromList<T>(string name, List<T> chartRenderers)
        where T : ProfilingChartRenderer
    {
        var index = chartRenderers.FindIndex(chart => chart.isSelfName(name));
        if (index < 0)
            return false;

        var chart = chartRenderers[index];
        chartRenderers.RemoveAt(index);
        chart.UninitializeRenderer();
        return true;
    }

    private void ForLiving(Action<OverdrawMonitor> act)
    {
        foreach (var monitor in m_Monitors)
        {
            // IsAlive is tested first because IsDead is a call on the monitor itself.
            if (monitor.IsAlive() && !monitor.IsDead())
                act(monitor);
        }
    }

    private void Update()
    {
        UpdateUIRootCanvas();
        // Retiring comes before watching, so a camera whose monitor was destroyed gets a new one
        // in the same Update.
        RetireMonitors();
        var settings = PerfToolsRuntimeCfg.Settings;
        foreach (var camera in Camera.All)
            WatchCamera(camera, settings);
        KeepSharedCharts(settings);
    }

    private void RetireMonitors()
    {
        // Backwards, because RemoveAt shifts the later entries down and a forward loop would skip
        // one.
        for (var i = m_Monitors.Count - 1; i >= 0; i--)
        {
            var monitor = m_Monitors[i];
            // The name of a destroyed monitor is not read, so only its entry goes here; the loop
            // below finds its chart.
            if (!monitor.IsAlive())
            {
                m_Monitors.RemoveAt(i);
                continue;
            }

            if (!monitor.IsDead())
                continue;

            // Read before Dispose, because the chart is looked up by this name afterwards.
            var name = monitor.SceneObject.Name;
            monitor.Dispose();
            m_Monitors.RemoveAt(i);
            ReleaseAndRemoveProfilingChartFromList(name, m_ChartRendererOverdraws);
        }

        // Catches the charts whose monitor went away without passing through the lookup by name.
        for (var i = m_ChartRendererOverdraws.Count - 1; i >= 0; i--)
        {
            if (m_ChartRendererOverdraws[i].IsMonitorValid())
                continue;
            m_ChartRendererOverdraws[i].UninitializeRenderer();
            m_ChartRendererOverdraws.RemoveAt(i);
        }
    }

    private void WatchCamera(Camera camera, OverdrawMonitorCfg settings)
    {
        // A monitor is found by its target camera or by its own, so a monitor's camera in
        // Camera.All does not get a monitor itself.
        var monitor = m_Monitors.Find(known => known.IsAlive() && (known.IsTargetCamera(camera) || known.IsSelfCamera(camera)));
        if (monitor is null)
        {
            monitor = OverdrawMonitor.GetOverdrawMonitor(camera, settings);
            monitor.Transform.SetParent(Transform, keepWorldPose: true);
            m_Monitors.Add(monitor);
        }

        // Checked apart from the monitor, so a known monitor without a chart still gets one.
        if (m_ChartRendererOverdraws.Exists(chart => chart.HasSameMontor(monitor)))
            return;

        var config = ProfilingChartRenderer_CameraOverdraw.FetchConfig(
            settings.overdrawChartDefault, settings.overdrawChartCustom, monitor.GetTargetCameraName());
        var made = new ProfilingChartRenderer_CameraOverdraw(monitor.SceneObject.Name, config, settings.chartAppearance, monitor);
        made.InitializeRenderer();
        m_ChartRendererOverdraws.Add(made);
    }

    private void KeepSharedCharts(OverdrawMonitorCfg settings)
    {
        if (m_ChartRendererOverdrawSummary is null)
        {
            m_ChartRendererOverdrawSummary = new ProfilingChartRenderer_SummaryOverdraw(
                "OverdrawSummary", settings.overdrawSummaryChart, settings.chartAppearance, m_Monitors);
            m_ChartRendererOverdrawSummary.InitializeRenderer();
        }

        // Comes before the chart below, which takes its name from this monitor's object.
        if (!m_ParticleMonitor.IsAlive())
            m_ParticleMonitor = ParticleMonitor.GetMonitor(Transform, settings.particleMonitor);

        if (m_ChartRendererParticle is null)
        {
            m_ChartRendererParticle = new ProfilingChartRenderer_Particle(
                m_ParticleMonitor!.SceneObject.Name, settings.particleChart, settings.chartAppearance, m_ParticleMonitor);
            m_ChartRendererParticle.InitializeRenderer();
        }
    }

    private void UpdateUIRootCanvas()
    {
        var paths = PerfToolsRuntimeCfg.Settings.rootUICanvasPath;
        if (paths is null)
            return;

        // A different count rebuilds the whole list; with the same count only dead or missing
        // entries are looked up again.
        if (paths.Count != m_RootCanvases.Count)
        {
            m_RootCanvases.Clear();
            foreach (var path in paths)
                m_RootCanvases.Add(CanvasAt(path));
        }

        for (var i = 0; i < m_RootCanvases.Count; i++)
        {
            // Entries still null are tried on each Update, so a canvas that appears later is
            // picked up.
            if (!m_RootCanvases[i].IsAlive())
                m_RootCanvases[i] = CanvasAt(paths[i]);
        }
    }

    private static Canvas? CanvasAt(string path) => SceneObject.Find(path)?.Get<Canvas>();

    private void LateUpdate() => UpdateProfilingChartFrame();

    private void UpdateProfilingChartFrame()
    {
        // What the charts drew in an earlier frame is shown from now on: by now that drawing is done, so the copies wait
        // for nothing, and the picture is a frame late.
        foreach (var chart in m_ChartRendererOverdraws)
            chart.ShowRendered();
        m_ChartRendererOverdrawSummary?.ShowRendered();
        m_ChartRendererParticle?.ShowRendered();

        var settings = PerfToolsRuntimeCfg.Settings;
        m_RecordIntervalTimeAcc += FrameClock.DeltaTime;
        // At most one interval is taken off per frame, and the surplus is kept. With an interval
        // of 0.1 and frames of 0.03 the sum passes at 0.12 and 0.02 carries over, so the average
        // rate holds while frames are shorter than the interval.
        var isSampling = m_RecordIntervalTimeAcc > settings.chartUpdateInterval;
        if (isSampling)
            m_RecordIntervalTimeAcc -= settings.chartUpdateInterval;
        // Applied after the subtraction, so forcing adds samplings without disturbing the
        // accumulated time.
        isSampling |= settings.forceUpdateEveryFrame;

        foreach (var chart in m_ChartRendererOverdraws)
            Sample(chart, isSampling);
        if (m_ChartRendererOverdrawSummary is { } summary)
            Sample(summary, isSampling);
        if (m_ChartRendererParticle is { } particle)
            Sample(particle, isSampling);
    }

    private static void Sample(ProfilingChartRenderer chart, bool isSampling)
    {
        // Runs in each frame, so counts such as very-high frames do not depend on the sampling
        // rate. Below, recording comes before drawing so that the picture holds the newest sample.
        chart.DoUpdateFrame();
        if (!isSampling)
            return;
        chart.DoRecord();
        chart.DoRender();
    }

    private void OnDestroy()
    {
        m_RootCanvases.Clear();
        foreach (var chart in m_ChartRendererOverdraws)
            chart.UninitializeRenderer();
        m_ChartRendererOverdraws.Clear();
        m_ChartRendererOverdrawSummary?.UninitializeRenderer();
        m_ChartRendererOverdrawSummary = null;
        m_ChartRendererParticle?.UninitializeRenderer();
        m_ChartRendererParticle = null;
        foreach (var monitor in m_Monitors)
            monitor.IfAlive()?.Dispose();
        m_Monitors.Clear();
        m_ParticleMonitor.IfAlive()?.Dispose();
        m_ParticleMonitor = null;
        // Another manager may hold the reference, for example when a duplicate is destroyed, and
        // must keep it.
        if (s_Instance == this)
            s_Instance = null;
    }
}
