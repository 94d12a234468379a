namespace Engine.Rendering;

/// <summary>
/// Tests a set of balls against one camera every frame, before anything is drawn, and reports each ball whose visibility
/// changed; every ball starts out of view, so the first frame reports all that are in it. The balls are read when they are
/// handed over: after changing them, hand them over again.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    // Balls are tested in runs of this many, behind one ball around the run, so that a run far out of view costs one test.
    private const int RunLength = 64;

    private static readonly List<CullingGroup> Live = [];

    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private BoundingSphere[] _runs = [];
    private int[] _visibleInRun = [];
    private int _count;
    private bool _isDisposed;

    static CullingGroup() => ProcessState.Register(Live.Clear);

    public CullingGroup() => Live.Add(this);

    /// <summary>The camera the balls are tested against; without a live, enabled one none is in view.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>Called for each ball whose visibility changed, in the order of the balls.</summary>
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
        for (var index = run * RunLength; index < end && !_isDisposed; index++)
        {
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
        var runCount = (_count + RunLength - 1) / RunLength;
        Array.Resize(ref _runs, runCount);
        Array.Resize(ref _visibleInRun, runCount);
        for (var run = 0; run < runCount; run++)
        {
            var (first, end) = (run * RunLength, Math.Min(_count, (run + 1) * RunLength));
            var center = Vector3.Zero;
            for (var i = first; i < end; i++)
                center += _spheres[i].Position;
            center /= end - first;

            var (radius, visible) = (0f, 0);
            for (var i = first; i < end; i++)
            {
                radius = MathF.Max(radius, (_spheres[i].Position - center).Length + _spheres[i].Radius);
                visible += _visible[i] ? 1 : 0;
            }

            (_runs[run], _visibleInRun[run]) = (new BoundingSphere(center, radius), visible);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_isDisposed, this);
}
