/*
 * Keeps a rolling record of one measured figure and turns it into a chart picture. Subclasses feed
 * RecordChartValue from DoRecord; DoRender then unrolls the ring into display order, hands it to
 * the shader with the thresholds and the sliding peak, and draws the chart texture. ShowRendered
 * later copies that texture into a second one, which DrawChart puts in the panel.
 * InitializeRenderer must come before drawing, since DoRender does nothing without a live texture
 * and material, and UninitializeRenderer gives both back. The static helpers give the subclasses
 * shared sizes, styles and level colours.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kestrane.PerfTools;

/// <summary>
/// A history chart of the last 128 samples with a sliding peak over 13 windows of 10, drawn by a shader into a 512 x 128
/// texture and laid out with its text lines in the immediate-mode panel.
/// </summary>
public abstract class ProfilingChartRenderer
{
    public const int k_MaxChartValuesLength = 128;
    public const int k_OnePeakValueRecordTimes = 10;
    public const int k_MaxRecordedPeakValueLength = 13;
    public const int k_ChartAspact = 4;

    private const int TextureWidth = 512;
    private const int TextureHeight = 128;

    public static readonly Color s_LowColor = new(0, 1, 0, 1);
    public static readonly Color s_MiddlingColor = new(1, 1, 0, 1);
    public static readonly Color s_HighColor = new(1, 0.5f, 0, 1);
    public static readonly Color s_VeryHighColor = new(1, 0, 0, 1);
    /// <summary>
    /// Static fields are set in the order they are written, so these strings must stay below the
    /// colours they convert.
    /// </summary>
    public static readonly string s_RichtextLowColorString = ConvertColor32ToRichtextColor(s_LowColor);
    public static readonly string s_RichtextMiddlingColorString = ConvertColor32ToRichtextColor(s_MiddlingColor);
    public static readonly string s_RichtextHighColorString = ConvertColor32ToRichtextColor(s_HighColor);
    public static readonly string s_RichtextVeryHighColorString = ConvertColor32ToRichtextColor(s_VeryHighColor);

    /// <summary>
    /// DoRender picks these by position, 0 to 9, so the order here and the indices there must
    /// change together.
    /// </summary>
    private static readonly int[] PropertyIds =
    [
        Shader.PropertyId("_BackroungTransparent"), Shader.PropertyId("_ChartTransparent"), Shader.PropertyId("_LowColor"),
        Shader.PropertyId("_MiddlingColor"), Shader.PropertyId("_HighColor"), Shader.PropertyId("_VeryHighColor"),
        Shader.PropertyId("_MiddlingValue"), Shader.PropertyId("_HighValue"), Shader.PropertyId("_VeryHighValue"),
        Shader.PropertyId("_FullValue"),
    ];

    protected string m_Name;
    protected CDChart m_Config;
    protected CDChartAppearance m_ConfigAppearance;
    protected float[] m_ChartValues = new float[k_MaxChartValuesLength];
    protected float[] m_RecordedChartValues = new float[k_MaxChartValuesLength];
    /// <summary>
    /// Slot of the oldest sample. It stays 0 until the ring is full, then moves on by one with each
    /// overwrite.
    /// </summary>
    protected int m_RecordedChartValueStartIndex;
    protected int m_RecordedChartValueValidLength;
    protected int m_PeakValueRecordTimes;
    /// <summary>
    /// Highest sample of each window, itself used as a ring. Windows start from 0, so the peak is
    /// never below 0.
    /// </summary>
    protected float[] m_RecordedPeakValues = new float[k_MaxRecordedPeakValueLength];
    protected int m_RecordedPeakValueCurrentIndex;
    protected float m_MaxRecordedPeakValue;
    protected RenderTexture? m_RenderTextureChart;
    protected Material? m_MaterialChart;

    // What the panel shows: a copy of the chart texture, taken after it is drawn. The panel samples it every frame and the
    // chart is drawn ten times a second, and a texture that only ever takes copies is one that a driver never has to wait
    // for before sampling it.
    private RenderTexture? _shownChart;
    private bool _isShownStale;

    protected ProfilingChartRenderer(string name, CDChart config, CDChartAppearance configAppearance) =>
        (m_Name, m_Config, m_ConfigAppearance) = (name, config, configAppearance);

    public float maxRecordedPeakValue => m_MaxRecordedPeakValue;

    /// <summary>The samples in display order, oldest first, aligned to the end.</summary>
    public ReadOnlySpan<float> ChartValues => m_ChartValues;

    public RenderTexture? ChartTexture => m_RenderTextureChart.IfAlive();

    /// <summary>
    /// Can be called again: a live material or texture is kept, but the record is emptied each
    /// time. When the shader is not found the material stays null and DoRender draws nothing.
    /// </summary>
    public virtual void InitializeRenderer()
    {
        if (!m_MaterialChart.IsAlive() && PerfToolShaders.Find(PerfToolShaders.ProfilingChart) is { } shader)
            m_MaterialChart = new Material(shader) { IsNeverSaved = true };
        if (!m_RenderTextureChart.IsAlive())
            m_RenderTextureChart = MakeTexture(TextureWidth, TextureHeight);
        ClearChartValues();
    }

    public virtual void UninitializeRenderer()
    {
        if (m_MaterialChart.IfAlive() is { } material)
            EngineObject.Destroy(material);
        m_MaterialChart = null;
        ReleaseTexture();
    }

    public abstract void DoUpdateFrame();

    public abstract void DoRecord();

    public abstract void DoGUI(bool fixedFontSize, bool foldout);

    public void ClearChartValues()
    {
        Array.Clear(m_ChartValues);
        Array.Clear(m_RecordedChartValues);
        Array.Clear(m_RecordedPeakValues);
        (m_RecordedChartValueStartIndex, m_RecordedChartValueValidLength) = (0, 0);
        (m_PeakValueRecordTimes, m_RecordedPeakValueCurrentIndex, m_MaxRecordedPeakValue) = (0, 0, 0);
    }

    public void RecordChartValue(float v)
    {
        // Slots 0 to 127 are filled first; after that each sample replaces the oldest one. With
        // the start at 127 the write goes to slot 127 and the start wraps to 0.
        if (m_RecordedChartValueValidLength < k_MaxChartValuesLength)
            m_RecordedChartValues[m_RecordedChartValueValidLength++] = v;
        else
        {
            m_RecordedChartValues[m_RecordedChartValueStartIndex] = v;
            m_RecordedChartValueStartIndex = (m_RecordedChartValueStartIndex + 1) % k_MaxChartValuesLength;
        }

        if (v > m_RecordedPeakValues[m_RecordedPeakValueCurrentIndex])
        {
            m_RecordedPeakValues[m_RecordedPeakValueCurrentIndex] = v;
            if (v > m_MaxRecordedPeakValue)
                m_MaxRecordedPeakValue = v;
        }

        if (++m_PeakValueRecordTimes < k_OnePeakValueRecordTimes)
            return;

        // The recount runs before the next window's slot is cleared, so it still covers that
        // oldest window. A spike in sample 1 or in sample 10 counts until the recount at sample
        // 140, which makes 130 to 139 samples in all. A rise shows at once; only a fall waits for
        // the recount.
        m_PeakValueRecordTimes = 0;
        m_MaxRecordedPeakValue = 0;
        foreach (var peak in m_RecordedPeakValues)
            m_MaxRecordedPeakValue = Math.Max(m_MaxRecordedPeakValue, peak);
        m_RecordedPeakValueCurrentIndex = (m_RecordedPeakValueCurrentIndex + 1) % k_MaxRecordedPeakValueLength;
        m_RecordedPeakValues[m_RecordedPeakValueCurrentIndex] = 0;
    }

    public void FillChartValues()
    {
        var held = m_RecordedChartValueValidLength;
        // While the ring fills, samples are pushed against the end: 3 held go to slots 125 to 127.
        // The slots before them are still 0 from ClearChartValues, because the held count only
        // grows between clears.
        if (held < k_MaxChartValuesLength)
        {
            m_RecordedChartValues.AsSpan(0, held).CopyTo(m_ChartValues.AsSpan(k_MaxChartValuesLength - held));
            return;
        }

        // A full ring is copied in two pieces to put the oldest first. With start 5, slots 5 to
        // 127 go to 0 to 122 and slots 0 to 4 go to 123 to 127.
        var start = m_RecordedChartValueStartIndex;
        m_RecordedChartValues.AsSpan(start).CopyTo(m_ChartValues);
        m_RecordedChartValues.AsSpan(0, start).CopyTo(m_ChartValues.AsSpan(k_MaxChartValuesLength - start));
    }

    /// <summary>Draws the samples into the chart texture; only sampling frames call it.</summary>
    public void DoRender()
    {
        if (m_RenderTextureChart.IfAlive() is not { } target || m_MaterialChart.IfAlive() is not { } material)
            return;

        FillChartValues();
        material.SetFloat(PropertyIds[0], m_ConfigAppearance.backroungTransparent);
        material.SetFloat(PropertyIds[1], m_ConfigAppearance.chartTransparent);
        material.SetColor(PropertyIds[2], s_LowColor);
        material.SetColor(PropertyIds[3], s_MiddlingColor);
        material.SetColor(PropertyIds[4], s_HighColor);
        material.SetColor(PropertyIds[5], s_VeryHighColor);
        material.SetFloat(PropertyIds[6], m_Config.middlingValue);
        material.SetFloat(PropertyIds[7], m_Config.highValue);
        material.SetFloat(PropertyIds[8], m_Config.veryHighValue);
        // The sliding peak goes in as the full value. It outlasts the 128 samples on the chart, so
        // none of them exceeds it.
        material.SetFloat(PropertyIds[9], m_MaxRecordedPeakValue);
        material.Values.SetFloatArray("_ChartValues", m_ChartValues);
        DrawNow.Blit(null, target, material);
        _isShownStale = true;
    }

    /// <summary>Copies the chart texture into the one that the panel shows, when it has been drawn since the last copy.</summary>
    public void ShowRendered()
    {
        if (!_isShownStale || m_RenderTextureChart.IfAlive() is not { } drawn)
            return;

        _isShownStale = false;
        if (_shownChart.IfAlive() is not { } shown || shown.Width != drawn.Width || shown.Height != drawn.Height)
        {
            Release(ref _shownChart);
            _shownChart = shown = MakeTexture(drawn.Width, drawn.Height);
        }

        DrawNow.Blit(drawn, shown);
    }

    /// <summary>
    /// A new size drops both textures, the panel's copy included, but keeps the samples, so the
    /// next DoRender draws the same record at the new size.
    /// </summary>
    public void ChangeTargetWH(int targetWidth, int targetHight)
    {
        if (m_RenderTextureChart.IfAlive() is { } current && current.Width == targetWidth && current.Height == targetHight)
            return;

        ReleaseTexture();
        m_RenderTextureChart = MakeTexture(targetWidth, targetHight);
    }

    public bool isSelfName(string name) => m_Name == name;

    /// <summary>
    /// Tests go from the highest threshold down and include the limit itself. With limits 2, 4 and
    /// 6, a value of 4 is high and 3.9 is middling. The limits are expected to rise in that order.
    /// </summary>
    public Color GetLevelColor(float v) =>
        v >= m_Config.veryHighValue ? s_VeryHighColor
        : v >= m_Config.highValue ? s_HighColor
        : v >= m_Config.middlingValue ? s_MiddlingColor
        : s_LowColor;

    /// <summary>
    /// Must use the same tests as GetLevelColor, or the folded figures and the separate lines would
    /// disagree in colour.
    /// </summary>
    public string GetLevelRichtextColorString(float v) =>
        v >= m_Config.veryHighValue ? s_RichtextVeryHighColorString
        : v >= m_Config.highValue ? s_RichtextHighColorString
        : v >= m_Config.middlingValue ? s_RichtextMiddlingColorString
        : s_RichtextLowColorString;

    /// <summary>
    /// The colour (1, 0.5, 0, 1) gives #ff8000ff: 0.5 times 255 is 127.5, which rounds to the even
    /// 128.
    /// </summary>
    public static string ConvertColor32ToRichtextColor(Color c) => string.Format(
        CultureInfo.InvariantCulture, "#{0:x2}{1:x2}{2:x2}{3:x2}", Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>Font size, chart width and chart height for the panel; -1 for no explicit width.</summary>
    public static (int FontSize, float ChartWidth, float ChartHeight) CalculateSizes(bool fixedFontSize, bool foldout)
    {
        if (fixedFontSize)
            return (12, -1, 50);

        // The setting is a share of the shorter screen side. At 0.02 on 1920 x 1080, 21.6 is cut
        // to 21, so the chart is 336 x 84, or 168 x 42 when folded.
        var fontSize = (int)(PerfToolsRuntimeCfg.Settings.fontSize * Math.Min(Screen.Width, Screen.Height));
        var width = 16f * fontSize;
        var height = width / k_ChartAspact;
        return foldout ? (fontSize, width / 2, height / 2) : (fontSize, width, height);
    }

    /// <summary>A copy of the skin's label style with a fresh normal state.</summary>
    protected static GuiStyle MakeStyle(bool bold, bool centred) => new(GuiSkin.Label)
    {
        Normal = new GuiStyleState(),
        FontStyle = bold ? Engine.Text.TextStyle.Bold : Engine.Text.TextStyle.Normal,
        Alignment = centred ? NineWayAnchor.MiddleCenter : GuiSkin.Label.Alignment,
    };

    /// <summary>The chart image, at the computed size when there is one.</summary>
    protected void DrawChart(GuiStyle chartStyle, float width, float height)
    {
        // Before the first copy exists, the chart texture itself is shown.
        if ((_shownChart.IfAlive() ?? ChartTexture) is not { } texture)
            return;

        if (width > 0)
            Gui.Image(texture, chartStyle, GuiOption.Width(width), GuiOption.Height(height));
        else
            Gui.Image(texture, chartStyle);
    }

    /// <summary>A label in the text style, one line high plus the style's bottom margin.</summary>
    protected static void TextLine(string text, GuiStyle style, Color color)
    {
        // The colour stays in the style after the call, so callers pass one from MakeStyle, which
        // has a normal state of its own.
        style.Normal.TextColor = color;
        Gui.Label(text, style, GuiOption.Height(style.LineHeight + style.Margin.Bottom));
    }

    private static int Channel(float value) => (int)Math.Round(Math.Clamp(value, 0, 1) * 255, MidpointRounding.ToEven);

    private static RenderTexture MakeTexture(int width, int height) =>
        new(width, height) { Name = "ProfilingChart", IsNeverSaved = true };

    private void ReleaseTexture()
    {
        Release(ref m_RenderTextureChart);
        Release(ref _shownChart);
        _isShownStale = false;
    }

    private static void Release(ref RenderTexture? texture)
    {
        if (texture.IfAlive() is { } alive)
        {
            alive.Discard();
            EngineObject.Destroy(alive);
        }

        texture = null;
    }
}
