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

    /// <summary>Whether a world point lies inside the view: in the picture, and between the near and far planes.</summary>
    public bool CanSee(Vector3 point)
    {
        var viewport = WorldToViewport(point);
        return viewport is { X: >= 0 and <= 1, Y: >= 0 and <= 1 } && viewport.Z >= NearClip && viewport.Z <= FarClip;
    }

    /// <summary>
    /// Fills the array with the six planes that bound what the camera culls by, facing inwards: left, right, bottom, top, near
    /// and far.
    /// </summary>
    /// <exception cref="ArgumentException">The array holds fewer than six.</exception>
    public void CalculateFrustumPlanes(Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6)
            throw new ArgumentException($"The planes of a view are six; the array holds {planes.Length}.", nameof(planes));

        FrustumPlanesOf(CullingMatrix, planes);
    }

    private static void FrustumPlanesOf(Matrix worldToClip, Span<Plane> planes)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            planes[2 * axis] = Inward(worldToClip.GetRow(3) + worldToClip.GetRow(axis));
            planes[(2 * axis) + 1] = Inward(worldToClip.GetRow(3) - worldToClip.GetRow(axis));
        }
    }

    private static Plane Inward(Vector4 side)
    {
        var length = new Vector3(side.X, side.Y, side.Z).Length;
        return new Plane(new Vector3(side.X, side.Y, side.Z), side.W / length);
    }
}
