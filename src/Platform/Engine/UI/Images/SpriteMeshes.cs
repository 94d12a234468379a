using Engine.Rendering;

namespace Engine.UI;

/// <summary>Geometry shared by the graphics that show sprites.</summary>
[HiddenFromScripts]
public static class SpriteMeshes
{
    /// <summary>The part of a rectangle that a straight fill covers.</summary>
    public static Rect FilledPart(Rect whole, FillDirection direction, float amount) => direction switch
    {
        FillDirection.Right => whole with { Width = whole.Width * amount },
        FillDirection.Left => whole with { X = whole.XMax - whole.Width * amount, Width = whole.Width * amount },
        FillDirection.Up => whole with { Height = whole.Height * amount },
        FillDirection.Down => whole with { Y = whole.YMax - whole.Height * amount, Height = whole.Height * amount },
        _ => whole,
    };

    /// <summary>
    /// The alpha of the texel that a mesh shows at a point: 0 off the mesh, and 1 when the texture cannot be read.
    /// </summary>
    public static float AlphaAt(MeshBuilder mesh, Texture texture, Vector2 point)
    {
        if (UvOnMesh(mesh, point) is not { } uv)
            return 0;

        var x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
        return texture is ImageTexture image ? image.GetPixel(x, y).A : 1;
    }

    /// <summary>The texture coordinates that the topmost of a mesh's triangles shows at a point; null off the mesh.</summary>
    internal static Vector2? UvOnMesh(MeshBuilder mesh, Vector2 point)
    {
        for (var i = mesh.IndexCount - 3; i >= 0; i -= 3)
        {
            var corners = mesh.Indices.Slice(i, 3);
            if (UvAt(point, mesh.GetVertex(corners[0]), mesh.GetVertex(corners[1]), mesh.GetVertex(corners[2])) is { } uv)
                return uv;
        }

        return null;
    }

    /// <summary>Adds a sprite's own triangles, its rectangle stretched over an area.</summary>
    internal static void AddShape(MeshBuilder mesh, Sprite sprite, Rect area, ByteColor color)
    {
        var (whole, first) = (sprite.UvRect, mesh.VertexCount);
        foreach (var uv in sprite.Uvs)
            mesh.AddVertex(new UIVertex(area.Position + (uv - whole.Position) / whole.Size * area.Size, color, uv));

        var triangles = sprite.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
            mesh.AddTriangle(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2]);
    }

    internal static Rect InnerUvRect(Sprite sprite)
    {
        var (uv, border) = (sprite.UvRect, sprite.Border);
        var texel = uv.Size / sprite.Rect.Size;
        return Rect.FromEdges(
            uv.XMin + border.X * texel.X, uv.YMin + border.Y * texel.Y,
            uv.XMax - border.Z * texel.X, uv.YMax - border.W * texel.Y);
    }

    /// <summary>
    /// Where a sweep of an arc turns, as a rectangle to sweep round the centre of, and the angles it goes between. A half or
    /// quarter sweep turns round a rectangle doubled away from its origin, whose centre is that origin and whose half or
    /// quarter facing the image is the image.
    /// </summary>
    internal static (ArcRectangle Turn, float Start, float Whole) Arc(FillArc arc, int origin, float fullStart) => arc switch
    {
        // Edges: bottom, left, top, right; the sweep starts at the edge's end that comes first clockwise round its middle.
        FillArc.Half => (new ArcRectangle(origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) }),
            270 + 90 * origin, 180),

        // Corners: bottom left, top left, top right, bottom right; the sweep starts on the side that comes first clockwise.
        FillArc.Quarter => (new ArcRectangle(origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) }),
            90 * origin, 90),
        _ => (new ArcRectangle(new Vector2(0.5f, 0.5f)), fullStart, 360),
    };

    /// <summary>Adds a fan from the centre of a rectangle to its edges. Angles are in degrees, clockwise from the top.</summary>
    internal static void AddSector(MeshBuilder mesh, Rect area, Rect uv, ByteColor color, float start, float sweep)
    {
        const float FirstCorner = 45, CornerStep = 90;

        start = Maths.Repeat(start, 360);
        var center = mesh.VertexCount;
        AddPoint(Vector2.Zero);
        AddPoint(EdgePoint(start));
        for (var corner = FirstCorner; corner < start + sweep; corner += CornerStep)
        {
            if (corner > start)
                AddPoint(EdgePoint(corner));
        }

        AddPoint(EdgePoint(start + sweep));
        for (var i = center + 2; i < mesh.VertexCount; i++)
            mesh.AddTriangle(center, i - 1, i);

        void AddPoint(Vector2 fromCenter) =>
            mesh.AddVertex(new UIVertex(area.Center + area.Size * fromCenter, color, uv.Center + uv.Size * fromCenter));
    }

    private static Vector2 EdgePoint(float degrees)
    {
        var (x, y) = MathF.SinCos(degrees * Maths.DegreesToRadians);
        return new Vector2(x, y) / (2 * Math.Max(Math.Abs(x), Math.Abs(y)));
    }

    private static Vector2? UvAt(Vector2 point, in UIVertex a, in UIVertex b, in UIVertex c)
    {
        Vector2 toB = b.Position - a.Position, toC = c.Position - a.Position, toPoint = point - (Vector2)a.Position;
        var area = Vector2.Cross(toB, toC);
        var (alongB, alongC) = (Vector2.Cross(toPoint, toC) / area, Vector2.Cross(toB, toPoint) / area);
        var isInside = alongB >= -Maths.Tolerance && alongC >= -Maths.Tolerance && alongB + alongC <= 1 + Maths.Tolerance;
        return isInside ? a.Uv0 + (b.Uv0 - a.Uv0) * alongB + (c.Uv0 - a.Uv0) * alongC : null;
    }
}

/// <summary>A rectangle grown away from a point given in its own proportions, so that the point becomes the centre.</summary>
internal readonly record struct ArcRectangle(Vector2 Origin)
{
    public Rect Around(Rect area)
    {
        var center = area.Position + area.Size * Origin;
        var size = area.Size * new Vector2(Origin.X == 0.5f ? 1 : 2, Origin.Y == 0.5f ? 1 : 2);
        return new Rect(center - size / 2, size);
    }
}
