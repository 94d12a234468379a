using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The ray caster of a canvas's graphics. It is also the switch for pointer hits on the canvas: while it is disabled,
/// pointers pass through everything at and below its object. A canvas without one is always hit.
/// </summary>
public sealed class GraphicRaycaster : Raycaster
{
    public override Camera? EventCamera => Canvas?.RootCanvas.Camera;

    /// <summary>Whether graphics of its canvas that are turned away from the viewer let pointers through.</summary>
    [field: Saved]
    public bool IgnoresReversedGraphics { get; set; }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        if (Canvas is { } canvas)
            HitSearch.AllIn(canvas, eventData.Position, results);
    }
}
