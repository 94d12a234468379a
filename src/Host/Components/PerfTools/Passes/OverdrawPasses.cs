/*
 * Draws the overdraw picture as a chain of render passes: clear to black, draw the opaque and then
 * the transparent renderers with an overdraw material, and copy the colour into the monitor's
 * texture. OverdrawRendererFeature builds its four passes in Create, takes the output texture
 * through setOutputTarget and enqueues them in AddRenderPasses. ClearPass adds a scene view case
 * to BeginPass. A pass that draws fills a command list, has the context execute it and then
 * releases it.
 */
using Engine;
using Engine.Rendering;

namespace Kestrane.PerfTools;

/// <summary>The targets that a pass of the tools draws into: the camera renderer's, found by the field tools know it by.</summary>
internal static class PassTargets
{
    /// <summary>
    /// Null when no field of that name exists; ColorOf then falls back to the camera's own target
    /// texture.
    /// </summary>
    private static readonly System.Reflection.FieldInfo? RendererField =
        typeof(CameraRenderData).GetField("renderer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>The renderer's colour target, or the camera's own when it has no renderer.</summary>
    public static RenderTexture? ColorOf(in RenderingData data) =>
        RendererField?.GetValue(data.cameraData) is PassRenderer renderer ? renderer.ColorTarget : data.cameraData.camera.TargetTexture;

    public static bool HasCameraData(in RenderingData data) => data.cameraData.camera.Get<CameraData>() is not null;
}

/// <summary>Binds the camera's targets and clears them to black, and depth as well where the camera asks for it.</summary>
public class BeginPass : RenderPass
{
    protected readonly string _ProfilerTag;

    public BeginPass(string profilerTag) => _ProfilerTag = profilerTag;

    public override void Execute(RenderContext context, ref RenderingData data)
    {
        if (!PassTargets.HasCameraData(data))
            return;

        var list = CommandList.Get(_ProfilerTag);
        list.SetRenderTarget(PassTargets.ColorOf(data));
        var camera = data.cameraData.camera;
        // A base camera clears depth whatever its flag says; an overlay with clearDepth false
        // keeps the depth already there. Colour is cleared in both cases, since leftovers of an
        // earlier frame would count in the mean.
        var clearsDepth = data.cameraData.clearDepth || camera.PipelineData.RenderType == CameraRenderType.Base;
        list.ClearRenderTarget(clearsDepth, clearColor: true, Color.Black);
        context.ExecuteCommandList(list);
        CommandList.Release(list);
    }
}

/// <summary>As <see cref="BeginPass"/>, for the overdraw renderer; the list is emptied after it runs.</summary>
public class ClearPass : BeginPass
{
    public ClearPass(string profilerTag)
        : base(profilerTag)
    {
    }

    public override void Execute(RenderContext context, ref RenderingData data)
    {
        // The scene view takes a shorter way: it clears whatever target is bound, depth included,
        // without asking for CameraData.
        if (data.cameraData.isSceneViewCamera)
        {
            var list = CommandList.Get(_ProfilerTag);
            list.ClearRenderTarget(true, true, Color.Black);
            context.ExecuteCommandList(list);
            list.Clear();
            CommandList.Release(list);
            return;
        }

        base.Execute(context, ref data);
    }
}

/// <summary>Draws the opaque or the transparent renderers with an overdraw material.</summary>
public class OverdrawPass : RenderPass
{
    protected readonly string _ProfilerTag;
    protected RendererFilter _FilteringSettings;
    protected List<string> _TagIdList = [];
    protected bool _IsOpaque;
    protected Material _Material;

    public OverdrawPass(string profilerTag, bool isOpaque, Shader shader)
    {
        _ProfilerTag = profilerTag;
        _IsOpaque = isOpaque;
        _TagIdList.Add("PipelineForward");
        _TagIdList.Add("LegacyForward");
        _TagIdList.Add("DefaultUnlit");
        // ToArray copies the tags, so names added to the list later do not reach the filter.
        var tags = _TagIdList.ToArray();
        _FilteringSettings = isOpaque ? RendererFilter.Opaque(tags) : RendererFilter.Transparent(tags);
        _Material = new Material(shader) { IsNeverSaved = true };
    }

