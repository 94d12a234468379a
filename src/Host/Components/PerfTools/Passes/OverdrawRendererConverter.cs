using System.Reflection;
using Engine;
using Engine.Rendering;
using Kestrane.PerfTools.RenderDataForPipeline;

namespace Kestrane.PerfTools;

/// <summary>
/// Switches the pipeline settings' default renderer to the overdraw renderer around a companion's drawing, through the
/// private fields that hold the list and the index.
/// </summary>
public class OverdrawRendererConverter
{
    public const string RendererName = "OverdrawRenderer";

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    public int m_OMRendererIndexInAsset = -1;
    public int m_LastRendererIndexInAsset = -1;

    private readonly FieldInfo? m_RenderDataListFieldInfo;
    private readonly FieldInfo? m_DefaultRendererIndexFieldInfo;

    /// <remarks>
    /// The fields are looked for on the active settings' own type, which finds no private field of a type it derives from: a
    /// settings asset of another kind is not converted.
    /// </remarks>
    public OverdrawRendererConverter()
    {
        var settingsType = Quality.Pipeline.GetType();
        m_RenderDataListFieldInfo = settingsType.GetField("m_RendererDataList", Private);
        m_DefaultRendererIndexFieldInfo = settingsType.GetField("m_DefaultRendererIndex", Private);
        if (m_RenderDataListFieldInfo is null)
            Log.Error("m_RendererDataList not found");
        if (m_DefaultRendererIndexFieldInfo is null)
            Log.Error("m_DefaultRendererIndex not found");

        m_OMRendererIndexInAsset = GetOverdrawRendererIndexInAsset();
        if (m_OMRendererIndexInAsset < 0)
            Log.Error("overdraw monitor urp renderer init failed");
    }

    /// <summary>The pipeline always runs on its settings here, so there is always an asset.</summary>
    public static bool IsUseScriptableRenderPipeline() => Quality.Pipeline.IsAlive();

    public bool IsValid() =>
        IsUseScriptableRenderPipeline() && RendererList() is { } list && m_OMRendererIndexInAsset >= 0
        && m_OMRendererIndexInAsset < list.Count && list[m_OMRendererIndexInAsset].IsAlive();

    public void Convert()
    {
        if (!IsValid() || m_DefaultRendererIndexFieldInfo is null)
            return;

        m_LastRendererIndexInAsset = (int)m_DefaultRendererIndexFieldInfo.GetValue(Quality.Pipeline)!;
        m_DefaultRendererIndexFieldInfo.SetValue(Quality.Pipeline, m_OMRendererIndexInAsset);
    }

    public void Restore()
    {
        if (IsValid() && m_DefaultRendererIndexFieldInfo is not null)
            m_DefaultRendererIndexFieldInfo.SetValue(Quality.Pipeline, m_LastRendererIndexInAsset);
    }

    /// <summary>The overdraw renderer's place in the list, which it joins the first time it is looked for.</summary>
    public int GetOverdrawRendererIndexInAsset()
    {
        if (RendererList() is not { } list)
            return -1;

        _ = Quality.Pipeline.Renderers;
        var index = list.FindIndex(renderer => renderer.IsAlive() && renderer.Name == RendererName);
        return index >= 0 ? index : Quality.Pipeline.AddRenderer(MakeOverdrawRenderer());
    }

    private List<RendererData>? RendererList() => m_RenderDataListFieldInfo?.GetValue(Quality.Pipeline) as List<RendererData>;

    private static RendererData MakeOverdrawRenderer()
    {
        // Its passes clear the target before they count, so the companion's own drawing of the scene would be lost.
        var renderer = new RendererData { Name = RendererName, IsNeverSaved = true, DrawsWholePicture = true };
        renderer.Features.Add(new OverdrawRendererPasses());
        renderer.Features.Add(new OverdrawMonitorPipelineUsingRenderData_Feature());
        return renderer;
    }
}

/// <summary>A feature the overdraw renderer lists for its settings' sake; its passes come from the renderer itself.</summary>
public class OverdrawMonitorPipelineUsingRenderData_Feature : RendererFeature
{
    public override void Create()
    {
    }

    public override void AddRenderPasses(PassRenderer renderer, ref RenderingData data)
    {
    }
}

/// <summary>The overdraw renderer's passes: clear, opaque, transparent, then the copy into the shared target.</summary>
internal sealed class OverdrawRendererPasses : RendererFeature
{
    private RenderPass[]? _passes;

    public override void Create()
    {
        var (opaque, transparent) = (PerfToolShaders.Find(PerfToolShaders.OverdrawOpaque), PerfToolShaders.Find(PerfToolShaders.OverdrawTransparent));
        if (opaque is null || transparent is null)
        {
            Log.Error("shader not found");
            _passes = [];
            return;
        }

        _passes =
        [
            new ClearPass("Overdraw Monitor Clear") { Event = RenderPass.AfterPrePasses },
            new RenderDataForPipeline.OverdrawPass("Overdraw Monitor Opaque", true, opaque) { Event = RenderPass.AfterPrePasses },
            new RenderDataForPipeline.OverdrawPass("Overdraw Monitor Transparent", false, transparent) { Event = RenderPass.AfterPrePasses },
            new CopyPass("Overdraw Monitor Copy") { Event = RenderPass.AfterPrePasses },
        ];
    }

    public override void AddRenderPasses(PassRenderer renderer, ref RenderingData data)
    {
        if (_passes is null)
            Create();
        foreach (var pass in _passes!)
            renderer.EnqueuePass(pass);
    }
}
