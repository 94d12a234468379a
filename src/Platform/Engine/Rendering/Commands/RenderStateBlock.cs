namespace Engine.Rendering;

/// <summary>The parts of a pass's render state that a <see cref="RenderStateBlock"/> replaces.</summary>
[Flags]
public enum RenderStateParts
{
    Nothing = 0,
    Blend = 1,
    Depth = 2,
    Cull = 4,
    Stencil = 8,
    Everything = Blend | Depth | Cull | Stencil,
}

/// <summary>Render state that a drawing replaces in the passes it draws with, part by part as the mask says.</summary>
public struct RenderStateBlock(RenderStateParts mask)
{
    public RenderStateParts Mask = mask;
    public BlendState Blend = BlendState.Off;
    public PixelTest DepthTest = PixelTest.LessOrEqual;

    /// <summary>1 to write depth, 0 not to; a byte, so that the block stays a plain value.</summary>
    public byte WritesDepth = 1;

    public CulledSide Cull = CulledSide.Back;
    public StencilState Stencil;

    /// <summary>The state of a pass with this block's parts put in.</summary>
    public readonly RenderState ApplyTo(RenderState state) => state with
    {
        Blend = Mask.HasFlag(RenderStateParts.Blend) ? Blend : state.Blend,
        DepthTest = Mask.HasFlag(RenderStateParts.Depth) ? DepthTest : state.DepthTest,
        WritesDepth = Mask.HasFlag(RenderStateParts.Depth) ? WritesDepth != 0 : state.WritesDepth,
        Cull = Mask.HasFlag(RenderStateParts.Cull) ? Cull : state.Cull,
        Stencil = Mask.HasFlag(RenderStateParts.Stencil) ? Stencil : state.Stencil,
    };
}
