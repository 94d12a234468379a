using Host_Engine.Rendering;
using Host_Gestures;
using Host_Tweening;

namespace Orchard;

/// <summary>Drags and zooms the view of the orchard.</summary>
internal sealed class CameraRig
{
    private const float NearestSize = 3.5f;
    private const float FarthestSize = 10.5f;

    private readonly Camera _camera = Camera.Main;

    public Camera UICamera { get; } = SceneObject.Find("UICamera").Get<Camera>();

    // A finger that starts on a tree drags, and one on the grass swipes; both move the view.
    public void Listen()
    {
        GestureManager.Drag += Pan;
        GestureManager.Swipe += Pan;
        GestureManager.Pinch += Zoom;
    }

    public void StopListening()
    {
        GestureManager.Drag -= Pan;
        GestureManager.Swipe -= Pan;
        GestureManager.Pinch -= Zoom;
    }

    public bool Sees(Vector3 point) => _camera.WorldToViewport(point) is { X: > 0 and < 1, Y: > 0 and < 1 };

    /// <summary>The point of the orchard that a UI element covers.</summary>
    public Vector3 PointBehind(Transform element) =>
        _camera.ScreenToWorld(UICamera.WorldToScreen(element.Position)) with { Z = 0 };

    public void GlideTo(Vector3 point)
    {
        _camera.Transform.KillTweens();
        _camera.Transform.TweenMove(WithinReach(point), 0.6f).SetEase(Ease.InOutSine);
    }

    private void Pan(Gesture gesture)
    {
        _camera.Transform.KillTweens();
        var unitsPerPixel = 2 * _camera.OrthographicSize / Screen.Height;
        _camera.Transform.Position = WithinReach(_camera.Transform.Position - (Vector3)gesture.DeltaPosition * unitsPerPixel);
    }

    private void Zoom(Gesture gesture)
    {
        _camera.OrthographicSize =
            Math.Clamp(_camera.OrthographicSize * MathF.Exp(-gesture.DeltaPinch / 400), NearestSize, FarthestSize);
        _camera.Transform.Position = WithinReach(_camera.Transform.Position);
    }

    // The view may go a little beyond the hedge, so that the buttons never hide a plot for good.
    private Vector3 WithinReach(Vector3 point)
    {
        var halfView = new Vector2(_camera.Aspect, 1) * _camera.OrthographicSize;
        var room = Vector2.Max(Field.Reach + new Vector2(1, 2) - halfView, Vector2.Zero);
        return new Vector3(
            Math.Clamp(point.X, -room.X, room.X), Math.Clamp(point.Y, -room.Y, room.Y), _camera.Transform.Position.Z);
    }
}
