using Engine;
using Engine.UI;

namespace Kestrane.PerfTools;

/// <summary>The chart of all cameras' overdraw together; monitors that are switched off are left out.</summary>
public class ProfilingChartRenderer_SummaryOverdraw : ProfilingChartRenderer
{
    private readonly GuiStyle m_ChartStyle = MakeStyle(bold: false, centred: true);
    private List<OverdrawMonitor>? m_Monitors;

    public ProfilingChartRenderer_SummaryOverdraw(
        string name, CDChart chart, CDChartAppearance configAppearance, List<OverdrawMonitor>? monitors)
        : base(name, chart, configAppearance) => m_Monitors = monitors;

    /// <summary>The total of the monitors that measure; a switched-off one reads -1 and would pull it down.</summary>
    public static float SumOfMeasuring(List<OverdrawMonitor> monitors)
    {
        var total = 0f;
        foreach (var monitor in monitors)
        {
            if (monitor.IsAlive() && monitor.LastFrameOverdraw >= 0)
                total += monitor.LastFrameOverdraw;
        }

        return total;
    }

    public override void UninitializeRenderer()
    {
        m_Monitors = null;
        base.UninitializeRenderer();
    }

    public override void DoUpdateFrame()
    {
    }

    public override void DoRecord()
    {
        if (m_Monitors is { } monitors)
            RecordChartValue(SumOfMeasuring(monitors));
    }

    public override void DoGUI(bool fixedFontSize, bool foldout)
    {
        var (_, width, height) = CalculateSizes(fixedFontSize, foldout);
        Gui.BeginVertical();
        if (foldout)
            DrawChart(m_ChartStyle, width, height);
        Gui.EndVertical();
    }
}
