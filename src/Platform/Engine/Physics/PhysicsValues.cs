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

    /// <summary>What a refusal is about: the value, and the object whose component holds it where there is one.</summary>
    public static string Named(string what, Component? on) => on is null ? what : $"{what} on '{on.Name}'";

    public static float Finite(float value, string what, Component? on = null)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"{Named(what, on)} is not a finite number: {value}.");
        return Math.Abs(value) <= Reach
            ? value
            : throw new ArgumentException($"{Named(what, on)} must be no further than a million from 0, not {value}.");
    }

    public static float NotNegative(float value, string what, Component? on = null) =>
        Finite(value, what, on) >= 0 ? value : throw new ArgumentException($"{Named(what, on)} cannot be negative.");

    public static Vector2 Finite(Vector2 value, string what, Component? on = null)
    {
        Finite(value.X, what, on);
        Finite(value.Y, what, on);
        return value;
    }

    public static Vector2 NotNegative(Vector2 value, string what, Component? on = null)
    {
        NotNegative(value.X, what, on);
        NotNegative(value.Y, what, on);
        return value;
    }

    public static Vector2[] Outline(Vector2[]? points, string what, Component? on) => Outline(points, what, MostPoints, on);

    public static Vector2[] Outline(Vector2[]? points, string what, int most, Component? on)
    {
        points ??= [];
        if (points.Length > most)
            throw new ArgumentException($"{Named(what, on)} has {points.Length} points, more than {most}.");
        foreach (var point in points)
            Finite(point, what, on);
        return points;
    }
}
