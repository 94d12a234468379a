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

/// <summary>
/// One surface of a render pass: its format, and what the pass does with it at its start and its end. Each value is checked
/// as it is set, so that a pass never meets a clear that its surface cannot hold.
/// </summary>
public struct AttachmentDescriptor(PixelFormat format)
{
    private AttachmentLoad _loadAction = AttachmentLoad.DontCare;
    private AttachmentStore _storeAction = AttachmentStore.Store;
    private float _clearDepth = 1;
    private uint _clearStencil;

    public PixelFormat Format { readonly get; set; } = format;

    /// <exception cref="ArgumentOutOfRangeException">The value names no action.</exception>
    public AttachmentLoad LoadAction { readonly get => _loadAction; set => _loadAction = StateValues.Named(value); }

    /// <exception cref="ArgumentOutOfRangeException">The value names no action.</exception>
    public AttachmentStore StoreAction { readonly get => _storeAction; set => _storeAction = StateValues.Named(value); }

    /// <summary>The colour that a clear leaves, when the attachment holds colour.</summary>
    public Color ClearColor { readonly get; set; }

    /// <summary>The depth that a clear leaves, from 0, the near plane, to 1, the far one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The depth lies outside 0 to 1.</exception>
    public float ClearDepth
    {
        readonly get => _clearDepth;
        set => _clearDepth = float.IsFinite(value) && value is >= 0 and <= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A depth to clear to lies from 0, the near plane, to 1.");
    }

    /// <summary>The stencil value that a clear leaves in the depth attachment, from 0 to 255.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value does not fit the stencil's eight bits.</exception>
    public uint ClearStencil
    {
        readonly get => _clearStencil;
        set => _clearStencil = value <= byte.MaxValue
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A stencil holds 0 to 255.");
    }

    /// <summary>The render texture that a scoped render pass draws into for this attachment, named as a plain value.</summary>
    public RenderTargetIdentifier LoadStoreTarget { readonly get; set; }

    /// <summary>
    /// Where what the pass drew into the attachment is copied when the pass ends, a render texture of the same size and format,
    /// its samples resolved. Empty for none.
    /// </summary>
    public RenderTargetIdentifier ResolveTarget { readonly get; set; }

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
    /// <exception cref="ArgumentOutOfRangeException">The depth lies outside 0 to 1, or the stencil outside 0 to 255.</exception>
    public void ConfigureClear(Color color, float depth = 1, uint stencil = 0)
    {
        (ClearDepth, ClearStencil) = (depth, stencil);
        (LoadAction, ClearColor) = (AttachmentLoad.Clear, color);
    }
}
