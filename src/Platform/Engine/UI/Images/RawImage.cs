using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows any texture, or a part of one, stretched over its rectangle.</summary>
public class RawImage : MaskableGraphic
{
    [field: Saved]
    public Texture? Texture
    {
        get => field.IfAlive();
        set
        {
            if (!Change(ref field, value))
                return;

            // A texture of another size changes the shape that keeps its aspect, and the native size.
            MarkMaterialDirty();
            MarkMeshDirty();
        }
    }

    [field: Saved]
    public Rect UvRect { get; set => SetMeshProperty(ref field, value); } = new(0, 0, 1, 1);

    /// <summary>
    /// Whether it shrinks along one axis to show the texture's part undistorted, as a video or a camera's picture must be
    /// shown, rather than stretch it over the rectangle.
    /// </summary>
    [field: Saved]
    public bool KeepsAspect { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// Whether it covers its whole rectangle with the texture's part undistorted, leaving out what runs past the rectangle along
    /// one axis, as a backdrop video fills a window of any shape or a photo a square frame; what is kept lies about the
    /// rectangle's pivot, or its nearest edge for a pivot beyond it. It goes before <see cref="KeepsAspect"/>, and an axis
    /// that tiles is not cut.
    /// </summary>
    [field: Saved]
    public bool CropsToFill { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// The size, in its rectangle's units, of one copy of the part of the texture that it shows, which then repeats to fill
    /// the rectangle however large it grows, as the pattern behind a panel does; 0 on an axis stretches it over the rectangle
    /// along that axis instead. The texture's <see cref="Texture.Wrap"/> must be <see cref="TextureWrap.Repeat"/>.
    /// </summary>
    [field: Saved]
    public Vector2 TileSize { get; set => SetMeshProperty(ref field, new Vector2(Length(value.X), Length(value.Y))); }

    /// <summary>
    /// The alpha that the texture needs under a pointer to be hit, so that taps on its clear pixels reach what lies behind. At
    /// 0 the whole rectangle is hit, and so it is wherever the texture's pixels stay on the GPU alone, as a render target's do.
    /// </summary>
    [field: Saved]
    public float AlphaHitThreshold { get; set; }

    public override Texture MainTexture => Texture ?? base.MainTexture;

    /// <summary>The size in pixels of the part of its texture that it shows; zero without a texture.</summary>
    public Vector2 NativeSize => Texture is { } texture ? ShownSize(texture) : Vector2.Zero;

    /// <summary>
    /// Moves the part of the texture that it shows by a distance in texture widths and heights, as a scrolling sky or a belt
    /// does when called each frame with a speed times the frame's time. The corner is kept from 0 to 1, so that it never
    /// drifts far enough to lose precision: on a texture that repeats, what shows goes on smoothly.
    /// </summary>
    public void ScrollUv(Vector2 distance)
    {
        if (!float.IsFinite(distance.X) || !float.IsFinite(distance.Y))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A scroll needs a finite distance.");

        var uv = UvRect;
        uv.Position = new Vector2(Maths.Repeat(uv.X + distance.X, 1), Maths.Repeat(uv.Y + distance.Y, 1));
        UvRect = uv;
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        IsHitWhereOpaque(screenPoint, camera, AlphaHitThreshold);

    public override void SetNativeSize() => SizeToTexture();

    /// <summary>Gives the rectangle the size in pixels of the part of the texture that it shows, if it has a texture.</summary>
    public void SizeToTexture()
    {
        if (Texture is not { } texture)
            return;

        var size = ShownSize(texture);
        UIRect.SetSize(0, size.X);
        UIRect.SetSize(1, size.Y);
    }

    protected override void BuildMesh(MeshBuilder mesh)
    {
        var (area, uv) = (UIRect.Rect, UvRect);
        if (Texture is { } texture)
        {
            if (CropsToFill)
                uv = Crop(uv, ShownSize(texture), area.Size);
            else if (KeepsAspect)
                area = FitAspect(ShownSize(texture));
        }

        if (TileSize.X > 0)
            uv.Width *= area.Width / TileSize.X;
        if (TileSize.Y > 0)
            uv.Height *= area.Height / TileSize.Y;
        mesh.AddRect(area, uv, Color);
    }

    // The middle of the texture's part, about the pivot, that has the area's shape; about its nearest edge for a pivot beyond
    // the rectangle, as what lies past the part is none of the picture.
    private Rect Crop(Rect uv, Vector2 shown, Vector2 area)
    {
        var (shape, room) = (shown.X / shown.Y, area.X / area.Y);
        if (!float.IsFinite(shape) || !float.IsFinite(room) || shape <= 0 || room <= 0)
            return uv;

        var kept = shape > room
            ? new Vector2(TileSize.X > 0 ? 1 : room / shape, 1)
            : new Vector2(1, TileSize.Y > 0 ? 1 : shape / room);
        var size = uv.Size * kept;
        var pivot = UIRect.Pivot;
        return new Rect(uv.Position + (uv.Size - size) * new Vector2(Maths.Clamp01(pivot.X), Maths.Clamp01(pivot.Y)), size);
    }

    private static float Length(float size) => float.IsFinite(size) && size > 0 ? size : 0;

    // The size in pixels of the part of the texture that it shows.
    private Vector2 ShownSize(Texture texture) =>
        new(texture.Width * Math.Abs(UvRect.Width), texture.Height * Math.Abs(UvRect.Height));
}
