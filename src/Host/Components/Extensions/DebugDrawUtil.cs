/*
 * Draws circles and axis-aligned rectangles as line segments at height 0, taking only x and z from
 * the centre. Both methods set the colour on DebugLines and leave it set.
 */
using Engine;
using Engine.Rendering;

/// <summary>Gizmo outlines on the ground plane, whatever the height of their centre.</summary>
public class DebugDrawUtil
{
    private const float AngleStep = 0.1f;

    public static void DrawCircle(Vector3 center, float radius, Color color)
    {
        DebugLines.Color = color;
        var first = PointAt(0);
        var previous = first;
        // The angles run from 0.1 to 6.2, which gives 62 chords and stops short of the full turn
        // at about 6.283.
        for (var angle = AngleStep; angle < MathF.Tau; angle += AngleStep)
        {
            var point = PointAt(angle);
            DebugLines.Draw(previous, point);
            previous = point;
        }

        // Closes the last gap, about 0.08 radians, back to the start.
        DebugLines.Draw(first, previous);

        Vector3 PointAt(float angle) => new(center.X + (MathF.Cos(angle) * radius), 0, center.Z + (MathF.Sin(angle) * radius));
    }

    public static void DrawRect(Vector3 center, float sizeX, float sizeZ, Color color)
    {
        DebugLines.Color = color;
        var (left, right) = (center.X - (sizeX / 2), center.X + (sizeX / 2));
        var near = center.Z - (sizeZ / 2);
        var far = near + sizeZ;
        // Listed in order round the border, so that joining each corner to the next draws sides
        // and no diagonal.
        ReadOnlySpan<Vector3> corners = [new(left, 0, near), new(right, 0, near), new(right, 0, far), new(left, 0, far)];
        for (var i = 0; i < corners.Length; i++)
            DebugLines.Draw(corners[i], corners[(i + 1) % corners.Length]);
    }
}
