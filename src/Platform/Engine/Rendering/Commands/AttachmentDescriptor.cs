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
}
