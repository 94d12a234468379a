namespace Engine.Rendering;

// The conversions between world, view and screen points that the others do not give in one step.
public sealed partial class Camera
{
    /// <summary>A world point in the camera's view space, in which it looks along +z.</summary>
    public Vector3 WorldToViewPoint(Vector3 point) => WorldToView.TransformPoint(point);

    public Vector3 ViewToWorldPoint(Vector3 point) => ViewToWorld.TransformPoint(point);

    /// <summary>A screen point, z being the distance in front, in the camera's view space.</summary>
    public Vector3 ScreenToView(Vector3 point) => ViewportToView(ScreenToViewport(point));

    public Vector3 ViewToScreen(Vector3 point) => ViewportToScreen(ViewToViewport(point));
}