    public override void Execute(RenderContext context, ref RenderingData data)
    {
        var list = CommandList.Get(_ProfilerTag);
        // One material replaces the renderers' own, so only the filter decides what is drawn.
        list.DrawRenderers(data.cameraData.camera, _FilteringSettings, _Material);
        context.ExecuteCommandList(list);
        CommandList.Release(list);
    }
}

/// <summary>Copies the camera's colour result into the monitor's overdraw texture.</summary>
public class EndPass : RenderPass
{
    protected static RenderTexture? k_TargetNone => null;

    private readonly string _ProfilerTag;
    /// <summary>
    /// While this is null, or the texture has been destroyed, Execute skips the copy.
    /// </summary>
    private RenderTexture? m_OutputTarget = k_TargetNone;

    public EndPass(string profilerTag) => _ProfilerTag = profilerTag;

    public void setOutputTarget(RenderTexture? target) => m_OutputTarget = target;

    public override void Execute(RenderContext context, ref RenderingData data)
    {
        if (!PassTargets.HasCameraData(data) || m_OutputTarget.IfAlive() is not { } output)
            return;
        CopyInto(context, data, _ProfilerTag, output);
    }

    internal static void CopyInto(RenderContext context, in RenderingData data, string tag, RenderTexture output)
    {
        var list = CommandList.Get(tag);
        var color = PassTargets.ColorOf(data);
        list.Blit(color, output);
        // The blit leaves the output bound, so the colour target is bound again for passes that
        // follow.
        list.SetRenderTarget(color);
        context.ExecuteCommandList(list);
        list.Clear();
        CommandList.Release(list);
    }
}

/// <summary>The tools' own passes, added to the companion's renderer each time it is about to draw.</summary>
public class OverdrawRendererFeature
{
    private BeginPass? _BeginPass;
    private OverdrawPass? _OpaquePass;
    private OverdrawPass? _TransparentPass;
    private EndPass? _EndPass;
    private Shader? _OpaqueShader;
    private Shader? _TransparentShader;

    public void Create()
    {
        _OpaqueShader = PerfToolShaders.Find(PerfToolShaders.OverdrawOpaque);
        _TransparentShader = PerfToolShaders.Find(PerfToolShaders.OverdrawTransparent);
        // One missing shader leaves all four passes null: AddRenderPasses then enqueues nothing
        // and setOutputTarget has no effect.
        if (_OpaqueShader is null || _TransparentShader is null)
        {
            Log.Error("shader not found");
            return;
        }

        _BeginPass = new BeginPass("Overdraw Monitor Begin") { Event = RenderPass.AfterPrePasses };
        _OpaquePass = new OverdrawPass("Overdraw Monitor Opaque", true, _OpaqueShader) { Event = RenderPass.AfterPrePasses };
        _TransparentPass = new OverdrawPass("Overdraw Monitor Transparent", false, _TransparentShader)
        {
            Event = RenderPass.AfterPrePasses,
        };
        _EndPass = new EndPass("Overdraw Monitor End") { Event = RenderPass.AfterPrePasses };
    }

    public void AddRenderPasses(PassRenderer renderer)
    {
        if (_BeginPass is null || _OpaquePass is null || _TransparentPass is null || _EndPass is null)
            return;

        // The four passes share one Event, so their order rests on this sequence: a later clear
        // would wipe the drawing, and an earlier copy would miss it.
        renderer.EnqueuePass(_BeginPass);
        renderer.EnqueuePass(_OpaquePass);
        renderer.EnqueuePass(_TransparentPass);
        renderer.EnqueuePass(_EndPass);
    }

    public void setOutputTarget(RenderTexture? target) => _EndPass?.setOutputTarget(target);
}
