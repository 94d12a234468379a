namespace Engine.Rendering;

/// <summary>The parts of a pass's render state that a <see cref="RenderStateBlock"/> replaces.</summary>
[Flags]
public enum RenderStateParts
{
    Nothing = 0,
    Blend = 1,
    Depth = 2,
    Cull = 4,

    /// <summary>The culled side, the depth offset and the depth clip.</summary>
    Raster = Cull,
    Stencil = 8,
    Everything = Blend | Depth | Cull | Stencil,
}

/// <summary>Render state that a drawing replaces in the passes it draws with, part by part as the mask says.</summary>
public struct RenderStateBlock(RenderStateParts mask)
{
    private BlendStateBlock _blendStates;
    private byte _blendsTargets;

    private RenderStateParts _mask = CheckedParts(mask);

    // The parts that the properties below stand for, kept as plain fields so that the block stays one plain value.
    public PixelTest DepthTest = PixelTest.LessOrEqual;

    /// <summary>1 to write depth, 0 not to; a byte, so that the block stays a plain value.</summary>
    public byte WritesDepth = 1;

    public CulledSide Cull = CulledSide.Back;

    /// <summary>The depth offset's slope factor and units, added to the view's own where the raster part is replaced.</summary>
    public float OffsetFactor, OffsetUnits;

    /// <summary>1 to draw what lies beyond the near and far planes at their depth, 0 to cut it off; a byte, as above.</summary>
    public byte ClampsDepth;

    /// <summary>The parts of a pass's state that the block replaces; the others stay as the pass has them.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value names a part that a state has not.</exception>
    public RenderStateParts Mask { readonly get => _mask; set => _mask = CheckedParts(value); }

    /// <summary>How every colour target blends, unless <see cref="BlendStates"/> is set.</summary>
    public BlendState Blend { readonly get; set; } = BlendState.Off;

    /// <summary>The stencil test and what it writes, where the mask names the stencil.</summary>
    public StencilState Stencil { readonly get; set; }

    /// <summary>
    /// How each colour target blends, with its own operations and written channels; once set, it replaces the passes' blending
    /// in place of <see cref="Blend"/>.
    /// </summary>
    public BlendStateBlock BlendStates
    {
        readonly get => _blendsTargets != 0 ? _blendStates : BlendStateBlock.Default;
        set => (_blendStates, _blendsTargets) = (value, 1);
    }

    public DepthState DepthState
    {
        readonly get => new(WritesDepth != 0, DepthTest);
        set => (WritesDepth, DepthTest) = (value.WritesDepth ? (byte)1 : (byte)0, value.Test);
    }

    public RasterState RasterState
    {
        readonly get => new(Cull, OffsetFactor, OffsetUnits) { DepthClip = ClampsDepth == 0 };
        set => (Cull, OffsetFactor, OffsetUnits, ClampsDepth) =
            (value.Cull, value.OffsetFactor, value.OffsetUnits, value.DepthClip ? (byte)0 : (byte)1);
    }

    /// <summary>The depth offset that this block adds to a drawing, none unless it replaces the raster part.</summary>
    internal readonly (float Factor, float Units) Offset =>
        (_mask & RenderStateParts.Raster) != 0 ? (OffsetFactor, OffsetUnits) : default;

    /// <summary>The state of a pass with this block's parts put in.</summary>
    public readonly RenderState ApplyTo(RenderState state) => state with
    {
        Blend = Has(RenderStateParts.Blend) ? Blend : state.Blend,
        TargetBlends = !Has(RenderStateParts.Blend) ? state.TargetBlends : _blendsTargets != 0 ? _blendStates : null,
        DepthTest = Has(RenderStateParts.Depth) ? DepthTest : state.DepthTest,
        WritesDepth = Has(RenderStateParts.Depth) ? WritesDepth != 0 : state.WritesDepth,
        Cull = Has(RenderStateParts.Cull) ? Cull : state.Cull,
        ClampsDepth = Has(RenderStateParts.Raster) ? ClampsDepth != 0 : state.ClampsDepth,
        Stencil = Has(RenderStateParts.Stencil) ? Stencil : state.Stencil,
    };

    private static RenderStateParts CheckedParts(RenderStateParts parts) => (parts & ~RenderStateParts.Everything) == 0
        ? parts
        : throw new ArgumentOutOfRangeException(nameof(parts), parts, $"A render state has no parts {parts & ~RenderStateParts.Everything}.");

    // A plain test of the bits: the flag test boxes where a draw does it for every pass.
    private readonly bool Has(RenderStateParts part) => (_mask & part) != 0;
}
