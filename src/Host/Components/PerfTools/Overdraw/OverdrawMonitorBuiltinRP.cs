/*
 * Measures overdraw by giving the companion camera a replacement shader and reducing its texture
 * when that camera finishes. The base class's LateUpdate calls RecreateTexture and then
 * SetCameraTarget, which bind texture and shader; the CameraFinished handler starts the reduction.
 * That handler is subscribed while the component is enabled.
 */
using Engine;
using Engine.Rendering;

namespace Kestrane.PerfTools;

/// <summary>The built-in way: the companion draws everything with the overdraw shader, chosen per object by its tag.</summary>
public class OverdrawMonitorBuiltinRP : OverdrawMonitor
{
    private const string DefaultTag = "RenderType";

    public Shader? replacementShader;
    public string? replacementTag;

    protected override void AwakeInternal()
    {
        base.AwakeInternal();
        replacementShader = PerfToolShaders.Find(PerfToolShaders.Overdraw);
        replacementTag = DefaultTag;
    }

    protected override void OnEnableInternal()
    {
        base.OnEnableInternal();
        RenderPipeline.CameraFinished += OnCameraRendered;
    }

    protected override void OnDisableInternal()
    {
        // Unsubscribes before the base class releases the texture that the handler would read.
        RenderPipeline.CameraFinished -= OnCameraRendered;
        base.OnDisableInternal();
    }

    protected override void OnDestroyInternal()
    {
        RenderPipeline.CameraFinished -= OnCameraRendered;
        base.OnDestroyInternal();
    }

    public override void RecreateTexture()
    {
        // Makes a texture only when none is alive, so one released on disable is replaced at the
        // next LateUpdate.
        if (overdrawTexture is null && overdrawCamera is { } companion)
            overdrawTexture = MakeTexture("Overdraw_" + companion.Name, withDepth: true);
    }

    public override void SetCameraTarget()
    {
        if (overdrawCamera is not { } companion || overdrawTexture is not { } texture)
            return;

        companion.TargetTexture = texture;
        // Set again at each LateUpdate, so a tag changed through SetReplacementTag takes effect
        // without a restart.
        if (replacementShader.IfAlive() is { } shader)
            companion.SetReplacementShader(shader, replacementTag);
    }

    public override void SetReplacementTag(string? tag) => replacementTag = tag;

    public override void ResetReplacementTag() => replacementTag = DefaultTag;

    public override string? GetCurReplacementTag() => replacementTag;

    private void OnCameraRendered(Camera camera)
    {
        if (IsSelfCamera(camera))
            CalculateOverdrawFromRT();
    }
}
