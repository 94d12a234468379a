using Engine.Rendering;

namespace Gestures;

/// <summary>
/// What two fingers held together are doing. The manager keeps one up to date while two fingers are paired; after they
/// part it keeps describing the last pair. Positions are pixels from the bottom left; times are unscaled seconds.
/// </summary>
public class TwoFingerGesture
{
    public GestureKind CurrentGesture;

    /// <summary>What the pair was before it became <see cref="CurrentGesture"/>.</summary>
    public GestureKind PreviousGesture;
    public int FirstFingerIndex = -1;
    public int SecondFingerIndex = -1;

    /// <summary>When the second finger came down.</summary>
    public float StartTime;

    /// <summary>How long the two have been down together.</summary>
    public float ActionTime;
    public float DeltaTime;

    /// <summary>The midpoint between the fingers when they paired up.</summary>
    public Vector2 StartPosition;

    /// <summary>The midpoint between the fingers.</summary>
    public Vector2 Position;

    /// <summary>How far the midpoint moved in the last frame.</summary>
    public Vector2 DeltaPosition;

    /// <summary>How far apart the fingers were when they paired up.</summary>
    public float StartDistance;
    public float FingerDistance;

    /// <summary>How far apart the fingers were a frame ago.</summary>
    public float PreviousFingerDistance;
    public SceneObject? PickedObject;
    public SceneObject? PickedUIElement;
    public Camera? PickedCamera;
    public bool IsUICamera;
    public bool IsOverUI;

    /// <summary>The two are dragging or swiping together.</summary>
    public bool IsMoving;
    public bool IsPinching;
    public bool IsTwisting;

    /// <summary>When two fingers last tapped together, or negative infinity when they never have.</summary>
    public float LastTapTime = float.NegativeInfinity;

    public void ClearPickedObject() => (PickedObject, PickedCamera, IsUICamera) = (null, null, false);

    public void ClearPickedUI() => (PickedUIElement, IsOverUI) = (null, false);
}
