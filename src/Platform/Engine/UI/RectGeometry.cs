namespace Engine.UI;

/// <summary>The little geometry that the UI needs beyond what the value types offer.</summary>
internal static class RectGeometry
{
    public static Vector2 With(this Vector2 vector, int axis, float value)
    {
        vector[axis] = value;
        return vector;
    }

    /// <summary>The rectangle moved in from its left, bottom, right and top edges by x, y, z and w; out, where they are negative.</summary>
    public static Rect Inset(this Rect rect, Vector4 padding) =>
        new(rect.X + padding.X, rect.Y + padding.Y, rect.Width - padding.X - padding.Z, rect.Height - padding.Y - padding.W);

    /// <summary>Corners count clockwise from the bottom left.</summary>
    public static Vector2 Corner(this Rect rect, int index) =>
        new(index < 2 ? rect.XMin : rect.XMax, index is 0 or 3 ? rect.YMin : rect.YMax);

    /// <summary>The upright rectangle around a transformed one.</summary>
    public static Rect Transformed(this Rect rect, in Matrix matrix)
    {
        Vector2 min = matrix.TransformPoint(rect.Corner(0)), max = min;
        for (var i = 1; i < 4; i++)
        {
            Vector2 corner = matrix.TransformPoint(rect.Corner(i));
            (min, max) = (Vector2.Min(min, corner), Vector2.Max(max, corner));
        }

        return new Rect(min, max - min);
    }

    /// <summary>From the world to a transform's space. Unlike a true inverse it exists when an axis is scaled to zero.</summary>
    public static Matrix FlattenedWorldToLocal(this Transform transform)
    {
        var origin = transform.InverseTransformPoint(Vector3.Zero);
        return new Matrix(
            transform.InverseTransformVector(Vector3.Right),
            transform.InverseTransformVector(Vector3.Up),
            transform.InverseTransformVector(Vector3.Forward),
            new Vector4(origin.X, origin.Y, origin.Z, 1));
    }
}
