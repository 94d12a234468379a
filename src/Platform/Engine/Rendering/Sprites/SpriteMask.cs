namespace Engine.Rendering;

/// <summary>
/// Marks the shape of a sprite, where its alpha is above the cutoff, in the stencil, unseen: sprite renderers that
/// interact with masks then show only inside or only outside the marked shapes. It masks every such sprite drawn after
/// it, so it is drawn before all the camera's blended draws; with a custom range it masks only the sprites from its back
/// sorting place to its front one.
/// </summary>
public sealed class SpriteMask : Renderer
{
    private static readonly int CutoffId = Shader.PropertyId("_Cutoff");

    private static readonly StencilState Marking = new(PixelTest.Always, 1, StencilAction.Increment);
    private static readonly StencilState Unmarking = new(PixelTest.Always, 1, StencilAction.Decrement);

    private readonly OverrideBlock _cutoff = new();

    [field: Saved]
    public Sprite? Sprite { get; set; }

    /// <summary>The alpha, from 0 to 1, that a texel must exceed to belong to the mask.</summary>
    [field: Saved]
    public float AlphaCutoff { get; set => field = Math.Clamp(value, 0, 1); } = 0.2f;

    /// <summary>Whether it masks only the sprites between its back and front sorting places.</summary>
    [field: Saved]
    public bool IsCustomRangeActive { get; set; }

    [field: Saved]
    public int FrontSortingLayerId { get; set; }

    /// <summary>The last place that it masks, within the front sorting layer.</summary>
    [field: Saved]
    public int FrontSortingOrder { get; set; }

    [field: Saved]
    public int BackSortingLayerId { get; set; }

    /// <summary>The first place that it masks, within the back sorting layer.</summary>
    [field: Saved]
    public int BackSortingOrder { get; set; }

    internal override Bounds? LocalBounds => Sprite.IsAlive() ? Sprite.Bounds : null;

    private protected override Material DefaultMaterial => DefaultMaterials.Of("Engine/SpriteMask");

    /// <summary>The stencil state through which a sprite renderer, or scene text, takes the masks.</summary>
    internal static StencilState? StencilFor(SpriteMaskInteraction interaction) => interaction switch
    {
        // The reference is compared with the count of masks that cover a pixel.
        SpriteMaskInteraction.VisibleInsideMask => new StencilState(PixelTest.LessOrEqual, 1),
        SpriteMaskInteraction.VisibleOutsideMask => new StencilState(PixelTest.Greater, 1),
        _ => null,
    };

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var sprite = Sprite!;
        _cutoff.SetFloat(CutoffId, AlphaCutoff);
        var surface = new Surface(SharedMaterial) { Texture = sprite.Texture, Overrides = _cutoff, Stencil = Marking };
        if (!IsCustomRangeActive)
        {
            var first = new DrawOrder(SortingLayers.DefaultId, short.MinValue, 0, RenderQueue.LastOpaque + 1, LayerRank: sbyte.MinValue);
            draws.AddAlone(first, sprite.Geometry, 0, surface, [new GpuInstance(localToWorld)]);
            return;
        }

        // Marked just before the first sprite of its range, and unmarked just after the last.
        draws.AddAlone(
            new DrawOrder(BackSortingLayerId, BackSortingOrder, 0, RenderQueue.LastOpaque + 1), sprite.Geometry, 0, surface,
            [new GpuInstance(localToWorld)]);
        surface.Stencil = Unmarking;
        draws.AddAlone(
            new DrawOrder(FrontSortingLayerId, FrontSortingOrder, 0, RenderQueue.Last), sprite.Geometry, 0, surface,
            [new GpuInstance(localToWorld)]);
    }
}
