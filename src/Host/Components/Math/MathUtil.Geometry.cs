using Engine;

public partial class MathUtil
{
    public static Vector3 GetXZPosition(Vector3 position) => new(position.X, 0, position.Z);

    public static float DistanceXZ(Vector3 from, Vector3 to) => MathF.Sqrt(SqrDistanceXZ(from, to));

    public static float SqrDistanceXZ(Vector3 from, Vector3 to) => SqrLength(from.X - to.X, from.Z - to.Z);

    public static float SqrDistanceUI(Vector3 from, Vector3 to) => SqrLength(from.X - to.X, from.Y - to.Y);

    public static float Distance2D(float x1, float y1, float x2, float y2) => MathF.Sqrt(SqrLength(x1 - x2, y1 - y2));

    public static Quaternion LookRotationXZ(Vector3 direction) => Quaternion.LookAlong(GetXZPosition(direction), Vector3.Up);

    public static void ReverseXY(ref IntVector2 vector) => (vector.X, vector.Y) = (vector.Y, vector.X);

    /// <summary>
    /// The distance of <paramref name="pB"/> from the line through the other two points; 0 when those coincide.
    /// </summary>
    public static float DistanceByArea(ref Vector3 pB, ref Vector3 pA1, ref Vector3 pA2)
    {
        var along = pA1 - pA2;
        var toPoint = pB - pA2;
        var across = Vector3.Cross(along, Vector3.Cross(along, toPoint)).Normalized;
        return MathF.Abs(Vector3.Dot(toPoint, across));
    }

    /// <summary>
    /// Where a ray at the angle <paramref name="radius"/>, in radians, leaves a rectangle whose middle is half its size minus
    /// <paramref name="center"/>.
    /// </summary>
    public static Vector2 FindPointOnRectangle(Vector2 center, Vector2 size, float radius)
    {
        var angle = MathF.Abs(radius) > MathF.PI ? MathF.IEEERemainder(radius, MathF.Tau) : radius;
        var diagonal = MathF.Atan2(size.Y, size.X);
        var slope = MathF.Tan(angle);
        var half = size / 2;
        var middle = half - center;
        var toRight = new Vector2(half.X, half.X * slope);
        var toTop = new Vector2(size.Y / (2 * slope), half.Y);

        if (-diagonal < angle && angle <= diagonal)
            return middle + toRight;
        if (diagonal < angle && angle <= MathF.PI - diagonal)
            return middle + toTop;
        if (angle > MathF.PI - diagonal || angle <= diagonal - MathF.PI)
            return middle - toRight;
        return middle - toTop;
    }

    /// <summary>Whether the segments v1-v2 and v3-v4 meet, end points included.</summary>
    public static bool IsLineInsection(ref Vector2 v1, ref Vector2 v2, ref Vector2 v3, ref Vector2 v4)
    {
        var (first, second, between) = (v2 - v1, v4 - v3, v1 - v3);
        var area = CrossVal(first, second);
        var alongFirst = CrossVal(second, between);
        var alongSecond = CrossVal(first, between);
        // On one line every cross product is 0, whether the segments overlap or lie apart: their extents decide.
        if (area == 0)
            return alongFirst == 0 && alongSecond == 0 && ExtentsOverlap(v1, v2, v3, v4);

        if (area < 0)
            (area, alongFirst, alongSecond) = (-area, -alongFirst, -alongSecond);
        return alongFirst >= 0 && alongFirst <= area && alongSecond >= 0 && alongSecond <= area;
    }

    /// <summary>Whether <paramref name="p"/> lies in the triangle or on its border, for either winding.</summary>
    public static bool IsPointInTriangle(ref Vector2 a, ref Vector2 b, ref Vector2 c, ref Vector2 p)
    {
        var (u, v, q) = (b - a, c - a, p - a);
        var area = CrossVal(u, v);
        // A flat triangle holds only the points of the sides from a to b and to c, which between them span it.
        if (area == 0)
            return IsLineInsection(ref a, ref b, ref p, ref p) || IsLineInsection(ref a, ref c, ref p, ref p);

        var (towardC, towardB) = (CrossVal(u, q), CrossVal(q, v));
        if (area < 0)
            (area, towardC, towardB) = (-area, -towardC, -towardB);
        return towardC >= 0 && towardB >= 0 && towardC + towardB <= area;
    }

    /// <summary>Whether two triangles overlap or touch.</summary>
    public static bool IsTriangleInsect(Vector2 t10, Vector2 t11, Vector2 t12, Vector2 t20, Vector2 t21, Vector2 t22)
    {
        Span<Vector2> first = [t10, t11, t12];
        Span<Vector2> second = [t20, t21, t22];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (IsLineInsection(ref first[i], ref first[(i + 1) % 3], ref second[j], ref second[(j + 1) % 3]))
                    return true;
            }

            if (IsPointInTriangle(ref t10, ref t11, ref t12, ref second[i])
                || IsPointInTriangle(ref t20, ref t21, ref t22, ref first[i]))
                return true;
        }

        return false;
    }

    private static float CrossVal(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float SqrLength(float x, float y) => (x * x) + (y * y);

    private static bool ExtentsOverlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        RangesOverlap(a.X, b.X, c.X, d.X) && RangesOverlap(a.Y, b.Y, c.Y, d.Y);

    private static bool RangesOverlap(float a, float b, float c, float d) =>
        MathF.Min(a, b) <= MathF.Max(c, d) && MathF.Min(c, d) <= MathF.Max(a, b);
}
