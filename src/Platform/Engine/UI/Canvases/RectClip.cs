namespace Engine.UI;

/// <summary>
/// Clips its descendants, and hits on them, to its upright rectangle. What lies wholly outside is not drawn at all.
/// </summary>
public sealed class RectClip : SubtreeModifier
{
    /// <summary>The width of the fade at the left and right edges, and at the top and bottom ones.</summary>
    [field: Saved]
    public Vector2 Softness { get; set => SetAndRedraw(ref field, Vector2.Max(value, Vector2.Zero)); }

    internal Rect Area => UIRect.Rect;
}
