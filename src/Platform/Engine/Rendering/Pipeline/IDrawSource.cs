namespace Engine.Rendering;

/// <summary>Where a draw source's draws appear.</summary>
[HiddenFromScripts]
public enum DrawPlace
{
    /// <summary>In world space, for every camera that draws the source's layer.</summary>
    World,

    /// <summary>In world space, for the source's own camera only.</summary>
    OneCamera,

    /// <summary>
    /// After all cameras, in pixels from the bottom left of the screen. Nothing is clipped or hidden by its z.
    /// </summary>
    OverScreen,
}

/// <summary>Where and when a draw source is drawn. It sorts as one transparent object at <paramref name="Position"/>.</summary>
[HiddenFromScripts]
public readonly record struct DrawPlacement(
    DrawPlace Place, Camera? Camera = null, int Layer = Layers.UI, int SortingLayerId = 0, int SortingOrder = 0,
    Vector3 Position = default);

/// <summary>One draw call of a draw source.</summary>
[HiddenFromScripts]
public readonly record struct BatchedDraw(Mesh Mesh, Matrix ObjectToWorld, Surface Surface, int SubMesh = 0);

/// <summary>
/// Supplies draws that are already ordered and batched, as a canvas does. They are issued back to back, exactly as given. See
/// <see cref="RenderPipeline.Add"/>.
/// </summary>
[HiddenFromScripts]
public interface IDrawSource
{
    DrawPlacement Placement { get; }

    ReadOnlySpan<BatchedDraw> Draws { get; }
}
