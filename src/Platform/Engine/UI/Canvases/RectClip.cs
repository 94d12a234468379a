using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips its descendants, and hits on them, to its upright rectangle. What lies wholly outside is not drawn at all.
/// </summary>
public sealed class RectClip : SubtreeModifier
{
    /// <summary>The width of the fade at the left and right edges, and at the top and bottom ones.</summary>
    [field: Saved]
    public Vector2 Softness { get; set => SetAndRedraw(ref field, Vector2.Max(value, Vector2.Zero)); }

    /// <summary>
    /// How far in from its left, bottom, right and top edges (x, y, z and w) the clip begins; negative values let its
    /// descendants show a little beyond it.
    /// </summary>
    [field: Saved]
    public Vector4 Padding { get; set => SetAndRedraw(ref field, value); }

    /// <summary>The part of its rectangle, in its own space, that its descendants show in.</summary>
    public Rect Area => UIRect.Rect.Inset(Padding);

    /// <summary>Whether a screen point lies where its descendants show and can be hit. The camera is null over the screen.</summary>
    public bool Contains(Vector2 screenPoint, Camera? camera) =>
        UIRect.TryScreenToLocal(screenPoint, camera, out var point) && Area.Contains(point);

    /// <summary>
    /// Whether any of a rectangle, wherever it is in the scene, lies where its descendants show: an item scrolled out of a
    /// clipped list is not drawn, and its script may rest.
    /// </summary>
    public bool Shows(UIRect rect) => AreaOf(rect).Overlaps(Area);

    /// <summary>Whether all of a rectangle lies where its descendants show, as an item that is read whole must.</summary>
    public bool ShowsWhole(UIRect rect)
    {
        var (area, shown) = (AreaOf(rect), Area);
        return area.XMin >= shown.XMin && area.YMin >= shown.YMin && area.XMax <= shown.XMax && area.YMax <= shown.YMax;
    }

    // The upright rectangle around another one, in this one's space.
    private Rect AreaOf(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Rect.Transformed(UIRect.FlattenedWorldToLocal() * rect.LocalToWorld);
    }
}
