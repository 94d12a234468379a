using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Between screen points and UI rectangles. The camera is the canvas's own, or null for a canvas drawn over the screen,
/// whose world units are the screen's pixels.
/// </summary>
public static class UIRectUtility
{
    /// <inheritdoc cref="UIRect.TryScreenToLocal"/>
    public static bool ScreenPointToLocalPoint(UIRect rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.TryScreenToLocal(screenPoint, camera, out localPoint);
    }

    /// <summary>As the form with a camera, through the one that the rectangle is seen through (<see cref="CameraOf"/>).</summary>
    public static bool ScreenPointToLocalPoint(UIRect rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.TryScreenToLocal(screenPoint, CameraOf(rect), out localPoint);
    }

    /// <summary>
    /// The camera that a rectangle is seen through: none for a canvas over the screen, else its canvas's camera, or for a canvas
    /// in the world that names none, the main camera.
    /// </summary>
    public static Camera? CameraOf(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var canvas = rect.GetInParents<Canvas>(includeInactive: true);
        if (canvas is null || canvas.RenderMode == CanvasRenderMode.ScreenOverlay)
            return null;
        return canvas.RootCanvas.Camera ?? Camera.Main;
    }

    /// <summary>The smallest screen rectangle, in pixels from the bottom left, that holds what the rectangle covers.</summary>
    public static Rect GetScreenRect(UIRect rect, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var far = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var (min, max) = (far, -far);
        for (var i = 0; i < 4; i++)
        {
            var local = rect.Rect.Corner(i);
            var corner = WorldToScreenPoint(camera, rect.TransformPoint(new Vector3(local.X, local.Y, 0)));
            (min, max) = (Vector2.Min(min, corner), Vector2.Max(max, corner));
        }

        return Rect.FromEdges(min.X, min.Y, max.X, max.Y);
    }

    /// <inheritdoc cref="GetScreenRect(UIRect, Camera)"/>
    public static Rect GetScreenRect(UIRect rect) => GetScreenRect(rect, CameraOf(rect));

    /// <summary>Where a screen point falls on the rectangle's plane, in world space; false when seen edge on.</summary>
    public static bool ScreenPointToWorldPoint(UIRect rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var found = rect.TryScreenToLocal(screenPoint, camera, out var local);
        worldPoint = found ? rect.TransformPoint(new Vector3(local.X, local.Y, 0)) : default;
        return found;
    }

    public static bool ContainsScreenPoint(UIRect rect, Vector2 screenPoint, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ContainsScreenPoint(screenPoint, camera);
    }

    /// <summary>Whether the rectangle holds a screen point, seen through the camera that it is seen through.</summary>
    public static bool ContainsScreenPoint(UIRect rect, Vector2 screenPoint) =>
        ContainsScreenPoint(rect, screenPoint, CameraOf(rect));

