namespace Engine.Rendering;

// Drawing with several samples a pixel, what the camera draws into now, and the sizes of its view at a distance.
public sealed partial class Camera
{
    /// <summary>
    /// The samples a pixel that it draws with: 1, 2, 4 or 8, lowered to <see cref="RenderTexture.MaxAntiAliasing"/>. Above 1,
    /// and above those of its target, it draws into a picture of that many samples, whose edges are smooth, and resolves it
    /// into its target; its overlays draw into the same picture.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is not 1, 2, 4 or 8.</exception>
    public int AntiAliasing
    {
        get;
        set => field = value is 1 or 2 or 4 or 8 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A pixel takes 1, 2, 4 or 8 samples.");
    } = 1;

    /// <summary>What it draws into while it renders: its target, the screen's texture, or its picture; null when it is not rendering.</summary>
    public RenderTexture? ActiveTexture { get; internal set; }

    /// <summary>The field of view across, in degrees, by its aspect; setting it sets <see cref="FieldOfView"/>, the one up.</summary>
    public float HorizontalFieldOfView
    {
        get => VerticalToHorizontalFieldOfView(FieldOfView, Aspect);
        set => FieldOfView = HorizontalToVerticalFieldOfView(value, Aspect);
    }

    /// <summary>How tall its view is at that distance in front of it, in world units.</summary>
    public float GetFrustumHeight(float distance) => ViewSizeAt(distance).Y;

    /// <summary>How far in front of it its view is that tall; for an orthographic camera, which is as tall everywhere, 0.</summary>
    public float GetDistanceForFrustumHeight(float height) =>
        IsOrthographic ? 0 : height * 0.5f / MathF.Tan(FieldOfView * 0.5f * Maths.DegreesToRadians);

    /// <summary>The field of view up, in degrees, at which its view is that tall at that distance.</summary>
    public static float GetFieldOfViewForFrustumHeight(float height, float distance)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(distance);
        return 2 * MathF.Atan(height * 0.5f / distance) * Maths.RadiansToDegrees;
    }

    /// <summary>Renders once into that texture, as though it were its target, and keeps its own target.</summary>
    public void RenderInto(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var (kept, keptDepth) = (TargetTexture, _targetDepth);
        TargetTexture = target;
        try
        {
            RenderNow();
        }
        finally
        {
            (TargetTexture, _targetDepth) = (kept, keptDepth);
        }
    }

    /// <summary>The depth texture that <see cref="SetTargetBuffers"/> gave it, while it still draws into that target; else null.</summary>
    public RenderTexture? TargetDepthTexture => TargetDepth;

    /// <summary>How many world units one pixel of its target spans at that distance in front of it.</summary>
    public float GetWorldUnitsPerPixel(float distance) => GetFrustumHeight(distance) / Math.Max(1, PixelHeight);

    /// <summary>
    /// The rectangle of world x and y that its view covers at that distance in front of it, as a 2D game lays out what is on
    /// screen: of the view's four corners there, the least and the most.
    /// </summary>
    public Rect GetViewRect(float distance)
    {
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(0, 1), new(1, 0), new(1, 1)])
        {
            var point = ViewportToWorld(new Vector3(corner.X, corner.Y, distance));
            (min, max) = (Vector2.Min(min, new Vector2(point.X, point.Y)), Vector2.Max(max, new Vector2(point.X, point.Y)));
        }

        return new Rect(min, max - min);
    }

    /// <summary>
    /// Frames the bounds, with a margin of that share of their size around them: an orthographic camera centres on them and
    /// sizes its view to them; a perspective one keeps its direction and stands back until they fit.
    /// </summary>
    public void FrameBounds(Bounds bounds, float margin = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(margin);
        var extents = bounds.Extents * (1 + margin);
        if (IsOrthographic)
        {
            var position = Transform.Position;
            Transform.Position = new Vector3(bounds.Center.X, bounds.Center.Y, position.Z);
            OrthographicSize = Math.Max(Math.Max(extents.Y, extents.X / Math.Max(Aspect, 1e-6f)), 1e-3f);
            return;
        }

        var radius = extents.Length;
        var halfAngle = Math.Min(FieldOfView, HorizontalFieldOfView) * 0.5f * Maths.DegreesToRadians;
        Transform.Position = bounds.Center - (Transform.Forward * (radius / MathF.Sin(halfAngle)));
    }
}
