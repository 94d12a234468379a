/*
 * Keeps a box as its centre and half its size, and derives size and corners from those two fields.
 * Changing a corner or including something rebuilds the whole box through FromCorners, while the
 * containment and overlap tests compare centre offsets with the extents on each axis.
 */
namespace Engine;

/// <summary>An axis-aligned box. Its faces count as inside.</summary>
public struct Bounds(Vector3 center, Vector3 size) : IEquatable<Bounds>
{
    public Vector3 Center = center;

    /// <summary>Half the size.</summary>
    public Vector3 Extents = size / 2;

    public Vector3 Size { readonly get => Extents * 2; set => Extents = value / 2; }
    /// <summary>
    /// Moves one corner and keeps the opposite one, so both the centre and the extents change.
    /// </summary>
    public Vector3 Min { readonly get => Center - Extents; set => this = FromCorners(value, Max); }
    public Vector3 Max { readonly get => Center + Extents; set => this = FromCorners(Min, value); }

    public static bool operator ==(Bounds a, Bounds b) => a.Center == b.Center && a.Extents == b.Extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    /// <summary>
    /// The corners are not put in order: a min above max on some axis gives a negative extent
    /// there, and then Contains is false for every point.
    /// </summary>
    public static Bounds FromCorners(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// <summary>
    /// A default box is the point at the origin, which stays included; start from the first point
    /// to enclose only given ones.
    /// </summary>
    public void Include(Vector3 point) => this = FromCorners(Vector3.Min(Min, point), Vector3.Max(Max, point));
    public void Include(Bounds other) => this = FromCorners(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Adds the amount to the size on every axis.</summary>
    public void Expand(float amount) => Size += Vector3.One * amount;

    public readonly bool Contains(Vector3 point) => IsWithin(point - Center, Extents);
    public readonly bool Overlaps(Bounds other) => IsWithin(other.Center - Center, Extents + other.Extents);
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);

    /// <summary>The smallest axis-aligned box around this one once it is transformed.</summary>
    public readonly Bounds Transformed(Matrix matrix)
    {
        var (x, y, z) = (Extents.X, Extents.Y, Extents.Z);
        var result = default(Bounds);
        result.Center = matrix.TransformPoint(Center);
        // Absolute values add up each axis's greatest reach whatever the signs, so no corner needs
        // transforming. A box with extents of 1, turned 45 degrees about Z, reaches about 1.414 on
        // X and Y.
        result.Extents = new Vector3(
            MathF.Abs(matrix.M00) * x + MathF.Abs(matrix.M01) * y + MathF.Abs(matrix.M02) * z,
            MathF.Abs(matrix.M10) * x + MathF.Abs(matrix.M11) * y + MathF.Abs(matrix.M12) * z,
            MathF.Abs(matrix.M20) * x + MathF.Abs(matrix.M21) * y + MathF.Abs(matrix.M22) * z);
        return result;
    }

    /// <summary>Whether the ray meets the box, and how far along it; 0 from inside.</summary>
    public readonly bool Raycast(Ray ray, out float distance)
    {
        // Narrows the stretch of the ray that lies between each pair of faces. For a box from 2 to
        // 4 on X, a ray from 0 along +X enters at 2 and exits at 4. From 5 the exit is -1, below
        // the starting distance of 0, so it misses.
        Vector3 toMin = Min - ray.Origin, toMax = Max - ray.Origin;
        float exit = float.PositiveInfinity;
        distance = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float speed = ray.Direction[axis];
            if (speed != 0)
            {
                distance = MathF.Max(distance, (speed > 0 ? toMin : toMax)[axis] / speed);
                exit = MathF.Min(exit, (speed > 0 ? toMax : toMin)[axis] / speed);
            }
            else if (toMin[axis] > 0 || toMax[axis] < 0)
            {
                // A ray parallel to these faces never crosses them, so it must already start
                // between them; this also avoids dividing by zero.
                return false;
            }
        }
        return distance <= exit;
    }

    public readonly bool Equals(Bounds other) => Center.Equals(other.Center) && Extents.Equals(other.Extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public override readonly string ToString() => $"{Center} extents {Extents}";

    private static bool IsWithin(Vector3 offset, Vector3 reach) =>
        MathF.Abs(offset.X) <= reach.X && MathF.Abs(offset.Y) <= reach.Y && MathF.Abs(offset.Z) <= reach.Z;
}
