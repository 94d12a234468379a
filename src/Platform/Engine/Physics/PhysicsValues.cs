namespace Engine.Physics;

/// <summary>
/// The checks that keep a value the physics cannot use (not finite, or so far out that its bounds overflow) out of the world,
/// whether a script sets it or content brings it.
/// </summary>
internal static class PhysicsValues
{
    /// <summary>How far from the origin a body or a shape may reach.</summary>
    public const float Reach = 1e6f;

    /// <summary>The most points that one outline may have.</summary>
    public const int MostPoints = 4096;

    public static float Finite(float value, string what) =>
        float.IsFinite(value) && Math.Abs(value) <= Reach
            ? value
            : throw new ArgumentException($"{what} must be a finite number no further than a million from 0, not {value}.");

    public static float NotNegative(float value, string what) =>
        Finite(value, what) >= 0 ? value : throw new ArgumentException($"{what} cannot be negative.");

    public static Vector2 Finite(Vector2 value, string what)
    {
        Finite(value.X, what);
        Finite(value.Y, what);
        return value;
    }

    public static Vector2 NotNegative(Vector2 value, string what)
    {
        NotNegative(value.X, what);
        NotNegative(value.Y, what);
        return value;
    }

    public static Vector2[] Outline(Vector2[]? points, string what, int most = MostPoints)
    {
        points ??= [];
        if (points.Length > most)
            throw new ArgumentException($"{what} has {points.Length} points, more than {most}.");
        foreach (var point in points)
            Finite(point, what);
        return points;
    }
}
