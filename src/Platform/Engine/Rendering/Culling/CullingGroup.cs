namespace Engine.Rendering;

/// <summary>
/// Tests a set of balls against one camera every frame, before anything is drawn, and reports each ball whose visibility
/// changed; every ball starts out of view, so the first frame reports all that are in it. The balls are read when they are
/// handed over: after changing them, hand them over again.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    // Balls are tested in runs of this many neighbours, behind one ball around the run, so that a run far out of view
    // costs one test and a frame costs in proportion to what is near the view rather than to every ball.
    private const int RunLength = 64;

    private static readonly List<CullingGroup> Live = [];

    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private int[] _order = [];
    private BoundingSphere[] _runs = [];
    private int[] _visibleInRun = [];
    private int _count;
    private bool _isDisposed;

    static CullingGroup() => ProcessState.Register(Live.Clear);

    public CullingGroup() => Live.Add(this);

    /// <summary>The camera the balls are tested against; without a live, enabled one none is in view.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>Called for each ball whose visibility changed; balls near each other are reported together.</summary>
    public Action<CullingGroupEvent>? StateChanged { get; set; }

    /// <summary>The balls to test: the first <paramref name="count"/> of them, or all.</summary>
    public void SetBoundingSpheres(BoundingSphere[] spheres, int? count = null)
    {
        ArgumentNullException.ThrowIfNull(spheres);
        ThrowIfDisposed();
        _spheres = spheres;
        SetBoundingSphereCount(count ?? spheres.Length);
    }

    /// <summary>Tests only the first balls; those left out count as out of view from now on, without a report.</summary>
    public void SetBoundingSphereCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, _spheres.Length);
        ThrowIfDisposed();
        _count = count;
        Array.Resize(ref _visible, count);
        MeasureRuns();
    }

    public bool IsVisible(int index) =>
        (uint)index < (uint)_count ? _visible[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Dispose()
    {
        if (_isDisposed)
            return;

        _isDisposed = true;
        Live.Remove(this);
        StateChanged = null;
    }

    /// <summary>Brings every group up to date with its camera as it stands now.</summary>
    internal static void EvaluateAll()
    {
        // A report may make or dispose groups.
        for (var i = 0; i < Live.Count; i++)
            Live[i].Evaluate();
    }

    private void Evaluate()
    {
        var camera = TargetCamera.IfAlive();
        var view = camera is { IsActiveAndEnabled: true } ? new ViewVolume(camera, camera.Projection) : default(ViewVolume?);
        for (var run = 0; run < _runs.Length && !_isDisposed; run++)
        {
            var ball = _runs[run];
            var runInView = view is { } volume && volume.Overlaps(ball.Position, ball.Radius);
            if (runInView || _visibleInRun[run] > 0)
                EvaluateRun(run, runInView ? view : null);
        }
    }

    private void EvaluateRun(int run, ViewVolume? view)
    {
        var end = Math.Min(_count, (run + 1) * RunLength);
        for (var place = run * RunLength; place < end && !_isDisposed; place++)
        {
            var index = _order[place];
            var sphere = _spheres[index];
            var isVisible = view is { } volume && volume.Overlaps(sphere.Position, sphere.Radius);
            if (isVisible == _visible[index])
                continue;

            _visible[index] = isVisible;
            _visibleInRun[run] += isVisible ? 1 : -1;
            Report(new CullingGroupEvent(index, isVisible, !isVisible));
        }
    }

    private void Report(CullingGroupEvent change)
    {
        try
        {
            StateChanged?.Invoke(change);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private void MeasureRuns()
    {
        OrderByNearness();
        var runCount = (_count + RunLength - 1) / RunLength;
        Array.Resize(ref _runs, runCount);
        Array.Resize(ref _visibleInRun, runCount);
        for (var run = 0; run < runCount; run++)
        {
            var members = _order.AsSpan(run * RunLength, Math.Min(_count, (run + 1) * RunLength) - run * RunLength);
            var center = Vector3.Zero;
            foreach (var i in members)
                center += _spheres[i].Position;
            center /= members.Length;

            var (radius, visible) = (0f, 0);
            foreach (var i in members)
            {
                radius = MathF.Max(radius, (_spheres[i].Position - center).Length + _spheres[i].Radius);
                visible += _visible[i] ? 1 : 0;
            }

            (_runs[run], _visibleInRun[run]) = (new BoundingSphere(center, radius), visible);
        }
    }

    /// <summary>Sorts the balls along a curve that visits the plane square by square, so that runs are compact.</summary>
    private void OrderByNearness()
    {
        _order = new int[_count];
        var keys = new uint[_count];
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        for (var i = 0; i < _count; i++)
            (min, max) = (Vector2.Min(min, (Vector2)_spheres[i].Position), Vector2.Max(max, (Vector2)_spheres[i].Position));

        var scale = ushort.MaxValue / MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-6f);
        for (var i = 0; i < _count; i++)
        {
            var place = ((Vector2)_spheres[i].Position - min) * scale;
            (_order[i], keys[i]) = (i, Interleave((uint)place.X) | Interleave((uint)place.Y) << 1);
        }

        Array.Sort(keys, _order);
    }

    private static uint Interleave(uint bits)
    {
        bits &= 0xffff;
        bits = (bits | bits << 8) & 0x00ff00ff;
        bits = (bits | bits << 4) & 0x0f0f0f0f;
        bits = (bits | bits << 2) & 0x33333333;
        return (bits | bits << 1) & 0x55555555;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_isDisposed, this);
}
