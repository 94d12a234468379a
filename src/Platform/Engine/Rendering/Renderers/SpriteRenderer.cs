namespace Engine.Rendering;

/// <summary>Draws a sprite. Neighbours in the drawing order that share a texture and a material take one draw call.</summary>
public sealed class SpriteRenderer : Renderer
{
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

    internal override Bounds? LocalBounds
    {
        get
        {
            if (!Sprite.IsAlive())
                return null;

            var bounds = Sprite.Bounds;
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
        SurfaceOf(0, out var surface);
        surface.Texture = sprite.Texture;
        surface.Stencil = SpriteMask.StencilFor(MaskInteraction);
        if (FlipX || FlipY)
            draws.Add(order, sprite.Geometry, 0, surface, localToWorld * Matrix.FromScale(Mirror), Color);
        else
            draws.Add(order, sprite.Geometry, 0, surface, localToWorld, Color);
    }
}
