namespace Engine.Animation;

/// <summary>
/// The poses that an animator's steps gave the transforms at and below it, the latest so many of them, each with the time
/// it was reached: played back, a moment of them is put on those transforms again, drawn between the two poses about it.
/// </summary>
internal sealed class PoseRecorder
{
    // A place, a turn and a scale.
    private const int PerTransform = 10;

    private readonly Transform[] _transforms;
    private readonly float[][] _poses;
    private readonly float[] _times;
    private int _first;
    private float _clock;

    public PoseRecorder(Transform root, int frameCount)
    {
        var transforms = new List<Transform>();
        Gather(root, transforms);
        _transforms = [.. transforms];
        _poses = new float[frameCount][];
        _times = new float[frameCount];
    }

    public int Count { get; private set; }

    public float StartTime => Count > 0 ? _times[_first] : 0;

    public float StopTime => Count > 0 ? _times[At(Count - 1)] : 0;

    /// <summary>Keeps the pose after a step of that many seconds, in place of the oldest once it holds all it may.</summary>
    public void Capture(float seconds)
    {
        _clock += seconds;
        var slot = At(Count);
        if (Count == _poses.Length)
            _first = At(1);
        else
            Count++;

        var pose = _poses[slot] ??= new float[_transforms.Length * PerTransform];
        _times[slot] = _clock;
        for (var i = 0; i < _transforms.Length; i++)
            Write(pose.AsSpan(i * PerTransform, PerTransform), _transforms[i]);
    }

    /// <summary>Poses the transforms as they were at that time, held within the recording.</summary>
    public void Pose(float time)
    {
        if (Count == 0)
            return;

        var after = 0;
        while (after < Count - 1 && _times[At(after)] < time)
            after++;
        var before = Math.Max(0, after - 1);
        var (from, to) = (_times[At(before)], _times[At(after)]);
        var share = to > from ? Maths.Clamp01((time - from) / (to - from)) : 1;
        for (var i = 0; i < _transforms.Length; i++)
        {
            if (_transforms[i].IsAlive())
                Read(_poses[At(before)].AsSpan(i * PerTransform), _poses[At(after)].AsSpan(i * PerTransform), share, _transforms[i]);
        }
    }

    private int At(int index) => (_first + index) % _poses.Length;

    private static void Gather(Transform node, List<Transform> transforms)
    {
        transforms.Add(node);
        for (var i = 0; i < node.ChildCount; i++)
            Gather(node.GetChild(i), transforms);
    }

    private static void Write(Span<float> pose, Transform transform)
    {
        if (!transform.IsAlive())
            return;

        var (place, turn, scale) = (transform.LocalPosition, transform.LocalRotation, transform.LocalScale);
        (pose[0], pose[1], pose[2]) = (place.X, place.Y, place.Z);
        (pose[3], pose[4], pose[5], pose[6]) = (turn.X, turn.Y, turn.Z, turn.W);
        (pose[7], pose[8], pose[9]) = (scale.X, scale.Y, scale.Z);
    }

    private static void Read(ReadOnlySpan<float> from, ReadOnlySpan<float> to, float share, Transform transform)
    {
        transform.LocalPosition = Vector3.Lerp(new(from[0], from[1], from[2]), new(to[0], to[1], to[2]), share);
        transform.LocalRotation = Quaternion.Slerp(
            new(from[3], from[4], from[5], from[6]), new(to[3], to[4], to[5], to[6]), share);
        transform.LocalScale = Vector3.Lerp(new(from[7], from[8], from[9]), new(to[7], to[8], to[9]), share);
    }
}
