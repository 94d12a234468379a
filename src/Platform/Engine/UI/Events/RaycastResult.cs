namespace Engine.UI;

/// <summary>One graphic, or one flat collider in the world, under a screen point, as a pointer would hit it.</summary>
/// <param name="Distance">From the camera, or from the screen for a canvas over it, to the hit along the pointer's ray.</param>
/// <param name="Depth">The place among the hits of one search: 0 for the topmost.</param>
/// <param name="SortingOrder">The order of the canvas that draws the graphic.</param>
/// <param name="Graphic">Null for a hit in the world.</param>
/// <param name="Canvas">Null for a hit in the world.</param>
public readonly record struct RaycastResult(
    Graphic Graphic, Canvas Canvas, float Distance, Vector2 ScreenPosition, int Depth, int SortingOrder)
{
    /// <summary>The graphic's or collider's object; null for the empty result of a pointer over nothing.</summary>
    public SceneObject? SceneObject => Graphic?.SceneObject ?? Collider?.SceneObject;

    /// <summary>The flat collider hit in the world; null for a graphic.</summary>
    public Physics.Collider2D? Collider { get; init; }

    /// <summary>The camera through which it was hit; null for a canvas over the screen.</summary>
    public Rendering.Camera? Camera { get; init; }

    /// <summary>Where the pointer's ray meets the graphic's plane, in the world: where an effect of the touch belongs.</summary>
    public Vector3 WorldPosition { get; init; }

    /// <summary>The way the graphic or collider faces, towards the viewer, in the world.</summary>
    public Vector3 WorldNormal { get; init; }
}
