using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    private int _renderOrder = -1;
    [Saved] private bool _pixelPerfect;

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>
    /// The sorting layer a canvas sorted on its own is drawn in: a root canvas, or a nested one that overrides sorting. Layers
    /// come before <see cref="SortingOrder"/>. An id that names no layer draws in the default one.
    /// </summary>
    [field: Saved]
    public int SortingLayerId { get; set; }

    /// <summary>The name of <see cref="SortingLayerId"/>; an unknown name gives the default layer.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayerId);
        set => SortingLayerId = SortingLayers.IdOf(value);
    }

    /// <summary>
    /// The display an overlay canvas shows on. This machine has one, display 0: a canvas aimed at another is not drawn. A
    /// canvas seen through a camera shows where its camera does.
    /// </summary>
    [field: Saved]
    public int TargetDisplay
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (Change(ref field, value) && IsActiveAndEnabled)
                RootCanvas.MarkStale();
        }
    }

    /// <summary>
    /// Where the canvas came, from 0 at the back, among the canvases drawn on their own at the last update; -1 when it was not
    /// drawn. A nested canvas that does not override sorting is drawn with its parent and shares its place.
    /// </summary>
    public int RenderOrder => IsSortedOnItsOwn ? _renderOrder : ParentCanvas!.RenderOrder;

    /// <summary>
    /// Whether the corners of what a canvas over the screen draws are moved onto whole pixels, so that lines and edges stay
    /// sharp wherever layout puts them. Read from the root canvas; a canvas seen through a camera or in the world is drawn as
    /// placed.
    /// </summary>
    public bool PixelPerfect
    {
        get => RootCanvas._pixelPerfect;
        set
        {
            var root = RootCanvas;
            if (Change(ref root._pixelPerfect, value) && root.IsActiveAndEnabled)
                Array.ForEach(root.GetAllInChildren<Canvas>(includeInactive: true), canvas => canvas.MarkStale());
        }
    }

    /// <summary>Whether this canvas's walk moves corners onto whole pixels, and how to get to the pixels and back.</summary>
    internal PixelGrid? PixelGrid => PixelPerfect && RenderMode == CanvasRenderMode.ScreenOverlay
        ? new PixelGrid(Transform.LocalToWorld, Transform.FlattenedWorldToLocal())
        : null;

    /// <summary>The size in pixels of what the root canvas is drawn over: the screen, or its camera's view.</summary>
    public Vector2 RenderingDisplaySize => RootCanvas.PixelSize;

    internal bool IsSortedOnItsOwn => OverridesSorting || ParentCanvas is null;

    internal void SetRenderOrder(int order) => _renderOrder = order;
}

/// <summary>From a canvas's space to the screen's pixels, where a canvas over the screen has its world, and back.</summary>
internal readonly record struct PixelGrid(Matrix ToPixels, Matrix FromPixels)
{
    public Vector3 Snap(Vector3 point)
    {
        var pixel = ToPixels.TransformPoint(point);
        return FromPixels.TransformPoint(new Vector3(MathF.Round(pixel.X), MathF.Round(pixel.Y), pixel.Z));
    }
}
