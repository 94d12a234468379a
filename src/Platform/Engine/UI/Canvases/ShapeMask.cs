using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Shows its descendants only where the texture of the graphic on its own object is at least half opaque, and passes only hits
/// on that graphic.
/// </summary>
public sealed class ShapeMask : SubtreeModifier
{
    /// <summary>Whether the graphic that gives the shape is itself seen.</summary>
    [field: Saved]
    public bool ShowsGraphic { get; set => SetAndRedraw(ref field, value); } = true;

    /// <summary>Whether a screen point lies on the shape, and so can hit what it masks. Without a graphic, nothing does.</summary>
    public bool Contains(Vector2 screenPoint, Camera? camera) =>
        Get<Graphic>() is { IsActiveAndEnabled: true } shape && shape.IsRaycastLocationValid(screenPoint, camera);
}
