namespace Engine.Rendering;

/// <summary>
/// Tests a set of balls against one camera every frame, before anything is drawn, and reports each ball whose visibility
/// changed; every ball starts out of view, so the first frame reports all that are in it. The balls are read when they are
/// handed over: after changing them, hand them over again.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    // Balls are tested in runs of about this many neighbours, behind one ball around the run, so that a run far out of
    // view costs one test and a frame costs in proportion to what is near the view rather than to every ball.
    private const int RunLength = 64;

    private static readonly List<CullingGroup> Live = [];

    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private int[] _order = [];
    private int[] _runStarts = [0];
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
        Span<Vector4> sides = stackalloc Vector4[6];
        var hasView = camera is { IsActiveAndEnabled: true };
        if (hasView)
            new ViewVolume(camera!, camera!.Projection).GetUnitSides(sides);

        for (var run = 0; run < _runs.Length && !_isDisposed; run++)
        {
            var runInView = hasView && Overlaps(sides, _runs[run]);
            if (runInView || _visibleInRun[run] > 0)
                EvaluateRun(run, runInView ? sides : default);
        }
    }

    /// <summary>Tests the balls of a run; without sides to test against, none is in view.</summary>
    private void EvaluateRun(int run, ReadOnlySpan<Vector4> sides)
    {
        for (var place = _runStarts[run]; place < _runStarts[run + 1] && !_isDisposed; place++)
        {
            var index = _order[place];
            var isVisible = !sides.IsEmpty && Overlaps(sides, _spheres[index]);
            if (isVisible == _visible[index])
                continue;

            _visible[index] = isVisible;
            _visibleInRun[run] += isVisible ? 1 : -1;
            Report(new CullingGroupEvent(index, isVisible, !isVisible));
        }
    }

    private static bool Overlaps(ReadOnlySpan<Vector4> sides, BoundingSphere ball)
    {
        foreach (var side in sides)
        {
            if (!(Vector3.Dot((Vector3)side, ball.Position) + side.W >= -ball.Radius))
                return false;
        }

        return true;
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

    /// <summary>
    /// Sorts the balls into squares of a grid over x and y, about <see cref="RunLength"/> to a square, and puts one ball
    /// around each square's balls.
    /// </summary>
    private void MeasureRuns()
    {
        var side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(_count / (float)RunLength)));
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        for (var i = 0; i < _count; i++)
            (min, max) = (Vector2.Min(min, (Vector2)_spheres[i].Position), Vector2.Max(max, (Vector2)_spheres[i].Position));

        var squareOf = new int[_count];
        var scale = new Vector2(side / MathF.Max(max.X - min.X, 1e-6f), side / MathF.Max(max.Y - min.Y, 1e-6f));
        for (var i = 0; i < _count; i++)
        {
            var place = ((Vector2)_spheres[i].Position - min) * scale;
            squareOf[i] = Math.Min((int)place.Y, side - 1) * side + Math.Min((int)place.X, side - 1);
        }

        SortIntoRuns(squareOf, side * side);
        for (var run = 0; run < _runs.Length; run++)
            MeasureRun(run);
    }

    private void SortIntoRuns(int[] squareOf, int runCount)
    {
        _runStarts = new int[runCount + 1];
        foreach (var square in squareOf)
            _runStarts[square + 1]++;
        for (var run = 0; run < runCount; run++)
            _runStarts[run + 1] += _runStarts[run];

        _order = new int[_count];
        var filled = _runStarts[..^1];
        for (var i = 0; i < _count; i++)
            _order[filled[squareOf[i]]++] = i;

        _runs = new BoundingSphere[runCount];
        _visibleInRun = new int[runCount];
    }

    private void MeasureRun(int run)
    {
        var members = _order.AsSpan(_runStarts[run], _runStarts[run + 1] - _runStarts[run]);
        if (members.IsEmpty)
        {
            // Nothing to test: a ball that no view reaches.
            _runs[run] = new BoundingSphere(Vector3.Zero, float.NegativeInfinity);
            return;
        }

        var center = Vector3.Zero;
        foreach (var i in members)
            center += _spheres[i].Position;
        center /= members.Length;

        var radius = 0f;
        foreach (var i in members)
        {
            radius = MathF.Max(radius, (_spheres[i].Position - center).Length + _spheres[i].Radius);
            _visibleInRun[run] += _visible[i] ? 1 : 0;
        }

        _runs[run] = new BoundingSphere(center, radius);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_isDisposed, this);
}
