namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Over the screen, in pixels, after all cameras.</summary>
    ScreenOverlay,

    /// <summary>In front of its camera, and seen by that camera alone.</summary>
    ScreenCamera,

    /// <summary>Where its transform puts it, seen by every camera that draws its layer.</summary>
    WorldSpace,
}

public sealed partial class Canvas
{
    private bool _isInWorld;
    private float? _scaleOverride;

    /// <summary>
    /// A root canvas is over the screen without a camera and in front of it with one; in world space it stays where it
    /// stands, so that any camera can draw it.
    /// </summary>
    public CanvasRenderMode RenderMode
    {
        get => RootCanvas._isInWorld ? CanvasRenderMode.WorldSpace
            : RootCanvas.Camera is null ? CanvasRenderMode.ScreenOverlay : CanvasRenderMode.ScreenCamera;
        set
        {
            var root = RootCanvas;
            if (Change(ref root._isInWorld, value == CanvasRenderMode.WorldSpace))
                root.MarkStale();
        }
    }

    // A value equal to the fitted scale lets the canvas follow the screen again.
    private void SetScaleOverride(float value)
    {
        var root = RootCanvas;
        root._scaleOverride = null;
        var fitted = root.ScaleFor(root.PixelSize);
        root._scaleOverride = value == fitted || !(value > 0) ? null : value;
        if (root.IsActiveAndEnabled && root.ParentCanvas is null)
            root.FitToView();
        root.MarkStale();
    }
}
