namespace ScrollViews;

/// <summary>A recycling view that can come to rest with an item at its centre.</summary>
public abstract class SnappingView : RecyclingView
{
    private Vector2 _snapVelocity;
    private Vector2? _restingAt;
    private int _nearestIndex = -1;
    private (int Index, float MaxSpeed)? _target;

    private protected SnappingView()
    {
    }

    /// <summary>Whether it snaps to the nearest item whenever it slows down. A snap target is followed either way.</summary>
    [field: Saved]
    public bool ItemSnapEnabled { get; set; }

    /// <summary>In units a second.</summary>
    [field: Saved]
    public float DefaultMaxSnapSpeed { get; set; } = 3400;

    private protected int NearestIndex => _nearestIndex;

    private protected SnapParameters Snapping { get; set; } = new();

    /// <summary>Forgets the snap under way, and its target.</summary>
    public void ClearSnapData() => (_target, _snapVelocity) = (null, Vector2.Zero);

    /// <summary>Makes it snap, and announce the nearest item, again even though it has not moved.</summary>
    public void ForceSnapCheck() => (_restingAt, _nearestIndex) = (null, -1);

    public void FinishSnapImmediately()
    {
        if (IsInitialized && SnapIndex is var index and >= 0)
            Arrive(index);
    }

    public override void OnBeginDrag(PointerEventData? eventData)
    {
        base.OnBeginDrag(eventData);
        ClearSnapData();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsInitialized || !ItemSnapEnabled && _target is null)
            return;

        if (FindNearestIndex() is var nearest && nearest != _nearestIndex)
        {
            _nearestIndex = nearest;
            AnnounceNearest();
        }

        var isFree = !IsDragging && (_target is not null || ScrollView.Velocity.Length < Snapping.SpeedThreshold);
        if (isFree && _restingAt != Offset && SnapIndex is var index and >= 0)
            GlideTo(index);
    }

    private protected void SnapTo(int index, float maxSpeed)
    {
        if (index >= 0 && index < ItemTotalCount)
            (_target, _restingAt) = ((index, maxSpeed > 0 ? maxSpeed : DefaultMaxSnapSpeed), null);
    }

    /// <summary>The item nearest to the centre of the view port, or -1.</summary>
    private protected abstract int FindNearestIndex();

    /// <summary>The offset at which an item is at the centre of the view port.</summary>
    private protected abstract Vector2 CentringOffset(int index);

    private protected abstract void AnnounceNearest();

    private protected abstract void AnnounceSnapFinished(int index);

    private int SnapIndex => Math.Min(_target?.Index ?? (ItemSnapEnabled ? FindNearestIndex() : -1), ItemTotalCount - 1);

    private void GlideTo(int index)
    {
        ScrollView.Stop();
        var (offset, goal, seconds) = (Offset, InRange(CentringOffset(index)), FrameClock.UnscaledDeltaTime);
        if ((goal - offset).Length <= Snapping.FinishThreshold)
        {
            Arrive(index);
            return;
        }

        var next = new Vector2(
            Maths.SmoothDamp(offset.X, goal.X, ref _snapVelocity.X, Snapping.SmoothDampingRate, seconds),
            Maths.SmoothDamp(offset.Y, goal.Y, ref _snapVelocity.Y, Snapping.SmoothDampingRate, seconds));
        Offset = Vector2.MoveTowards(offset, next, (_target?.MaxSpeed ?? DefaultMaxSnapSpeed) * seconds);

        // Far down a long list a small step is lost to rounding, and would be taken for ever.
        if (Offset == offset && seconds > 0)
            Arrive(index);
        else
            Change(null);
    }

    // Twice, because the first jump measures items whose sizes were only estimates.
    private void Arrive(int index)
    {
        Change(() => CentreOn(index));
        Change(() => CentreOn(index));
        ClearSnapData();
        _restingAt = Offset;
        AnnounceSnapFinished(index);
    }

    private void CentreOn(int index)
    {
        // A provider may have lowered the count since the snap began.
        if (index < ItemTotalCount)
            JumpTo(CentringOffset(index));
    }
}

internal sealed record SnapParameters(float SmoothDampingRate = 0.12f, float FinishThreshold = 0.5f, float SpeedThreshold = 150);
