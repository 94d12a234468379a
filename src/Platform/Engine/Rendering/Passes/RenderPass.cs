namespace Engine.Rendering;

/// <summary>
/// A step that a camera's renderer runs after the camera has drawn its scene, in order of <see cref="Event"/>; passes of one
/// event run in the order they were enqueued. A pass records into command lists and executes them on the context.
/// </summary>
public abstract class RenderPass
{
    /// <summary>The event after the passes that prepare depth and the like.</summary>
    public const int AfterPrePasses = 200;

    /// <summary>When in the camera's rendering the pass runs; lower runs first.</summary>
    public int Event { get; set; }

    public abstract void Execute(RenderContext context, ref RenderingData data);
}

/// <summary>Adds passes to a renderer every time a camera of that renderer draws.</summary>
public abstract class RendererFeature
{
    public abstract void Create();

    public abstract void AddRenderPasses(PassRenderer renderer, ref RenderingData data);
}
