namespace Engine.Rendering;

/// <summary>
/// A render target for the commands that follow, with what happens to its colour and its depth when it is set and when it is
/// left. Loading with <see cref="AttachmentLoad.Clear"/> clears colour to <see cref="ClearColor"/>, transparent black unless
/// set, and depth to <see cref="ClearDepth"/>, the far plane unless set; on this device a store that does not care keeps the
/// contents all the same.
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

    // Kept as the distance from the far plane, so that a binding made blank clears to the far plane too.
    private float _depthBeforeFar;

    public Color ClearColor { get; set; }

    /// <summary>From 0, the near plane, to 1, the far plane.</summary>
    public float ClearDepth
    {
        readonly get => 1 - _depthBeforeFar;
        set => _depthBeforeFar = value is >= 0 and <= 1 ? 1 - value : throw new ArgumentOutOfRangeException(nameof(value), value, "A depth goes from 0 to 1.");
    }

    public RenderTargetBinding(RenderTexture? target)
        : this(target, AttachmentLoad.Load, AttachmentStore.Store, AttachmentLoad.Load, AttachmentStore.Store)
    {
    }
}