    /// <summary>
    /// Whether the point falls within the rectangle moved out from its left, bottom, right and top edges by the offset's x, y, z
    /// and w, in the rectangle's own units; negative offsets move the edges in.
    /// </summary>
    public static bool ContainsScreenPoint(UIRect rect, Vector2 screenPoint, Camera? camera, Vector4 offset)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.IsHitBy(UIRect.RayThrough(screenPoint, camera), rect.Rect.Inset(-offset));
    }

    /// <summary>
    /// The ray that a screen point stands for: through the camera's view, or without one straight into the screen from the
    /// point, as a canvas over the screen sees it.
    /// </summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) => UIRect.RayThrough(screenPoint, camera);

    /// <summary>
    /// The box around the rectangles of <paramref name="child"/> and every rectangle below it, in the space of
    /// <paramref name="root"/>. Transforms that are not rectangles add nothing; with no rectangle at all it is empty.
    /// </summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(child);
        var toRoot = root.FlattenedWorldToLocal();
        Bounds? box = null;
        Enclose(child, toRoot, ref box);
        return box ?? default;
    }

    /// <summary>The box around a transform's rectangles in its own space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform transform) =>
        CalculateRelativeRectTransformBounds(transform, transform);

    private static void Enclose(Transform node, in Matrix toRoot, ref Bounds? box)
    {
        if (node is UIRect rect)
        {
            var toRootFromRect = toRoot * rect.LocalToWorld;
            for (var i = 0; i < 4; i++)
            {
                var corner = toRootFromRect.TransformPoint(rect.Rect.Corner(i));
                if (box is { } known)
                {
                    known.Include(corner);
                    box = known;
                }
                else
                {
                    box = new Bounds(corner, Vector3.Zero);
                }
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
            Enclose(node.GetChild(i), toRoot, ref box);
    }

    /// <summary>The screen point, in pixels from the bottom left, that a world point is drawn at.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) =>
        camera.IsAlive() ? Flat(camera.WorldToScreen(worldPoint)) : Flat(worldPoint);

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>
    /// Mirrors a rectangle's layout along one axis: its pivot, and with <paramref name="keepsPositioning"/> off its anchors
    /// and position too; with <paramref name="recursive"/> the rectangles within it are mirrored wholly within it.
    /// </summary>
    public static void FlipLayoutOnAxis(UIRect rect, int axis, bool keepsPositioning, bool recursive)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentOutOfRangeException.ThrowIfNotEqual(axis is 0 or 1, true, nameof(axis));
        rect.Pivot = rect.Pivot.With(axis, 1 - rect.Pivot[axis]);
        if (!keepsPositioning)
        {
            (rect.MinAnchor, rect.MaxAnchor) =
                (rect.MinAnchor.With(axis, 1 - rect.MaxAnchor[axis]), rect.MaxAnchor.With(axis, 1 - rect.MinAnchor[axis]));
            rect.AnchoredPosition = rect.AnchoredPosition.With(axis, -rect.AnchoredPosition[axis]);
        }

        for (var i = 0; recursive && i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UIRect child)
                FlipLayoutOnAxis(child, axis, keepsPositioning: false, recursive: true);
        }
    }

    /// <summary>Swaps a rectangle's width and height, as <see cref="FlipLayoutOnAxis"/> mirrors one of them.</summary>
    public static void FlipLayoutAxes(UIRect rect, bool keepsPositioning, bool recursive)
    {
        ArgumentNullException.ThrowIfNull(rect);
        static Vector2 Swapped(Vector2 value) => new(value.Y, value.X);
        (rect.Pivot, rect.SizeDelta) = (Swapped(rect.Pivot), Swapped(rect.SizeDelta));
        if (!keepsPositioning)
        {
            (rect.MinAnchor, rect.MaxAnchor) = (Swapped(rect.MinAnchor), Swapped(rect.MaxAnchor));
            rect.AnchoredPosition = Swapped(rect.AnchoredPosition);
        }

        for (var i = 0; recursive && i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UIRect child)
                FlipLayoutAxes(child, keepsPositioning: false, recursive: true);
        }
    }

    /// <summary>
    /// The point of the rectangle's own space nearest to <paramref name="localPoint"/> that lands on a whole screen pixel, so
    /// that what is drawn from it stays sharp. A point that cannot be brought back from the screen is kept as it is.
    /// </summary>
    public static Vector2 PixelAdjustPoint(Vector2 localPoint, UIRect rect, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var screen = WorldToScreenPoint(camera, rect.TransformPoint(new Vector3(localPoint.X, localPoint.Y, 0)));
        var snapped = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        return rect.TryScreenToLocal(snapped, camera, out var adjusted) ? adjusted : localPoint;
    }

    /// <summary>The rectangle, in its own space, with its corners moved onto whole screen pixels.</summary>
    public static Rect PixelAdjustRect(UIRect rect, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var min = PixelAdjustPoint(rect.Rect.Min, rect, camera);
        var max = PixelAdjustPoint(rect.Rect.Max, rect, camera);
        return new Rect(min, max - min);
    }
}
