using Engine.Physics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Hands pointers to the flat colliders that its camera sees, so that a sprite with a collider hears the same enter, exit,
/// press, click and drag events as a graphic. It sits beside a camera. The UI's graphics come first: a pointer reaches the
/// world only where it is over no graphic, and then the caster of the camera drawn last wins.
/// </summary>
public sealed class PhysicsRaycaster2D : Behaviour
{
    private static readonly List<PhysicsRaycaster2D> Casting = [];

    static PhysicsRaycaster2D() => ProcessState.Register(Casting.Clear);

    /// <summary>The camera beside it, through which it casts; null while there is none.</summary>
    public Camera? EventCamera => Get<Camera>().IfAlive();

    /// <summary>The layers whose colliders it hits, of those that its camera's event mask lets through.</summary>
    [field: Saved]
    public int EventLayers { get; set; } = Layers.AllMask;

    /// <summary>Adds the nearest flat collider under the data's position, if its camera sees one there.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        if (Hit(eventData.Position, results.Count) is { } hit)
            results.Add(hit);
    }

    /// <summary>What a pointer over no graphic hits in the world: the hit of the caster whose camera is drawn last.</summary>
    internal static RaycastResult? Topmost(Vector2 screenPoint)
    {
        foreach (var caster in ByDrawingOrder())
        {
            if (caster.Hit(screenPoint, 0) is { } hit)
                return hit;
        }

        return null;
    }

    /// <summary>Adds each caster's hit, the camera drawn last first.</summary>
    internal static void AppendAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        foreach (var caster in ByDrawingOrder())
        {
            if (caster.Hit(screenPoint, results.Count) is { } hit)
                results.Add(hit);
        }
    }

    private static IEnumerable<PhysicsRaycaster2D> ByDrawingOrder() =>
        Casting.Where(caster => caster.IsActiveAndEnabled).OrderByDescending(caster => caster.EventCamera?.Depth ?? 0);

    private RaycastResult? Hit(Vector2 screenPoint, int depth)
    {
        if (EventCamera is not { IsActiveAndEnabled: true } camera || !camera.PixelRect.Contains(screenPoint))
            return null;

        var ray = camera.ScreenRay(screenPoint);
        if (Colliders.Raycast2D(ray, camera.FarClip, EventLayers & camera.EventMask) is not { Collider: Collider2D collider } hit)
            return null;

        return new RaycastResult(null!, null!, hit.Distance, screenPoint, depth, SortingOrder: 0)
        {
            WorldPosition = hit.Point,
            WorldNormal = -collider.Transform.Forward,
            Collider = collider,
            Camera = camera,
        };
    }

    private void OnEnable() => Casting.Add(this);

    private void OnDisable() => Casting.Remove(this);
}
