using Engine;
using Engine.Rendering;

namespace Tamsel2D;

/// <summary>A sprite packed into a run-time atlas: a quad with texture coordinates into the atlas page.</summary>
public class Sprite : DataAsset
{
    private static readonly ushort[] QuadTriangles = [0, 3, 2, 0, 1, 3];

    public RenderTexture? texture;

    /// <summary>In pixels of the atlas.</summary>
    public Rect textureRect;

    /// <summary>In pixels from the lower left corner of <see cref="textureRect"/>.</summary>
    public Vector2 pivot;

    public float pixelsPerUnit;

    /// <summary>Lower left, lower right, upper left, upper right, in world units with the pivot at the origin.</summary>
    public Vector2[]? vertices;

    public ushort[]? triangles;

    public Vector2[]? uv;

    /// <summary>Set once the copy into the atlas has been issued; until then the area shows the atlas's clear colour.</summary>
    public bool ready;

    public static Sprite Create(RenderTexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        var sprite = (Sprite)Create(typeof(Sprite));
        (sprite.texture, sprite.textureRect, sprite.pivot, sprite.pixelsPerUnit) = (texture, rect, pivot, pixelsPerUnit);
        sprite.Build();
        return sprite;
    }

    /// <summary>Works out the corners, texture coordinates and triangles from the other fields.</summary>
    public void Build()
    {
        var (x, y, w, h) = (textureRect.X, textureRect.Y, textureRect.Width, textureRect.Height);
        var (px, py, u) = (pivot.X, pivot.Y, pixelsPerUnit);
        var (width, height) = (texture!.Width, texture.Height);
        vertices =
        [
            new(-px / u, -py / u), new((w / u) - (px / u), -py / u),
            new(-px / u, (h / u) - (py / u)), new((w / u) - (px / u), (h / u) - (py / u)),
        ];

        var (bottom, top) = (y / height, (y + h) / height);
        if (RowsRunDown(DeviceInfo.GraphicsApi))
            (bottom, top) = (1 - bottom, 1 - top);

        var (left, right) = (x / width, (x + w) / width);
        uv = [new(left, bottom), new(right, bottom), new(left, top), new(right, top)];
        triangles = [.. QuadTriangles];
    }

    // These interfaces count a target's rows from the top, so what was drawn upright is sampled upside down.
    private static bool RowsRunDown(GraphicsApi api) =>
        api is GraphicsApi.Direct3D11 or GraphicsApi.Direct3D12 or GraphicsApi.Metal;
}
