using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Shows its descendants only where the texture of the graphic on its own object is at least as opaque as its cutoff, and
/// passes only hits on that graphic; an inverted one shows them and passes hits only outside that shape.
/// </summary>
public sealed class ShapeMask : SubtreeModifier
{
    /// <summary>Whether the graphic that gives the shape is itself seen.</summary>
    [field: Saved]
    public bool ShowsGraphic { get; set => SetAndRedraw(ref field, value); } = true;

    /// <summary>
    /// The alpha, from 0 to 1, that the shape's texture needs for its descendants to show through it: over a soft-edged
    /// sprite, a lower cutoff shows more of them. At 0 every pixel that the graphic's mesh covers shows them.
    /// </summary>
    [field: Saved]
    public float AlphaCutoff { get; set => SetAndRedraw(ref field, float.IsFinite(value) ? Maths.Clamp01(value) : 0.5f); } = 0.5f;

    /// <summary>
    /// Whether it shows its descendants outside its shape instead of within it: a dark cover with a hole cut where a tutorial
    /// points. Masks within it still show their own descendants only where both let them through.
    /// </summary>
    [field: Saved]
    public bool IsInverted { get; set => SetAndRedraw(ref field, value); }

    /// <summary>
    /// Whether a screen point lies where it shows what it masks, and so can hit it: on the shape, or off it when inverted.
    /// Without a graphic, nothing does.
    /// </summary>
    public bool Contains(Vector2 screenPoint, Camera? camera) =>
        Get<Graphic>() is { IsActiveAndEnabled: true } shape && shape.IsRaycastLocationValid(screenPoint, camera) != IsInverted;
}
