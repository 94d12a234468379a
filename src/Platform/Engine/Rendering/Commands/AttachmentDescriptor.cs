namespace Engine.Rendering;

/// <summary>What happens to a render target's contents at the start of a render pass.</summary>
public enum AttachmentLoad
{
    Load,
    Clear,
    DontCare,
}

/// <summary>What happens to a render target's contents at the end of a render pass.</summary>
public enum AttachmentStore
{
    Store,
    DontCare,
}

/// <summary>One surface of a render pass: its format, and what the pass does with it at its start and its end.</summary>
public struct AttachmentDescriptor(PixelFormat format)
{
    public PixelFormat Format = format;
    public AttachmentLoad LoadAction = AttachmentLoad.DontCare;
    public AttachmentStore StoreAction = AttachmentStore.Store;
    public Color ClearColor;
    public float ClearDepth = 1;
    public uint ClearStencil;

    /// <summary>The render texture that a scoped render pass draws into for this attachment, named as a plain value.</summary>
    public RenderTargetIdentifier LoadStoreTarget;

    /// <summary>
    /// Where what the pass drew into the attachment is copied when the pass ends, a render texture of the same size and format;
    /// with one sample a pixel, as here, resolving is copying. Empty for none.
    /// </summary>
    public RenderTargetIdentifier ResolveTarget;

    /// <summary>Has the pass copy what it drew into the target when it ends; the attachment stores it or not as it says.</summary>
    public void ConfigureResolveTarget(RenderTargetIdentifier target) => ResolveTarget = target;

    /// <summary>Draws into the target, keeping what it holds or not, and leaving what is drawn in it or not.</summary>
    public void ConfigureTarget(RenderTargetIdentifier target, bool loadExistingContents, bool storeResults)
    {
        LoadStoreTarget = target;
        LoadAction = loadExistingContents ? AttachmentLoad.Load : AttachmentLoad.DontCare;
        StoreAction = storeResults ? AttachmentStore.Store : AttachmentStore.DontCare;
    }

    /// <summary>Clears the attachment when a pass first draws into it.</summary>
    public void ConfigureClear(Color color, float depth = 1, uint stencil = 0)
    {
        if (!float.IsFinite(depth) || depth is < 0 or > 1)
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A depth to clear to lies from 0, the near plane, to 1.");
        (LoadAction, ClearColor, ClearDepth, ClearStencil) = (AttachmentLoad.Clear, color, depth, stencil);
    }
}
