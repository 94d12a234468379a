/*
 * Charts what one OverdrawMonitor reads for its camera. DoUpdateFrame checks the reading each
 * frame and counts the very-high ones, while DoRecord adds it to the inherited record only on
 * sampling frames. DoGUI then shows either one folded line of coloured figures or the full chart
 * with its text lines. The lines share one text builder, so each is turned into a string before
 * the next is begun. Once the monitor is gone, its figures read 0 and IsMonitorValid tells the
 * manager to drop the chart.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Kestrane.PerfTools;

/// <summary>The chart of one camera's overdraw, with its counter of very-high frames.</summary>
public class ProfilingChartRenderer_CameraOverdraw : ProfilingChartRenderer
{
    private readonly CDOverdrawChart m_ODConfig;
    private readonly string m_CameraName;
    private readonly string m_CameraNameSimplified;
    private readonly GuiStyle m_TextStyle = MakeStyle(bold: true, centred: false);
    private readonly GuiStyle m_ChartStyle = MakeStyle(bold: false, centred: true);
    private OverdrawMonitor? m_Monitor;
    private int m_veryHighFrameCount;
    private StringBuilder? m_TextBuilder;
    private Color m_ColorForOptimization = Color.White;

    public ProfilingChartRenderer_CameraOverdraw(
        string name, CDOverdrawChart config, CDChartAppearance configAppearance, OverdrawMonitor? monitor)
        : base(name, config.chart, configAppearance)
    {
        (m_ODConfig, m_Monitor) = (config, monitor);
        // Read once, so a later rename of the camera does not reach the chart.
        m_CameraName = monitor.IfAlive()?.GetTargetCameraName() ?? "Unknow";
        m_CameraNameSimplified = Simplify(m_CameraName);
    }

    public int VeryHighFrameCount => m_veryHighFrameCount;

    public string CameraNameSimplified => m_CameraNameSimplified;

    /// <summary>The last custom entry for the camera, else the default.</summary>
    public static CDOverdrawChart FetchConfig(CDOverdrawChart configDefault, List<CDOverdrawChart>? configCustoms, string cameraName)
    {
        var chosen = configDefault;
        // No list counts as an empty one. The loop does not stop at a match, so of two entries for
        // a camera the later wins.
        foreach (var custom in configCustoms ?? [])
        {
            if (custom.cameraName == cameraName)
                chosen = custom;
        }

        return chosen;
    }

    /// <summary>
    /// A destroyed monitor matches nothing, not even itself, so its chart is not taken for one that
    /// is still in use.
    /// </summary>
    public bool HasSameMontor(OverdrawMonitor? monitor) => m_Monitor.IfAlive() is { } own && own == monitor;

    public bool IsMonitorValid() => m_Monitor.IsAlive();

    public override void UninitializeRenderer()
    {
        m_Monitor = null;
        base.UninitializeRenderer();
    }

    public override void DoUpdateFrame()
    {
        // A missing monitor reads as 0 here, whereas DoRecord adds no sample at all for it.
        var current = m_Monitor.IfAlive()?.LastFrameOverdraw ?? 0;
        if (current >= m_Config.veryHighValue)
            m_veryHighFrameCount++;
    }

    public override void DoRecord()
    {
        if (m_Monitor.IfAlive() is { } monitor)
            RecordChartValue(monitor.LastFrameOverdraw);
    }

    public override void DoGUI(bool fixedFontSize, bool foldout)
    {
        var (fontSize, width, height) = CalculateSizes(fixedFontSize, foldout);
        m_TextStyle.FontSize = fontSize;
        var monitor = m_Monitor.IfAlive();
        var (current, history) = (monitor?.LastFrameOverdraw ?? 0, monitor?.MaxOverdraw ?? 0);

        Gui.BeginVertical();
        Gui.BeginHorizontal();
        if (foldout)
        {
            // Closes the empty row opened above, since each begin needs its end in both branches.
            Gui.EndHorizontal();
            TextLine(FoldedLine(current, history), m_TextStyle, Color.White);
        }
        else
        {
            TextLine(Line(m_CameraName), m_TextStyle, Color.White);
            // The threshold itself is already red: with 30, a count of 29 is green and 30 is red.
            m_ColorForOptimization =
                m_veryHighFrameCount < m_ODConfig.veryHighFrameCountThresholdOverdraw ? s_LowColor : s_VeryHighColor;
            TextLine(Line("极高消耗帧数：{0}", m_veryHighFrameCount), m_TextStyle, m_ColorForOptimization);
            Gui.EndHorizontal();
            DrawChart(m_ChartStyle, width, height);
            Gui.BeginHorizontal();
            TextLine(Line("当前：{0:F1}", current), m_TextStyle, GetLevelColor(current));
            TextLine(Line("峰值：{0:F1}", m_MaxRecordedPeakValue), m_TextStyle, GetLevelColor(m_MaxRecordedPeakValue));
            TextLine(Line("历史峰值：{0:F1}", history), m_TextStyle, GetLevelColor(history));
            Gui.EndHorizontal();
        }

        Gui.EndVertical();
    }

    /// <summary>The folded line: the short name, then current, peak and all-time peak in their level colours.</summary>
    public string FoldedLine(float current, float history)
    {
        var text = Builder();
        text.Append(m_CameraNameSimplified).Append(':');
        AppendFigure(text, "<color={0}>{1:F1}</color>", current);
        AppendFigure(text, "/<color={0}>{1:F1}</color>", m_MaxRecordedPeakValue);
        AppendFigure(text, "/<color={0}>{1:F1}</color>", history);
        return text.Append('\n').ToString();
    }

    private static string Simplify(string name)
    {
        // "Main Camera" gives "Main". A name that starts with the word, such as "Camera01", would
        // leave nothing, so it stays whole, as does a name without it.
        var at = name.ToLowerInvariant().IndexOf("camera", StringComparison.Ordinal);
        return (at > 0 ? name[..at] : name).Trim();
    }

    private void AppendFigure(StringBuilder text, string format, float value) =>
        text.AppendFormat(CultureInfo.InvariantCulture, format, GetLevelRichtextColorString(value), value);

    /// <summary>
    /// Appends the text as it is, so braces in a camera name are not read as placeholders.
    /// </summary>
    private string Line(string text) => Builder().Append(text).Append('\n').ToString();

    private string Line(string format, float value) =>
        Builder().AppendFormat(CultureInfo.InvariantCulture, format, value).Append('\n').ToString();

    private StringBuilder Builder() => (m_TextBuilder ??= new StringBuilder(512)).Clear();
}
