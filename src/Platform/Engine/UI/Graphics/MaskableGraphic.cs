namespace Engine.UI;

/// <summary>
/// A graphic that can step out from under the masks and clipping rectangles above it, and that tells listeners when a clip
/// hides it wholly or shows it again. Images, raw images and labels are maskable graphics.
/// </summary>
public abstract class MaskableGraphic : Graphic
{
    /// <summary>
    /// Whether the masks and clipping rectangles of its ancestors apply to its drawing. Off, it draws whole; hits still reach
    /// it only inside them.
    /// </summary>
    [field: Saved]
    public bool Maskable
    {
        get;
        set
        {
            if (Change(ref field, value))
                RecalculateMasking();
        }
    } = true;

    /// <summary>Whether it gives the shape of a mask on its own object, rather than being drawn only as itself.</summary>
    public bool IsMaskingGraphic => SceneObject.Get<ShapeMask>() is { IsActiveAndEnabled: true };

    /// <summary>Raised with true when a clip hides it wholly, and with false when it shows again.</summary>
    [field: Saved]
    public CullStateChangedEvent CullStateChanged { get; private set; } = new();

    /// <summary>
    /// The largest part of its rectangle that has a shape's proportions, placed by the pivot: where an image or a texture
    /// that keeps its aspect is drawn.
    /// </summary>
    private protected Rect FitAspect(Vector2 shape)
    {
        var area = UIRect.Rect;
        if (!(shape.X > 0 && shape.Y > 0))
            return area;

        var size = shape * Math.Min(area.Width / shape.X, area.Height / shape.Y);
        return new Rect(area.Position + (area.Size - size) * UIRect.Pivot, size);
    }

    private protected override void OnCullStateChanged(bool isCulled) => CullStateChanged.Invoke(isCulled);

    /// <summary>The event of a graphic's cull state: true when it is hidden by its clip.</summary>
    public sealed class CullStateChangedEvent : EngineEvent<bool>;
}
