using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Lays a collider's outline, given in its object's x-y plane, into the frame of the body that carries it: the body has a
/// place and a turn but no scale, so the collider's scale and its pose under the body are baked into the shapes.
/// </summary>
internal readonly struct ShapeFrame
{
    // Each fixture that the library makes copies its shape, so that circles, the commonest shape, need not be made anew.
    private static readonly List<CircleShape> Circles = [];
    private static int s_lent;

    private readonly Transform _collider;
    private readonly Vector2 _hostPosition;
    private readonly float _hostAngle;
    private readonly Vector2 _hostRight;
    private readonly float _radiusScale;

    public ShapeFrame(Transform collider, Vector2 hostPosition, float hostAngle, float density)
    {
        _collider = collider;
        (_hostPosition, _hostAngle) = (hostPosition, hostAngle);
        _hostRight = new Vector2(MathF.Cos(hostAngle), MathF.Sin(hostAngle));
        var scale = collider.WorldScale;
        _radiusScale = Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        Density = density;
    }

    public float Density { get; }

    /// <summary>The same body's frame for another collider, as a composite lays in its parts.</summary>
    public ShapeFrame For(Transform collider, float density) => new(collider, _hostPosition, _hostAngle, density);

    public LibraryVector Place(Vector2 local)
    {
        var world = (Vector2)_collider.TransformPoint(local) - _hostPosition;
        return new LibraryVector(
            world.X * _hostRight.X + world.Y * _hostRight.Y, world.Y * _hostRight.X - world.X * _hostRight.Y);
    }

    public float Radius(float local) => Math.Max(local * _radiusScale, 1e-3f);

    /// <summary>A circle lent from the stock, which the library copies into the fixture that it makes of it.</summary>
    public void AddCircle(List<Shape> shapes, Vector2 center, float radius)
    {
        if (s_lent == Circles.Count)
            Circles.Add(new CircleShape(1, 1));

        var circle = Circles[s_lent++];
        (circle.Radius, circle.Position, circle.Density) = (Radius(radius), Place(center), Density);
        shapes.Add(circle);
    }

    /// <summary>Takes back the circles lent out, once the fixtures made of them hold copies of their own.</summary>
    public static void ReturnCircles() => s_lent = 0;

    public void AddBox(List<Shape> shapes, Vector2 center, Vector2 size)
    {
        var half = size / 2;
        AddConvex(shapes, [
            center + new Vector2(-half.X, -half.Y), center + new Vector2(half.X, -half.Y),
            center + new Vector2(half.X, half.Y), center + new Vector2(-half.X, half.Y),
        ]);
    }

    /// <summary>A convex outline of at most eight points, in either winding. One too thin to have an area is left out.</summary>
    public void AddConvex(List<Shape> shapes, ReadOnlySpan<Vector2> outline)
    {
        if (Lay(outline) is { } vertices)
            shapes.Add(new PolygonShape(vertices, Density));
    }

    /// <summary>Any simple outline, concave too, cut into convex pieces that the solver can take.</summary>
    public void AddOutline(List<Shape> shapes, Vector2[] outline)
    {
        if (outline.Length >= 3 && Lay(outline) is { } vertices)
            AddPieces(shapes, vertices, Density);
    }

    /// <summary>
    /// Cuts a simple outline, already in the body's frame, into as few convex pieces as the solver can take. The library's
    /// checks stay on: they mend the winding that its cutting needs.
    /// </summary>
    public static void AddPieces(List<Shape> shapes, Vertices outline, float density)
    {
        if (outline.Count < 3)
            return;

        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (Math.Abs(piece.GetSignedArea()) >= 1e-7f)
                shapes.Add(new PolygonShape(piece, density));
        }
    }

    /// <summary>An outline placed in the body's frame, counter-clockwise; null for one too thin to have an area.</summary>
    private Vertices? Lay(ReadOnlySpan<Vector2> outline)
    {
        var vertices = new Vertices(outline.Length);
        foreach (var point in outline)
            vertices.Add(Place(point));
        if (Math.Abs(vertices.GetSignedArea()) < 1e-6f)
            return null;

        vertices.ForceCounterClockWise();
        return vertices;
    }

    public void AddEdges(List<Shape> shapes, Vector2[] points, float radius)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var (from, to) = (Place(points[i]), Place(points[i + 1]));
            if ((Vectors.ToEngine(from) - Vectors.ToEngine(to)).SquaredLength < 1e-10f)
                continue;

            var edge = new EdgeShape(from, to);
            if (radius > 0)
                edge.Radius = Radius(radius);
            shapes.Add(edge);
        }
    }
}
