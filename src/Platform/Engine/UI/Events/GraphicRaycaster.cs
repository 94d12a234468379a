using Engine.Physics;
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

    /// <summary>
    /// Which colliders in front of its canvas keep pointers from the graphics behind them. A canvas over the screen is in front
    /// of everything, so nothing blocks it.
    /// </summary>
    [field: Saved]
    public HitBlockers BlockedBy { get; set; }

    /// <summary>The layers whose colliders block, of the kinds that <see cref="BlockedBy"/> names.</summary>
    [field: Saved]
    public int BlockingLayers { get; set; } = Layers.AllMask;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        if (Canvas is { } canvas)
            HitSearch.AllIn(canvas, eventData.Position, results);
    }

    /// <summary>How far along a screen point's ray the nearest blocking collider lies; infinity for none.</summary>
    internal float BlockingDistance(Vector2 screenPoint, Camera? camera)
    {
        if (BlockedBy == HitBlockers.None || camera.IfAlive() is not { } eye)
            return float.PositiveInfinity;

        var ray = UIRect.RayThrough(screenPoint, eye);
        var nearest = float.PositiveInfinity;
        if (BlockedBy.HasFlag(HitBlockers.SolidColliders) && Colliders.Raycast(ray, eye.FarClip, BlockingLayers) is { } solid)
            nearest = solid.Distance;
        if (BlockedBy.HasFlag(HitBlockers.FlatColliders) && Colliders.Raycast2D(ray, eye.FarClip, BlockingLayers) is { } flat)
            nearest = Math.Min(nearest, flat.Distance);
        return nearest;
    }
}
