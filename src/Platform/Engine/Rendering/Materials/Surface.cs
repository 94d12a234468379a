namespace Engine.Rendering;

/// <summary>
/// All that decides how a draw looks, apart from its geometry. Neighbours with the same surface can be drawn together.
/// </summary>
[HiddenFromScripts]
public struct Surface(Material? material)
{
    /// <summary>A missing material draws magenta.</summary>
    public Material? Material = material;

    /// <summary>Takes the place of the material's "_MainTex".</summary>
    public Texture? Texture;

    /// <summary>Not copied: it is read when the draw happens.</summary>
    public OverrideBlock? Overrides;

    /// <summary>Takes the place of each pass's own stencil state.</summary>
    public StencilState? Stencil;

    /// <summary>
    /// Colour channels that are not written, whatever the pass says. A mask that only marks the stencil hides all.
    /// </summary>
    public ColorChannels HiddenChannels;

    /// <summary>The baked light of a lightmapped renderer, read by shaders as "Lightmap"; null reads white.</summary>
    public Texture? Lightmap;

    /// <summary>Where the renderer lies in <see cref="Lightmap"/>: scale (x, y) and offset (z, w) of its second uv set.</summary>
    public Vector4 LightmapScaleOffset;

    /// <summary>Replaces parts of every pass's state, as a drawing of the pipeline asks.</summary>
    public RenderStateBlock? StateBlock;

    /// <summary>The one pass that draws, by its place among the shader's passes; null for the passes that cameras draw.</summary>
    public int? Pass;

    /// <summary>Draws in place of the material's own shader, reading the material's values and keywords; null for its own.</summary>
    public Shader? Shader;

    /// <summary>Replaces parts of each pass's state by the value of a tag, ahead of <see cref="StateBlock"/>.</summary>
    internal TaggedStateBlocks? TaggedBlocks;

    /// <summary>The lights that a pipeline's drawing gives the renderer, as shaders read them.</summary>
    internal ObjectLightSet ObjectLights;

    internal readonly bool Matches(in Surface other) =>
        Pass == other.Pass && ReferenceEquals(Shader, other.Shader) && ObjectLights == other.ObjectLights && ReferenceEquals(Material, other.Material) && ReferenceEquals(Texture, other.Texture)
        && HiddenChannels == other.HiddenChannels && Stencil == other.Stencil
        && ReferenceEquals(Lightmap, other.Lightmap) && LightmapScaleOffset.Equals(other.LightmapScaleOffset)
        && SameBlock(StateBlock, other.StateBlock) && ReferenceEquals(TaggedBlocks, other.TaggedBlocks)
        && (ReferenceEquals(Overrides, other.Overrides) || ShaderValues.AreEqual(Overrides, other.Overrides));

    internal readonly RenderState ApplyTo(RenderState state) => ApplyTo(state, StateBlock);

    /// <summary>The state of a pass of the material, with the block that its tag picks, if any, in place of the surface's own.</summary>
    internal readonly RenderState ApplyTo(Material material, ShaderPass pass) =>
        ApplyTo(pass.State, TaggedBlocks?.For(material, pass) ?? StateBlock);

    private readonly RenderState ApplyTo(RenderState state, RenderStateBlock? stateBlock)
    {
        var blocked = stateBlock is { } block ? block.ApplyTo(state) : state;
        return blocked with { Stencil = Stencil ?? blocked.Stencil, WrittenChannels = blocked.WrittenChannels & ~HiddenChannels };
    }

    private static bool SameBlock(RenderStateBlock? a, RenderStateBlock? b) =>
        a is not { } first ? b is null : b is { } second && first.Mask == second.Mask
            && first.ApplyTo(RenderState.Opaque) == second.ApplyTo(RenderState.Opaque) && first.Offset == second.Offset;
}
