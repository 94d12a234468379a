using nkast.Aether.Physics2D.Collision.Shapes;
using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>What a composite makes of its parts' fused outlines.</summary>
public enum CompositeGeometry
{
    /// <summary>Solid pieces: what enters it is pushed out, and it has an area to weigh.</summary>
    Polygons,

    /// <summary>Closed lines along the outlines: hollow, so that a body inside stays inside; without mass.</summary>
    Outlines,
}

/// <summary>
/// Takes the shapes of the colliders below it that are marked as used by a composite and stands for them all: one
/// collider in contacts, messages and queries, with its own material, trigger switch, density and layer. The outlines of
/// its parts that touch or overlap are fused into one, so that nothing catches where two parts meet; circles and lines
/// among the parts are kept as they are.
/// </summary>
public sealed class CompositeCollider2D : Collider2D
{
    private List<LibraryVector[]> _paths = [];

    [field: Saved]
    public CompositeGeometry Geometry
    {
        get;
        set
        {
            field = value;
            MarkDirty();
        }
    }

    /// <summary>How far a corner may stray from the fused outline before it is kept; closer corners are dropped.</summary>
    [field: Saved]
    public float VertexDistance
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A composite collider's vertex distance", this);
            MarkDirty();
        }
    } = 0.0005f;

    /// <summary>Thickens the outlines by this much on each side, when they are made as outlines.</summary>
    [field: Saved]
    public float EdgeRadius
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A composite collider's edge radius", this);
            MarkDirty();
        }
    }

    /// <summary>The colliders whose shapes it holds now.</summary>
    public Collider2D[] Parts
    {
        get
        {
            var parts = new List<Collider2D>();
            foreach (var part in GetAllInChildren<Collider2D>())
            {
                if (IsPart(part))
                    parts.Add(part);
            }
            return [.. parts];
        }
    }

    /// <summary>How many closed outlines the fused parts have: one for each separate piece and one for each hole.</summary>
    public int PathCount
    {
        get
        {
            PhysicsWorld.Prepare();
            return _paths.Count;
        }
    }

    /// <summary>The corners of all its outlines together.</summary>
    public int PointCount
    {
        get
        {
            PhysicsWorld.Prepare();
            var count = 0;
            foreach (var path in _paths)
                count += path.Length;
            return count;
        }
    }

    /// <summary>The corners of one outline; 0 for an outline that it does not have.</summary>
    public int GetPathPointCount(int index)
    {
        PhysicsWorld.Prepare();
        return index >= 0 && index < _paths.Count ? _paths[index].Length : 0;
    }

    /// <summary>
    /// The corners of one outline in the world, into the list: an outer outline counter-clockwise, a hole clockwise. It returns
    /// how many, 0 for an outline that it does not have.
    /// </summary>
    public int GetPath(int index, List<Vector2> points)
    {
        points.Clear();
        PhysicsWorld.Prepare();
        if (index < 0 || index >= _paths.Count || Host is not { } host)
            return 0;

        foreach (var corner in _paths[index])
            points.Add(Vectors.ToEngine(host.GetWorldPoint(corner)));
        return points.Count;
    }

    /// <summary>A copy of one outline's corners in the world, as the list form gives them; empty for one that it does not have.</summary>
    public Vector2[] GetPath(int index)
    {
        using var lease = ListPool.Rent<Vector2>(out var points);
        GetPath(index, points);
        return [.. points];
    }

    /// <summary>Makes its shapes again from its parts, as it does by itself when one of them is switched or changed.</summary>
    public void Refresh() => MarkDirty();

    private protected override void CheckValues()
    {
        PhysicsValues.NotNegative(VertexDistance, "A composite collider's vertex distance", this);
        PhysicsValues.NotNegative(EdgeRadius, "A composite collider's edge radius", this);
    }

    private protected override bool Covers(Vector2 local)
    {
        var world = (Vector2)Transform.TransformPoint(local + Offset);
        foreach (var part in GetAllInChildren<Collider2D>())
        {
            if (IsPart(part) && part.Contains(world))
                return true;
        }
        return false;
    }

    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        AddComposedShapes(frame, shapes, Density);
        var radius = EdgeRadius > 0 ? frame.Radius(EdgeRadius) : 0;
        _paths = Fusion.Fuse(shapes, Geometry, VertexDistance, radius, Density, Name);
    }

    private bool IsPart(Collider2D part) =>
        part != this && part.UsedByComposite && part.IsRunning && part.GetInParents<CompositeCollider2D>() == this;
}
