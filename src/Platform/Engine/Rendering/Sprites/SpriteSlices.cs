namespace Engine.Rendering;

/// <summary>
/// Lays a sprite over a size as nine parts, the corners at their own size: for a sliced sprite the edges and the middle
/// stretch, for a tiled one they repeat. The result is in world units with the sprite's pivot at the origin.
/// </summary>
internal sealed class SpriteSlices
{
    /// <summary>The most copies of the middle along one side, so that a tiny sprite over a vast size stays a small mesh.</summary>
    private const int MaxTiles = 256;

    private readonly List<SimpleVertex> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<(float From, float To, float UvFrom, float UvTo)> _columns = [];
    private readonly List<(float From, float To, float UvFrom, float UvTo)> _rows = [];

    public Geometry Geometry { get; } = new();

    /// <summary>What the layout was last built for: the sprite, its rect and border, the size, both modes and the threshold.</summary>
    public (Sprite, Rect, Vector4, Vector2, SpriteDrawMode, SpriteTileMode, float)? BuiltFor { get; set; }

    public void Build(Sprite sprite, Vector2 size, SpriteDrawMode mode, SpriteTileMode tileMode, float adaptiveThreshold)
    {
        var (rect, uvs, border, unit) = (sprite.Rect, sprite.UvRect, sprite.Border, sprite.PixelsPerUnit);
        var origin = -(sprite.Pivot / rect.Size) * size;
        var tiled = mode == SpriteDrawMode.Tiled;
        Divide(_columns, origin.X, size.X, rect.Width / unit, border.X / unit, border.Z / unit, uvs.XMin, uvs.Width, tiled, tileMode, adaptiveThreshold);
        Divide(_rows, origin.Y, size.Y, rect.Height / unit, border.Y / unit, border.W / unit, uvs.YMin, uvs.Height, tiled, tileMode, adaptiveThreshold);

        _vertices.Clear();
        _triangles.Clear();
        foreach (var row in _rows)
        {
            foreach (var column in _columns)
                AddQuad(column, row);
        }

        Geometry.Fill(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles), Topology.Triangles);
    }

    /// <summary>
    /// Splits one side into its runs: the two borders, shrunk alike when they do not fit, and the middle between them,
    /// stretched or cut into copies.
    /// </summary>
    private static void Divide(
        List<(float, float, float, float)> runs, float start, float length, float spriteLength, float before, float after,
        float uvStart, float uvLength, bool tiled, SpriteTileMode tileMode, float adaptiveThreshold)
    {
        runs.Clear();
        var toUv = spriteLength > 0 ? uvLength / spriteLength : 0;
        var fit = before + after > length && before + after > 0 ? length / (before + after) : 1;
        var (first, last) = (before * fit, after * fit);
        var (middleFrom, middleTo) = (start + first, start + length - last);
        var (uvMiddleFrom, uvMiddleTo) = (uvStart + (before * toUv), uvStart + uvLength - (after * toUv));
        if (first > 0)
            runs.Add((start, middleFrom, uvStart, uvStart + (first * toUv)));

        var middle = middleTo - middleFrom;
        var tile = spriteLength - before - after;
        if (middle > 0)
        {
            if (!tiled || tile <= 0 || (tileMode == SpriteTileMode.Adaptive && middle / tile < 1 + adaptiveThreshold))
                runs.Add((middleFrom, middleTo, uvMiddleFrom, uvMiddleTo));
            else
                AddTiles(runs, middleFrom, middleTo, uvMiddleFrom, uvMiddleTo, tileMode == SpriteTileMode.Adaptive ? middle / MathF.Floor(middle / tile) : tile);
        }

        if (last > 0)
            runs.Add((middleTo, start + length, uvStart + uvLength - (last * toUv), uvStart + uvLength));
    }

    private static void AddTiles(List<(float, float, float, float)> runs, float from, float to, float uvFrom, float uvTo, float tile)
    {
        tile = Math.Max(tile, (to - from) / MaxTiles);
        for (var at = from; at < to - 1e-5f; at += tile)
        {
            var end = Math.Min(at + tile, to);
            runs.Add((at, end, uvFrom, uvFrom + ((uvTo - uvFrom) * (end - at) / tile)));
        }
    }

    private void AddQuad((float From, float To, float UvFrom, float UvTo) column, (float From, float To, float UvFrom, float UvTo) row)
    {
        var first = _vertices.Count;
        _vertices.Add(new SimpleVertex(new Vector2(column.From, row.From), ByteColor.White, new Vector2(column.UvFrom, row.UvFrom)));
        _vertices.Add(new SimpleVertex(new Vector2(column.From, row.To), ByteColor.White, new Vector2(column.UvFrom, row.UvTo)));
        _vertices.Add(new SimpleVertex(new Vector2(column.To, row.From), ByteColor.White, new Vector2(column.UvTo, row.UvFrom)));
        _vertices.Add(new SimpleVertex(new Vector2(column.To, row.To), ByteColor.White, new Vector2(column.UvTo, row.UvTo)));
        _triangles.AddRange([first, first + 1, first + 2, first + 2, first + 1, first + 3]);
    }
}
