namespace Gestures;

/// <summary>Two fingers followed as one contact at their midpoint, which describes itself in a two-finger record.</summary>
internal sealed class FingerPair(Finger first, Finger second, TwoFingerGesture record) : Finger
{
    public readonly Finger First = first;
    public readonly Finger Second = second;
    public readonly TwoFingerGesture Record = record;

    /// <summary>The fingers' distance when a pinch was last reported, or at the start.</summary>
    public float ReportedDistance;

    /// <summary>The way from the first finger to the second when a twist was last reported, or at the start.</summary>
    public Vector2 ReportedDirection;
    public float StartDistance;
    public bool IsPinching;
    public bool IsTwisting;

    public Vector2 Direction => Second.Position - First.Position;

    public float Distance => Direction.Length;

    public Vector2 Midpoint => (First.Position + Second.Position) / 2;

    /// <summary>Brings the record up to date. The tap time is the recogniser's to set.</summary>
    public void Publish()
    {
        var record = Record;
        if (record.CurrentGesture != Kind)
            (record.PreviousGesture, record.CurrentGesture) = (record.CurrentGesture, Kind);

        (record.FirstFingerIndex, record.SecondFingerIndex) = (First.FingerIndex, Second.FingerIndex);
        (record.StartTime, record.ActionTime, record.DeltaTime) = (StartTime, ActionTime, DeltaTime);
        (record.StartPosition, record.Position, record.DeltaPosition) = (StartPosition, Position, DeltaPosition);
        (record.StartDistance, record.FingerDistance) = (StartDistance, Distance);
        record.PreviousFingerDistance = (Second.PreviousPosition - First.PreviousPosition).Length;
        (record.PickedObject, record.PickedUIElement, record.PickedCamera) = (PickedObject, PickedUIElement, PickedCamera);
        (record.IsUICamera, record.IsOverUI) = (IsUICamera, IsOverUI);
        record.IsMoving = Kind is GestureKind.Drag or GestureKind.Swipe;
        (record.IsPinching, record.IsTwisting) = (IsPinching, IsTwisting);
    }
}
