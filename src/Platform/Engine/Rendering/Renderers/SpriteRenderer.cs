namespace Engine.Rendering;

/// <summary>Draws a sprite. Neighbours in the drawing order that share a texture and a material take one draw call.</summary>
public sealed class SpriteRenderer : Renderer
{
    // Made for the first sliced or tiled draw: most renderers draw their sprite as it is, and a scene holds many of them.
    private SpriteSlices? _slices;

    [field: Saved]
    public Sprite? Sprite { get; set; }

    [field: Saved]
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite about its pivot.</summary>
    [field: Saved]
    public bool FlipX { get; set; }

    [field: Saved]
    public bool FlipY { get; set; }

    /// <summary>Whether it shows only inside the sprite masks, only outside them, or takes no notice of them.</summary>
    [field: Saved]
    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>Whether the sprite is drawn at its own size, or sliced or tiled over <see cref="Size"/>.</summary>
    [field: Saved]
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The size, in world units, that a sliced or tiled sprite fills.</summary>
    [field: Saved]
    public Vector2 Size { get; set => field = Vector2.Max(value, Vector2.Zero); } = Vector2.One;

    [field: Saved]
    public SpriteTileMode TileMode { get; set; }

    /// <summary>In the adaptive tile mode, how far beyond its own size the middle stretches before it repeats, as a share of it.</summary>
    [field: Saved]
    public float AdaptiveModeThreshold { get; set => field = Math.Clamp(value, 0, 1); } = 0.5f;

    internal override Bounds? LocalBounds
    {
        get
        {
            if (!Sprite.IsAlive())
                return null;

            var bounds = DrawMode == SpriteDrawMode.Simple ? Sprite.Bounds : Slices().Bounds;
            if (FlipX || FlipY)
                bounds.Center = Vector3.Scale(bounds.Center, Mirror);
            return bounds;
        }
    }

    private protected override Material DefaultMaterial => DefaultMaterials.Sprite;

    private Vector3 Mirror => new(FlipX ? -1 : 1, FlipY ? -1 : 1, 1);

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var sprite = Sprite!;
        var geometry = DrawMode == SpriteDrawMode.Simple ? sprite.Geometry : Slices();
        SurfaceOf(0, out var surface);
        surface.Texture = sprite.Texture;
        surface.Stencil = SpriteMask.StencilFor(MaskInteraction);
        if (FlipX || FlipY)
            draws.Add(order, geometry, 0, surface, localToWorld * Matrix.FromScale(Mirror), Color);
        else
            draws.Add(order, geometry, 0, surface, localToWorld, Color);
    }

    /// <summary>The sliced or tiled sprite, laid out again only when what it depends on changes.</summary>
    private Geometry Slices()
    {
        var key = (Sprite!, Sprite!.Rect, Sprite.Border, Size, DrawMode, TileMode, AdaptiveModeThreshold);
        _slices ??= new SpriteSlices();
        if (_slices.BuiltFor != key)
        {
            _slices.Build(Sprite, Size, DrawMode, TileMode, AdaptiveModeThreshold);
            _slices.BuiltFor = key;
        }

        return _slices.Geometry;
    }
}
