using Engine.Rendering;

namespace Gestures;

/// <summary>
/// Where a contact is and what it is on. Positions are pixels from the bottom left; times are unscaled seconds.
/// </summary>
public class FingerBase
{
    /// <summary>The lowest number that was free when it came down. -1 for two fingers together.</summary>
    public int FingerIndex;

    /// <summary>How many fingers are down in all.</summary>
    public int TouchCount;
    public Vector2 StartPosition;
    public Vector2 Position;
    public Vector2 DeltaPosition;

    /// <summary>How long it has been down.</summary>
    public float ActionTime;
    public float DeltaTime;
    public Camera? PickedCamera;
    public SceneObject? PickedObject;
    public bool IsUICamera;
    public bool IsOverUI;
    public SceneObject? PickedUIElement;

    /// <summary>A gesture that describes this contact as it is now.</summary>
    public Gesture GetGesture()
    {
        var gesture = Gesture.Allocate();
        FillGesture(gesture);
        return gesture;
    }

    public void FillGesture(Gesture gesture)
    {
        gesture.CopyFrom(this);
        gesture.SwipeVector = Position - StartPosition;
        gesture.SwipeLength = gesture.SwipeVector.Length;
    }

    public void Clear() => CopyFrom(new FingerBase());

    private void CopyFrom(FingerBase other)
    {
        (FingerIndex, TouchCount, ActionTime, DeltaTime) =
            (other.FingerIndex, other.TouchCount, other.ActionTime, other.DeltaTime);
        (StartPosition, Position, DeltaPosition) = (other.StartPosition, other.Position, other.DeltaPosition);
        (PickedCamera, PickedObject, IsUICamera) = (other.PickedCamera, other.PickedObject, other.IsUICamera);
        (IsOverUI, PickedUIElement) = (other.IsOverUI, other.PickedUIElement);
    }
}
