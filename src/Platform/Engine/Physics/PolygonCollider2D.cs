using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// One or more outlines, each cut into convex pieces: an island shape of several parts is one collider. The first outline
/// is <see cref="Points"/>; the others are reached by their index.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The most outlines that one polygon collider may have.</summary>
    public const int MostPaths = 64;

    // The outlines after the first, one after another, and where each of them ends.
    [Saved] private Vector2[] _morePoints = [];
    [Saved] private int[] _pathEnds = [];

    /// <summary>The first outline, in either winding. It may be concave, but should not cross itself.</summary>
    [field: Saved]
    public Vector2[] Points
    {
        get;
        set
        {
            field = PhysicsValues.Outline(value, "A polygon collider's outline", this);
            MarkDirty();
        }
    } = [];

    /// <summary>How many outlines it has, 1 or more; more adds empty ones, fewer drops the last ones.</summary>
    public int PathCount
    {
        get => 1 + _pathEnds.Length;
        set
        {
            if (value is < 1 or > MostPaths)
                throw new ArgumentException($"{PhysicsValues.Named("A polygon collider", this)} has 1 to {MostPaths} outlines, not {value}.");

            var kept = Math.Min(value - 1, _pathEnds.Length);
            var end = kept == 0 ? 0 : _pathEnds[kept - 1];
            _morePoints = _morePoints[..end];
            _pathEnds = [.. _pathEnds[..kept], .. Enumerable.Repeat(end, value - 1 - kept)];
            MarkDirty();
        }
    }

    /// <summary>The corners of all its outlines together.</summary>
    public int PointCount => Points.Length + _morePoints.Length;

    /// <summary>A copy of one outline's corners.</summary>
    public Vector2[] GetPath(int index) => index == 0 ? [.. Points] : [.. MorePath(index)];

    /// <summary>One outline's corners, into the list; it returns how many.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        ReadOnlySpan<Vector2> corners = index == 0 ? Points : MorePath(index);
        points.Clear();
        foreach (var corner in corners)
            points.Add(corner);
        return points.Count;
    }

    /// <summary>Sets one outline's corners; the first is <see cref="Points"/>.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        if (index == 0)
        {
            Points = [.. PhysicsValues.Outline(points, "A polygon collider's outline", this)];
            return;
        }

        var (start, length) = Range(index);
        var given = PhysicsValues.Outline(points, "A polygon collider's outline", this);
        _morePoints = [.. _morePoints[..start], .. given, .. _morePoints[(start + length)..]];
        for (var i = index - 1; i < _pathEnds.Length; i++)
            _pathEnds[i] += given.Length - length;
        MarkDirty();
    }

    /// <summary>Makes its outline a regular polygon of so many sides, its corners that far from its centre, one on the x axis.</summary>
    public void CreatePrimitive(int sides, float radius) =>
        CreatePrimitive(sides, Vector2.One * PhysicsValues.NotNegative(radius, "A polygon collider's primitive radius", this), Vector2.Zero);

    /// <summary>
    /// Makes its outline a regular polygon of so many sides stretched by the scale along each axis, a corner on the x
    /// axis, centred on the offset.
    /// </summary>
    public void CreatePrimitive(int sides, Vector2 scale, Vector2 offset)
    {
        if (sides is < 3 or > 64)
            throw new ArgumentException($"A polygon collider's primitive has 3 to 64 sides, not {sides}.");
        PhysicsValues.NotNegative(scale, "A polygon collider's primitive scale", this);
        PhysicsValues.Finite(offset, "A polygon collider's primitive offset", this);

        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = MathF.Tau * i / sides;
            points[i] = offset + new Vector2(MathF.Cos(angle) * scale.X, MathF.Sin(angle) * scale.Y);
        }
        Points = points;
    }

    private protected override void CheckValues()
    {
        PhysicsValues.Outline(Points, "A polygon collider's outline", this);
        PhysicsValues.Outline(_morePoints, "A polygon collider's outlines", PhysicsValues.MostPoints * (MostPaths - 1), this);
        if (_pathEnds.Length >= MostPaths)
            throw new ArgumentException($"{PhysicsValues.Named("A polygon collider", this)} has {_pathEnds.Length + 1} outlines, more than {MostPaths}.");

        var start = 0;
        foreach (var end in _pathEnds)
        {
            if (end < start || end > _morePoints.Length || end - start > PhysicsValues.MostPoints)
                throw new ArgumentException($"{PhysicsValues.Named("A polygon collider's outline", this)} ends at {end}, outside {start}..{_morePoints.Length}.");
            start = end;
        }
    }

    private protected override bool Covers(Vector2 local)
    {
        for (var path = 0; path < PathCount; path++)
        {
            if (Encloses(path == 0 ? Points : MorePath(path), local))
                return true;
        }
        return false;
    }

    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        for (var path = 0; path < PathCount; path++)
        {
            var corners = path == 0 ? Points : MorePath(path);
            var points = new Vector2[corners.Length];
            for (var i = 0; i < points.Length; i++)
                points[i] = corners[i] + Offset;
            frame.AddOutline(shapes, points);
        }
    }

    // A point is inside when a line from it to the right crosses the outline an odd number of times.
    private static bool Encloses(ReadOnlySpan<Vector2> outline, Vector2 local)
    {
        var inside = false;
        for (var i = 0; i < outline.Length; i++)
        {
            var (from, to) = (outline[i], outline[(i + 1) % outline.Length]);
            if (from.Y > local.Y != to.Y > local.Y && local.X < from.X + (local.Y - from.Y) / (to.Y - from.Y) * (to.X - from.X))
                inside = !inside;
        }
        return inside;
    }

    private ReadOnlySpan<Vector2> MorePath(int index)
    {
        var (start, length) = Range(index);
        return _morePoints.AsSpan(start, length);
    }

    private (int Start, int Length) Range(int index)
    {
        if (index < 1 || index > _pathEnds.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"A polygon collider has no outline {index}.");

        var start = index == 1 ? 0 : _pathEnds[index - 2];
        return (start, _pathEnds[index - 1] - start);
    }
}
