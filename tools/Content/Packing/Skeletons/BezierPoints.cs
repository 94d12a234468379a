using Skeletal;

namespace Content.Packing.Skeletons;

/// <summary>
/// The runtime keeps a Bezier curve as its samples; the two control points follow back from two of them, since each
/// coordinate of a sample is linear in the control points' coordinates.
/// </summary>
internal static class BezierPoints
{
    public static (float Cx1, float Cy1, float Cx2, float Cy2) Of(CurveTimeline timeline, int frame)
    {
        var samples = timeline.BezierSamples(frame);
        const float Early = 0.2f, Late = 0.8f;
        var (cx1, cx2) = Solve(samples[2], samples[14], Early, Late);
        var (cy1, cy2) = Solve(samples[3], samples[15], Early, Late);
        return (cx1, cy1, cx2, cy2);
    }

    private static (float, float) Solve(float early, float late, float t1, float t2)
    {
        float u1 = 1 - t1, u2 = 1 - t2;
        float a1 = 3 * u1 * u1 * t1, b1 = 3 * u1 * t1 * t1, r1 = early - (t1 * t1 * t1);
        float a2 = 3 * u2 * u2 * t2, b2 = 3 * u2 * t2 * t2, r2 = late - (t2 * t2 * t2);
        var det = (a1 * b2) - (a2 * b1);

        // Rounded, so that points read back from the samples of points read back give the same points.
        return (MathF.Round(((r1 * b2) - (r2 * b1)) / det, 5), MathF.Round(((a1 * r2) - (a2 * r1)) / det, 5));
    }
}
