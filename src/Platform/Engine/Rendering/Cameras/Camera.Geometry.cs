namespace Engine.Rendering;

// A screen point is in pixels of the target and a viewport point in fractions of the camera's rectangle, both from the bottom
// left. The z of either is the distance in front of the camera, in world units.
public sealed partial class Camera
{
    /// <summary><see cref="ViewportRect"/> in pixels. It may reach beyond the target, which cuts off the picture.</summary>
    public Rect PixelRect
    {
        get => new(SnapToSubPixels(ViewportRect.Position * TargetSize), SnapToSubPixels(ViewportRect.Size * TargetSize));
        set => ViewportRect = new Rect(value.Position / TargetSize, value.Size / TargetSize);
    }

    public int PixelWidth => Viewport.Width;

    public int PixelHeight => Viewport.Height;

    /// <summary>Width over height. It follows the pixel rectangle unless set to a value above 0.</summary>
    public float Aspect
    {
        get => field > 0 ? field : PixelRect is { Width: > 0, Height: > 0 } rect ? rect.Width / rect.Height : 1;
        set;
    }

    /// <summary>From the camera's own space, in which it looks along +z. The transform's scale plays no part.</summary>
    public Matrix ViewToWorld =>
        _customWorldToView is { } custom ? custom.Inverse : Matrix.Compose(Transform.Position, Transform.Rotation, Vector3.One);

    public Matrix WorldToView =>
        _customWorldToView ?? Matrix.FromRotation(Transform.Rotation.Inverse) * Matrix.FromPosition(-Transform.Position);

    public Matrix Projection => ProjectionFor(Aspect);

    internal IntRect Viewport
    {
        get
        {
            var rect = PixelRect;
            var (left, bottom) = ((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y));
            return new IntRect(left, bottom, (int)MathF.Round(rect.XMax) - left, (int)MathF.Round(rect.YMax) - bottom);
        }
    }

    private Vector2 TargetSize =>
        TargetTexture is { } target ? new(target.Width, target.Height) : new(Screen.Width, Screen.Height);

    /// <summary>A point behind the camera has a negative z.</summary>
    public Vector3 WorldToViewport(Vector3 point)
    {
        var local = WorldToView.TransformPoint(point);
        if (!IsOrthographic || HasCustomProjection)
        {
            var clip = Projection.ProjectPoint(local);
            return new Vector3((clip.X + 1) / 2, (clip.Y + 1) / 2, local.Z);
        }

        var size = ViewSizeAt(local.Z);
        var fromCentre = size.Y == 0 ? Vector2.Zero : (Vector2)local / size;
        return new Vector3(fromCentre.X + 0.5f, fromCentre.Y + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorld(Vector3 point) => ViewToWorld.TransformPoint(ViewportToView(point));

    /// <summary>A point of the camera's view space in the viewport, z being its distance in front.</summary>
    public Vector3 ViewToViewport(Vector3 point) => WorldToViewport(ViewToWorld.TransformPoint(point));

    public Vector3 ViewportToScreen(Vector3 point)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + point.X * rect.Width, rect.Y + point.Y * rect.Height, point.Z);
    }

    public Vector3 ScreenToViewport(Vector3 point) => PixelRect is { Width: not 0, Height: not 0 } rect
        ? new Vector3((point.X - rect.X) / rect.Width, (point.Y - rect.Y) / rect.Height, point.Z)
        : new Vector3(0, 0, point.Z);

    public Vector3 WorldToScreen(Vector3 point) => ViewportToScreen(WorldToViewport(point));

    public Vector3 ScreenToWorld(Vector3 point) => ViewportToWorld(ScreenToViewport(point));

    /// <summary>The ray that starts on the near plane and runs through the point, whose z is ignored.</summary>
    public Ray ViewportRay(Vector3 point)
    {
        var direction = IsOrthographic ? Vector3.Forward : ViewportToView(point with { Z = 1 });
        return new Ray(ViewportToWorld(point with { Z = NearClip }), Transform.Rotation * direction);
    }

    /// <inheritdoc cref="ViewportRay"/>
    public Ray ScreenRay(Vector3 point) => ViewportRay(ScreenToViewport(point));

    /// <summary>Whether a box in world space may show in the camera's view; one just outside a corner can pass too.</summary>
    public bool CanSee(Bounds bounds) => new ViewVolume(this, Projection).Overlaps(bounds);

