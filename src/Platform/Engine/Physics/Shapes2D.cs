/*
 * Box, circle, capsule and edge colliders, holding their outlines in local units. The setters for
 * sizes, radii and points pass a value through a check, store what comes back and mark the
 * collider dirty; CheckValues runs those checks again on what is held. AddShapes adds Offset and
 * hands the outline to a ShapeFrame, which bakes in scale and pose and appends library shapes to
 * the list. Covers answers the point test by arithmetic on the outline without Offset, so a change
 * to an outline's form must be made in both.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    [field: Saved]
    public Vector2 Size
    {
        get;
        set
        {
            // The check runs before the store, so if it throws, the old size stays and nothing is
            // marked dirty.
            field = PhysicsValues.NotNegative(value, "A box collider's size", this);
            MarkDirty();
        }
    } = Vector2.One;

    /// <summary>Rounds the corners by this much, outside the size.</summary>
    [field: Saved]
    public float EdgeRadius
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A box collider's edge radius", this);
            MarkDirty();
        }
    }

    private protected override void CheckValues()
    {
        PhysicsValues.NotNegative(Size, "A box collider's size", this);
        PhysicsValues.NotNegative(EdgeRadius, "A box collider's edge radius", this);
    }

    /// <summary>
    /// Both sides are doubled rather than halved, and the border counts as inside: a size of 1 with
    /// an edge radius of 0.25 reaches 0.75 from the middle on each axis.
    /// </summary>
    private protected override bool Covers(Vector2 local) =>
        Math.Abs(local.X) * 2 <= Size.X + EdgeRadius * 2 && Math.Abs(local.Y) * 2 <= Size.Y + EdgeRadius * 2;

    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        frame.AddBox(shapes, Offset, Size);
        // AddBox returns nothing, so its polygon is picked up as the last in the list; an empty
        // list simply fails the pattern. With no edge radius, the polygon keeps the library's own.
        if (EdgeRadius > 0 && shapes is [.., PolygonShape box])
            box.Radius = frame.Radius(EdgeRadius);
    }
}

/// <summary>Uneven scale makes it as wide as its wider axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [field: Saved]
    public float Radius
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A circle collider's radius", this);
            MarkDirty();
        }
    } = 0.5f;

    private protected override void CheckValues() => PhysicsValues.NotNegative(Radius, "A circle collider's radius", this);

    private protected override bool Covers(Vector2 local) => local.SquaredLength <= Radius * Radius;

    /// <summary>
    /// The frame scales the radius by the wider axis, so 0.5 under a scale of (2, 3) becomes 1.5,
    /// and it never goes below 0.001.
    /// </summary>
    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes) =>
        frame.AddCircle(shapes, Offset, Radius);
}

public enum CapsuleDirection
{
    /// <summary>
    /// Being first it is zero, and so the direction of a capsule that was never given one.
    /// </summary>
    Vertical,
    Horizontal,
}

/// <summary>A box with round ends: its size is the whole of it, ends included.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [field: Saved]
    public Vector2 Size
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A capsule collider's size", this);
            MarkDirty();
        }
    } = new(0.5f, 1);

    [field: Saved]
    public CapsuleDirection Direction
    {
        get;
        set
        {
            // Taken unchecked: the code below tests only for Vertical, so any other value acts as
            // Horizontal.
            field = value;
            MarkDirty();
        }
    }

    private protected override void CheckValues() => PhysicsValues.NotNegative(Size, "A capsule collider's size", this);

    private protected override bool Covers(Vector2 local)
    {
        var (along, radius) = Ends();
        // A capsule is all that lies within the radius of its middle line. Clamping by length
        // finds the nearest point because that line is centred on zero: at the default size, (0,
        // 0.6) on the axis is cut back to (0, 0.25).
        var nearest = Vector2.ClampLength(Project(local, along), along.Length);
        return (local - nearest).SquaredLength <= radius * radius;

        // A capsule no longer than it is wide has no axis; zero here avoids dividing by zero and
        // leaves a plain circle test.
        static Vector2 Project(Vector2 point, Vector2 axis) =>
            axis.SquaredLength > 0 ? axis * (Vector2.Dot(point, axis) / axis.SquaredLength) : Vector2.Zero;
    }

    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var (along, radius) = Ends();
        frame.AddCircle(shapes, Offset + along, radius);
        // The ends share one centre, so a single circle is the whole capsule.
        if (along.SquaredLength == 0)
            return;

        frame.AddCircle(shapes, Offset - along, radius);
        // The box spans only from centre to centre: the default 0.5 by 1 gives a 0.5 by 0.5 box
        // between circles at 0.25 above and below.
        var across = Direction == CapsuleDirection.Vertical ? new Vector2(radius * 2, along.Y * 2) : new Vector2(along.X * 2, radius * 2);
        frame.AddBox(shapes, Offset, across);
    }

    /// <summary>Half the line between the centres of the round ends, and their radius.</summary>
    private (Vector2 Along, float Radius) Ends()
    {
        // The maximum below stops the ends from crossing: a vertical size of (2, 1) has radius 1
        // and would give a half line of -0.5, so it becomes a circle of radius 1.
        var (length, width) = Direction == CapsuleDirection.Vertical ? (Size.Y, Size.X) : (Size.X, Size.Y);
        var radius = width / 2;
        var half = Math.Max(length / 2 - radius, 0);
        return (Direction == CapsuleDirection.Vertical ? new Vector2(0, half) : new Vector2(half, 0), radius);
    }
}

/// <summary>A line through points, open at both ends: ground and walls, which only bodies on their far sides miss.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [field: Saved]
    public Vector2[] Points
    {
        get;
        set
        {
            field = PhysicsValues.Outline(value, "An edge collider's points", this);
            MarkDirty();
        }
    } = [new(-0.5f, 0), new(0.5f, 0)];

    /// <summary>Thickens the line by this much on each side.</summary>
    [field: Saved]
    public float EdgeRadius
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "An edge collider's radius", this);
            MarkDirty();
        }
    }

    private protected override void CheckValues()
    {
        PhysicsValues.Outline(Points, "An edge collider's points", this);
        PhysicsValues.NotNegative(EdgeRadius, "An edge collider's radius", this);
    }

    private protected override bool Covers(Vector2 local)
    {
        // Without a least reach, a line with no thickness could hardly ever be hit by a point.
        var reach = Math.Max(EdgeRadius, 1e-3f);
        for (var i = 0; i + 1 < Points.Length; i++)
        {
            var (from, to) = (Points[i], Points[i + 1]);
            var along = to - from;
            // How far along the segment the nearest point lies, from 0 to 1. Two equal points give
            // 0, so that the segment is tested as a single point.
            var share = along.SquaredLength > 0 ? Maths.Clamp01(Vector2.Dot(local - from, along) / along.SquaredLength) : 0;
            if ((from + along * share - local).SquaredLength <= reach * reach)
                return true;
        }
        return false;
    }

    private protected override void AddShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        // A new array, so that adding Offset does not alter the collider's own points.
        var points = new Vector2[Points.Length];
        for (var i = 0; i < points.Length; i++)
            points[i] = Points[i] + Offset;
        frame.AddEdges(shapes, points, EdgeRadius);
    }
}
