namespace Skeletal;

/// <summary>
/// A timeline whose frames hold a time and a fixed number of values, joined by curves: linear, stepped, or Bezier
/// curves kept as 9 sampled points. Compact, a timeline keeps samples only for its Bezier curves; see
/// <see cref="Compress"/>.
/// </summary>
public abstract class CurveTimeline : ITimeline
{
    public const float LINEAR = 0, STEPPED = 1, BEZIER = 2;
    public const int BEZIER_SIZE = 18, INDEX_BEZIER_SIZE = 19;

    private const int FirstBezierMark = 65535;

    // Curves of timelines being read into compact form go here first. The reader runs on the main thread only.
    private static float[] s_sharedCurves = new float[INDEX_BEZIER_SIZE * 16];

    internal ushort m_FrameCount;
    internal bool m_Compressd;
    internal float[] curves;

    protected CurveTimeline(int frameCount, int entries, bool compress)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frameCount, ushort.MaxValue);
        m_FrameCount = (ushort)frameCount;
        Entries = entries;
        Frames = new float[frameCount * (entries + 1)];
        m_Compressd = compress;
        var length = (frameCount - 1) * INDEX_BEZIER_SIZE;
        if (!compress)
        {
            curves = new float[length];
            return;
        }

        if (s_sharedCurves.Length < length)
            s_sharedCurves = new float[Math.Max(length, s_sharedCurves.Length * 2)];
        curves = s_sharedCurves;
        Array.Clear(curves, 0, length);
    }

    public int FrameCount => m_FrameCount;

    /// <summary>The values that follow each frame's time.</summary>
    public int Entries { get; }

    /// <summary>For each frame its time, then its values.</summary>
    public float[] Frames { get; }

    public abstract int PropertyId { get; }

    /// <summary>The floats that the curves take: (F - 1) + 18 B compact, 19 (F - 1) otherwise.</summary>
    public int CurveMemory => m_Compressd && !Compact ? (m_FrameCount - 1) * INDEX_BEZIER_SIZE : curves.Length;

    public void SetFrame(int frame, float time, ReadOnlySpan<float> values)
    {
        var start = frame * (Entries + 1);
        Frames[start] = time;
        values[..Entries].CopyTo(Frames.AsSpan(start + 1));
    }

    public void SetLinear(int frame) => CurveSlot(frame)[0] = LINEAR;

    public void SetStepped(int frame) => CurveSlot(frame)[0] = STEPPED;

    /// <summary>The curve from this frame to the next: a Bezier curve from (0, 0) to (1, 1) with two control points.</summary>
    public void SetCurve(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        var slot = CurveSlot(frame);
        slot[0] = BEZIER;
        const int Points = 9;
        for (var i = 0; i < Points; i++)
        {
            var t = (i + 1) / (float)(Points + 1);
            float u = 1 - t, b1 = 3 * u * u * t, b2 = 3 * u * t * t, b3 = t * t * t;
            slot[1 + (i * 2)] = (b1 * cx1) + (b2 * cx2) + b3;
            slot[2 + (i * 2)] = (b1 * cy1) + (b2 * cy2) + b3;
        }
    }

    public float GetCurveType(int frame)
    {
        CheckCurve(frame);
        var type = Compact ? curves[frame] : curves[frame * INDEX_BEZIER_SIZE];
        return type >= BEZIER ? BEZIER : type;
    }

    /// <summary>How far between this frame's values and the next's the curve is at that fraction of the time between.</summary>
    public float GetCurvePercent(int frame, float percent)
    {
        CheckCurve(frame);
        percent = Math.Clamp(percent, 0, 1);
        var (type, block) = Compact
            ? (curves[frame], curves[frame] >= BEZIER ? (m_FrameCount - 1) + (BEZIER_SIZE * (~(int)curves[frame] & 0xFFFF)) : -1)
            : (curves[frame * INDEX_BEZIER_SIZE], (frame * INDEX_BEZIER_SIZE) + 1);
        if (type == LINEAR)
            return percent;
        if (type == STEPPED)
            return 0;
        return Sampled(curves.AsSpan(block, BEZIER_SIZE), percent);
    }

    /// <summary>
    /// Moves the curves of a timeline read in compact form out of the shared buffer into an array of its own: each curve's
    /// type, a Bezier curve marked 65535 - k for the k-th of them, then the samples of the Bezier curves in order.
    /// </summary>
    public void Compress()
    {
        if (!m_Compressd)
            return;
        var curveCount = m_FrameCount - 1;
        var source = curves;
        var beziers = 0;
        for (var i = 0; i < curveCount; i++)
        {
            if (source[i * INDEX_BEZIER_SIZE] == BEZIER)
                beziers++;
        }

        var length = curveCount + (BEZIER_SIZE * beziers);
        var compact = source != s_sharedCurves && source.Length == length ? source : new float[length];
        if (compact == source)
            return;
        var k = 0;
        for (var i = 0; i < curveCount; i++)
        {
            var type = source[i * INDEX_BEZIER_SIZE];
            if (type != BEZIER)
            {
                compact[i] = type;
                continue;
            }

            compact[i] = FirstBezierMark - k;
            Array.Copy(source, (i * INDEX_BEZIER_SIZE) + 1, compact, curveCount + (BEZIER_SIZE * k), BEZIER_SIZE);
            k++;
        }

        curves = compact;
    }

    /// <summary>The 18 samples of a Bezier curve, wherever its layout keeps them.</summary>
    internal ReadOnlySpan<float> BezierSamples(int frame)
    {
        CheckCurve(frame);
        var start = Compact ? (m_FrameCount - 1) + (BEZIER_SIZE * (~(int)curves[frame] & 0xFFFF)) : (frame * INDEX_BEZIER_SIZE) + 1;
        return curves.AsSpan(start, BEZIER_SIZE);
    }

    private bool Compact => m_Compressd && curves != s_sharedCurves;

    protected static int TargetId(TimelineType type, int index) => ((int)type << 24) + index;

    // Until it is compressed, a compact timeline writes into the shared buffer in the plain layout.
    private Span<float> CurveSlot(int frame)
    {
        CheckCurve(frame);
        if (m_Compressd && curves != s_sharedCurves)
            throw new InvalidOperationException("A compressed timeline's curves are fixed.");
        return curves.AsSpan(frame * INDEX_BEZIER_SIZE, INDEX_BEZIER_SIZE);
    }

    private void CheckCurve(int frame) =>
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)frame, (uint)(m_FrameCount - 1), nameof(frame));

    private static float Sampled(ReadOnlySpan<float> samples, float percent)
    {
        float x = 0, y = 0;
        for (var i = 0; i < samples.Length; i += 2)
        {
            if (samples[i] >= percent)
            {
                var span = samples[i] - x;
                return span <= 0 ? samples[i + 1] : y + ((samples[i + 1] - y) * (percent - x) / span);
            }

            (x, y) = (samples[i], samples[i + 1]);
        }

        return 1 - x <= 0 ? 1 : y + ((1 - y) * (percent - x) / (1 - x));
    }
}