    /// <summary>Whether any of a ball in world space lies inside the six planes of the view.</summary>
    public bool CanSee(Vector3 center, float radius)
    {
        Span<Plane> planes = stackalloc Plane[6];
        FrustumPlanesOf(CullingMatrix, planes);
        foreach (var plane in planes)
        {
            if (plane.SignedDistance(center) < -radius)
                return false;
        }

        return true;
    }

    /// <summary>
    /// The rectangle of the screen, in pixels from the bottom left, that a box in world space covers as the camera sees it,
    /// cut to the camera's picture; a box that reaches behind the near plane covers all of it, and one wholly behind or out
    /// of view gives null.
    /// </summary>
    public Rect? ScreenRectOf(Bounds bounds)
    {
        if (!CanSee(bounds))
            return null;

        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var point = bounds.Center + Vector3.Scale(bounds.Extents, new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
            var onScreen = WorldToScreen(point);
            if (onScreen.Z < NearClip)
                return PixelRect;
            (min, max) = (Vector2.Min(min, new Vector2(onScreen.X, onScreen.Y)), Vector2.Max(max, new Vector2(onScreen.X, onScreen.Y)));
        }

        var picture = PixelRect;
        (min, max) = (Vector2.Max(min, picture.Position), Vector2.Min(max, picture.Position + picture.Size));
        return max.X > min.X && max.Y > min.Y ? new Rect(min, max - min) : null;
    }

    /// <summary>Where the ray through a screen point (whose z is ignored) meets a plane in front of the camera; false if it does not.</summary>
    public bool ScreenToPlane(Vector3 point, Plane plane, out Vector3 hit) => ViewportToPlane(ScreenToViewport(point), plane, out hit);

    /// <summary>As <see cref="ScreenToPlane"/>, from a point of the viewport.</summary>
    public bool ViewportToPlane(Vector3 point, Plane plane, out Vector3 hit)
    {
        var ray = ViewportRay(point);
        var meets = plane.Raycast(ray, out var distance);
        hit = meets ? ray.PointAt(distance) : default;
        return meets;
    }

    internal Matrix ProjectionFor(float aspect)
    {
        if (_customProjection is { } custom)
            return custom;
        if (!IsOrthographic)
            return UsePhysicalProperties ? PhysicalProjection(aspect) : Matrix.Perspective(FieldOfView, aspect, NearClip, FarClip);

        var halfWidth = OrthographicSize * aspect;
        return Matrix.Orthographic(-halfWidth, halfWidth, -OrthographicSize, OrthographicSize, NearClip, FarClip);
    }

    // Hides the rounding error of the fractions, so that a pixel rectangle reads back as it was set.
    private static Vector2 SnapToSubPixels(Vector2 pixels) =>
        new Vector2(MathF.Round(pixels.X * 256), MathF.Round(pixels.Y * 256)) / 256;

    /// <summary>
    /// A viewport point in the camera's view space, z being the distance in front. A perspective projection may be off
    /// centre, as a physical camera's lens shift makes it.
    /// </summary>
    public Vector3 ViewportToView(Vector3 point)
    {
        if (_customProjection is { } custom)
            return AtDepth(custom, (2 * point.X) - 1, (2 * point.Y) - 1, point.Z);
        if (!IsOrthographic)
        {
            var projection = Projection;
            var (x, y) = ((2 * point.X) - 1, (2 * point.Y) - 1);
            return new Vector3(
                (x - projection.M02) * point.Z / projection.M00, (y - projection.M12) * point.Z / projection.M11, point.Z);
        }

        var size = ViewSizeAt(point.Z);
        return new Vector3((point.X - 0.5f) * size.X, (point.Y - 0.5f) * size.Y, point.Z);
    }

    // Where the line through a point of clip space, from the near plane to the far, reaches the depth: for any projection.
    private static Vector3 AtDepth(Matrix projection, float x, float y, float depth)
    {
        var inverse = projection.Inverse;
        var (near, far) = (inverse.ProjectPoint(new Vector3(x, y, -1)), inverse.ProjectPoint(new Vector3(x, y, 1)));
        var along = far.Z == near.Z ? 0 : (depth - near.Z) / (far.Z - near.Z);
        return near + ((far - near) * along);
    }

    private Vector2 ViewSizeAt(float distance)
    {
        var height = 2 * (IsOrthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * Maths.DegreesToRadians / 2));
        return new Vector2(height * Aspect, height);
    }
}
