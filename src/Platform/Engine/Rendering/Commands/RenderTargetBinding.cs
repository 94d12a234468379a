namespace Engine.Rendering;

/// <summary>
/// A render target for the commands that follow, with what happens to its colour and its depth when it is set and when it is
/// left. Loading with <see cref="AttachmentLoad.Clear"/> clears colour to transparent black and depth to the far plane; on
/// this device a store that does not care keeps the contents all the same.
/// </summary>
public struct RenderTargetBinding(
    RenderTexture? target, AttachmentLoad colorLoad, AttachmentStore colorStore, AttachmentLoad depthLoad,
    AttachmentStore depthStore)
{
    /// <summary>Null for the screen.</summary>
    public RenderTexture? Target = target;

    public AttachmentLoad ColorLoad = colorLoad;
    public AttachmentStore ColorStore = colorStore;
    public AttachmentLoad DepthLoad = depthLoad;
    public AttachmentStore DepthStore = depthStore;

    public RenderTargetBinding(RenderTexture? target)
        : this(target, AttachmentLoad.Load, AttachmentStore.Store, AttachmentLoad.Load, AttachmentStore.Store)
    {
    }
}
