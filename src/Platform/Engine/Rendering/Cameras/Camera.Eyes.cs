namespace Engine.Rendering;

// The conversions for one eye of a stereo pair. This machine has no headset, so each eye sees as the camera does; the eye
// is still checked, so that a script that passes a wrong one hears of it here as it would with a headset.
public sealed partial class Camera
{
    public Vector3 WorldToScreen(Vector3 point, StereoEye eye) => WorldToScreen(Checked(point, eye));

    public Vector3 WorldToViewport(Vector3 point, StereoEye eye) => WorldToViewport(Checked(point, eye));

    public Vector3 ScreenToWorld(Vector3 point, StereoEye eye) => ScreenToWorld(Checked(point, eye));

    public Vector3 ViewportToWorld(Vector3 point, StereoEye eye) => ViewportToWorld(Checked(point, eye));

    public Ray ScreenRay(Vector3 point, StereoEye eye) => ScreenRay(Checked(point, eye));

    public Ray ViewportRay(Vector3 point, StereoEye eye) => ViewportRay(Checked(point, eye));

    /// <inheritdoc cref="CalculateFrustumCorners(Rect, float, Vector3[])"/>
    public void CalculateFrustumCorners(Rect viewport, float distance, StereoEye eye, Vector3[] corners) =>
        CalculateFrustumCorners(viewport, Checked(distance, eye), corners);

    private static T Checked<T>(T value, StereoEye eye) => Enum.IsDefined(eye)
        ? value
        : throw new ArgumentOutOfRangeException(nameof(eye), eye, "An eye is the left or the right one.");
}
