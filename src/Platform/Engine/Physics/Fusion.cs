using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Simplify;
using NetTopologySuite.Triangulate.Polygon;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;
using Polygon = NetTopologySuite.Geometries.Polygon;

namespace Engine.Physics;

/// <summary>
/// Fuses the flat pieces of a composite's parts into the outlines of their union, so that where two parts meet there is no
/// seam for a sliding or rolling body to catch on. Circles, lines and rounded pieces have no outline to fuse and stay
/// as they are.
/// </summary>
internal static class Fusion
{
    // Corners closer than a tenth of a millimetre are one corner, so that parts laid edge to edge in floats meet exactly.
    private static readonly PrecisionModel Grid = new(1e4);
    private static readonly GeometryFactory Factory = new(Grid);

    /// <summary>
    /// Replaces the polygons among the shapes with the pieces of their union, and returns its rings, outer ones counter-clockwise
    /// and holes clockwise, in the body's frame.
    /// </summary>
    public static List<LibraryVector[]> Fuse(
        List<Shape> shapes, CompositeGeometry geometry, float vertexDistance, float edgeRadius, float density, string owner)
    {
        var rings = new List<LibraryVector[]>();
        var polygons = new List<Geometry>();
        foreach (var shape in shapes)
        {
            if (IsFusable(shape))
                polygons.Add(ToGeometry(((PolygonShape)shape).Vertices));
        }
        if (polygons.Count == 0)
            return rings;

        Geometry union;
        try
        {
            union = UnaryUnionNG.Union(polygons, Factory, Grid);
            if (vertexDistance > 0)
                union = TopologyPreservingSimplifier.Simplify(union, vertexDistance);
        }
        catch (Exception fault) when (fault is TopologyException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"The composite collider '{owner}' keeps its parts' shapes unfused: their outlines do not fuse ({fault.Message}).");
            return rings;
        }

        shapes.RemoveAll(IsFusable);
        for (var i = 0; i < union.NumGeometries; i++)
        {
            if (union.GetGeometryN(i) is not Polygon { IsEmpty: false } piece)
                continue;

            AddRings(piece, rings);
            if (geometry == CompositeGeometry.Polygons)
                AddSolid(piece, shapes, density);
        }

        if (geometry == CompositeGeometry.Outlines)
        {
            foreach (var ring in rings)
            {
                var chain = new ChainShape(new Vertices(ring), createLoop: true);
                if (edgeRadius > 0)
                    chain.Radius = edgeRadius;
                shapes.Add(chain);
            }
        }
        return rings;
    }

    private static bool IsFusable(Shape shape) =>
        shape is PolygonShape polygon && polygon.Radius <= nkast.Aether.Physics2D.Settings.PolygonRadius * 1.01f;

    private static Polygon ToGeometry(Vertices vertices)
    {
        var corners = new Coordinate[vertices.Count + 1];
        for (var i = 0; i < vertices.Count; i++)
            corners[i] = new Coordinate(vertices[i].X, vertices[i].Y);
        corners[^1] = corners[0];
        return Factory.CreatePolygon(corners);
    }

    private static void AddRings(Polygon piece, List<LibraryVector[]> rings)
    {
        AddRing(RingOf(piece.Shell, counterClockwise: true), rings);
        foreach (var hole in piece.Holes)
            AddRing(RingOf(hole, counterClockwise: false), rings);
    }

    private static void AddRing(LibraryVector[] ring, List<LibraryVector[]> rings)
    {
        if (ring.Length >= 3)
            rings.Add(ring);
    }

    /// <summary>
    /// A ring's corners without its closing one, in the winding asked for. Corners closer than the library's slop are
    /// welded into one, since the solver cannot take a side shorter than that.
    /// </summary>
    private static LibraryVector[] RingOf(LineString ring, bool counterClockwise)
    {
        var corners = ring.Coordinates;
        var points = new List<LibraryVector>(corners.Length);
        for (var i = 0; i + 1 < corners.Length; i++)
        {
            var point = new LibraryVector((float)corners[i].X, (float)corners[i].Y);
            if (points.Count == 0 || !Welded(point, points[^1]))
                points.Add(point);
        }
        if (points.Count > 1 && Welded(points[0], points[^1]))
            points.RemoveAt(points.Count - 1);

        var vertices = new Vertices(points);
        if (vertices.GetSignedArea() > 0 != counterClockwise)
            vertices.Reverse();
        return [.. vertices];
    }

    private static bool Welded(LibraryVector a, LibraryVector b)
    {
        var (x, y) = (a.X - b.X, a.Y - b.Y);
        return x * x + y * y <= nkast.Aether.Physics2D.Settings.LinearSlop * nkast.Aether.Physics2D.Settings.LinearSlop;
    }

    /// <summary>Cuts one fused polygon into convex pieces: a plain outline into few, one with holes into triangles.</summary>
    private static void AddSolid(Polygon piece, List<Shape> shapes, float density)
    {
        if (piece.NumInteriorRings == 0)
        {
            if (RingOf(piece.Shell, counterClockwise: true) is { Length: >= 3 } outline)
                ShapeFrame.AddPieces(shapes, new Vertices(outline), density);
            return;
        }

        var triangles = PolygonTriangulator.Triangulate(piece);
        for (var i = 0; i < triangles.NumGeometries; i++)
        {
            if (triangles.GetGeometryN(i) is Polygon triangle)
                AddConvex(new Vertices(RingOf(triangle.Shell, counterClockwise: true)), shapes, density);
        }
    }

    private static void AddConvex(Vertices convex, List<Shape> shapes, float density)
    {
        if (convex.Count >= 3 && Math.Abs(convex.GetSignedArea()) >= 1e-7f)
            shapes.Add(new PolygonShape(convex, density));
    }
}
