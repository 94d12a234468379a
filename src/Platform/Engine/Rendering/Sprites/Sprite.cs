namespace Engine.Rendering;

/// <summary>A rectangle of a texture, with a pivot and a size in the world.</summary>
public sealed partial class Sprite : Asset
{
    private const float DefaultPixelsPerUnit = 100;

    private static readonly int[] Corners = [0, 1, 2, 2, 1, 3];

    [Saved] private Texture? _texture;
    [Saved] private Rect _rect;
    [Saved] private Vector2 _pivot = new(0.5f, 0.5f);
    [Saved] private float _pixelsPerUnit = DefaultPixelsPerUnit;
    [Saved] private Vector4 _border;

    private Geometry? _geometry;

    private Sprite()
    {
    }

    public Texture? Texture => _texture;

    /// <summary>The sprite's pixels in its texture. A sprite stored without a rectangle covers the whole texture.</summary>
    public Rect Rect => _rect.Size == Vector2.Zero ? new Rect(Vector2.Zero, TextureSize) : _rect;

    /// <summary><see cref="Rect"/> in texture coordinates.</summary>
    public Rect UvRect => new(Rect.Position / TextureSize, Rect.Size / TextureSize);

    /// <summary>In pixels from the bottom left corner of the rectangle.</summary>
    public Vector2 Pivot => _pivot * Rect.Size;

    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>The edges that do not stretch when the sprite is sliced, in pixels: left, bottom, right, top.</summary>
    public Vector4 Border => _border;

    /// <summary>In world units, with the pivot at the origin.</summary>
    public Bounds Bounds => Geometry.Bounds;

    /// <summary>
    /// The corners in world units, with the pivot at the origin: top left, top right, bottom left, bottom right.
    /// </summary>
    /// <remarks>Those of its own geometry instead, when it has one: <see cref="OverrideGeometry"/>.</remarks>
    public Vector2[] Vertices => _shape is { } shape
        ? Array.ConvertAll(shape.Points, point => (point - Pivot) / _pixelsPerUnit)
        : CornersOf(new Rect(-Pivot / _pixelsPerUnit, Rect.Size / _pixelsPerUnit));

    public Vector2[] Uvs => _shape is { } shape
        ? Array.ConvertAll(shape.Points, point => (Rect.Position + point) / TextureSize)
        : CornersOf(UvRect);

    public ushort[] Triangles => [.. Geometry.Indices.Select(index => (ushort)index)];

    internal Geometry Geometry => _geometry ??= BuildGeometry();

    private Vector2 TextureSize => _texture is null ? Vector2.One : new Vector2(_texture.Width, _texture.Height);

    /// <summary>Makes a sprite of a whole texture, with its pivot in the middle.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Create(texture, texture.Area, new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <param name="pivot">As fractions of the rectangle, from its bottom left corner.</param>
    public static Sprite Create(
        Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        var (width, height) = (texture.Width, texture.Height);
        if (rect is not { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 } || rect.XMax > width || rect.YMax > height)
            throw new ArgumentException($"{rect} is not inside the {width} x {height} texture '{texture.Name}'.");

        return new Sprite
        {
            Name = texture.Name,
            _texture = texture,
            _rect = rect,
            _pivot = pivot,
            _pixelsPerUnit = pixelsPerUnit,
            _border = border,
        };
    }

    /// <summary>A sprite of the same pivot, size in the world, border and geometry over another rectangle of another texture.</summary>
    internal Sprite MovedTo(Texture texture, Rect rect)
    {
        var moved = Create(texture, rect, _pivot, _pixelsPerUnit, _border);
        (moved.Name, moved._shape, moved._packed) = (Name, _shape, true);
        moved._physicsShapes = _physicsShapes is null ? null : [.. _physicsShapes];
        return moved;
    }

    protected override void Release() => _geometry?.ReleaseFromGpu();

    private static Vector2[] CornersOf(Rect area) =>
        [new(area.XMin, area.YMax), new(area.XMax, area.YMax), new(area.XMin, area.YMin), new(area.XMax, area.YMin)];

    private Geometry BuildGeometry()
    {
        var quad = new Geometry();
        var vertices = Vertices.Zip(Uvs, (corner, uv) => new SimpleVertex(corner, ByteColor.White, uv));
        quad.Fill([.. vertices], _shape?.Triangles ?? Corners, Topology.Triangles);
        return quad;
    }
}
