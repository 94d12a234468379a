namespace Engine.UI;

/// <summary>One graphic under a screen point, as a pointer would hit it.</summary>
/// <param name="Distance">From the camera, or from the screen for a canvas over it, to the hit along the pointer's ray.</param>
/// <param name="Depth">The place among the hits of one search: 0 for the topmost.</param>
/// <param name="SortingOrder">The order of the canvas that draws the graphic.</param>
public readonly record struct RaycastResult(
    Graphic Graphic, Canvas Canvas, float Distance, Vector2 ScreenPosition, int Depth, int SortingOrder)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
