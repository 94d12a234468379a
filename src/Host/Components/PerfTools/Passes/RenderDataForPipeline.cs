using Engine;
using Engine.Rendering;

namespace Kestrane.PerfTools.RenderDataForPipeline;

/// <summary>As the tools' other overdraw pass, for the overdraw renderer; the list is emptied after it runs.</summary>
public class OverdrawPass : Kestrane.PerfTools.OverdrawPass
{
    public OverdrawPass(string profilerTag, bool isOpaque, Shader shader)
        : base(profilerTag, isOpaque, shader)
    {
    }

    public override void Execute(RenderContext context, ref RenderingData data)
    {
        var list = CommandList.Get(_ProfilerTag);
        list.DrawRenderers(data.cameraData.camera, _FilteringSettings, _Material);
        context.ExecuteCommandList(list);
        list.Clear();
        CommandList.Release(list);
    }
}

/// <summary>Copies every camera's colour result into one shared target, which is set only while a companion draws.</summary>
public class CopyPass : RenderPass
{
    private static RenderTexture? m_OutputTarget;

    private readonly string _ProfilerTag;

    static CopyPass() => ProcessState.Register(ClearOutputTarget);

    public CopyPass(string profilerTag) => _ProfilerTag = profilerTag;

    public static void SetOutputTarget(RenderTexture? target) => m_OutputTarget = target;

    private static RenderTexture? k_TargetNone => null;

    public static void ClearOutputTarget() => m_OutputTarget = k_TargetNone;

    internal static RenderTexture? OutputTarget => m_OutputTarget.IfAlive();

    public override void Execute(RenderContext context, ref RenderingData data)
    {
        if (data.cameraData.isSceneViewCamera || OutputTarget is not { } output)
            return;
        EndPass.CopyInto(context, data, _ProfilerTag, output);
    }
}
