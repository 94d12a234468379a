/*
 * Charts the number of live particles that a ParticleMonitor reports. DoRecord feeds that number
 * to the inherited record on sampling frames, and DoGUI lays out the chart with the current,
 * sliding-peak and all-time figures. The chart is drawn folded or not; only its size and the text
 * lines differ. Without a live monitor no sample is added and the monitor's figures show 0, while
 * the sliding peak keeps its last value.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Kestrane.PerfTools;

/// <summary>The chart of the live particle count, with the counts of playing and stopped systems.</summary>
public class ProfilingChartRenderer_Particle : ProfilingChartRenderer
{
    private readonly GuiStyle m_TextStyle = MakeStyle(bold: true, centred: false);
    private readonly GuiStyle m_ChartStyle = MakeStyle(bold: false, centred: true);
    private ParticleMonitor? m_Monitor;
    private Color m_ColorForOptimization = Color.White;
    private StringBuilder? m_TextBuilder;

    public ProfilingChartRenderer_Particle(string name, CDChart chart, CDChartAppearance configAppearance, ParticleMonitor? monitor)
        : base(name, chart, configAppearance) => m_Monitor = monitor;

    public override void UninitializeRenderer()
    {
        m_Monitor = null;
        base.UninitializeRenderer();
    }

    public override void DoUpdateFrame()
    {
    }

    public override void DoRecord()
    {
        if (m_Monitor.IfAlive() is { } monitor)
            RecordChartValue(monitor.particleCount);
    }

    public override void DoGUI(bool fixedFontSize, bool foldout)
    {
        var (fontSize, width, height) = CalculateSizes(fixedFontSize, foldout);
        m_TextStyle.FontSize = fontSize;
        var monitor = m_Monitor.IfAlive();
        var (current, history) = (monitor?.particleCount ?? 0, monitor?.particlePeakValue ?? 0);
        // The peak comes from whole counts, so the cast to int cuts off no fraction.
        var peak = (int)m_MaxRecordedPeakValue;

        Gui.BeginVertical();
        if (!foldout)
        {
            Gui.BeginHorizontal();
            TextLine("粒子\n", m_TextStyle, Color.White);
            TextLine(SystemsLine(foldout: false), m_TextStyle, Color.White);
            Gui.EndHorizontal();
        }

        // Sits between the two sets of lines: unfolded there is text above and below, folded all
        // the text comes below.
        DrawChart(m_ChartStyle, width, height);
        if (foldout)
        {
            TextLine(FoldedLine(), m_TextStyle, Color.White);
            TextLine(SystemsLine(foldout: true), m_TextStyle, Color.White);
        }
        else
        {
            Gui.BeginHorizontal();
            m_ColorForOptimization = GetLevelColor(current);
            TextLine(Line("当前：{0}", current), m_TextStyle, m_ColorForOptimization);
            TextLine(Line("峰值：{0}", peak), m_TextStyle, GetLevelColor(peak));
            TextLine(Line("历史峰值：{0}", history), m_TextStyle, GetLevelColor(history));
            Gui.EndHorizontal();
        }

        Gui.EndVertical();
    }

    /// <summary>
    /// Reads the monitor itself, unlike the camera chart's folded line, which is handed its
    /// figures. Counts of 120, 300 and 450 show as 粒子:120/300/450, each in its own level colour.
    /// </summary>
    public string FoldedLine()
    {
        var monitor = m_Monitor.IfAlive();
        var text = Builder().Append("粒子:");
        AppendFigure(text, "<color={0}>{1}</color>", monitor?.particleCount ?? 0);
        AppendFigure(text, "/<color={0}>{1}</color>", (int)m_MaxRecordedPeakValue);
        AppendFigure(text, "/<color={0}>{1}</color>", monitor?.particlePeakValue ?? 0);
        return text.Append('\n').ToString();
    }

    public string SystemsLine(bool foldout)
    {
        var monitor = m_Monitor.IfAlive();
        // Both formats rely on this order: playing, not playing, prefab. For 3, 1 and 2 the folded
        // line is PS:3/1/2 and the unfolded one is 播:3 停:1 Prefab:2.
        var counts = (monitor?.particleSystemCountPlaying ?? 0, monitor?.particleSystemCountNotPlaying ?? 0, monitor?.particleSystemCountPrefab ?? 0);
        var format = foldout ? "PS:{0}/{1}/{2}" : "播:{0} 停:{1} Prefab:{2}";
        return Builder().AppendFormat(CultureInfo.InvariantCulture, format, counts.Item1, counts.Item2, counts.Item3).Append('\n').ToString();
    }

    private void AppendFigure(StringBuilder text, string format, int value) =>
        text.AppendFormat(CultureInfo.InvariantCulture, format, GetLevelRichtextColorString(value), value);

    private string Line(string format, int value) =>
        Builder().AppendFormat(CultureInfo.InvariantCulture, format, value).Append('\n').ToString();

    /// <summary>
    /// One builder serves all the lines, so a line must be turned into a string before the next
    /// call clears it.
    /// </summary>
    private StringBuilder Builder() => (m_TextBuilder ??= new StringBuilder(512)).Clear();
}
