namespace Engine.Rendering;

// A sprite's own geometry, tighter than its rectangle, and the outlines that colliders take from it.
public sealed partial class Sprite
{
    private (Vector2[] Points, int[] Triangles)? _shape;
    private List<Vector2[]>? _physicsShapes;
    private bool _packed;

    /// <summary>The pivot as fractions of the rectangle, from its bottom left corner.</summary>
    public Vector2 NormalizedPivot => _pivot;

    /// <summary>Whether it was placed on a page of an atlas by <see cref="SpriteAtlas.Pack"/>.</summary>
    public bool IsPacked => _packed;

    /// <summary>
    /// Draws it as these triangles instead of its rectangle: a tighter mesh leaves out the clear pixels around it. The
    /// points are in pixels from the bottom left corner of the rectangle and inside it; each three indices make a triangle.
    /// </summary>
    /// <exception cref="ArgumentException">A point lies outside the rectangle, or an index names no point.</exception>
    public void OverrideGeometry(Vector2[] vertices, ushort[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var size = Rect.Size;
        if (Array.Exists(vertices, point => !(point.X >= 0 && point.Y >= 0 && point.X <= size.X && point.Y <= size.Y)))
            throw new ArgumentException($"A point lies outside the sprite's {size.X} x {size.Y} pixels.", nameof(vertices));
        if (triangles.Length == 0 || triangles.Length % 3 != 0 || Array.Exists(triangles, index => index >= vertices.Length))
            throw new ArgumentException($"Triangles are three indices each, of the {vertices.Length} points.", nameof(triangles));

        _shape = ([.. vertices], Array.ConvertAll(triangles, static index => (int)index));
        _geometry?.ReleaseFromGpu();
        _geometry = null;
    }

    /// <summary>Whether it is drawn as triangles of its own rather than its rectangle.</summary>
    public bool HasOwnGeometry => _shape is not null;

    /// <summary>Draws it as its rectangle again.</summary>
    public void ClearGeometry()
    {
        _shape = null;
        _geometry?.ReleaseFromGpu();
        _geometry = null;
    }

    /// <summary>How many outlines colliders take from it: its own, or else one around its rectangle.</summary>
    public int GetPhysicsShapeCount() => PhysicsShapes.Count;

    public int GetPhysicsShapePointCount(int shape) => PhysicsShape(shape).Length;

    /// <summary>Puts an outline's points, in world units from the pivot, into the list; gives how many.</summary>
    public int GetPhysicsShape(int shape, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        foreach (var point in PhysicsShape(shape))
            points.Add((point - Pivot) / _pixelsPerUnit);
        return points.Count;
    }

    /// <summary>Adds an outline, its points in pixels from the bottom left corner of the rectangle; the first replaces the rectangle's.</summary>
    /// <exception cref="ArgumentException">It has fewer than three points.</exception>
    public void AddPhysicsShape(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3 || Array.Exists(points, point => !float.IsFinite(point.X) || !float.IsFinite(point.Y)))
            throw new ArgumentException("An outline has three finite points or more.", nameof(points));
        (_physicsShapes ??= []).Add([.. points]);
    }

    /// <summary>Drops the outlines added, so that colliders take the rectangle's again.</summary>
    public void ClearPhysicsShapes() => _physicsShapes = null;

    private List<Vector2[]> PhysicsShapes =>
        _physicsShapes ?? [[Vector2.Zero, new Vector2(0, Rect.Height), Rect.Size, new Vector2(Rect.Width, 0)]];

    private Vector2[] PhysicsShape(int shape)
    {
        var shapes = PhysicsShapes;
        if ((uint)shape >= (uint)shapes.Count)
            throw new ArgumentOutOfRangeException(nameof(shape), shape, $"The sprite '{Name}' has outlines 0 to {shapes.Count - 1}.");
        return shapes[shape];
    }
}
