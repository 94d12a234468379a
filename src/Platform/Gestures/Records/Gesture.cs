using Engine.Rendering;
using Engine.UI;

namespace Gestures;

/// <summary>What a gesture event is about. Each event gets its own, which a handler may keep.</summary>
public class Gesture : FingerBase
{
    private const int MostSpares = 32;

    private static readonly Stack<Gesture> Spares = new();

    public SwipeDirection Swipe;

    /// <summary>The length of <see cref="SwipeVector"/>.</summary>
    public float SwipeLength;

    /// <summary>From where it began to where it is.</summary>
    public Vector2 SwipeVector;

    /// <summary>
    /// How many pixels the fingers have parted since the last report. Never negative for pinch-in and pinch-out.
    /// </summary>
    public float DeltaPinch;

    /// <summary>Degrees turned since the last report, anticlockwise.</summary>
    public float TwistAngle;
    public float TwoFingerDistance;

    private Camera ViewCamera =>
        PickedCamera.IfAlive() ?? Camera.Main ?? throw new InvalidOperationException("There is no camera to look through.");

    /// <summary>A blank gesture: one that was recycled, or a new one.</summary>
    public static Gesture Allocate() => Spares.TryPop(out var spare) ? spare : new Gesture();

    /// <summary>Gives back a gesture that nobody holds any more.</summary>
    public static void Recycle(Gesture? gesture)
    {
        if (gesture is null || Spares.Count >= MostSpares || Spares.Contains(gesture))
            return;

        gesture.Clear();
        (gesture.Swipe, gesture.SwipeLength, gesture.SwipeVector) = (SwipeDirection.None, 0, default);
        (gesture.DeltaPinch, gesture.TwistAngle, gesture.TwoFingerDistance) = (0, 0, 0);
        Spares.Push(gesture);
    }

    /// <summary>The point under it at a distance in front of the camera.</summary>
    public Vector3 GetWorldPoint(float depth) => ViewCamera.ScreenToWorld(new Vector3(Position.X, Position.Y, depth));

    /// <summary>The point under it that is as far from the camera as the given one.</summary>
    public Vector3 GetWorldPoint(Vector3 atDepthOf) => GetWorldPoint(ViewCamera.WorldToScreen(atDepthOf).Z);

    /// <summary>In degrees, anticlockwise from the right.</summary>
    public float GetSwipeOrDragAngle() => MathF.Atan2(SwipeVector.Y, SwipeVector.X) * Maths.RadiansToDegrees;

    /// <summary>Its position as shares of the screen's width and height.</summary>
    public Vector2 GetNormalizedPosition() => new(Position.X / Screen.Width, Position.Y / Screen.Height);

    public bool IsOverUIElement() => GetCurrentFirstPickedUIElement() is not null;

    /// <summary>The camera is that of the rect's canvas, or null for one over the screen.</summary>
    public bool IsOverRect(UIRect rect, Camera? camera = null) => rect.ContainsScreenPoint(Position, camera);

    public SceneObject? GetCurrentFirstPickedUIElement() => GestureManager.Instance.Picker.UIElementAt(Position);

    public SceneObject? GetCurrentPickedObject() => GestureManager.Instance.Picker.ObjectAt(Position).Object;
}
