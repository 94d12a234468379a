using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows a sprite, or without one a plain rectangle.</summary>
public class Image : MaskableGraphic, ILayoutSource
{
    private const float MinPixelsPerUnitMultiplier = 0.01f;

    private Vector2 _preferredSize;

    [field: Saved]
    public Sprite? Sprite { get => field.IfAlive(); set => SetContentProperty(ref field, value); }

    /// <summary>Shown in place of <see cref="Sprite"/> while it is set. It is not saved.</summary>
    public Sprite? OverrideSprite { get => field.IfAlive(); set => SetContentProperty(ref field, value); }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    [field: Saved]
    public ImageKind Kind { get; set => SetContentProperty(ref field, value); }

    /// <summary>Whether a simple or filled image shrinks along one axis rather than distort its sprite.</summary>
    [field: Saved]
    public bool KeepsAspect { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Whether a sliced or tiled image, or a fill that keeps its borders, draws what lies within them.</summary>
    [field: Saved]
    public bool FillsCenter { get; set => SetMeshProperty(ref field, value); } = true;

    [field: Saved]
    public FillDirection FillDirection { get; set => SetMeshProperty(ref field, value); }

    /// <summary>From 0 to 1.</summary>
    [field: Saved]
    public float FillAmount { get => Maths.Clamp01(field); set => SetMeshProperty(ref field, Maths.Clamp01(value)); } = 1;

    /// <summary>Where a full sweeping fill begins, in degrees clockwise from the top.</summary>
    [field: Saved]
    public float FillStartAngle { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// Whether a straight fill lays a sprite with borders out sliced over the part that it fills, so that the borders (a
    /// bar's round ends) keep their size while the middle shortens; they shrink alike only once the part is shorter than both
    /// together. Otherwise the fill cuts the whole sprite, borders and all. Sweeping fills cut the whole sprite either way.
    /// </summary>
    [field: Saved]
    public bool FillKeepsBorders { get; set => SetMeshProperty(ref field, value); }

    [field: Saved]
    public FillArc FillArc { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// What a half or quarter sweep turns round, from 0 to 3: the bottom, left, top or right edge's middle, or the bottom left,
    /// top left, top right or bottom right corner.
    /// </summary>
    [field: Saved]
    public int FillOrigin { get; set => SetMeshProperty(ref field, Math.Clamp(value, 0, 3)); }

    /// <summary>Above 1, makes borders and tiles smaller.</summary>
    [field: Saved]
    public float PixelsPerUnitMultiplier
    {
        get;
        set => SetContentProperty(ref field, Math.Max(value, MinPixelsPerUnitMultiplier));
    } = 1;

    /// <summary>
    /// Whether a simple image draws the triangles of the sprite's own geometry rather than its rectangle, so that the clear
    /// pixels around the shape are neither drawn nor, with an <see cref="AlphaHitThreshold"/>, hit. A sprite without
    /// geometry of its own, and the other kinds, draw as before.
    /// </summary>
    [field: Saved]
    public bool DrawsSpriteGeometry { get; set => SetMeshProperty(ref field, value); }

    /// <summary>The alpha that the sprite needs under a pointer to be hit. At 0 the whole rectangle is hit.</summary>
    [field: Saved]
    public float AlphaHitThreshold { get; set; }

    /// <summary>The sprite's pixels in one unit of the canvas.</summary>
    public float PixelsPerUnit => (ActiveSprite?.PixelsPerUnit ?? Canvas.DefaultPixelsPerUnit) * PixelsPerUnitMultiplier
        / (Canvas?.ReferencePixelsPerUnit ?? Canvas.DefaultPixelsPerUnit);

    public bool HasBorder => ActiveSprite is { } sprite && sprite.Border != Vector4.Zero;

    /// <summary>The texture coordinates of what lies within the sprite's borders.</summary>
    public Rect InnerUvRect => ActiveSprite is { } sprite ? SpriteMeshes.InnerUvRect(sprite) : new Rect(0, 0, 1, 1);

    public override Texture MainTexture => ActiveSprite?.Texture.IfAlive() ?? base.MainTexture;

    public int LayoutPriority => 0;

    private bool SlicesFill => Kind == ImageKind.Filled && FillKeepsBorders && HasBorder
        && FillDirection is not (FillDirection.Clockwise or FillDirection.Anticlockwise);

    /// <summary>The size that its sprite has in the canvas at its pixels per unit; zero without a sprite.</summary>
    public Vector2 NativeSize => ActiveSprite is { } sprite ? sprite.Rect.Size / PixelsPerUnit : Vector2.Zero;

    // A stretching image is a backdrop for something else, so it asks only for room for its borders.
    protected Vector2 PreferredSize => Kind is ImageKind.Sliced or ImageKind.Tiled && ActiveSprite is { Border: var border }
        ? new Vector2(border.X + border.Z, border.Y + border.W) / PixelsPerUnit
        : NativeSize;

    public virtual void CalculateLayoutInputHorizontal() => _preferredSize.X = PreferredSize.X;

    public virtual void CalculateLayoutInputVertical() => _preferredSize.Y = PreferredSize.Y;

    public LayoutSize GetLayoutSize(int axis) => new(0, _preferredSize[axis], LayoutSize.Unset);

    /// <summary>Gives the rectangle the size of the sprite, if there is one.</summary>
    public void SizeToSprite()
    {
        for (var axis = 0; axis < 2 && ActiveSprite is not null; axis++)
            UIRect.SetSize(axis, NativeSize[axis]);
    }

    public override void SetNativeSize() => SizeToSprite();

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        IsHitWhereOpaque(screenPoint, camera, AlphaHitThreshold);

    protected override void BuildMesh(MeshBuilder mesh)
    {
        var sprite = ActiveSprite;
        if (sprite is not null && (Kind is ImageKind.Sliced or ImageKind.Tiled || SlicesFill))
        {
            var part = SlicesFill ? SpriteMeshes.FilledPart(UIRect.Rect, FillDirection, FillAmount) : UIRect.Rect;
            var grid = new SpriteGrid(sprite, part, PixelsPerUnit) { IsTiled = Kind == ImageKind.Tiled };
            if (part.Width > 0 && part.Height > 0)
                grid.AddTo(mesh, Color, FillsCenter, shown: part);
            return;
        }

        var area = KeepsAspect && sprite is not null ? FitAspect(sprite.Rect.Size) : UIRect.Rect;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        if (Kind == ImageKind.Simple && DrawsSpriteGeometry && sprite is { HasOwnGeometry: true })
            SpriteMeshes.AddShape(mesh, sprite, area, Color);
        else if (Kind != ImageKind.Filled || FillAmount >= 1)
            mesh.AddRect(area, uv, Color);
        else if (FillAmount > 0)
            AddFilled(mesh, area, uv);
    }

    private void AddFilled(MeshBuilder mesh, Rect area, Rect uv)
    {
        if (FillDirection is FillDirection.Clockwise or FillDirection.Anticlockwise)
        {
            var (turn, from, whole) = SpriteMeshes.Arc(FillArc, FillOrigin, FillStartAngle);
            var sweep = FillAmount * whole;
            var start = FillDirection == FillDirection.Clockwise ? from : from + whole - sweep;
            SpriteMeshes.AddSector(mesh, turn.Around(area), turn.Around(uv), Color, start, sweep);
            return;
        }

        var filled = SpriteMeshes.FilledPart(area, FillDirection, FillAmount);
        mesh.AddRect(filled, SpriteMeshes.FilledPart(uv, FillDirection, FillAmount), Color);
    }
}
